/*
 * Checks the engine clock, the fixed-step loop and the seeded random numbers. The runner advances
 * 1/60 s a frame, so elapsed time and step counts can be worked out beforehand and compared.
 */
using Avtopark.Engine;

namespace Avtopark.Engine.Tests.Core;

public class TimeTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public void Dispose() => _run.Dispose();

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// Reads DeltaTime inside the fixed callback, where it must give the fixed step and not the
        /// frame's length.
        /// </summary>
        public override void OnFixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Fact]
    public void Physics_steps_at_the_fixed_rate_of_game_time_and_never_at_scale_zero()
    {
        var c = new GameObject("F").AddComponent<FixedCounter>();
        _run.Runtime.FixedDeltaTime = 0.03f;
        _run.Step(); // first run
        int before = c.Steps;
        _run.Step(180); // 3 s
        // 3 s of game time at 0.03 s a step makes 100 steps; one either way allows for time
        // carried over between frames and for rounding.
        Assert.InRange(c.Steps - before, 99, 101);
        Assert.Equal(0.03f, c.SeenDelta, 5);

        _run.Runtime.TimeScale = 0f;
        int frozen = c.Steps;
        int frames = Time.FrameCount;
        _run.Step(60);
        Assert.Equal(frozen, c.Steps);
        Assert.Equal(frames + 60, Time.FrameCount); // frames still count
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
    }

    [Fact]
    public void Game_time_follows_the_scale_and_real_time_does_not()
    {
        _run.Runtime.TimeScale = 0.5f;
        _run.Step(60);
        Assert.Equal(0.5f, Time.Elapsed, 3);
        Assert.Equal(1f, Time.RealElapsed, 3);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_the_capped_number_of_steps()
    {
        var c = new GameObject("F").AddComponent<FixedCounter>();
        _run.Step();
        int before = c.Steps;
        // Feeds in a single frame of 5 s, far more than the cap lets the fixed loop catch up on.
        _run.Runtime.Step(5f);
        Assert.True(c.Steps - before <= _run.Runtime.MaxFixedStepsPerFrame);
    }

    [Fact]
    public void Random_ranges_leave_out_the_integer_upper_bound_and_include_the_real_ends()
    {
        GameRandom.Seed(7);
        // With 5000 draws from three values, each turns up, and a 3 would show that the upper
        // bound had leaked in.
        var ints = Enumerable.Range(0, 5000).Select(_ => GameRandom.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, GameRandom.Range(5, 5));
        for (int i = 0; i < 5000; i++) Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
        // The same seed must give the same sequence, so both runs of ten draws start from 42.
        GameRandom.Seed(42);
        var a = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        var b = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }
}
