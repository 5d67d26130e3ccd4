/*
 * Steps a headless runner through the start of a race and checks the scene and the static flags
 * afterwards. MakeCountdown builds the countdown's objects, and the tests find them again by name
 * because some of them vanish while it runs. The start signal
 * (GameManager_SC.StartRaceAIandPlayer) and the running race (StartRace123.StartRaceGo) are
 * static, so the tests can read them, or set them by hand to try the gate or the camera without a
 * countdown. Both classes reset the blackboard before a test body runs.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Race;

/// <summary>The start countdown, the cars' start gates and the start camera's fly-in.</summary>
public sealed class StartCountdownTests : IDisposable
{
    readonly HeadlessRunner _runner = new();

    /// <summary>
    /// Tests here set static flags such as GAME_MODE_FREE and do not put them back. xUnit makes a
    /// new instance for each test and theory row, so this reset runs between them.
    /// </summary>
    public StartCountdownTests() => Blackboard.ResetAll();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// The audio source goes on before StartRace123, so it is already there when the countdown
    /// component is added.
    /// </summary>
    StartRace123 MakeCountdown()
    {
        var canvas = UiFactory.CreateCanvas("CountdownCanvas");
        UiFactory.CreateImage(canvas.Transform, Names.Img321, Vector2.Zero, new Vector2(300, 200), Color.Black);
        UiFactory.CreateText(canvas.Transform, Names.TextStart123, "", Vector2.Zero, new Vector2(300, 200));
        var go = new GameObject(Names.StartRaceManager);
        go.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        return go.AddComponent<StartRace123>();
    }

    /// <summary>
    /// "(gone)" tells a missing text object or component from a text that is merely empty: an
    /// expected "" also asserts that the text still exists.
    /// </summary>
    static string Shown => GameObject.Find(Names.TextStart123)?.GetComponent<Text>()?.Content ?? "(gone)";
    /// <summary>
    /// MakeCountdown creates the image at once, yet the early rows expect false, so the lookup has
    /// to miss it while the countdown is not showing it.
    /// </summary>
    static bool Backdrop => GameObject.Find(Names.Img321) is not null;

    // game seconds after the countdown's first run -> text, backdrop, start signal, race running
    public static TheoryData<float, float, string, bool, bool, bool> Timeline => new()
    {
        { 1f, 0.10f, "", false, false, false },
        { 1f, 1.45f, "", false, false, false },
        { 1f, 1.55f, "3", true, false, false },
        { 1f, 2.05f, "2", true, false, false },
        { 1f, 2.55f, "1", true, false, false },
        { 1f, 2.95f, "1", true, false, false },
        { 1f, 3.05f, "GO", true, true, false },
        { 1f, 3.55f, "", false, true, false },
        { 1f, 4.45f, "", false, true, false },
        { 1f, 4.55f, "", false, true, true },
        // A paused game holds the countdown where it is.
        { 0f, 1.55f, "", false, false, false },
        { 0f, 3.05f, "", false, false, false },
        { 0f, 10f, "", false, false, false },
    };

    /// <summary>
    /// The rows sit about 0.05 s, three frames, on either side of the main changes: "3" and the
    /// backdrop appear between 1.45 and 1.55 s, "GO" and the start signal between 2.95 and 3.05 s,
    /// and the race runs between 4.45 and 4.55 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timeline))]
    public void The_countdown_runs_in_game_time(float timeScale, float seconds, string text, bool backdrop, bool startSignal, bool raceRunning)
    {
        MakeCountdown();
        StartRace123.StartRaceGo = true; // the first run clears it
        // This frame is the countdown's first run and the zero point of the rows' times. It comes
        // before the time scale is set, so the paused rows get it too.
        _runner.Step(1);
        Assert.False(StartRace123.StartRaceGo);
        Time.TimeScale = timeScale;
        // Game time stands still at scale 0, so paused rows are stepped in real time. The others
        // leave out the frame already stepped: a row of 1.55 s steps about 1.533 s more.
        if (timeScale == 0f) _runner.StepRealSeconds(seconds);
        else _runner.StepSeconds(seconds - 1f / 60f);
        Assert.Equal(text, Shown);
        Assert.Equal(backdrop, Backdrop);
        Assert.Equal(startSignal, GameManager_SC.StartRaceAIandPlayer);
        Assert.Equal(raceRunning, StartRace123.StartRaceGo);
    }

    [Fact]
    public void After_the_start_the_countdown_removes_itself()
    {
        MakeCountdown();
        _runner.StepSeconds(6f);
        Assert.True(StartRace123.StartRaceGo);
        Assert.Null(GameObject.Find(Names.StartRaceManager));
        // Passes whether the whole text object is gone or just its Text component.
        Assert.Null(GameObject.Find(Names.TextStart123)?.GetComponent<Text>());
    }

    [Fact]
    public void A_pre_race_dialog_holds_the_countdown_until_it_is_started()
    {
        ManagerSelectLevels.ManagerShowDialogInGame = true;
        var countdown = MakeCountdown();
        // Far beyond the 3 s at which the signal normally comes, so a countdown that ignored the
        // dialog would have given it by now.
        _runner.StepSeconds(8f);
        Assert.False(GameManager_SC.StartRaceAIandPlayer);
        countdown.StartRaceGame1();
        // The 3.1 s count from StartRaceGame1, which shows that the full countdown begins at that
        // call and the 8 s of waiting do not shorten it.
        _runner.StepSeconds(3.1f);
        Assert.True(GameManager_SC.StartRaceAIandPlayer);
    }

    [Fact]
    public void In_free_ride_the_countdown_only_sets_the_race_running()
    {
        MenuGame.GAME_MODE_FREE = true;
        MakeCountdown();
        _runner.Step(2);
        Assert.True(StartRace123.StartRaceGo);
        Assert.Null(GameObject.Find(Names.StartRaceManager));
        // The text is still there and empty, unlike after a full countdown, where the component is
        // gone.
        Assert.Equal("", Shown);
    }

    [Fact]
    public void The_start_gate_holds_its_car_until_the_signal_and_then_goes()
    {
        var car = VehicleBuilder.Build(new CarSpec { Name = "carai1", EngineSound = false, Visuals = false });
        car.CanControl = false;
        var gate = car.GameObject.AddComponent<AiStartRace>();
        _runner.StepSeconds(2f);
        Assert.False(car.CanControl);
        GameManager_SC.StartRaceAIandPlayer = true;
        _runner.Step(1);
        Assert.True(car.CanControl);
        // The gate outlives the signal it waited for: it still exists after 2.8 s and has removed
        // itself by 3.1 s.
        _runner.StepSeconds(2.8f);
        Assert.True(gate.Exists());
        _runner.StepSeconds(0.3f);
        Assert.False(gate.Exists());
    }

    [Fact]
    public void Every_fly_in_value_stops_exactly_at_its_final_value()
    {
        var rig = new GameObject(Names.RccCamera);
        var chase = rig.AddComponent<ChaseCamera>();
        // The Min fields hold the end values here, not lower limits to start from: dist runs from
        // 1 up to 6.2 and TpsPitch from -20 up to 8. PosXpivotCar and the static Yrotation have no
        // such field set and end at 0.
        var follow = rig.AddComponent<CameraStart123Follow>(f =>
        {
            (f.dist, f.MinTpsDistance) = (1f, 6.2f);
            (f.TpsHeight, f.MinTpsHeight) = (0.5f, 3f);
            (f.TpsRotate, f.MinTpsRotate) = (0.2f, 3.5f);
            (f.TpsPitch, f.MinTpsPitch) = (-20f, 8f);
            (f.TpsHeightCam, f.MinTpsHeightCam) = (0.4f, 1.9f);
            f.YrotationCameraStart = 50f;
            f.PosXpivotCar = -3f;
        });
        follow.StartCamFlowers = true;
        // Advance is called directly, 600 steps or 10 s in all, without the runner. The exact
        // comparisons below fail if a value overshoots or merely comes close.
        for (int i = 0; i < 600; i++) follow.Advance(1f / 60f);
        Assert.Equal(6.2f, follow.dist);
        Assert.Equal(3f, follow.TpsHeight);
        Assert.Equal(3.5f, follow.TpsRotate);
        Assert.Equal(8f, follow.TpsPitch);
        Assert.Equal(1.9f, follow.TpsHeightCam);
        Assert.Equal(0f, follow.PosXpivotCar);
        Assert.Equal(0f, CameraStart123Follow.Yrotation);
        // The chase camera on the same rig must have received the final values as well.
        Assert.Equal(6.2f, chase.Distance);
        Assert.Equal(8f, chase.Pitch);
        Assert.Equal(0f, chase.Yrotation);
    }

    [Fact]
    public void The_start_camera_moves_only_from_go_on()
    {
        var rig = new GameObject(Names.RccCamera);
        rig.AddComponent<ChaseCamera>();
        var follow = rig.AddComponent<CameraStart123Follow>(f => { f.YrotationCameraStart = 50f; f.dist = 1f; f.MinTpsDistance = 6f; });
        // The pose is read after a few frames, not at once, so that it is the held start pose
        // which gets compared at 2.9 s.
        _runner.StepSeconds(0.2f);
        float early = CameraStart123Follow.Yrotation;
        _runner.StepSeconds(2.7f); // up to about 2.9 s: held in the start pose
        Assert.Equal(early, CameraStart123Follow.Yrotation);
        _runner.StepSeconds(1f);
        Assert.True(CameraStart123Follow.Yrotation < early);
        _runner.StepSeconds(4f); // after 6.75 s the start camera is off for good
        Assert.False(follow.Enabled);
        // A static value outlives the disabled component, so it has to be back at 0 by the time
        // the camera is off.
        Assert.Equal(0f, CameraStart123Follow.XpivotGlobalPos);
    }
}

/// <summary>The camera button is locked until the race runs.</summary>
public sealed class StartCameraViewTests : IDisposable
{
    readonly HeadlessRunner _runner = new();

    public StartCameraViewTests() => Blackboard.ResetAll();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Either flag unlocks the button, ChangeCameraOnStatic or StartRaceGo, so the test tries them
    /// one at a time.
    /// </summary>
    [Fact]
    public void Camera_presses_change_nothing_until_the_race_runs()
    {
        var car = VehicleBuilder.Build(new CarSpec { Name = Names.Player1, EngineSound = false });
        var rig = new GameObject(Names.RccCamera);
        var chase = rig.AddComponent<ChaseCamera>(c => c.TargetName = Names.Player1);
        rig.AddComponent<CameraStart123Follow>();
        _runner.Step(2);
        chase.ChangeCamera();
        Assert.Equal(ChaseCameraMode.Chase, chase.Mode);
        GameManager_SC.ChangeCameraOnStatic = true; // the level controller may allow it
        chase.ChangeCamera();
        Assert.NotEqual(ChaseCameraMode.Chase, chase.Mode);
        // The first flag is cleared and the view put back to Chase; otherwise the last check would
        // pass without StartRaceGo having done anything.
        GameManager_SC.ChangeCameraOnStatic = false;
        chase.SetView(ChaseCameraMode.Chase);
        StartRace123.StartRaceGo = true;
        chase.ChangeCamera();
        Assert.NotEqual(ChaseCameraMode.Chase, chase.Mode);
        _ = car;
    }
}
