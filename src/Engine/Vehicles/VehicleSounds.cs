using Avtopark.Engine.Audio;

namespace Avtopark.Engine.Vehicles;

/// <summary>
/// The cars' sounds, made once in code and shared: the engine in four rev bands with an
/// off-throttle twin of each, tyre squeal, gravel rumble and crashes.
/// </summary>
public static class VehicleSounds
{
    const int Rate = AudioMixer.SampleRate;

    // Each made once on first use, whichever thread asks first.
    static readonly Lazy<AudioClip> _idle = Once(() => ClipSynth.EngineTone(34f, 1f, "engine idle"));
    static readonly Lazy<AudioClip> _low = Once(() => ClipSynth.EngineTone(48f, 1f, "engine low"));
    static readonly Lazy<AudioClip> _lowOff = Once(() => OffThrottle(EngineLow, 0.08f, 0.7f, "engine low off"));
    static readonly Lazy<AudioClip> _med = Once(() => ClipSynth.EngineTone(64f, 1f, "engine medium"));
    static readonly Lazy<AudioClip> _medOff = Once(() => OffThrottle(EngineMedium, 0.07f, 0.65f, "engine medium off"));
    static readonly Lazy<AudioClip> _high = Once(() => ClipSynth.EngineTone(82f, 1f, "engine high"));
    static readonly Lazy<AudioClip> _highOff = Once(() => OffThrottle(EngineHigh, 0.06f, 0.6f, "engine high off"));
    static readonly Lazy<AudioClip> _skid = Once(() => ClipSynth.TyreSkid(1.5f, 5, "tyre skid"));
    static readonly Lazy<AudioClip> _gravel = Once(MakeGravel);
    static readonly Lazy<AudioClip> _crash = Once(() => ClipSynth.Crash(1.2f, 3, "crash"));
    static readonly Lazy<AudioClip> _crashLight = Once(() => ClipSynth.Crash(0.6f, 8, "crash light"));

    static Lazy<AudioClip> Once(Func<AudioClip> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Engine revs (rpm) at which each band's clip plays at its natural pitch.</summary>
    public const float IdleRpm = 900f, LowRpm = 2200f, MediumRpm = 4000f, HighRpm = 6000f;

    public static AudioClip EngineIdle => _idle.Value;
    public static AudioClip EngineLow => _low.Value;
    public static AudioClip EngineLowOff => _lowOff.Value;
    public static AudioClip EngineMedium => _med.Value;
    public static AudioClip EngineMediumOff => _medOff.Value;
    public static AudioClip EngineHigh => _high.Value;
    public static AudioClip EngineHighOff => _highOff.Value;
    public static AudioClip Skid => _skid.Value;
    public static AudioClip Gravel => _gravel.Value;
    public static AudioClip Crash => _crash.Value;
    public static AudioClip CrashLight => _crashLight.Value;

    /// <summary>
    /// The off-throttle twin of an engine loop: the same firing, duller and quieter (a one-pole
    /// low-pass run round the loop twice, so its state at the seam matches and it still loops cleanly).
    /// </summary>
    public static AudioClip OffThrottle(AudioClip on, float smoothing, float gain, string name)
    {
        var src = on.Samples;
        var o = new float[src.Length];
        float lp = 0, lp2 = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < src.Length; i++)
            {
                lp += (src[i] - lp) * smoothing;
                lp2 += (lp - lp2) * smoothing * 2f;
                if (pass == 1) o[i] = lp2;
            }
        }
        float peak = 0;
        foreach (var v in o) peak = MathF.Max(peak, MathF.Abs(v));
        float k = peak > 1e-6f ? 0.7f * gain / peak : 0f;
        for (int i = 0; i < o.Length; i++) o[i] *= k;
        return new AudioClip(name, o, on.Frequency);
    }

    /// <summary>Loose ground under a sliding tyre: rumbling noise with stone crackle, for looping.</summary>
    static AudioClip MakeGravel()
    {
        int n = (int)(1.3f * Rate), cross = (int)(0.1f * Rate);
        var raw = new float[n + cross];
        var rng = new Random(17);
        float lp = 0, lp2 = 0, crackle = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.12f;
            lp2 += (lp - lp2) * 0.04f;
            if (rng.NextDouble() < 0.0025) crackle = (float)(rng.NextDouble() * 0.8 + 0.2) * (rng.Next(2) == 0 ? -1 : 1);
            crackle *= 0.985f;
            raw[i] = lp2 * 2.2f + (lp - lp2) * 0.6f + crackle * 0.5f;
        }
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (int i = 0; i < cross; i++)
        {
            float t = i / (float)cross;
            s[i] = raw[i] * t + raw[n + i] * (1 - t);
        }
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 1e-6f) for (int i = 0; i < s.Length; i++) s[i] *= 0.6f / peak;
        return new AudioClip("gravel", s);
    }
}
