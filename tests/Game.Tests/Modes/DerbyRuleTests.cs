/*
 * Checks the car-to-car damage rule at three levels: the bare judgement on numbers, the rule
 * called on two cars with speeds set by hand, and a real physics collision. Most tests choose the
 * game mode first, then build the cars, because the static mode flags decide whether the rule runs
 * and whether a car gets its CarEnemy marker. Ram stands for one hit at known speeds, so damage
 * and score can be worked out exactly: an impact of 10 costs 9.5 life and scores 9.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Game.Tests.Traffic;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Game.Tests.Modes;

/// <summary>The car-to-car rule of derbies and free ride: who loses life, who scores, the cool-down and the kills.</summary>
public sealed class DerbyRuleTests : DriverFixture
{
    /// <summary>
    /// A hit counts when the impact is above 5, the car's own speed is below the other's and no
    /// cool-down runs. Damage is 0.95 of the impact, and the score is its whole part: 7.9 gives
    /// 7.505 and scores 7, 10 gives 9.5 and scores 9, not 10. At equal speeds neither car is
    /// damaged, and an impact that is not a number fails the comparison.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool, float, int> JudgeTable => new()
    {
        // impact, own speed, other's speed, cooling down -> counts, damage, score
        { 5f, 0f, 10f, false, false, 0f, 0 },
        { 5.01f, 0f, 10f, false, true, 5.01f * 0.95f, 4 },
        { 7.9f, 0f, 10f, false, true, 7.505f, 7 },
        { 10f, 2f, 10f, false, true, 9.5f, 9 },
        { 10f, 10f, 10f, false, false, 0f, 0 },
        { 10f, 10f, 2f, false, false, 0f, 0 },
        { 10f, 0f, 10f, true, false, 0f, 0 },
        { float.NaN, 0f, 10f, false, false, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(JudgeTable))]
    public void Only_the_slower_car_of_a_hard_enough_hit_is_damaged(float impact, float own, float other, bool cooling, bool counts, float damage, int score)
    {
        var r = CarToCar.Judge(impact, own, other, cooling);
        Assert.Equal(counts, r.Applies);
        Assert.Equal(damage, r.Damage, 4);
        Assert.Equal(score, r.Score);
    }

    /// <summary>
    /// Sets all three flags on each call, so a mode chosen earlier does not linger; with no
    /// arguments none is on.
    /// </summary>
    static void Mode(bool derby = false, bool free = false, bool race = false)
    {
        MenuGame.GAME_MODE_DESTROYER = derby;
        MenuGame.GAME_MODE_FREE = free;
        MenuGame.GAME_MODE_RACE = race;
    }

    (GameCarController victim, GameCarController rammer) TwoCars(bool rammerKeepsScore = true)
    {
        // The cars stand 8 m apart, so they do not touch and only Ram produces hits. The frames
        // stepped at the end let them settle and find their components.
        Ground();
        var victim = Car(new Vector3(0, 0, 0), name: "Victim");
        var rammer = Car(new Vector3(8, 0, 0), name: "Rammer");
        victim.GameObject.AddComponent<PlayerManagerCar>();
        if (rammerKeepsScore) rammer.GameObject.AddComponent<PlayerManagerCar>();
        Run.Step(2);
        return (victim, rammer);
    }

    /// <summary>One hit of the rammer (10 m/s) on the standing victim, as the victim's collision handling sees it.</summary>
    static bool Ram(GameCarController victim, GameCarController rammer, float impact)
    {
        // The victim stands and the rammer moves, which makes the victim the slower car and so the
        // one damaged.
        victim.velocityBeforeCollisions = Vector3.Zero;
        rammer.velocityBeforeCollisions = new Vector3(0, 0, 10f);
        return victim.CarToCarRule(rammer, impact);
    }

    /// <summary>
    /// The rows are derby, free ride, race and no mode at all; in the last two the call must return
    /// false and change nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, false)]
    public void The_rule_runs_in_derbies_and_free_ride_only(bool derby, bool free, bool race, bool damages)
    {
        Mode(derby, free, race);
        var (victim, rammer) = TwoCars();
        float life = victim.LIFE_CAR;
        Assert.Equal(damages, Ram(victim, rammer, 10f));
        Assert.Equal(damages ? life - 9.5f : life, victim.LIFE_CAR, 3);
        Assert.Equal(damages ? 9 : 0, rammer.PMscript!.ScoreDerby);
        // The life is lost without this other damage value moving.
        Assert.Equal(0f, victim.damage1);
    }

    /// <summary>
    /// The second blow comes from another car, which shows that the cool-down belongs to the victim
    /// and not to the pair.
    /// </summary>
    [Fact]
    public void A_second_hit_within_a_second_of_real_time_costs_nothing_and_scores_nothing_also_in_slow_motion()
    {
        Mode(derby: true);
        var (victim, rammer) = TwoCars();
        var second = Car(new Vector3(-8, 0, 0), name: "Second");
        second.GameObject.AddComponent<PlayerManagerCar>();
        Run.Step(2);
        float life = victim.LIFE_CAR;

        Assert.True(Ram(victim, rammer, 10f));
        Assert.True(victim.isDamege);
        // The game slows to a twentieth: the cool-down still ends after 1 s of real time.
        Time.TimeScale = 0.05f;
        // Half a real second is only 0.025 s of game time at this scale, so a cool-down measured
        // in game time would still be running at the next step too.
        Run.StepRealSeconds(0.5f);
        Assert.False(Ram(victim, second, 10f));
        Assert.Equal(0, second.PMscript!.ScoreDerby);
        Assert.Equal(life - 9.5f, victim.LIFE_CAR, 3);
        // 1.05 s of real time have now passed since the first hit.
        Run.StepRealSeconds(0.55f);
        Assert.False(victim.isDamege);
        Assert.True(Ram(victim, second, 10f));
        Assert.Equal(9, second.PMscript.ScoreDerby);
        // Two counted hits at 9.5 each; the one in between cost nothing.
        Assert.Equal(life - 19f, victim.LIFE_CAR, 3);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Only_the_blow_that_wrecks_counts_a_kill_and_a_wall_wreck_counts_none()
    {
        Mode(derby: true);
        var (victim, rammer) = TwoCars();
        // The first blow leaves 5.5 life and the second, again 9.5, wrecks the car.
        victim.LIFE_CAR = 15f;
        Assert.True(Ram(victim, rammer, 10f));
        Assert.True(victim.CarAlive);
        Assert.Equal((0, 0), (rammer.EnemyDestroyerCar, rammer.PMscript!.CarsDestroy));
        // Waits out the cool-down, without which the second blow would be ignored.
        Run.StepRealSeconds(1.1f);
        Assert.True(Ram(victim, rammer, 10f));
        Assert.False(victim.CarAlive);
        Assert.Equal((1, 1), (rammer.EnemyDestroyerCar, rammer.PMscript.CarsDestroy));
        // Twice 9: the last blow scores in full although only 5.5 life was left to take.
        Assert.Equal(18, rammer.PMscript.ScoreDerby);

        // A third car wrecked against a wall: nobody's kill.
        var third = Car(new Vector3(0, 0, 20), name: "Third");
        Run.Step(2);
        // Damage applied directly names no rammer, so there is no car to credit.
        third.DamageCarss(third.LIFE_CAR + 1f);
        Assert.False(third.CarAlive);
        Assert.Equal(1, rammer.EnemyDestroyerCar);
    }

    /// <summary>
    /// The kill count on the controller must rise even when there is no PlayerManagerCar to hold
    /// score and kills.
    /// </summary>
    [Fact]
    public void A_rammer_without_its_per_car_component_still_counts_the_kill()
    {
        Mode(derby: true);
        var (victim, rammer) = TwoCars(rammerKeepsScore: false);
        victim.LIFE_CAR = 5f;
        Assert.True(Ram(victim, rammer, 10f));
        Assert.False(victim.CarAlive);
        Assert.Equal(1, rammer.EnemyDestroyerCar);
    }

    /// <summary>
    /// The marker and the driver make a car part of the fight, so a wreck must lose both; its
    /// PlayerManagerCar stays and keeps the tally.
    /// </summary>
    [Fact]
    public void Derby_cars_carry_the_marker_until_the_wreck_takes_it_and_the_driver_away()
    {
        Mode(derby: true);
        var (victim, rammer) = TwoCars();
        victim.GameObject.AddComponent<RCC_AICarControllerDerby>(d => d._AIType = AIType.ChaseTarget);
        Run.Step(2);
        Assert.NotNull(victim.GetComponent<CarEnemy>());
        Assert.NotNull(rammer.GetComponent<CarEnemy>());
        victim.DamageCarss(victim.LIFE_CAR + 1f);
        // The removal takes effect once a frame has run.
        Run.Step();
        Assert.Null(victim.GameObject.GetComponent<CarEnemy>());
        Assert.Null(victim.GameObject.GetComponent<RCC_AICarControllerDerby>());
        Assert.NotNull(victim.GameObject.GetComponent<PlayerManagerCar>());
        Assert.Single(GameObject.FindObjectsOfType<CarEnemy>());

        // Only the car built after this call is affected; it must come up without a marker.
        Mode(race: true);
        var raceCar = Car(new Vector3(0, 0, 40), name: "Racer");
        Run.Step();
        Assert.Null(raceCar.GetComponent<CarEnemy>());
    }

    /// <summary>
    /// Seen from the rammer at x = 8, the victim is 8 m away, Near 6 m and Far 52 m.
    /// </summary>
    [Fact]
    public void A_derby_rammer_turns_to_the_car_farthest_from_it()
    {
        Mode(derby: true);
        var (victim, rammer) = TwoCars();
        var far = Car(new Vector3(60, 0, 0), name: "Far");
        var near = Car(new Vector3(14, 0, 0), name: "Near");
        var driver = rammer.GameObject.AddComponent<RCC_AICarControllerDerby>(d => d._AIType = AIType.ChaseTarget);
        Run.Step(2);
        // Starts on the nearest car, so the check fails if the hit leaves the target unchanged.
        driver.targetChase = near.Transform;
        Assert.True(Ram(victim, rammer, 10f));
        Assert.Same(far.Transform, driver.targetChase);
    }

    /// <summary>
    /// Runs the whole path from physics contact to damage and score, with no speeds set by hand on
    /// the rule.
    /// </summary>
    [Fact]
    public void A_real_collision_between_two_cars_goes_through_the_rule()
    {
        Mode(derby: true);
        Ground();
        // Turned by 90 degrees so that its side faces the rammer, which comes along z.
        var victim = Car(new Vector3(0, 0, 0), yaw: 90f, name: "Victim");
        var rammer = Car(new Vector3(0, 0, -12), name: "Rammer");
        victim.GameObject.AddComponent<PlayerManagerCar>();
        rammer.GameObject.AddComponent<PlayerManagerCar>();
        Run.Step(2);
        Assert.True(victim.UseDamage && rammer.UseDamage);
        float life = victim.LIFE_CAR;
        // Launched at the standing car's side at 15 m/s.
        rammer.Rigidbody!.Velocity = new Vector3(0, 0, 15f);
        Assert.True(Run.StepUntil(() => victim.LIFE_CAR < life, 120), $"the hit never damaged the standing car: rammer at {rammer.Transform.Position}, {rammer.Rigidbody.Velocity}");
        Assert.True(rammer.PMscript!.ScoreDerby > 0);
        // The faster car goes unhurt and keeps its full life.
        Assert.Equal(100f, rammer.LIFE_CAR);
    }
}
