using Avtopark.Engine.Audio;

namespace Avtopark.OldMenu;

/// <summary>
/// The older menus' music: a calm loop of eight bars made in code — a soft pad on a four-chord
/// round, a plucked bass and a simple melody over it. The same call gives the same samples.
/// </summary>
public static class OlderMusic
{
    const float Bpm = 96f;
    static AudioClip? _clip;

    public static AudioClip Clip() => _clip ??= Make();

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static AudioClip Make()
    {
        int rate = AudioMixer.SampleRate;
        float beat = 60f / Bpm;
        int bars = 8;
        var s = new float[(int)(bars * 4 * beat * rate)];
        // Am, F, C, G — twice.
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        int[] melody = { 76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 74, -1, 76, 79, 79, -1, 76, 74, 72, 74, 76, 76, 76, 76, 74, 74, 76, 74, 72, -1, -1, -1 };
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            int bar0 = (int)(bar * 4 * beat * rate);
            int barLen = (int)(4 * beat * rate);
            // Pad: the chord's three notes, slow attack and release over the bar.
            foreach (int note in chord)
            {
                float f = Hz(note);
                for (int i = 0; i < barLen && bar0 + i < s.Length; i++)
                {
                    float t = i / (float)rate, env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (barLen - i) / (0.3f * rate));
                    s[bar0 + i] += 0.05f * env * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * f * t));
                }
            }
            // Bass: the root on each beat, plucked.
            for (int b = 0; b < 4; b++)
            {
                float f = Hz(chord[0] - 12);
                int start = bar0 + (int)(b * beat * rate);
                for (int i = 0; i < beat * rate && start + i < s.Length; i++)
                {
                    float t = i / (float)rate;
                    s[start + i] += 0.16f * MathF.Exp(-t * 5f) * MathF.Sin(MathF.Tau * f * t);
                }
            }
        }
        // Melody: eighth notes over the first four bars, repeated.
        float step = beat;
        for (int k = 0; k < bars * 4; k++)
        {
            int note = melody[k % melody.Length];
            if (note < 0) continue;
            float f = Hz(note);
            int start = (int)(k * step * rate);
            for (int i = 0; i < step * rate && start + i < s.Length; i++)
            {
                float t = i / (float)rate, env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 3f);
                s[start + i] += 0.11f * env * (MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 3 * f * t));
            }
        }
        float peak = s.Max(MathF.Abs);
        if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] *= 0.5f / peak;
        return new AudioClip("older-menu-music", s);
    }
}
