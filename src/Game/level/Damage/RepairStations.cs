using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Physics;

namespace Avtopark.Level;

/// <summary>
/// The repair-station panel manager of a free-ride location: shows the station panel while the
/// player's car stands in a station zone (unless a repair or an arrest suppressed it).
/// </summary>
public partial class ManagerRemontCar : Behaviour
{
    /// <summary>The level controller (nothing reads it).</summary>
    public GameManager_SC? GameManagerScript;
    /// <summary>The station panel.</summary>
    public GameObject? PanelSTO;

    public override void OnStart()
    {
        IsShowMenuSTO = false;
        IsShowMenuSTO_OnOff = false;
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % 50 != 0) return;
        if (PanelSTO.Exists() && PanelSTO!.ActiveSelf != IsShowMenuSTO) PanelSTO.SetActive(IsShowMenuSTO);
        Log.Debug("IsShowMenuSTO: " + IsShowMenuSTO.ToString(CultureInfo.InvariantCulture));
        Log.Debug("IsShowMenuSTO_OnOff: " + IsShowMenuSTO_OnOff.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The station zone rule of the player car's prop trigger: while it stays in a zone tagged "sto"
    /// below 0.2 km/h the panel is wanted unless suppressed.
    /// </summary>
    public static void ZoneStay(float speedReading)
    {
        if (speedReading < 0.2f) IsShowMenuSTO = !IsShowMenuSTO_OnOff;
    }

    /// <summary>Leaving a station zone faster than 0.2 km/h clears both flags.</summary>
    public static void ZoneExit(float speedReading)
    {
        if (speedReading <= 0.2f) return;
        IsShowMenuSTO = false;
        IsShowMenuSTO_OnOff = false;
    }
}

/// <summary>The free repair trigger: repairs any car that drives in.</summary>
public class TriggerRemontCar : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var car = other.GameObject.GetComponent<GameCarController>() ?? other.RootObject.GetComponent<GameCarController>();
        if (car.Exists()) car!.RemontCar();
    }
}
