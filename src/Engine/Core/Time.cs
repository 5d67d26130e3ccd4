namespace Avtopark.Engine;

/// <summary>
/// Game and real time. The frame time is the real frame time times the time scale, so it is 0
/// while the game is paused. Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    static EngineRuntime R => EngineRuntime.Current;

    /// <summary>Scaled time of this frame (the fixed step inside physics callbacks).</summary>
    public static float DeltaTime => EngineRuntime.CurrentOrNull is { } r ? (r.InFixedStep ? r.FixedDeltaTime : r.DeltaTime) : 0f;
    public static float UnscaledDeltaTime => EngineRuntime.CurrentOrNull?.UnscaledDeltaTime ?? 0f;
    /// <summary>Game seconds since start; does not advance while the time scale is 0.</summary>
    public static float Elapsed => (float)(EngineRuntime.CurrentOrNull?.GameTime ?? 0.0);
    public static double ElapsedDouble => EngineRuntime.CurrentOrNull?.GameTime ?? 0.0;
    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public static float RealElapsed => (float)(EngineRuntime.CurrentOrNull?.RealTime ?? 0.0);
    public static double RealElapsedDouble => EngineRuntime.CurrentOrNull?.RealTime ?? 0.0;
    public static float FixedElapsed => (float)(EngineRuntime.CurrentOrNull?.FixedTime ?? 0.0);

    public static float TimeScale
    {
        get => EngineRuntime.CurrentOrNull?.TimeScale ?? 1f;
        set => R.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => EngineRuntime.CurrentOrNull?.FixedDeltaTime ?? 0.02f;
        set => R.FixedDeltaTime = value;
    }

    public static int TargetFrameRate
    {
        get => EngineRuntime.CurrentOrNull?.TargetFrameRate ?? 60;
        set => R.TargetFrameRate = value;
    }

    /// <summary>Counts rendered frames at any time scale.</summary>
    public static int FrameCount => EngineRuntime.CurrentOrNull?.FrameCount ?? 0;

    public static bool InFixedStep => EngineRuntime.CurrentOrNull?.InFixedStep ?? false;
}

/// <summary>
/// The one seedable random source. Integer ranges leave out the upper bound; real ranges include both ends.
/// </summary>
public static class GameRandom
{
    static Random _rng = new();

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        // NextDouble never returns 1; stretch slightly so the upper end can be drawn.
        double t = _rng.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    public static float Value => Range(0f, 1f);

    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
