using Avtopark.Engine.Audio;

namespace Avtopark.Menu;

/// <summary>The main menu's music, made in code: a slow loop of soft chords over a bass line and a light beat.</summary>
public static class MenuMusic
{
    const int Rate = AudioMixer.SampleRate;

    /// <summary>A loop of eight bars at <paramref name="bpm"/>; the seed picks the chord order.</summary>
    public static AudioClip Loop(float bpm, int seed, string name = "menu music")
    {
        // Chords as semitones above A2, four bars of a minor progression, played twice.
        int[][] progressions =
        {
            new[] { 0, 8, 3, 10 },   // Am F C G
            new[] { 0, 5, 10, 3 },   // Am Dm G C
        };
        var order = progressions[Math.Abs(seed) % progressions.Length];
        float beat = 60f / bpm;
        float bar = beat * 4;
        int bars = 8;
        var s = new float[(int)(bar * bars * Rate)];
        var rng = new Random(seed);
        for (int b = 0; b < bars; b++)
        {
            int root = order[b % order.Length];
            bool minor = root is 0 or 5;
            int[] chord = { root, root + (minor ? 3 : 4), root + 7, root + 12 };
            int start = (int)(b * bar * Rate), len = (int)(bar * Rate);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (bar - t) / 0.3f);
                float pad = 0f;
                foreach (var n in chord)
                {
                    float hz = Hz(n + 12);
                    pad += MathF.Sin(MathF.Tau * hz * t) * 0.5f + MathF.Sin(MathF.Tau * hz * 1.003f * t) * 0.3f;
                }
                // Bass on every beat.
                float bt = t % beat;
                float bass = MathF.Sin(MathF.Tau * Hz(root - 12) * t) * MathF.Exp(-bt * 3f);
                // A soft hat on the off-beats.
                float off = (t + beat / 2) % beat;
                float hat = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-off * 60f) * 0.25f;
                s[start + i] = pad * 0.08f * env + bass * 0.35f + hat;
            }
        }
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] *= 0.45f / peak;
        return new AudioClip(name, s);
    }

    static float Hz(int semitonesAboveA2) => 110f * MathF.Pow(2f, semitonesAboveA2 / 12f);
}
