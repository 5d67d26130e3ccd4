using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>
/// The traffic manager of a free-ride location (switched on by the location set-up only in free
/// ride): when it is made it takes its editor traffic limit and a police limit of 1; when it first
/// runs it zeroes the live counts and reads the menu's police switch and traffic amount from the store.
/// </summary>
public partial class TrafickAI_MANAGER
{
    /// <summary>The traffic limit until the stored amount is read; then the stored amount.</summary>
    public int CURRENT_MAX_ALL_CAR_TRAFIK = 5;
    /// <summary>Default of the stored police switch; after the first run, the stored traffic amount.</summary>
    public int CurAllCarsFreeMode = 1;
    /// <summary>The police cars found by <see cref="POLICE_ALL_CHASEON"/>.</summary>
    public List<GameObject> PoliceCars = new();
    public int numberOfObjects_PolCar;

    public override void OnCreated()
    {
        MAX_ALL_CAR_POLICE = 1;
        MAX_ALL_CAR_TRAFIK = CURRENT_MAX_ALL_CAR_TRAFIK;
    }

    public override void OnStart()
    {
        Status_Police_stars = 0;
        ALL_CAR_POLICE = 0;
        ALL_CAR_TRAFIK = 0;
        int p = Store.GetInt(Keys.ISPoliceFreeMode, CurAllCarsFreeMode);
        CurAllCarsFreeMode = p;
        if (p is 0 or 1) MAX_ALL_CAR_POLICE = p;
        // The stored amount's default is the police value just read, as the menu's first run leaves it.
        int t = Store.GetInt(Keys.CarsTrafik, CurAllCarsFreeMode);
        CurAllCarsFreeMode = t;
        CURRENT_MAX_ALL_CAR_TRAFIK = t;
        MAX_ALL_CAR_TRAFIK = t;
    }

    public override void OnLateUpdate() => TrafficStats.NotePeaks();

    /// <summary>Starts the chase of every object tagged "Police_cars" (nothing in the game calls it).</summary>
    public void POLICE_ALL_CHASEON()
    {
        PoliceCars = GameObject.FindGameObjectsWithTag(Tags.PoliceCarsUnderscored).ToList();
        numberOfObjects_PolCar = PoliceCars.Count;
        foreach (var car in PoliceCars)
            foreach (var starter in car.GetComponents<Level.IPoliceChaseStarter>())
                starter.Chase_police_on();
    }
}
