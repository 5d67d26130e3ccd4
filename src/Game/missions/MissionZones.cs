using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// A mission zone: while the player's car stands inside (below <see cref="StopSpeed"/> km/h) it
/// shows the mission task panel, and the engine-off prompt while the engine has not been switched
/// off for the mission; a leaving faster than that hides both and lowers the engine-off flag. It
/// also knows whether the player is inside, so the mission's stage acts only there.
/// </summary>
public abstract class MissionZone : Behaviour
{
    /// <summary>The speed at or above which the car counts as moving, km/h.</summary>
    public const float StopSpeed = 0.05f;

    /// <summary>The mission task panel "MANAGERMISSIONS".</summary>
    public GameObject? MISSION_GLOBAL_MANAGER;
    /// <summary>The engine-off prompt "engineOff".</summary>
    public GameObject? EngineCarOffPanel;

    [DontClone] readonly HashSet<Collider> _inside = new();

    /// <summary>Whether a collider of the player's car is inside the zone now.</summary>
    public bool PlayerInside
    {
        get
        {
            _inside.RemoveWhere(c => !c.IsLive() || !c.Enabled || !c.GameObject.ActiveInHierarchy);
            return _inside.Count > 0 && IsActiveAndEnabled;
        }
    }

    /// <summary>Whether a collider belongs to the player's car: it or its body carries the "Player" tag.</summary>
    public static bool IsPlayer(Collider other) =>
        other.CompareTag(Tags.Player) || (other.AttachedRigidbody?.GameObject.CompareTag(Tags.Player) ?? false);

    public override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) _inside.Add(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other)) return;
        _inside.Add(other);
        if (PlayerManagerCar.Player_speed >= StopSpeed) return;
        if (MISSION_GLOBAL_MANAGER.Exists()) MISSION_GLOBAL_MANAGER!.SetActive(true);
        if (EngineCarOffPanel.Exists()) EngineCarOffPanel!.SetActive(!GameManager_SC.Engine_car_on_off_mission);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        _inside.Remove(other);
        if (PlayerManagerCar.Player_speed <= StopSpeed) return;
        if (MISSION_GLOBAL_MANAGER.Exists()) MISSION_GLOBAL_MANAGER!.SetActive(false);
        if (EngineCarOffPanel.Exists()) EngineCarOffPanel!.SetActive(false);
        GameManager_SC.Engine_car_on_off_mission = false;
    }

    public override void OnDisabled() => _inside.Clear();
}

/// <summary>A mission's first target zone.</summary>
public class Mission1Target1 : MissionZone
{
    public GameObject? Mission_Next;
}

/// <summary>A mission's task zone.</summary>
public class Mission1Zadanie : MissionZone
{
    public GameObject? Mission_Next;
}

/// <summary>A mission's second task zone.</summary>
public class Mission2Zadanie : MissionZone { }

/// <summary>A mission's third task zone.</summary>
public class Mission3Zadanie : MissionZone { }

/// <summary>The zone of the next step (the intro job's destination).</summary>
public class TrigerNext1 : MissionZone { }

/// <summary>The intro job's zone at the depot gate; it takes the shared objects from the lookup.</summary>
public class MissionNewGame01 : MissionZone
{
    public GetDataMissionsObjects? GDMO;
    public GameObject? Mission_Next;
    public GameObject? MISSIONMENU;

    [DontClone] bool _copied;

    public override void OnEnabled()
    {
        if (_copied || !GDMO.Exists()) return;
        _copied = true;
        GDMO!.EnsureLookedUp();
        MISSION_GLOBAL_MANAGER = GDMO.MISSION_GLOBAL_MANAGER;
        EngineCarOffPanel = GDMO.EngineCarOffPanel;
        MISSIONMENU = GDMO.MISSIONMENU;
    }
}

/// <summary>Switches the next mission's objects on <see cref="TimerF"/> seconds of game time after it is first switched on, then removes itself.</summary>
public class MissionActivateTime : Behaviour
{
    public GameObject? MissionTrigger;
    public GameObject? NextMissionActive;
    /// <summary>The delay, seconds of game time.</summary>
    public float TimerF;

    [DontClone] bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitSeconds(TimerF);
        if (MissionTrigger.Exists()) MissionTrigger!.SetActive(true);
        if (NextMissionActive.Exists()) NextMissionActive!.SetActive(true);
        Destroy(GameObject, 0.1f);
    }
}

/// <summary>Switches a mission object on <see cref="TimerNew"/> seconds of game time after it is first switched on; it stays afterwards.</summary>
public class CreateTimeNewMission : Behaviour
{
    public GameObject? MissionObject;
    /// <summary>The delay, seconds of game time.</summary>
    public float TimerNew;

    [DontClone] bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Run());
    }

    IEnumerator Run()
    {
        yield return new WaitSeconds(TimerNew);
        if (MissionObject.Exists()) MissionObject!.SetActive(true);
    }
}

/// <summary>Holds a dialog's button back for 1 s of game time each time its panel is shown.</summary>
public class MenuDialog : Behaviour
{
    /// <summary>The guard's wait, seconds of game time.</summary>
    public const float Delay = 1f;

    public Button? ButtonM;

    public override void OnEnabled()
    {
        if (!ButtonM.Exists()) return;
        ButtonM!.Interactable = false;
        StartRoutine(Release());
    }

    IEnumerator Release()
    {
        yield return new WaitSeconds(Delay);
        if (ButtonM.Exists()) ButtonM!.Interactable = true;
    }
}

/// <summary>Marks a passenger; it has no behaviour.</summary>
public class Passazhir1 : Behaviour { }
