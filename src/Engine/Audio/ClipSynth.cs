namespace Avtopark.Engine.Audio;

/// <summary>
/// The game's sounds, made in code: the same call always gives the same samples. Looping sounds
/// (engine, skid, siren, rain) join end to start without a click.
/// </summary>
public static class ClipSynth
{
    const int Rate = AudioMixer.SampleRate;
    const float Tau = MathF.Tau;

    static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    static void Normalize(float[] s, float peak)
    {
        float m = 0;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-9f) return;
        float k = peak / m;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short fades at both ends, so one-shot sounds start and stop cleanly.</summary>
    static void Fade(float[] s, float inSeconds, float outSeconds)
    {
        int a = Math.Min(s.Length, (int)(inSeconds * Rate)), b = Math.Min(s.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Blends the last part of a loop into its start, so the seam does not click.</summary>
    static float[] MakeLoop(float[] s, float crossSeconds)
    {
        int x = Math.Min(s.Length / 2, (int)(crossSeconds * Rate));
        var o = new float[s.Length - x];
        Array.Copy(s, o, o.Length);
        for (int i = 0; i < x; i++)
        {
            float t = i / (float)x;
            o[i] = s[i] * t + s[o.Length + i] * (1 - t);
        }
        return o;
    }

    /// <summary>
    /// An engine's steady tone at <paramref name="baseHz"/>: firing pulses rich in harmonics,
    /// whole cycles long so it loops seamlessly. Raise the source's pitch with the revs.
    /// </summary>
    public static AudioClip EngineTone(float baseHz = 55f, float seconds = 1f, string name = "engine")
    {
        // An even number of cycles, so the half-rate throb also ends where it began.
        int cycles = Math.Max(2, 2 * (int)MathF.Round(baseHz * seconds * 0.5f));
        int n = (int)MathF.Round(seconds * Rate);
        var s = new float[n];
        float f = cycles / (n / (float)Rate);
        float[] amps = { 1f, 0.55f, 0.42f, 0.25f, 0.18f, 0.10f, 0.07f, 0.04f };
        for (int i = 0; i < n; i++)
        {
            float ph = Tau * f * i / Rate;
            float v = 0;
            for (int h = 0; h < amps.Length; h++) v += amps[h] * MathF.Sin((h + 1) * ph + h * 0.7f);
            // a throb at half the firing rate, also whole cycles
            v *= 0.8f + 0.2f * MathF.Sin(ph * 0.5f);
            s[i] = v;
        }
        Normalize(s, 0.7f);
        return new AudioClip(name, s);
    }

    /// <summary>A crash: a noise burst, a low thump and ringing metal, all dying away.</summary>
    public static AudioClip Crash(float seconds = 1.2f, int seed = 3, string name = "crash")
    {
        var s = Buffer(seconds);
        var rng = new Random(seed);
        float lp = 0;
        float[] ring = { 523f, 1187f, 2411f, 3320f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.35f;
            float burst = lp * MathF.Exp(-t * 6f);
            float thump = MathF.Sin(Tau * (70f - 30f * MathF.Min(1, t * 4)) * t) * MathF.Exp(-t * 9f);
            float metal = 0;
            for (int k = 0; k < ring.Length; k++) metal += MathF.Sin(Tau * ring[k] * t + k) * MathF.Exp(-t * (3f + k * 2f)) / (k + 1);
            float crackle = rng.NextDouble() < 0.002 * MathF.Exp(-t * 3) ? (float)(rng.NextDouble() - 0.5) * 2f : 0f;
            s[i] = burst * 1.2f + thump * 0.9f + metal * 0.35f + crackle;
        }
        Fade(s, 0.002f, 0.05f);
        Normalize(s, 0.9f);
        return new AudioClip(name, s);
    }

    /// <summary>Tyres skidding: a wavering squeal over rough noise, for looping.</summary>
    public static AudioClip TyreSkid(float seconds = 1.5f, int seed = 5, string name = "skid")
    {
        var raw = Buffer(seconds + 0.1f);
        var rng = new Random(seed);
        float lp = 0, bp = 0;
        double ph = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 880f + 60f * MathF.Sin(Tau * 5.3f * t) + 25f * MathF.Sin(Tau * 13.1f * t);
            ph += f / Rate;
            float squeal = MathF.Sin((float)(Tau * ph)) + 0.35f * MathF.Sin((float)(2 * Tau * ph));
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.2f;
            bp += (lp - bp) * 0.05f;
            raw[i] = squeal * (0.6f + 0.2f * MathF.Sin(Tau * 2.1f * t)) + (lp - bp) * 0.8f;
        }
        var s = MakeLoop(raw, 0.1f);
        Normalize(s, 0.6f);
        return new AudioClip(name, s);
    }

    /// <summary>A police siren's wail rising and falling, one full sweep per loop.</summary>
    public static AudioClip Siren(float period = 2.4f, string name = "siren")
    {
        // Whole cycles of the 1000 Hz centre per period, so the sweep ends in phase.
        period = MathF.Max(0.01f, MathF.Round(period * 1000f) / 1000f);
        var s = Buffer(period);
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 1000f - 350f * MathF.Cos(Tau * t / period);
            ph += f / Rate;
            float p = (float)(Tau * ph);
            // a square-ish tone, softened
            s[i] = MathF.Tanh(2.5f * MathF.Sin(p)) * 0.8f + 0.2f * MathF.Sin(3 * p);
        }
        Normalize(s, 0.6f);
        return new AudioClip(name, s);
    }

    /// <summary>A countdown beep: short for "3, 2, 1", long and higher for "GO".</summary>
    public static AudioClip Beep(bool go = false, string? name = null)
    {
        float f = go ? 1320f : 880f;
        float seconds = go ? 0.6f : 0.15f;
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(Tau * f * t) * 0.8f + MathF.Sin(Tau * 2 * f * t) * 0.15f;
        }
        Fade(s, 0.005f, go ? 0.12f : 0.02f);
        Normalize(s, 0.5f);
        return new AudioClip(name ?? (go ? "start321GO" : "start321"), s);
    }

    /// <summary>A short button click.</summary>
    public static AudioClip Click(int seed = 9, string name = "click")
    {
        var s = Buffer(0.035f);
        var rng = new Random(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            s[i] = (noise * 0.4f + MathF.Sin(Tau * 2200f * t)) * MathF.Exp(-t * 180f);
        }
        Fade(s, 0.0005f, 0.004f);
        Normalize(s, 0.5f);
        return new AudioClip(name, s);
    }

    /// <summary>Steady rain: soft noise with droplet ticks, for looping.</summary>
    public static AudioClip Rain(float seconds = 2f, int seed = 13, string name = "rain")
    {
        var raw = Buffer(seconds + 0.2f);
        var rng = new Random(seed);
        float lp = 0, lp2 = 0, drop = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.3f;
            lp2 += (lp - lp2) * 0.08f;
            if (rng.NextDouble() < 0.0015) drop = (float)(rng.NextDouble() * 0.8 + 0.2);
            drop *= 0.992f;
            raw[i] = lp * 0.5f + lp2 * 0.8f + drop * noise * 0.6f;
        }
        var s = MakeLoop(raw, 0.2f);
        Normalize(s, 0.45f);
        return new AudioClip(name, s);
    }

    /// <summary>A pure sine, mostly for tests and tuning.</summary>
    public static AudioClip Tone(float hz, float seconds, float amplitude = 0.5f, string name = "tone")
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(Tau * hz * i / Rate);
        return new AudioClip(name, s);
    }
}
