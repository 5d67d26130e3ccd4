using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Menu;
using Avtopark.Traffic;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// The start countdown on "StartRaceMANAGER": 1.5 s, then "3", "2", "1", "GO" (the start signal),
/// and 1.5 s after "GO" the race-running flag. A pending pre-race dialog holds it until
/// <see cref="StartRaceGame1"/>. All waits are in game time, so a paused game holds it.
/// </summary>
public partial class StartRace123 : Behaviour
{
    /// <summary>The countdown text ("TextStart123").</summary>
    public Text? TextStartGame;
    /// <summary>The countdown backdrop ("img321").</summary>
    public GameObject? ImageBackground;
    /// <summary>The component's own sound source.</summary>
    public AudioSource? Start312Audio;
    /// <summary>The tick of "3", "2", "1".</summary>
    public AudioClip? start321;
    /// <summary>The sound of "GO".</summary>
    public AudioClip? start321GO;

    /// <summary>Seconds from the routine's start to "3", to "GO" and to the race-running flag.</summary>
    public const float FirstNumberAt = 1.5f, GoAt = 3.0f, RaceRunningAt = 4.5f;

    public override void OnCreated()
    {
        Start312Audio ??= GetComponent<AudioSource>();
        start321 ??= RaceSounds.Tick;
        start321GO ??= RaceSounds.Go;
    }

    public override void OnStart()
    {
        if (MenuGame.GAME_MODE_FREE)
        {
            StartRaceGo = true;
            Destroy(GameObject);
            return;
        }
        StartRaceGo = false;
        TextStartGame ??= GameObject.Find(Names.TextStart123)?.GetComponent<Text>();
        ImageBackground ??= GameObject.Find(Names.Img321);
        if (TextStartGame.Exists()) TextStartGame!.Content = "";
        if (ImageBackground.Exists()) ImageBackground!.SetActive(false);
        // For the run report: the level's first frame, where the countdown starts unless a story box comes first.
        RunReport.SetOnce("levelStartAfterSeconds", SinceLaunch);
        // ...and when that first frame was on the screen (drawn and shown, a story box included).
        RunReport.SetOnceAtFrameEnd("levelShownAfterSeconds", SinceLaunch);
        if (!ManagerSelectLevels.ManagerShowDialogInGame) StartRaceGame1();
    }

    static object SinceLaunch() => Math.Round((DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds, 3);

    [DontClone] bool _cameraChecked;

    public override void OnUpdate()
    {
        // The start camera belongs on the camera rig; a rig made without one gets it here, once.
        if (_cameraChecked || MenuGame.GAME_MODE_FREE) return;
        var rig = GameObject.Find(Names.RccCamera);
        if (rig is null) return;
        _cameraChecked = true;
        if (rig.GetComponent<CameraStart123Follow>() is null && rig.GetComponent<ChaseCamera>() is not null) rig.AddComponent<CameraStart123Follow>();
    }

    /// <summary>Starts the countdown (the pre-race dialog calls it after its last page).</summary>
    public void StartRaceGame1()
    {
        // For the run report: how long the player waited from launching the game to the first countdown.
        RunReport.SetOnce("countdownAfterSeconds", SinceLaunch);
        RunReport.SetOnceAtFrameEnd("countdownShownAfterSeconds", SinceLaunch);
        StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        yield return new WaitSeconds(1.5f);
        if (ImageBackground.Exists()) ImageBackground!.SetActive(true);
        foreach (var n in new[] { "3", "2", "1" })
        {
            Tick(start321, n);
            yield return new WaitSeconds(0.5f);
        }
        Tick(start321GO, "GO");
        GameManager_SC.StartRaceAIandPlayer = true;
        yield return new WaitSeconds(0.5f);
        if (ImageBackground.Exists()) ImageBackground!.SetActive(false);
        if (TextStartGame.Exists()) TextStartGame!.Content = "";
        yield return new WaitSeconds(1f);
        StartRaceGo = true;
        if (TextStartGame.Exists()) Destroy(TextStartGame, 0.2f);
        Destroy(GameObject, 1f);
    }

    void Tick(AudioClip? clip, string text)
    {
        if (clip is not null && Start312Audio.Exists()) Start312Audio!.PlayOneShot(clip);
        if (TextStartGame.Exists()) TextStartGame!.Content = text;
    }
}

/// <summary>The countdown's two sounds, made once: a short tick and a longer, higher "GO".</summary>
static class RaceSounds
{
    static AudioClip? _tick, _go;
    public static AudioClip Tick => _tick ??= Beep("Start321", 660f, 0.18f);
    public static AudioClip Go => _go ??= Beep("Start321GO", 990f, 0.5f);

    static AudioClip Beep(string name, float hz, float seconds)
    {
        const int rate = AudioMixer.SampleRate;
        int n = (int)(rate * seconds);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Min(1f, t * 200f) * MathF.Max(0f, 1f - t / seconds);
            data[i] = 0.5f * env * MathF.Sin(2f * MathF.PI * hz * t);
        }
        return new AudioClip(name, data, rate);
    }
}

/// <summary>A car's start gate: gives the car its ability to drive at the start signal, then goes.</summary>
public partial class AiStartRace : Behaviour
{
    /// <summary>The car's controller.</summary>
    public CarController? PlayerAI;
    /// <summary>The gate itself.</summary>
    public AiStartRace? AiStartRaceScript;
    /// <summary>The car's race driver.</summary>
    public RCC_AICarController? AI_SCRIPT;

    [DontClone] bool _removing;

    public override void OnCreated()
    {
        PlayerAI ??= GetComponent<CarController>();
        AiStartRaceScript = this;
        AI_SCRIPT ??= GetComponent<RCC_AICarController>();
    }

    public override void OnLateUpdate()
    {
        if (!GameManager_SC.StartRaceAIandPlayer) return;
        if (PlayerAI.Exists()) PlayerAI!.CanControl = true;
        if (_removing) return;
        _removing = true;
        Destroy(this, 3f);
    }

    /// <summary>Switches the car's race driver on.</summary>
    public void AI_ON()
    {
        AI_SCRIPT ??= GetComponent<RCC_AICarController>();
        if (AI_SCRIPT.Exists()) AI_SCRIPT!.Enabled = true;
    }
}

/// <summary>On car templates: a car driven by the player has its race driver switched off at creation.</summary>
public class PlayerStartGET_Config : Behaviour
{
    public RCC_AICarController? Ai_Script;
    public bool PLayerControl;

    public override void OnCreated()
    {
        Ai_Script ??= GetComponent<RCC_AICarController>();
        if (PLayerControl && Ai_Script.Exists()) Ai_Script!.Enabled = false;
    }
}

/// <summary>Start animation types of the start camera; only <see cref="TYPE2"/> adds motion.</summary>
public enum CameraAnimation { TYPE1, TYPE2, TYPE3, TYPE4, TYPE5, TYPE6 }

/// <summary>
/// The start camera on the camera rig: holds the chase camera in a pose beside the player's car
/// during the countdown and flies it in behind the car from "GO" on.
/// </summary>
public partial class CameraStart123Follow : Behaviour
{
    public ChaseCamera? rcccamera;
    /// <summary>The start camera the routines switch off and on (itself unless set).</summary>
    public CameraStart123Follow? camstart123;
    public CameraAnimation cameraModeAnim = CameraAnimation.TYPE1;
    /// <summary>Follow distance of the fly-in, now and final.</summary>
    public float dist = 3.6f, MinTpsDistance = 6.2f;
    /// <summary>Height damping, now and final.</summary>
    public float TpsHeight = 1f, MinTpsHeight = 3f;
    /// <summary>Rotation damping, now and final.</summary>
    public float TpsRotate = 1f, MinTpsRotate = 3.5f;
    /// <summary>Pitch, degrees, now and final.</summary>
    public float TpsPitch = 0f, MinTpsPitch = 0f;
    /// <summary>Camera height, now and final.</summary>
    public float TpsHeightCam = 1.2f, MinTpsHeightCam = 1.9f;
    /// <summary>Sideways and lengthwise offsets of the follow pivot in the car.</summary>
    public float PosXpivotCar = -1.6f, PosZpivotCar;
    /// <summary>Yaw offset of the start pose, degrees.</summary>
    public float YrotationCameraStart = 25f;
    /// <summary>The fly-in is advancing.</summary>
    public bool StartCamFlowers;
    public GameObject? Player1;
    public CarCameraConfig? rccconfig;
    public SbokuCam? SbokuCamera;

    /// <summary>Rates of the fly-in, per second.</summary>
    public const float DistRate = 2.5f, HeightCamRate = 0.9f, HeightRate = 2.5f, RotateRate = 0.75f, PitchRate = 35f, YawRate = 8f;

    public override void OnCreated()
    {
        rcccamera ??= GetComponent<ChaseCamera>();
        camstart123 ??= this;
        // The camera button changes the view only once the race runs (or the level controller allows it).
        if (rcccamera.Exists() && rcccamera!.CanChangeView is null)
            rcccamera.CanChangeView = static () => StartRace123.StartRaceGo || GameManager_SC.ChangeCameraOnStatic;
        StartCamFlowers = false;
        XpivotGlobalPos = PosXpivotCar;
        ZpivotGlobalPos = PosZpivotCar;
        Yrotation = YrotationCameraStart;
        if (rcccamera.Exists())
        {
            rcccamera!.HeightDamping = TpsHeight;
            rcccamera.RotationDamping = TpsRotate;
            rcccamera.Height = TpsHeightCam;
        }
        if (MenuGame.GAME_MODE_FREE)
        {
            GiveFinalValues();
            camstart123.Enabled = false;
            XpivotGlobalPos = 0f;
            Yrotation = 0f;
        }
        Publish();
    }

    public override void OnEnabled()
    {
        if (!Menu_cs_game.FREE_MODE_GAME) return;
        XpivotGlobalPos = 0f;
        GiveFinalValues();
        Yrotation = YrotationCameraStart;
        if (camstart123.Exists()) camstart123!.Enabled = false;
        Publish();
    }

    public override void OnStart()
    {
        XpivotGlobalPos = PosXpivotCar;
        Player1 = GameObject.Find(Names.Player1);
        rccconfig = Player1?.GetComponent<CarCameraConfig>() ?? Player1?.GetComponentInChildren<CarCameraConfig>(true);
        StartRoutine(FlyIn());
        if (rccconfig is not null)
        {
            MinTpsDistance = rccconfig.Distance;
            MinTpsHeightCam = rccconfig.Height;
            PosZpivotCar = rccconfig.PosStartZ;
            TpsHeightCam = rccconfig.PosStartY;
        }
        SbokuCamera = Player1?.GetComponentInChildren<SbokuCam>(true);
        if (MenuGame.GAME_MODE_FREE)
        {
            GiveFinalValues();
            PosXpivotCar = 0f;
            if (camstart123.Exists()) camstart123!.Enabled = false;
        }
        StartRoutine(OnOff());
        Publish();
    }

    IEnumerator FlyIn()
    {
        StartCamFlowers = true;
        yield return new WaitSeconds(0.05f);
        StartCamFlowers = false;
        yield return new WaitSeconds(3f);
        StartCamFlowers = true;
    }

    IEnumerator OnOff()
    {
        yield return new WaitSeconds(0.1f);
        if (camstart123.Exists()) camstart123!.Enabled = false;
        yield return new WaitSeconds(0.65f);
        if (camstart123.Exists()) camstart123!.Enabled = true;
        yield return new WaitSeconds(6f);
        XpivotGlobalPos = 0f;
        Publish();
        if (camstart123.Exists()) camstart123!.Enabled = false;
    }

    /// <summary>Switches the chase camera on 2.1 s after it is started.</summary>
    public IEnumerator OffOnCamera2()
    {
        yield return new WaitSeconds(2.1f);
        if (rcccamera.Exists()) rcccamera!.Enabled = true;
    }

    void GiveFinalValues()
    {
        if (!rcccamera.Exists()) return;
        rcccamera!.HeightDamping = MinTpsHeight;
        rcccamera.RotationDamping = MinTpsRotate;
        rcccamera.Pitch = MinTpsPitch;
        rcccamera.Height = MinTpsHeightCam;
    }

    /// <summary>Hands the published offsets to the chase camera.</summary>
    void Publish()
    {
        if (!rcccamera.Exists()) return;
        rcccamera!.XposPointTarget = XpivotGlobalPos;
        rcccamera.Yrotation = Yrotation;
    }

    public override void OnUpdate() => Advance(Time.DeltaTime);

    /// <summary>One frame of the start pose and fly-in.</summary>
    public void Advance(float dt)
    {
        if (SbokuCamera.Exists()) SbokuCamera!.Transform.LocalPosition = new System.Numerics.Vector3(PosXpivotCar, 0f, PosZpivotCar);
        if (cameraModeAnim == CameraAnimation.TYPE2)
        {
            PosXpivotCar = MathF.Min(PosXpivotCar + dt, 0f);
            PosZpivotCar = MathF.Max(PosZpivotCar - 2f * dt, 0f);
        }
        if (StartCamFlowers)
        {
            PosXpivotCar = MathF.Min(PosXpivotCar + dt, 0f);
            PosZpivotCar = MathF.Min(PosZpivotCar + 2f * dt, 0f);
            if (rcccamera.Exists())
            {
                var c = rcccamera!;
                c.Distance = dist; dist = MathF.Min(dist + DistRate * dt, MinTpsDistance);
                c.Height = TpsHeightCam; TpsHeightCam = MathF.Min(TpsHeightCam + HeightCamRate * dt, MinTpsHeightCam);
                c.HeightDamping = TpsHeight; TpsHeight = MathF.Min(TpsHeight + HeightRate * dt, MinTpsHeight);
                c.RotationDamping = TpsRotate; TpsRotate = MathF.Min(TpsRotate + RotateRate * dt, MinTpsRotate);
                c.Pitch = TpsPitch; TpsPitch = MathF.Min(TpsPitch + PitchRate * dt, MinTpsPitch);
            }
            else
            {
                dist = MathF.Min(dist + DistRate * dt, MinTpsDistance);
                TpsHeightCam = MathF.Min(TpsHeightCam + HeightCamRate * dt, MinTpsHeightCam);
                TpsHeight = MathF.Min(TpsHeight + HeightRate * dt, MinTpsHeight);
                TpsRotate = MathF.Min(TpsRotate + RotateRate * dt, MinTpsRotate);
                TpsPitch = MathF.Min(TpsPitch + PitchRate * dt, MinTpsPitch);
            }
            Yrotation = MathF.Max(Yrotation - YawRate * dt, 0f);
        }
        Publish();
    }
}

/// <summary>Top speeds a start menu may pick for the computer cars, 80 to 240 km/h in steps of 10.</summary>
public enum CarType
{
    Speed80, Speed90, Speed100, Speed110, Speed120, Speed130, Speed140, Speed150, Speed160,
    Speed170, Speed180, Speed190, Speed200, Speed210, Speed220, Speed230, Speed240,
}

/// <summary>Publishes the chosen computer-car top speed when it first runs (nothing reads it).</summary>
public partial class StartSelectAllSpeedCarMenu : Behaviour
{
    public CarType CarSpeedStart = CarType.Speed80;

    public override void OnStart() => SpeedCarAIMaxStatic = 80f + 10f * (int)CarSpeedStart;
}
