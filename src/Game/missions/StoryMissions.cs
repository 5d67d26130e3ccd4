using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Missions;

/// <summary>
/// Puts the story into a free ride: when it first runs (after the free-ride spawner has made the
/// level controller and the player's car) it builds the story's screen parts, looks up the shared
/// objects, wires every mission to them and switches on the mission of the stored story value, so
/// a reload resumes the story where it was. Each mission's timed activation switches on the
/// mission of the value its completion stores.
/// </summary>
public sealed class StoryMissions : Behaviour
{
    /// <summary>The mission object live at each story value (0 to 17); empty where no mission of this location waits.</summary>
    public List<GameObject?> Steps = new();
    /// <summary>The phone missions of the location.</summary>
    public List<ActivatePhoneMission> PhoneMissions = new();
    /// <summary>The intro job.</summary>
    public AcivateMissionNewGame? Intro;
    /// <summary>The special missions of the location (the scrap, the detention, the bomb).</summary>
    public List<SpecialMission> Special = new();

    /// <summary>After the first run: the screen parts and the shared lookup.</summary>
    public StoryHud? Hud { get; private set; }
    public GetDataMissionsObjects? Data { get; private set; }

    public override void OnStart()
    {
        var gm = GameObject.Find(Names.GameManager)?.GetComponent<GameManager_SC>();
        var canvas = gm.Exists() && gm!.CanvasUI.Exists() ? gm.CanvasUI!.Transform : UiFactory.CreateCanvas("StoryCanvas", 12, Transform).Transform;
        var phoneScreen = gm.Exists() && gm!.MIBILA_HUD.Exists() ? (gm.MIBILA_HUD!.Transform.Find("Screen") ?? gm.MIBILA_HUD.Transform) : UiFactory.CreateStretched(canvas, "Phone").Transform;
        Hud = StoryHud.Build(canvas, phoneScreen, gm.Exists() ? gm!.EngineOffButton2 : null, gm.Exists() ? gm!.EngineOffButton : null, gm);
        var dataObject = new GameObject("MissionsData", Transform);
        Data = dataObject.AddComponent<GetDataMissionsObjects>();
        Data.EnsureLookedUp();
        // Looked up while active; shown from now on only by the zones.
        Hud.TaskPanel.SetActive(false);
        Wire(gm);
        StartStory();
    }

    void Wire(GameManager_SC? gm)
    {
        foreach (var m in PhoneMissions)
        {
            if (!m.Exists()) continue;
            m.GM = gm;
            m.PlaySoundVabrateSms = Hud!.Vibration;
            m.IconSmsOpovichenie = Hud.Icon;
            m.ButtonStartZadanie = Hud.TaskButton(m.GameObject.Name);
            m.But = Data!.But;
            m.EngineCarPlayerOn = Data.EngineCarOffPanel2;
            m.Pager = Hud.Pager;
            WireZone(m.Target1);
            WireZone(m.Target2);
            WireTimer(m.ActivationMissionTimeScript, m.Member.StoryValue);
        }
        if (Intro.Exists())
        {
            Intro!.GDMO = Data;
            foreach (var z in Intro.GameObject.GetComponentsInChildren<MissionZone>(includeInactive: true)) WireZone(z.GameObject);
            WireTimer(Intro.ActivationMissionTimeScript, AcivateMissionNewGame.StoryValue);
        }
        SpecialMissionKit.Wire(this, gm);
    }

    void WireZone(GameObject? zone)
    {
        if (!zone.Exists() || zone!.GetComponent<MissionZone>() is not { } z) return;
        if (z is MissionNewGame01 intro) intro.GDMO = Data;
        z.MISSION_GLOBAL_MANAGER = Data!.MISSION_GLOBAL_MANAGER;
        z.EngineCarOffPanel = Data.EngineCarOffPanel;
    }

    void WireTimer(GameObject? timer, int nextValue)
    {
        if (!timer.Exists() || timer!.GetComponent<MissionActivateTime>() is not { } t) return;
        t.NextMissionActive = StepAt(nextValue);
    }

    GameObject? StepAt(int value) => value >= 0 && value < Steps.Count && Steps[value].Exists() ? Steps[value] : null;

    /// <summary>Switches on the mission that the stored story value names.</summary>
    void StartStory()
    {
        int value = Math.Clamp(Store.GetInt(Keys.MissionLineGlobal, 0), 0, Math.Max(0, Steps.Count - 1));
        StepAt(value)?.SetActive(true);
    }

    /// <summary>The story value a mission object is live at, or -1.</summary>
    public int ValueOf(GameObject mission) => Steps.IndexOf(mission);
}
