using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Traffic;

/// <summary>The way a crossroads trigger sends a car on.</summary>
public enum PathType
{
    /// <summary>Always the first route.</summary>
    path1 = 0,
    /// <summary>Left or right, even odds.</summary>
    path2 = 1,
    /// <summary>Left, right or straight on, a third each.</summary>
    path3 = 2,
    /// <summary>Whatever route the trigger held last.</summary>
    path4 = 3,
    /// <summary>Straight on or right.</summary>
    path5PramoVpravo = 4,
    /// <summary>Straight on or left.</summary>
    path5PramoVlevo = 5,
}

/// <summary>
/// A crossroads trigger on the road before a junction: when a car asks, it chooses at random one of
/// up to three routes (left, right, straight on) by its junction type and says which turn indicator
/// to show. It remembers its last choice until the next car asks.
/// </summary>
public class Find_waypoints_car : Behaviour
{
    /// <summary>The junction type.</summary>
    public PathType PathtypeMode = PathType.path1;
    /// <summary>The routes that turn left, turn right and go straight on.</summary>
    public WaypointContainer? name_wayP1, name_wayP2, name_wayP3;
    /// <summary>Brake zones of the junction, parked at local height 250.</summary>
    public GameObject? BrakeZone1, BrakeZone2;
    /// <summary>The route chosen last (its editor value until the first choice).</summary>
    public WaypointContainer? WayContainer;
    /// <summary>Left and right indicator of the last choice.</summary>
    public bool PovortnikVlevo, PovortnikVpravo;
    /// <summary>The last draws.</summary>
    public int randP1, randP2;

    /// <summary>Local height the junction's brake zones are kept at.</summary>
    public const float ParkedHeight = 250f;

    public override void OnStart()
    {
        Park(BrakeZone1);
        Park(BrakeZone2);
    }

    static void Park(GameObject? zone)
    {
        if (!zone.Exists()) return;
        var p = zone!.Transform.LocalPosition;
        zone.Transform.LocalPosition = new Vector3(p.X, ParkedHeight, p.Z);
    }

    /// <summary>Chooses the next route into <see cref="WayContainer"/> and sets the indicator flags.</summary>
    public void ChangeWayPoint() => ChangeWayPoint(n => GameRandom.Range(0, n));

    /// <summary>The choice with the draws given: <paramref name="draw"/>(n) returns a whole number from 0 to n - 1.</summary>
    public void ChangeWayPoint(Func<int, int> draw)
    {
        switch (PathtypeMode)
        {
            case PathType.path1:
                WayContainer = name_wayP1;
                break;
            case PathType.path2:
                randP1 = draw(4);
                if (randP1 is 0 or 2) Left();
                else Right();
                StartRoutine(ParkZonesLater());
                break;
            case PathType.path3:
                randP2 = draw(6);
                if (randP2 is 0 or 3) Left();
                else if (randP2 is 1 or 4) Right();
                else Straight();
                break;
            case PathType.path4:
                break;
            case PathType.path5PramoVpravo:
                randP1 = draw(4);
                if (randP1 is 0 or 2) Straight();
                else Right();
                break;
            case PathType.path5PramoVlevo:
                randP1 = draw(4);
                if (randP1 is 0 or 2) Straight();
                else Left();
                break;
        }
    }

    void Left()
    {
        WayContainer = name_wayP1;
        PovortnikVlevo = true;
        PovortnikVpravo = false;
    }

    void Right()
    {
        WayContainer = name_wayP2;
        PovortnikVlevo = false;
        PovortnikVpravo = true;
    }

    void Straight()
    {
        WayContainer = name_wayP3;
        PovortnikVlevo = false;
        PovortnikVpravo = false;
    }

    IEnumerator ParkZonesLater()
    {
        yield return new WaitSeconds(2f);
        yield return new WaitSeconds(9f);
        Park(BrakeZone1);
        Park(BrakeZone2);
    }
}
