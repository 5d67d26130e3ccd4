using System.Globalization;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Missions;

/// <summary>
/// A mission marker in the free-ride location. Stopping inside it (below <see cref="StopSpeed"/>
/// km/h) shows the mission panel "MissionMenu"; the shared action button then loads the marker's
/// mission scene on top of the location and removes the object named <see cref="NameMi"/> (the
/// marker itself). It places itself under "ALLMissions" and is named "MisLin" + its number.
/// </summary>
public class Mission1Chekpoint : Behaviour
{
    /// <summary>The speed below which a stop shows the panel, and above which leaving hides it, km/h.</summary>
    public const float StopSpeed = 2f;

    /// <summary>The mission scene this marker loads on top of the location.</summary>
    public string NameMision = "";
    /// <summary>Name of the object removed when the mission starts.</summary>
    public string NameMi = "";
    /// <summary>The marker's number.</summary>
    public int IDb;
    /// <summary>The panel of "MissionMenu".</summary>
    public CanvasGroup? InfoMissionPanel;
    /// <summary>The container "ALLMissions".</summary>
    public Transform? NextPosMission;
    /// <summary>The object named <see cref="NameMi"/>.</summary>
    public Transform? Mission1Ts;
    public int DestroyObjs;

    [DontClone] Button? _button;
    [DontClone] bool _started;
    [DontClone] readonly HashSet<Collider> _inside = new();

    /// <summary>Whether the player's car is inside the marker now.</summary>
    public bool PlayerInside
    {
        get
        {
            _inside.RemoveWhere(c => !c.IsLive() || !c.Enabled || !c.GameObject.ActiveInHierarchy);
            return _inside.Count > 0 && IsActiveAndEnabled;
        }
    }

    /// <summary>Whether its mission has been started (the marker is on its way out).</summary>
    public bool Started => _started;

    public override void OnCreated()
    {
        NextPosMission = GameObject.Find(MarkerNames.AllMissions)?.Transform;
        if (NextPosMission.Exists()) Transform.SetParent(NextPosMission, worldPositionStays: true);
        DestroyObjs = 0;
        GameObject.Name = MarkerNames.MarkerPrefix + IDb.ToString(CultureInfo.InvariantCulture);
        MarkerMissions.Register(this);
    }

    public override void OnStart()
    {
        InfoMissionPanel = GameObject.Find(MarkerNames.MissionMenu)?.GetComponent<CanvasGroup>();
        _button = GameObject.Find(Names.ButtonML)?.GetComponent<Button>();
        MissionButton.Bind(_button, this, Mission_1_Start);
        GameManager_SC.MissionLineGlobal = Store.GetInt(Keys.MissionLineGlobal, 0);
        Mission1Ts = string.IsNullOrEmpty(NameMi) ? null : GameObject.Find(NameMi)?.Transform;
    }

    public override void OnDestroyed() => MarkerMissions.Unregister(this);

    public override void OnTriggerEnter(Collider other)
    {
        if (MissionZone.IsPlayer(other)) _inside.Add(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!MissionZone.IsPlayer(other)) return;
        _inside.Add(other);
        if (_started || PlayerManagerCar.Player_speed >= StopSpeed) return;
        if (!InfoMissionPanel.Exists()) return;
        InfoMissionPanel!.GetComponent<MissionMenuText>()?.Show(IDb);
        InfoMissionPanel.Alpha = 1f;
        InfoMissionPanel.SetTakesInput(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!MissionZone.IsPlayer(other)) return;
        _inside.Remove(other);
        if (PlayerManagerCar.Player_speed <= StopSpeed) return;
        HidePanel();
    }

    public override void OnDisabled() => _inside.Clear();

    /// <summary>
    /// The action button's listener: starts the mission, unless a police chase is on or the
    /// player's car is not inside this marker (every live marker listens to the one button).
    /// </summary>
    public void Mission_1_Start()
    {
        if (ManagerPolice.PoliceChacePlayer) return;
        if (!PlayerInside || _started) return;
        _started = true;
        GameManager_SC.Mission1On = 0;
        GameManager_SC.Mission_Type_Line = 1;
        var scenes = EngineRuntime.Current.Scenes;
        if (!scenes.IsLoaded(NameMision)) scenes.LoadScene(NameMision, LoadSceneMode.Additive);
        if (Mission1Ts.Exists()) Destroy(Mission1Ts!.GameObject);
        HidePanel();
    }

    /// <summary>A button's handler: loads the scene of that build index alone.</summary>
    public void LoadScene(int scene) => EngineRuntime.Current.Scenes.LoadScene(scene);

    void HidePanel()
    {
        if (!InfoMissionPanel.Exists()) return;
        InfoMissionPanel!.Alpha = 0f;
        InfoMissionPanel.SetTakesInput(false);
    }
}

/// <summary>Names the marker missions look up or give.</summary>
public static class MarkerNames
{
    /// <summary>The container of the live markers, in the location.</summary>
    public const string AllMissions = "ALLMissions";
    /// <summary>The mission panel shown inside a marker.</summary>
    public const string MissionMenu = "MissionMenu";
    /// <summary>A marker's name: this and its number.</summary>
    public const string MarkerPrefix = "MisLin";
    /// <summary>The HUD canvas the completion banner goes under.</summary>
    public const string GameUI = "GameUI";
    /// <summary>The main camera the completion sound rides on.</summary>
    public const string MainCamera = "RCCMainCamera";
}
