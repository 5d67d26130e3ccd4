/*
 * Plays whole derbies frame by frame and checks what the ranking manager, the end flags, the
 * panels and the money make of them. A test builds a DerbyLevel, usually waits for the countdown,
 * then forces results with Wreck, which feeds the car-to-car rule directly instead of waiting for
 * a crash. Frames must be stepped afterwards, because the manager refreshes its list, kills and
 * place at fixed frame intervals. An EndFlagWatch added before the deciding blow records when a
 * win or loss was raised. The Autodrive tests switch on static settings and reset them in finally
 * blocks.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Modes;

/// <summary>Notes the frames in which the end flags first go up.</summary>
internal sealed class EndFlagWatch : Behaviour
{
    /// <summary>
    /// -1 stands for not seen yet. It also fails the later remainder checks, since -1 % 150 is -1
    /// and not 0, so a flag that never rose cannot pass as one raised on a check frame.
    /// </summary>
    public int WinFrame = -1, LoseFrame = -1;

    /// <summary>
    /// Looks late in the frame, so a flag raised by an ordinary update is noted under the number of
    /// that same frame.
    /// </summary>
    public override void OnLateUpdate()
    {
        // The test for a negative value keeps the first frame; the flag stays up afterwards and
        // would otherwise overwrite it each frame.
        if (WinFrame < 0 && GameManager_SC.Win_Game) WinFrame = Time.FrameCount;
        if (LoseFrame < 0 && GameManager_SC.YouLose) LoseFrame = Time.FrameCount;
    }
}

/// <summary>Career derbies played headless on the arena: the list, a win and a loss (also at 20 frames per second).</summary>
public sealed class DerbyLevelTests
{
    /// <summary>A blow by <paramref name="rammer"/> at 30 m/s on a standing <paramref name="victim"/> hard enough to wreck it.</summary>
    static void Wreck(GameCarController victim, GameCarController rammer)
    {
        // The rule compares the speeds the two cars had before the collision and damages the
        // slower one. Both are set by hand with no frame stepped before the call, so the physics
        // cannot replace them.
        victim.velocityBeforeCollisions = Vector3.Zero;
        rammer.velocityBeforeCollisions = new Vector3(0, 0, 30f);
        // A knock among the opponents while they drove may have left this one in its cool-down.
        victim.isDamege = false;
        // Dividing by the factor undoes the rule's scaling and the extra 1 gives a margin: with a
        // life of 100 and a factor of 0.95 the impact is about 106.3 and the damage about 100.95.
        Assert.True(victim.CarToCarRule(rammer, victim.LIFE_CAR / CarToCar.DamageFactor + 1f));
        Assert.False(victim.CarAlive);
    }

    /// <summary>
    /// Call it before the blow under test: a flag that is already up would be noted under the
    /// watch's own first frame.
    /// </summary>
    static EndFlagWatch Watch() => new GameObject("EndFlagWatch").AddComponent<EndFlagWatch>();

    /// <summary>
    /// Sets scores by hand on an idle field and follows them through the sorted list, the row
    /// texts, the marker and the player's place. The list and the place are renewed at different
    /// intervals, so each is checked at its own time.
    /// </summary>
    [Fact]
    public void The_list_orders_by_score_keeps_equal_scores_in_the_order_found_and_marks_the_players_row()
    {
        using var d = new DerbyLevel();
        // Nobody drives: the scores are the test's.
        foreach (var driver in GameObject.FindObjectsOfType<RCC_AICarControllerDerby>()) EngineObject.Destroy(driver);
        var m = d.Manager;
        // The player and the five opponents.
        Assert.Equal(6, m.NumberallCars);
        Assert.True(m.TexSpisokCars.Count >= 6 && m.TexSpisokCarsScores.Count >= 6);
        Assert.Same(LevelRun.Find(ManagerDestroyerMode.ListPanelName).GetComponent<RectTransform>(), m.DerbyPosUI);
        Assert.Same(m.DerbyPosUI!.Transform, m.DerbyPosUItext!.Transform.Parent);
        Assert.Equal(new Vector3(0, 60, 0), m.DerbyPosUItext.LocalPosition);
        Assert.Same(d.PlayerCar, m.CarPlayer);

        d.Runner.Step(41);
        // A copy, because the manager reorders its own collection at a refresh; the indices used
        // below must keep meaning the order in which the cars were found.
        var found = m.allCars.ToList();
        Assert.All(found, c => Assert.Equal(0, c.ScoreDerby));
        Assert.Contains(m.PlayerCar1, found);
        Assert.All(found.Where(c => c != m.PlayerCar1), c => Assert.Contains(c.NameUser, DerbyStandings.DriverNames));
        Assert.Equal(found.Count, found.Select(c => c.NameUser).Distinct().Count());
        // The scores by index become 4, 10, 0, 10, 0, 0. The two tens keep the order 1, 3, then
        // comes 0, then the zeros as 2, 4, 5. The two kills given to car 5 do not lift it above
        // the other zeros.
        found[3].ScoreDerby = 10;
        found[1].ScoreDerby = 10;
        found[0].ScoreDerby = 4;
        found[5].CarsDestroy = 2;
        var expected = new[] { found[1], found[3], found[0], found[2], found[4], found[5] };
        // Repeated refreshes show that equal scores do not swap places when an already sorted list
        // is sorted again.
        for (int refresh = 0; refresh < 4; refresh++)
        {
            d.Runner.Step(ManagerDestroyerMode.ListFrames);
            Assert.Equal(expected, m.allCars);
        }
        for (int i = 0; i < 6; i++)
        {
            // The player's row falls back to "You" only when the car has no user name.
            string name = expected[i] == m.PlayerCar1 && expected[i].NameUser.Length == 0 ? "You" : expected[i].NameUser;
            Assert.Equal($"{i + 1}  {name}", m.TexSpisokCars[i].Content);
            Assert.Equal($"  {expected[i].ScoreDerby}     {expected[i].CarsDestroy}", m.TexSpisokCarsScores[i].Content);
        }

        // Stops one frame after a multiple of CheckFrames, when the place has just been worked out
        // from the new order.
        Assert.True(d.Runner.StepUntil(() => Time.FrameCount % ManagerDestroyerMode.CheckFrames == 1, 200));
        int place = Array.IndexOf(expected, m.PlayerCar1) + 1;
        Assert.Equal(place, ManagerDestroyerMode.CurrentPlayerPositionStatic);
        Assert.Equal(m.TexSpisokCars[place - 1].RectTransform.Position.Y, m.PosImagePlayer!.RectTransform.Position.Y, 2);

        // The player takes the lead: the marker follows the rows at their next refresh, the place
        // comes at the next 150th frame.
        Assert.True(d.Runner.StepUntil(() => Time.FrameCount % ManagerDestroyerMode.CheckFrames == 1, 200));
        // Changed right after a check, so a list refresh fits in before the place is worked out
        // again.
        m.PlayerCar1!.ScoreDerby = 30;
        d.Runner.Step(ManagerDestroyerMode.ListFrames);
        Assert.Equal(m.TexSpisokCars[0].RectTransform.Position.Y, m.PosImagePlayer.RectTransform.Position.Y, 2);
        // The marker has already moved to the first row while the stored place is still the old
        // one.
        Assert.Equal(place, ManagerDestroyerMode.CurrentPlayerPositionStatic);
        // Any run of CheckFrames consecutive frames holds exactly one multiple of it, so the place
        // is renewed once here.
        d.Runner.Step(ManagerDestroyerMode.CheckFrames);
        Assert.Equal(1, ManagerDestroyerMode.CurrentPlayerPositionStatic);
        Assert.Equal(0, d.Run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Follows a win from the last wreck to the bank: the count of live cars falls to one, the next
    /// check frame raises the flag, the panel shows place and kills, and its menu button pays out.
    /// </summary>
    [Fact]
    public void A_derby_won_by_wrecking_the_five_opponents_ends_on_a_150th_frame_with_the_finish_panel_and_pays_first_place_and_kills()
    {
        using var d = new DerbyLevel();
        d.WaitForStart();
        d.Runner.StepSeconds(4f);
        // The opponents are driving at their targets.
        Assert.Contains(d.LiveOpponents(), c => c.speed > 5f);
        Assert.All(GameObject.FindObjectsOfType<RCC_AICarControllerDerby>(), x => Assert.NotNull(x.targetChase));

        // Added before the wrecks so that the very first frame with the flag up is seen.
        var watch = Watch();
        // LiveOpponents returns a finished list, so wrecking its cars inside the loop does not
        // disturb the iteration. No frame passes between the five blows.
        foreach (var opponent in d.LiveOpponents()) Wreck(opponent, d.PlayerCar);
        int wreckedAt = Time.FrameCount;
        // The count drops inside the wreck itself, before a frame is stepped; the one left is the
        // player.
        Assert.Equal(1, GameManager_SC.ALLcars);
        // Components taken off a wreck are gone only after a frame has run.
        d.Runner.Step();
        // The wrecks left the fight: no derby drivers, and the player's is the only marked car.
        Assert.Empty(GameObject.FindObjectsOfType<RCC_AICarControllerDerby>());
        Assert.Same(d.Run.Player, Assert.Single(GameObject.FindObjectsOfType<CarEnemy>()).GameObject);

        Assert.True(d.Runner.StepUntil(() => GameManager_SC.Win_Game, 200), "no win");
        Assert.Equal(0, watch.WinFrame % ManagerDestroyerMode.CheckFrames);
        // The wait is at most one whole check interval, whatever frame the wrecks fell on.
        Assert.InRange(watch.WinFrame - wreckedAt, 0, ManagerDestroyerMode.CheckFrames);
        Assert.False(GameManager_SC.YouLose);
        Assert.Equal(1, ManagerDestroyerMode.CurrentPlayerPositionStatic);
        Assert.Equal(5, ManagerDestroyerMode.CurDestroyPlayerCar);
        // The manager's static kill count and the tally on the car itself must agree.
        Assert.Equal(5, d.PlayerCar.PMscript!.CarsDestroy);

        d.Runner.StepSeconds(8f);
        var gm = d.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_WIN_FINISH));
        Assert.Equal("won", gm.FinishButtonSet);
        Assert.Equal("1", gm.PosPlayerCur!.Content);
        Assert.Equal("5", gm.TextCurrentPlayerDieCars!.Content);
        Assert.Equal(GameManager_SC.PriceNagra_1_mesto.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.TextRewardNargada!.Content);
        Assert.Equal("5", LevelRun.Find(GameManagerTemplate.DerbyKillsTextName).GetComponent<Text>()!.Content);

        // Read before the click, because the reward is added between the click and the arrival in
        // the menu: the first-place prize plus five times the bonus per wrecked car.
        int before = d.Run.Store.GetInt(Keys.MoneyAll);
        gm.ButtonFinishMenu!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(d.Runner.StepUntil(() => d.Run.Runtime.Scenes.ActiveScene?.Name == Scenes.MenuKvtm, 900), "the main menu never loaded");
        Assert.Equal(before + GameManager_SC.PriceNagra_1_mesto + 5 * gm.bonusZaCarDie, d.Run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(0, d.Run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Follows a loss: the wreck starts slow motion, the next check frame raises the flag, the
    /// manager removes itself and restores the time scale, and the game over panel pays by place.
    /// </summary>
    [Fact]
    public void The_players_wreck_slows_the_game_then_raises_the_loss_and_the_game_over_panel_shows_and_pays_the_place_of_the_cars_left()
    {
        using var d = new DerbyLevel();
        d.WaitForStart();
        d.Runner.StepSeconds(2f);
        // The player wrecks three opponents, then Max wrecks the player: two cars are left.
        foreach (var name in new[] { "Pedro", "Nasty", "Li" }) Wreck(LevelRun.Find(name).GetComponent<GameCarController>()!, d.PlayerCar);
        // Gives the manager a full kills interval to take in the three wrecks before the player's
        // own wreck.
        d.Runner.Step(ManagerDestroyerMode.KillsFrames);
        var watch = Watch();
        var max = LevelRun.Find("Max").GetComponent<GameCarController>()!;
        Wreck(d.PlayerCar, max);
        // Six cars less three opponents less the player.
        Assert.Equal(2, GameManager_SC.ALLcars);
        Assert.True(GameManager_SC.CAR_PLAYER_DIE);
        // The kill goes to the car that struck the last blow, also when that is an opponent.
        Assert.Equal(1, max.PMscript!.CarsDestroy);
        d.Runner.Step(3);
        Assert.Equal(ManagerDestroyerMode.SlowMotionScale, Time.TimeScale);

        // At 60 frames per second a 150th frame comes within the slow motion's 3 s of real time.
        Assert.True(d.Runner.StepUntil(() => GameManager_SC.YouLose, 160));
        Assert.Equal(0, watch.LoseFrame % ManagerDestroyerMode.CheckFrames);
        Assert.False(GameManager_SC.Win_Game);
        // The manager's removal marks the end of slow motion; normal speed must be back by then.
        Assert.True(d.Runner.StepUntil(() => GameObject.FindObjectOfType<ManagerDestroyerMode>() is null, 240));
        Assert.Equal(1f, Time.TimeScale);

        d.Runner.StepSeconds(12f);
        var gm = d.Controller;
        Assert.True(LevelRun.Shown(gm.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(gm.DestroyerField));
        // With two cars still alive the player comes third. The next value is also 3, but it
        // counts the player's wrecks.
        Assert.Equal("3", gm.PosPlayerCurD!.Content);
        Assert.Equal("3", gm.TextCurrentPlayerDieCars!.Content);
        Assert.Equal(GameManager_SC.PriceNagra_3_mesto.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.TextNagradaDestroyer!.Content);
        Assert.True(LevelRun.Shown(gm.ButtonRestartGameOver));

        // The balance before the click is the base: the third-place prize and three kill bonuses
        // must be added to it.
        int before = d.Run.Store.GetInt(Keys.MoneyAll);
        gm.ButtonMenuGameOver!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(d.Runner.StepUntil(() => d.Run.Runtime.Scenes.ActiveScene?.Name == Scenes.MenuKvtm, 900), "the main menu never loaded");
        Assert.Equal(before + GameManager_SC.PriceNagra_3_mesto + 3 * gm.bonusZaCarDie, d.Run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(0, d.Run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Covers the case where slow motion ends before a check frame: 3 s at 20 frames per second are
    /// only 60 frames, fewer than the 150 between checks. The loss must then be raised without one.
    /// </summary>
    [Fact]
    public void At_20_frames_per_second_the_loss_still_comes_before_the_manager_goes()
    {
        using var d = new DerbyLevel();
        d.WaitForStart();
        // Lowered only after the countdown, so the start runs at the usual rate.
        d.Runner.FrameTime = 1f / 20f;
        // Wreck the player just after a 150th frame: the next one lies 7.5 s of real time away.
        Assert.True(d.Runner.StepUntil(() => Time.FrameCount % ManagerDestroyerMode.CheckFrames == 1, 200));
        int wreckedAt = Time.FrameCount;
        Wreck(d.PlayerCar, LevelRun.Find("Li").GetComponent<GameCarController>()!);

        // 100 frames are 5 s at this rate: enough for the 3 s of slow motion, yet short of the
        // next check frame.
        Assert.True(d.Runner.StepUntil(() => GameObject.FindObjectOfType<ManagerDestroyerMode>() is null, 100), "the manager stayed");
        // The wreck fell on a frame with remainder 1, so the next multiple lies 149 frames on.
        // Fewer elapsed frames prove that no check frame raised the loss.
        Assert.True(Time.FrameCount - wreckedAt < ManagerDestroyerMode.CheckFrames - 1, "a 150th frame came in between");
        Assert.True(GameManager_SC.YouLose);
        Assert.False(GameManager_SC.Win_Game);
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(ManagerDestroyerMode.CurrentPlayerPositionStatic, 1, 6);

        d.Runner.StepSeconds(12f);
        Assert.True(LevelRun.Shown(d.Controller.UI_PANEL_GAMEOVER));
        Assert.True(LevelRun.Shown(d.Controller.ButtonMenuGameOver));
        Assert.Equal(0, d.Run.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Autodrive must choose the derby kind of driver for the player's car, set it to chase, and
    /// have it move once the countdown ends.
    /// </summary>
    [Fact]
    public void Autodrive_hands_the_players_car_to_a_derby_driver_that_joins_the_fight()
    {
        using var d = new DerbyLevel();
        try
        {
            Autodrive.Install(d.Run.Runtime);
            Assert.True(d.Runner.StepUntil(() => d.Run.Player.GetComponent<AiCarDriver>() is not null, 60));
            // The lookup goes by the base type, while IsType demands exactly the derby driver.
            var driver = Assert.IsType<RCC_AICarControllerDerby>(d.Run.Player.GetComponent<AiCarDriver>());
            Assert.Equal(AIType.ChaseTarget, driver._AIType);
            d.WaitForStart();
            // Taken after the start, so only driving under the derby driver counts toward the 10
            // m.
            var start = d.Run.Player.Transform.Position;
            d.Runner.StepSeconds(10f);
            Assert.True(Vector3.Distance(start, d.Run.Player.Transform.Position) > 10f, "the player's car did not move");
            Assert.NotNull(driver.targetChase);
            Assert.Equal(0, d.Run.Runtime.ExceptionCount);
        }
        finally
        {
            // These are static and outlive the level; left set, they would carry over into the
            // next test.
            Autodrive.Enabled = false;
            Autodrive.Current = null;
        }
    }

    /// <summary>
    /// Checks that an unattended run ends by itself after a loss and that its report agrees with
    /// the game's result.
    /// </summary>
    [Fact]
    public void An_autodriven_derby_whose_player_is_wrecked_ends_the_run_on_its_result_with_the_place()
    {
        using var d = new DerbyLevel();
        try
        {
            Autodrive.Install(d.Run.Runtime);
            Autodrive.QuitWhenDone = true;
            // Clears any earlier quit request, which would end the wait below at once.
            Application.ResetQuit();
            Assert.True(d.Runner.StepUntil(() => d.Run.Player.GetComponent<AiCarDriver>() is not null, 60));
            d.WaitForStart();
            d.Runner.StepSeconds(2f);
            // The wreck takes the player's driver away; the run must still end on the derby's result.
            Wreck(LevelRun.Find("Pedro").GetComponent<GameCarController>()!, d.PlayerCar);
            d.Runner.Step(ManagerDestroyerMode.KillsFrames);
            Wreck(d.PlayerCar, LevelRun.Find("Max").GetComponent<GameCarController>()!);
            // Allows 20 s at 60 frames per second for the slow motion, the loss and the quit
            // request.
            Assert.True(d.Runner.StepUntil(() => Application.QuitRequested, 60 * 20), "the run never ended");
            Assert.True(GameManager_SC.YouLose);
            // Nobody gives the wreck a new driver.
            Assert.Null(d.Run.Player.GetComponent<AiCarDriver>());

            var fields = Assert.IsType<Dictionary<string, object?>>(RunReport.Build(d.Run.Runtime, new RunStats())["autodrive"]);
            Assert.Equal(true, fields["finished"]);
            Assert.Equal(false, fields["won"]);
            // The report must carry the same place the manager worked out.
            Assert.Equal(ManagerDestroyerMode.CurrentPlayerPositionStatic, fields["place"]);
            Assert.InRange((int)fields["place"]!, 1, 6);
            Assert.NotNull(fields["finishedAtSeconds"]);
            Assert.Equal(false, fields["driving"]);
            Assert.Equal(0, d.Run.Runtime.ExceptionCount);
        }
        finally
        {
            Autodrive.Enabled = false;
            Autodrive.QuitWhenDone = false;
            Autodrive.Current = null;
            Application.ResetQuit();
        }
    }

    /// <summary>
    /// With four opponents wrecked, the only valid target for the last driver is the player. Both
    /// ways of choosing a target are tried.
    /// </summary>
    [Fact]
    public void Two_derby_cars_left_chase_each_other_and_never_themselves_or_a_wreck()
    {
        using var d = new DerbyLevel();
        d.WaitForStart();
        d.Runner.StepSeconds(1f);
        foreach (var name in new[] { "Pedro", "Nasty", "Li", "Max" }) Wreck(LevelRun.Find(name).GetComponent<GameCarController>()!, d.PlayerCar);
        // No frame has run since the wrecks, so their drivers may still be found; the filter keeps
        // those whose car is alive. The player has no driver here, as Autodrive is not installed.
        var drivers = GameObject.FindObjectsOfType<RCC_AICarControllerDerby>().Where(r => r.GetComponent<GameCarController>()!.CarAlive).ToList();
        var last = Assert.Single(drivers);
        // The choice is random, so a single right answer would prove little; 50 rounds make a
        // wrong candidate very likely to show.
        for (int i = 0; i < 50; i++)
        {
            last.PickRandomTarget();
            Assert.Same(d.PlayerCar.Transform, last.targetChase);
            last.GetNewTarget();
            Assert.Same(d.PlayerCar.Transform, last.targetChase);
        }
    }

    /// <summary>
    /// Checks the two things a derby driver steers by: rays that report the walls, and a wanted
    /// direction that points straight at the target.
    /// </summary>
    [Fact]
    public void The_derby_rays_see_the_arena_walls_and_the_drivers_head_straight_for_their_targets()
    {
        using var d = new DerbyLevel();
        var content = GameObject.FindObjectOfType<Avtopark.Content.LevelContent>()!;
        var centre = content.ArenaCentre + Vector3.UnitY * 1f;
        // The axes are turned with the arena, so the rays meet the walls squarely whatever its
        // yaw.
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, content.ArenaYaw, 0));
        var right = Vector3.Transform(Vector3.UnitX, Quat.Euler(0, content.ArenaYaw, 0));
        // Rays along the floor, 10 m off the middle so they pass between the cars on their start ring.
        foreach (var (from, dir) in new[] { (right, forward), (right, -forward), (forward, right), (forward, -right) })
        {
            Assert.True(Avtopark.Engine.Physics.Physics.Raycast(centre + from * 10f, dir, out var hit, 100f, DerbyDriving.ObstacleMask), $"no wall toward {dir}");
            // The 10 m offset is sideways to the ray, so it does not shorten the way: the wall
            // lies about half the arena's size off, with some slack for its thickness and shape.
            Assert.InRange(hit.Distance, content.ArenaSize.X * 0.5f - 4f, content.ArenaSize.X * 0.5f + 2f);
        }
        // No roads in the arena: the whole floor is open ground and the way to a target is straight.
        Assert.True(Avtopark.Engine.Vehicles.RoadGraph.Current!.IsEmpty);

        d.WaitForStart();
        d.Runner.Step(3);
        int chasing = 0;
        foreach (var driver in GameObject.FindObjectsOfType<RCC_AICarControllerDerby>())
        {
            // A driver with no target, or with itself as target, has no direction to compare.
            if (driver.targetChase is null || driver.targetChase == driver.Transform) continue;
            chasing++;
            var nav = driver.navigator!;
            // Height is dropped from both vectors, leaving only the heading. A dot product above
            // 0.999 allows roughly 2.5 degrees of error.
            var wanted = nav.DesiredVelocity with { Y = 0 };
            var to = (driver.targetChase.Position - nav.Transform.Position) with { Y = 0 };
            Assert.True(Vector3.Dot(Vector3.Normalize(wanted), Vector3.Normalize(to)) > 0.999f, $"{driver.Name} does not head for {driver.targetChase.Name}");
        }
        // Without this count the loop could skip every driver and still pass.
        Assert.True(chasing > 0, "no driver chases another car");
    }

    /// <summary>Where the two cars left are set down, standing: arena-local x, z and heading (degrees from the arena's forward axis) of each.</summary>
    public static TheoryData<string, float[], float[]> StandstillTable => new()
    {
        // Each nose into a far corner, backs to the middle.
        { "noses in opposite corners", new[] { 1f, 1f, 45f }, new[] { -1f, -1f, 225f } },
        // One nose on the middle tyre stack, the other nose on a side wall.
        { "nose on the middle stack, nose on a side wall", new[] { 0f, -3.2f, 0f }, new[] { 0.92f, 20f / 30f * 0.92f, 90f } },
        // Nose to nose, touching: each pushes the other, too slowly for a blow to count.
        { "nose to nose, touching", new[] { 10f, -2.4f, 0f }, new[] { 10f, 2.4f, 180f } },
    };

    /// <summary>
    /// Two live cars, both at a standstill where their drivers have to get themselves out (a nose in
    /// a corner, on a tyre stack, against a wall), must still get to each other: the derby must not
    /// stall with two cars standing apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(StandstillTable))]
    public void Two_cars_left_standing_against_walls_or_tyre_stacks_get_out_and_hit_each_other(string placing, float[] player, float[] rival)
    {
        using var d = new DerbyLevel();
        try
        {
            // The player's car needs a driver of its own, since both cars must free themselves.
            Autodrive.Install(d.Run.Runtime);
            Assert.True(d.Runner.StepUntil(() => d.Run.Player.GetComponent<AiCarDriver>() is not null, 60));
            d.WaitForStart();
            d.Runner.StepSeconds(1f);
            var max = LevelRun.Find("Max").GetComponent<GameCarController>()!;
            foreach (var name in new[] { "Pedro", "Nasty", "Li" }) Wreck(LevelRun.Find(name).GetComponent<GameCarController>()!, d.PlayerCar);
            // The wrecks are taken out of the way: only the walls and the stacks may hold the two.
            foreach (var name in new[] { "Pedro", "Nasty", "Li" }) LevelRun.Find(name).SetActive(false);
            var content = GameObject.FindObjectOfType<Avtopark.Content.LevelContent>()!;
            var rot = Quat.Euler(0, content.ArenaYaw, 0);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            // The farthest a car's middle is set from the arena's centre: 3.2 m short of half the
            // size on each axis.
            float hx = content.ArenaSize.X * 0.5f - 3.2f, hz = content.ArenaSize.Y * 0.5f - 3.2f;
            // Places a car from arena-local x, z and heading. Values from -1 to 1 are shares of
            // the reach hx or hz, larger ones are metres: { 1, 1, 45 } is a far corner, while {
            // 10, -2.4, 0 } lies 10 m right and 2.4 m behind the centre.
            void SetDown(GameCarController car, float[] p)
            {
                float x = MathF.Abs(p[0]) <= 1f ? p[0] * hx : p[0], z = MathF.Abs(p[1]) <= 1f ? p[1] * hz : p[1];
                var at = content.ArenaCentre + right * x + fwd * z + Vector3.UnitY * 0.6f;
                var rb = car.GetComponent<Avtopark.Engine.Physics.Rigidbody>()!;
                var q = Quat.Euler(0, content.ArenaYaw + p[2], 0);
                // The transform and the rigidbody are both set, so the two agree on the pose when
                // the next frame runs; zero velocities make it a true standstill.
                car.Transform.Position = at;
                car.Transform.Rotation = q;
                rb.Position = at;
                rb.Rotation = q;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            SetDown(d.PlayerCar, player);
            SetDown(max, rival);
            // Taken after the placing, because earlier knocks may already have cost life; only a
            // drop from here counts as a hit.
            float lifeA = d.PlayerCar.LIFE_CAR, lifeB = max.LIFE_CAR;
            float nearest = float.MaxValue;
            // Evaluated while stepping, for up to 5400 frames or 90 s. It also keeps the smallest
            // distance, which tells in the failure message whether the cars ever came close.
            bool hit = d.Runner.StepUntil(() =>
            {
                nearest = MathF.Min(nearest, Vector3.Distance(d.PlayerCar.Transform.Position, max.Transform.Position));
                return d.PlayerCar.LIFE_CAR < lifeA || max.LIFE_CAR < lifeB || !d.PlayerCar.CarAlive || !max.CarAlive;
            }, 60 * 90);
            Assert.True(hit, $"{placing}: in 90 s neither car damaged the other (nearest {nearest:0.0} m; now {d.PlayerCar.speed:0.0} and {max.speed:0.0} km/h, " +
                $"{Vector3.Distance(d.PlayerCar.Transform.Position, max.Transform.Position):0.0} m apart)");
            Assert.Equal(0, d.Run.Runtime.ExceptionCount);
        }
        finally
        {
            Autodrive.Enabled = false;
            Autodrive.Current = null;
        }
    }
}
