/*
 * Synthesises one song as mono samples, fully determined by the style and index given to the
 * constructor, which fixes tempo, scale and tonic. Write is the way in: it takes the sections from
 * Layout and two tunes from Phrase, allocates the buffers, then hands each bar with its start time
 * in seconds to PopBar, RockBar or HipHopBar. Those turn scale degrees into notes and call the
 * instrument methods, which add samples into the shared _dry buffer and, for most of them, a share
 * into _send. Finish adds echo from _send to _dry, evens the loudness and returns _dry itself. The
 * instruments need the buffers allocated first, and the order of draws from _rng is part of the
 * song.
 */
namespace Avtopark.Environment;

/// <summary>
/// Writes one radio song: picks a key, a tempo, chord progressions and melodies from its seed,
/// lays the sections out (intro, verses, choruses, outro) and plays drums, bass, chords and a
/// lead into one mono buffer with a touch of echo. Style 0 is pop, 1 rock, 2 hip-hop.
/// </summary>
internal sealed class SongWriter
{
    /// <summary>
    /// Samples per second; every conversion from seconds to buffer positions goes through it.
    /// </summary>
    const int Rate = RadioSongs.Rate;
    const float Tau = MathF.Tau;

    /// <summary>
    /// Semitones above the tonic for each scale step. Note divides by 7, so both scales need
    /// exactly seven entries.
    /// </summary>
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };

    readonly int _style;
    /// <summary>
    /// Tempo, tonic, progressions, tunes and the hip-hop hats draw from this one stream in that
    /// order, so a draw added or moved changes everything drawn after it.
    /// </summary>
    readonly Random _rng;
    readonly float _bpm;
    readonly int _root;     // MIDI note of the key's tonic (bass octave)
    readonly int[] _scale;
    /// <summary>
    /// The direct signal, to which instruments add rather than assign, so notes can overlap. Finish
    /// mixes into it in place.
    /// </summary>
    float[] _dry = Array.Empty<float>();
    /// <summary>
    /// The part of the signal that feeds the echo. It must be as long as _dry, because Span limits
    /// positions by _dry's length alone.
    /// </summary>
    float[] _send = Array.Empty<float>();

    enum Part { Intro, Verse, Chorus, Outro }

    /// <summary>
    /// Chords holds scale degrees counted from 0, one per bar, repeated when Bars is larger. It
    /// must not be empty, since Write takes a remainder by its length.
    /// </summary>
    readonly record struct Section(Part Part, int Bars, int[] Chords);

    /// <summary>
    /// The style is clamped but the index is not: a negative one can leave a negative remainder and
    /// fail the tempo lookup below. Style 0 with index 0 seeds the stream with 7919 + 104729 =
    /// 112648.
    /// </summary>
    public SongWriter(int style, int index)
    {
        _style = Math.Clamp(style, 0, 2);
        _rng = new Random(7919 * (_style + 1) + 104_729 * (index + 1));
        switch (_style)
        {
            case 0:
                // The index picks the tempo band and the draw adds 0 to 2, as the upper bound is
                // exclusive: index 1 gives 120 to 122 beats per minute.
                _bpm = new[] { 112f, 120f, 126f }[index % 3] + _rng.Next(0, 3);
                _scale = Major;
                // Gives a tonic from MIDI 36 to 45, about 65 to 110 Hz. Chords and leads are
                // placed whole octaves above it.
                _root = 36 + new[] { 0, 2, 5, 7, 9 }[_rng.Next(5)];
                break;
            case 1:
                _bpm = new[] { 132f, 144f, 152f }[index % 3] + _rng.Next(0, 3);
                _scale = Minor;
                _root = 28 + new[] { 0, 2, 5, 7 }[_rng.Next(4)]; // E, F#, A, B
                break;
            default:
                _bpm = new[] { 84f, 90f, 95f }[index % 3] + _rng.Next(0, 2);
                _scale = Minor;
                _root = 29 + new[] { 0, 2, 4, 7 }[_rng.Next(4)];
                break;
        }
    }

    /// <summary>
    /// Seconds per beat: 120 beats per minute give 0.5 s, and so a bar of 2 s.
    /// </summary>
    float Beat => 60f / _bpm;
    float BarSeconds => Beat * 4;

    /// <summary>
    /// MIDI note 69 is 440 Hz and 12 semitones double the frequency, so 57 gives 220 Hz.
    /// </summary>
    static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>The MIDI note of scale step <paramref name="step"/> (may run past an octave, either way) above the tonic.</summary>
    int Note(int step, int octave = 0)
    {
        // Rounds down, not toward zero, so that s stays in 0..6 for negative steps too: step -1
        // becomes octave -1, step 6. In major, step 9 becomes octave 1, step 2, which is 12 + 4 =
        // 16 semitones above the tonic.
        int o = (int)MathF.Floor(step / 7f);
        int s = step - o * 7;
        return _root + 12 * (octave + o) + _scale[s];
    }

    int[] PickProgression()
    {
        // Each option is four scale degrees, one per bar, with 0 the tonic chord.
        int[][] options = _style switch
        {
            0 => new[] { new[] { 0, 4, 5, 3 }, new[] { 5, 3, 0, 4 }, new[] { 0, 5, 3, 4 }, new[] { 3, 0, 4, 5 } },
            1 => new[] { new[] { 0, 5, 6, 0 }, new[] { 0, 3, 6, 5 }, new[] { 0, 6, 5, 6 }, new[] { 5, 6, 0, 0 } },
            _ => new[] { new[] { 0, 0, 5, 5 }, new[] { 0, 3, 5, 4 }, new[] { 0, 5, 3, 6 }, new[] { 3, 3, 0, 0 } },
        };
        return options[_rng.Next(options.Length)];
    }

    List<Section> Layout()
    {
        var verse = PickProgression();
        var chorus = PickProgression();
        // When both draws are the same, the chorus starts halfway through the progression so that
        // it still differs from the verse: 0, 4, 5, 3 becomes 5, 3, 0, 4.
        if (chorus.SequenceEqual(verse)) chorus = chorus.Skip(2).Concat(chorus.Take(2)).ToArray();
        // Pop and rock come to 38 bars and hip-hop to 28. The outro stays on the tonic chord for
        // both of its bars.
        return _style switch
        {
            0 => new() { new(Part.Intro, 4, verse), new(Part.Verse, 8, verse), new(Part.Chorus, 8, chorus), new(Part.Verse, 8, verse), new(Part.Chorus, 8, chorus), new(Part.Outro, 2, new[] { 0 }) },
            1 => new() { new(Part.Intro, 4, verse), new(Part.Verse, 8, verse), new(Part.Chorus, 8, chorus), new(Part.Verse, 8, verse), new(Part.Chorus, 8, chorus), new(Part.Outro, 2, new[] { 0 }) },
            _ => new() { new(Part.Intro, 2, verse), new(Part.Verse, 8, verse), new(Part.Chorus, 4, chorus), new(Part.Verse, 8, verse), new(Part.Chorus, 4, chorus), new(Part.Outro, 2, new[] { 0 }) },
        };
    }

    /// <summary>A melody of one phrase (two bars of eighth notes, 0 a rest), as scale steps above the chord root.</summary>
    int[] Phrase(bool high)
    {
        var p = new int[16];
        // The walk starts on the chord's fifth for the high tune and on its third for the low one;
        // the position is kept across rests.
        int at = high ? 4 : 2;
        for (int i = 0; i < 16; i++)
        {
            // Off-beat eighths (odd i) rest 45% of the time and on-beat ones 15%, which keeps the
            // tune anchored to the beat.
            bool rest = _rng.NextDouble() < (i % 2 == 1 ? 0.45 : 0.15);
            // A rest is int.MinValue, because 0 is a playable step: the chord's root.
            if (rest) { p[i] = int.MinValue; continue; }
            // Mostly steps, now and then a leap; kept near the middle of the range.
            int move = _rng.NextDouble() < 0.7 ? _rng.Next(-1, 2) : _rng.Next(-3, 4);
            // The high tune stays in steps 2 to 9 and the low one in 0 to 7, so they overlap but
            // the chorus lies higher.
            at = Math.Clamp(at + move, high ? 2 : 0, high ? 9 : 7);
            p[i] = at;
        }
        // The ends are set after the walk: the phrase opens on the fifth or third and closes on
        // the octave or root. The rest in the last slot lets Melody hold that closing note for two
        // eighths.
        p[0] = high ? 4 : 2;
        p[15] = int.MinValue;
        p[14] = high ? 7 : 0;
        return p;
    }

    public float[] Write()
    {
        var sections = Layout();
        int bars = sections.Sum(s => s.Bars);
        // The extra 2.5 s leave room for the last notes and echoes to ring, and hold the
        // two-second fade-out made in Finish. At 120 beats per minute, 38 bars give 76 + 2.5 =
        // 78.5 s.
        float total = bars * BarSeconds + 2.5f;
        int n = (int)(total * Rate);
        _dry = new float[n];
        _send = new float[n];

        // Both tunes are drawn once, before any bar, so each verse and chorus repeats its own. The
        // verse tune is heard only in pop; the other two styles call Melody in the chorus alone.
        var verseTune = Phrase(false);
        var chorusTune = Phrase(true);
        float t0 = 0;
        int barInSong = 0;
        foreach (var sec in sections)
        {
            // The bar count restarts with each section, so chords and tune begin again from their
            // start there.
            for (int b = 0; b < sec.Bars; b++, barInSong++)
            {
                // Eight bars over four chords play the progression twice; a two-bar intro reaches
                // only the first two chords.
                int degree = sec.Chords[b % sec.Chords.Length];
                bool last = b == sec.Bars - 1;
                bool firstOfSection = b == 0;
                switch (_style)
                {
                    case 0: PopBar(sec.Part, t0, degree, b, last, firstOfSection, sec.Part == Part.Chorus ? chorusTune : verseTune); break;
                    case 1: RockBar(sec.Part, t0, degree, b, last, firstOfSection, sec.Part == Part.Chorus ? chorusTune : verseTune); break;
                    default: HipHopBar(sec.Part, t0, degree, b, last, firstOfSection, sec.Part == Part.Chorus ? chorusTune : verseTune); break;
                }
                t0 += BarSeconds;
            }
        }
        return Finish();
    }

    // ---- the three styles, one bar at a time ---------------------------------------------

    void PopBar(Part part, float t, int degree, int bar, bool last, bool first, int[] tune)
    {
        float b = Beat;
        // The chord's root lies two octaves above the bass note of the same degree: with a tonic
        // of 36, degree 0 gives 60.
        var chord = Triad(degree, 4);
        bool full = part is Part.Verse or Part.Chorus;
        // Chords: a soft pad all through, plucked eighths on top in the chorus.
        foreach (var m in chord) Pad(t, BarSeconds, Hz(m), part == Part.Outro ? 0.10f : 0.07f, part == Part.Outro ? 1.5f : 0.25f);
        if (part == Part.Chorus)
            for (int e = 0; e < 8; e++)
                foreach (var m in chord) Pluck(t + e * b * 0.5f, b * 0.45f, Hz(m + 12), 0.035f);
        // The outro ends here, after the pad has been laid, so it has only the chord and one
        // crash.
        if (part == Part.Outro) { if (first) Crash(t, 0.25f); return; }
        // Drums.
        if (first && part != Part.Intro) Crash(t, 0.22f);
        for (int q = 0; q < 4; q++)
        {
            // In the intro full is false, so only the hats below play over the pad.
            if (full) Kick(t + q * b, 0.9f, 150f, 48f, 0.28f);
            if (full && (q == 1 || q == 3)) { Snare(t + q * b, 0.5f); if (part == Part.Chorus) Clap(t + q * b, 0.35f); }
        }
        // The last eighth of a section gets a long, open hat that leads into the next one.
        for (int e = 0; e < 8; e++) Hat(t + e * b * 0.5f, e % 2 == 1 ? 0.16f : 0.09f, e == 7 && last ? 0.25f : 0.035f);
        // A snare fill on the last four sixteenths, rising from 0.18 to 0.36 in volume.
        if (last && full) for (int s = 12; s < 16; s++) Snare(t + s * b * 0.25f, 0.18f + 0.06f * (s - 12));
        // Bass: root eighths, a step up to the fifth on the last one.
        if (part != Part.Intro)
            for (int e = 0; e < 8; e++)
            {
                int m = Note(degree, 0) + (e == 7 ? 7 : 0);
                Bass(t + e * b * 0.5f, b * 0.42f, Hz(m), 0.32f, 6);
            }
        // Lead.
        if (full) Melody(t, degree, bar, tune, 3, 0.16f, LeadKind.Square);
    }

    void RockBar(Part part, float t, int degree, int bar, bool last, bool first, int[] tune)
    {
        float b = Beat;
        // One octave above the bass, which uses octave 0 of the same degree.
        int root = Note(degree, 1);
        if (part == Part.Outro)
        {
            // One closing hit in the first bar; the guitar rings for 1.6 bars and so covers part
            // of the second, which adds nothing itself.
            if (first) { Crash(t, 0.35f); Kick(t, 1f, 130f, 45f, 0.4f); PowerChord(t, BarSeconds * 1.6f, root, 0.30f, false); Bass(t, BarSeconds * 1.5f, Hz(Note(degree, 0)), 0.32f, 8); }
            return;
        }
        bool intro = part == Part.Intro;
        // Guitars: palm-muted chugs in the verse, open chords in the chorus and intro.
        if (part == Part.Verse)
            for (int e = 0; e < 8; e++) PowerChord(t + e * b * 0.5f, b * 0.32f, root, 0.20f, true);
        else
            for (int h = 0; h < 2; h++) PowerChord(t + h * b * 2, b * 1.95f, root, 0.24f, false);
        // The first two intro bars are guitar alone. The crash below therefore does not sound in
        // the intro, whose bar 0 leaves here.
        if (intro && bar < 2) return;
        // Drums: kick on 1 and the "and" of 3, snare on 2 and 4, eighth hats (ride in the chorus).
        if (first) Crash(t, 0.3f);
        Kick(t, 1f, 130f, 45f, 0.25f);
        Kick(t + 2.5f * b, 0.9f, 130f, 45f, 0.25f);
        if (part == Part.Chorus) Kick(t + 2 * b, 0.8f, 130f, 45f, 0.25f);
        Snare(t + b, 0.75f);
        Snare(t + 3 * b, 0.75f);
        for (int e = 0; e < 8; e++) Hat(t + e * b * 0.5f, part == Part.Chorus ? 0.12f : 0.1f, part == Part.Chorus ? 0.18f : 0.04f);
        // The fill covers the last two beats, from 0.25 to 0.60 in volume, on top of the regular
        // snare on beat 4.
        if (last) for (int s = 8; s < 16; s++) Snare(t + s * b * 0.25f, 0.25f + 0.05f * (s - 8));
        // Bass doubles the guitar's root in eighths.
        for (int e = 0; e < 8; e++) Bass(t + e * b * 0.5f, b * 0.45f, Hz(Note(degree, 0)), 0.34f, 8);
        if (part == Part.Chorus) Melody(t, degree, bar, tune, 3, 0.13f, LeadKind.Overdrive);
    }

    void HipHopBar(Part part, float t, int degree, int bar, bool last, bool first, int[] tune)
    {
        float b = Beat;
        var chord = Seventh(degree, 4);
        // Electric piano: the chord on 1 and a push on the "and" of 2.
        foreach (var m in chord)
        {
            EPiano(t, b * 1.4f, Hz(m), 0.09f);
            EPiano(t + 1.5f * b, b * 2.2f, Hz(m), 0.07f);
        }
        // The electric piano above has already played, so the outro keeps its chords in both bars
        // while kick and sub sound once.
        if (part == Part.Outro) { if (first) { Kick(t, 1f, 70f, 42f, 1.1f); Sub(t, BarSeconds * 1.2f, Hz(Note(degree, 0)), 0.4f); } return; }
        if (part == Part.Intro) return;
        // Swung sixteenths: the second of each pair comes late.
        float Swing(int s) => t + (s / 2) * b * 0.5f + (s % 2 == 1 ? b * 0.5f * 0.62f : 0f);
        // Steps are sixteenths. Both patterns contain step 10, where the second sub note below
        // starts; move them together.
        int[] kicks = bar % 2 == 0 ? new[] { 0, 7, 10 } : new[] { 0, 3, 10, 13 };
        foreach (var k in kicks) Kick(Swing(k), 1f, 75f, 42f, 0.7f);
        Snare(t + b, 0.7f);
        Snare(t + 3 * b, 0.7f);
        Clap(t + 3 * b, 0.25f);
        // Even steps sound every time and odd ones with a 35% chance. The short-circuit means only
        // odd steps draw from _rng, eight times a bar.
        for (int s = 0; s < 16; s++) if (s % 2 == 0 || _rng.NextDouble() < 0.35) Hat(Swing(s), s % 4 == 2 ? 0.11f : 0.07f, 0.03f);
        // Sub bass: long root notes following the kick.
        Sub(t, b * 1.6f, Hz(Note(degree, 0)), 0.42f);
        Sub(Swing(10), b * 1.1f, Hz(Note(degree, 0) + (bar % 2 == 0 ? 0 : 7)), 0.36f);
        // Crackle fills every fourth bar of a verse; intro and outro have returned before this
        // point.
        if (part == Part.Chorus) Melody(t, degree, bar, tune, 3, 0.11f, LeadKind.Flute);
        else if (bar % 4 == 3) Vinyl(t, BarSeconds, 0.03f);
    }

    enum LeadKind { Square, Overdrive, Flute }

    void Melody(float t, int degree, int bar, int[] tune, int octave, float vol, LeadKind kind)
    {
        float e = Beat * 0.5f;
        // Even bars play the first eight slots of the tune and odd bars the last eight, so a
        // phrase spans two bars.
        int half = (bar % 2) * 8;
        for (int i = 0; i < 8; i++)
        {
            int step = tune[half + i];
            if (step == int.MinValue) continue;
            // Hold a note through the rests after it.
            int len = 1;
            while (i + len < 8 && tune[half + i + len] == int.MinValue && len < 3) len++;
            // The tune step is added to the chord's degree before the scale lookup, so the tune
            // moves with the chords and stays in key.
            float f = Hz(Note(degree + step, octave));
            float at = t + i * e;
            // The note stops at 92% of its length, which separates it from the next one.
            float dur = len * e * 0.92f;
            switch (kind)
            {
                case LeadKind.Square: Lead(at, dur, f, vol, 0.35f); break;
                case LeadKind.Overdrive: RockLead(at, dur, f, vol); break;
                default: Flute(at, dur, f, vol); break;
            }
        }
    }

    /// <summary>
    /// Every second scale step is taken, which stacks thirds. In major, degree 4 uses steps 4, 6
    /// and 8, or 7, 11 and 14 semitones above the tonic.
    /// </summary>
    int[] Triad(int degree, int octave) => new[] { Note(degree, octave - 2), Note(degree + 2, octave - 2), Note(degree + 4, octave - 2) };

    int[] Seventh(int degree, int octave) => new[] { Note(degree, octave - 2), Note(degree + 2, octave - 2), Note(degree + 4, octave - 2), Note(degree + 6, octave - 2) };

    // ---- instruments -------------------------------------------------------------------

    (int from, int to) Span(float start, float seconds)
    {
        // A start before zero moves to the first sample, and an end past the buffer is cut. If the
        // start itself lies past the end, b is below a and the callers' loops do not run.
        int a = Math.Max(0, (int)(start * Rate));
        int b = Math.Min(_dry.Length, a + (int)(seconds * Rate));
        return (a, b);
    }

    void Kick(float start, float vol, float fHigh, float fLow, float decay)
    {
        // After four decay times the envelope is down to about 2%, so stopping there is hardly
        // heard.
        var (a, b) = Span(start, decay * 4f);
        double ph = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float f = fLow + (fHigh - fLow) * MathF.Exp(-x * 30f);
            // The phase is summed sample by sample, in cycles, because the pitch is falling;
            // multiplying the current pitch by the time would give the wrong phase.
            ph += f / Rate;
            float env = MathF.Exp(-x / decay);
            // A click that falls from 0.3 to 0 within 4 ms gives the attack its edge.
            float click = x < 0.004f ? (1 - x / 0.004f) * 0.3f : 0f;
            _dry[i] += vol * (MathF.Tanh(1.5f * MathF.Sin((float)(Tau * ph))) * env + click);
        }
    }

    void Snare(float start, float vol)
    {
        var (a, b) = Span(start, 0.3f);
        // Noise is seeded from the start sample and not taken from _rng, so the same song renders
        // the same way and an added hit does not shift later musical choices. The other noise
        // instruments add their own small offsets to the seed.
        var r = new Random(a);
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            // A one-pole low-pass; subtracting part of it below thins the low end of the noise.
            lp += (noise - lp) * 0.5f;
            float body = MathF.Sin(Tau * 190f * x) * MathF.Exp(-x * 35f);
            float s = (noise - lp * 0.6f) * MathF.Exp(-x * 18f) * 0.8f + body * 0.6f;
            _dry[i] += vol * s * 0.6f;
            _send[i] += vol * s * 0.12f;
        }
    }

    void Clap(float start, float vol)
    {
        // Starts 10 ms early because the bursts are 10 ms apart: the second one then falls on the
        // beat.
        var (a, b) = Span(start - 0.01f, 0.25f);
        var r = new Random(a + 1);
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            // three quick bursts, then a tail
            float env = x < 0.03f ? MathF.Exp(-(x % 0.01f) * 300f) : MathF.Exp(-(x - 0.03f) * 20f);
            _dry[i] += vol * noise * env * 0.5f;
            _send[i] += vol * noise * env * 0.15f;
        }
    }

    void Hat(float start, float vol, float decay)
    {
        // Six decay times: 0.21 s for a closed hat of 0.035 and 1.5 s for an open one of 0.25.
        var (a, b) = Span(start, decay * 6f);
        var r = new Random(a + 2);
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.3f;
            _dry[i] += vol * (noise - lp) * MathF.Exp(-x / decay);
        }
    }

    void Crash(float start, float vol)
    {
        var (a, b) = Span(start, 2.2f);
        var r = new Random(a + 3);
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float noise = (float)(r.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.25f;
            float s = (noise - lp) * MathF.Exp(-x * 2.2f);
            _dry[i] += vol * s * 0.5f;
            _send[i] += vol * s * 0.2f;
        }
    }

    void Vinyl(float start, float seconds, float vol)
    {
        var (a, b) = Span(start, seconds);
        var r = new Random(a + 4);
        // About 0.15% of the samples get a single random click; the others stay untouched.
        for (int i = a; i < b; i++)
            if (r.NextDouble() < 0.0015) _dry[i] += vol * (float)(r.NextDouble() * 2 - 1) * 4f;
    }

    /// <summary>A bass note: a few harmonics (a filtered saw), plucked.</summary>
    void Bass(float start, float seconds, float f, float vol, int harmonics)
    {
        var (a, b) = Span(start, seconds + 0.03f);
        int len = b - a;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float ph = Tau * f * x;
            float s = 0;
            // Harmonics at 1/h make a saw, and the time term dulls the higher ones faster: after
            // 0.1 s the first is divided by a further 1.28 and the sixth by 2.68.
            for (int h = 1; h <= harmonics; h++) s += MathF.Sin(h * ph) / (h * (1 + 0.35f * h * x * 8));
            float env = MathF.Min(1, x * 400f) * MathF.Exp(-x * 3f) * Tail(i - a, len);
            _dry[i] += vol * s * env * 0.6f;
        }
    }

    void Sub(float start, float seconds, float f, float vol)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float ph = Tau * f * x;
            float s = MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph) + 0.1f * MathF.Sin(3 * ph);
            float env = MathF.Min(1, x * 200f) * MathF.Exp(-x * 1.2f) * Tail(i - a, len);
            _dry[i] += vol * s * env * 0.8f;
        }
    }

    /// <summary>A soft pad: two detuned saws through a gentle low-pass, slow in and out.</summary>
    void Pad(float start, float seconds, float f, float vol, float release)
    {
        var (a, b) = Span(start, seconds + release);
        double p1 = 0, p2 = 0;
        float lp = 0, lp2 = 0;
        int hold = (int)(seconds * Rate);
        for (int i = a; i < b; i++)
        {
            int k = i - a;
            float x = k / (float)Rate;
            // The two saws run 0.3% above and below the pitch and slowly drift against each other,
            // which gives the pad its movement.
            p1 += f * 1.003 / Rate; p2 += f * 0.997 / Rate;
            float saw = (float)((p1 - Math.Floor(p1)) * 2 - 1) + (float)((p2 - Math.Floor(p2)) * 2 - 1);
            lp += (saw - lp) * 0.08f;
            lp2 += (lp - lp2) * 0.08f;
            // The attack takes 80 ms; after the hold, the release falls to e^-4, about 2%, by its
            // end, so this note does without Tail.
            float env = MathF.Min(1, x / 0.08f) * (k < hold ? 1f : MathF.Exp(-(k - hold) / (release * Rate) * 4f));
            _dry[i] += vol * lp2 * env * 0.7f;
            _send[i] += vol * lp2 * env * 0.35f;
        }
    }

    void Pluck(float start, float seconds, float f, float vol)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float ph = Tau * f * x;
            float s = MathF.Sin(ph) + 0.5f * MathF.Sin(2 * ph) * MathF.Exp(-x * 20f) + 0.25f * MathF.Sin(3 * ph) * MathF.Exp(-x * 30f);
            float env = MathF.Min(1, x * 500f) * MathF.Exp(-x * 12f) * Tail(i - a, len);
            _dry[i] += vol * s * env;
            _send[i] += vol * s * env * 0.5f;
        }
    }

    /// <summary>A pop lead: a soft square with a little vibrato that comes in late.</summary>
    void Lead(float start, float seconds, float f, float vol, float duty)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        double ph = 0;
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            // The vibrato reaches its full 0.6% depth after a quarter of a second, so short notes
            // stay nearly straight.
            float vib = 1 + 0.006f * MathF.Sin(Tau * 5.5f * x) * MathF.Min(1, x * 4);
            ph += f * vib / Rate;
            float frac = (float)(ph - Math.Floor(ph));
            // With a duty of 0.35 the raw pulse averages -0.3; adding 0.3 brings the mean to zero,
            // with levels of 1.3 and -0.7.
            float sq = (frac < duty ? 1f : -1f) + (1f - 2f * duty); // without the pulse's offset
            lp += (sq - lp) * 0.25f;
            float env = MathF.Min(1, x * 120f) * (0.75f + 0.25f * MathF.Exp(-x * 6f)) * Tail(i - a, len);
            _dry[i] += vol * lp * env;
            _send[i] += vol * lp * env * 0.6f;
        }
    }

    void RockLead(float start, float seconds, float f, float vol)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        double ph = 0;
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float vib = 1 + 0.01f * MathF.Sin(Tau * 6f * x) * MathF.Min(1, x * 3);
            ph += f * vib / Rate;
            float saw = (float)((ph - Math.Floor(ph)) * 2 - 1);
            // The drive flattens the saw almost to a square; the low-pass after it softens the
            // harsh top this creates.
            float d = MathF.Tanh(saw * 5f);
            lp += (d - lp) * 0.2f;
            float env = MathF.Min(1, x * 150f) * Tail(i - a, len);
            _dry[i] += vol * lp * env;
            _send[i] += vol * lp * env * 0.5f;
        }
    }

    void Flute(float start, float seconds, float f, float vol)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        var r = new Random(a + 5);
        float lp = 0;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            float vib = 1 + 0.008f * MathF.Sin(Tau * 5f * x) * MathF.Min(1, x * 3);
            float ph = Tau * f * vib * x;
            float breath = (float)(r.NextDouble() * 2 - 1);
            // Filtered noise adds the breath to the tone.
            lp += (breath - lp) * 0.1f;
            float s = MathF.Sin(ph) + 0.15f * MathF.Sin(2 * ph) + lp * 0.25f;
            float env = MathF.Min(1, x * 30f) * Tail(i - a, len);
            _dry[i] += vol * s * env;
            _send[i] += vol * s * env * 0.6f;
        }
    }

    /// <summary>Overdriven guitar: root, fifth and octave; muted chugs are short and dark.</summary>
    void PowerChord(float start, float seconds, int rootMidi, float vol, bool muted)
    {
        var (a, b) = Span(start, seconds + 0.02f);
        int len = b - a;
        float f1 = Hz(rootMidi), f2 = Hz(rootMidi + 7), f3 = Hz(rootMidi + 12);
        double p1 = 0, p2 = 0, p3 = 0;
        float lp = 0, lp2 = 0;
        // The share of the gap closed per sample in the first low-pass: the smaller value darkens
        // muted chugs.
        float cut = muted ? 0.12f : 0.3f;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            p1 += f1 * 1.002 / Rate; p2 += f2 * 0.998 / Rate; p3 += f3 / Rate;
            float saw = (float)((p1 - Math.Floor(p1)) * 2 - 1) + (float)((p2 - Math.Floor(p2)) * 2 - 1) * 0.8f + (float)((p3 - Math.Floor(p3)) * 2 - 1) * 0.5f;
            // The three voices are summed before clipping, so they distort one another like
            // strings through one amplifier. Clipping each alone would lose that growl.
            float d = MathF.Tanh(saw * 3.5f);
            lp += (d - lp) * cut;
            lp2 += (lp - lp2) * 0.45f;
            float env = MathF.Min(1, x * 300f) * (muted ? MathF.Exp(-x * 14f) : 0.6f + 0.4f * MathF.Exp(-x * 3f)) * Tail(i - a, len);
            _dry[i] += vol * lp2 * env;
            _send[i] += vol * lp2 * env * 0.2f;
        }
    }

    /// <summary>An electric piano: a two-operator bell whose brightness fades.</summary>
    void EPiano(float start, float seconds, float f, float vol)
    {
        var (a, b) = Span(start, seconds);
        int len = b - a;
        for (int i = a; i < b; i++)
        {
            float x = (i - a) / (float)Rate;
            // The modulation depth falls from 1.6 to about 0.22 in 0.4 s, so the note starts
            // bright and ends close to a plain sine.
            float index = 1.6f * MathF.Exp(-x * 5f);
            float s = MathF.Sin(Tau * f * x + index * MathF.Sin(Tau * f * x)) + 0.2f * MathF.Sin(Tau * f * 2 * x);
            float trem = 1 + 0.12f * MathF.Sin(Tau * 4.5f * x);
            float env = MathF.Min(1, x * 300f) * MathF.Exp(-x * 1.6f) * Tail(i - a, len);
            _dry[i] += vol * s * env * trem;
            _send[i] += vol * s * env * 0.5f;
        }
    }

    /// <summary>A short fade at a note's end so notes never click.</summary>
    static float Tail(int k, int len)
    {
        // At most 220 samples and at most a quarter of the note: 400 samples fade over the last
        // 100. Below four samples the fade is 0, and the check below then avoids dividing by it.
        int fade = Math.Min(len / 4, 220);
        int left = len - k;
        return left >= fade || fade == 0 ? 1f : left / (float)fade;
    }

    // ---- the mix -------------------------------------------------------------------------

    float[] Finish()
    {
        // The send goes through a small room and a dotted-eighth echo.
        int d1 = (int)(Beat * 0.75f * Rate), d2 = (int)(0.047f * Rate), d3 = (int)(0.071f * Rate);
        // Each sample takes in earlier output, not just input, so reflections repeat. The gains
        // sum to 0.65; at 1 or more the room could build up instead of dying away.
        var wet = new float[_send.Length];
        for (int i = 0; i < wet.Length; i++)
        {
            float w = _send[i];
            if (i >= d2) w += wet[i - d2] * 0.35f;
            if (i >= d3) w += wet[i - d3] * 0.3f;
            wet[i] = w;
        }
        var echo = new float[_send.Length];
        // Each repeat comes 0.75 beat after the last at 30% of its level; at 120 beats per minute
        // that is 0.375 s.
        for (int i = 0; i < echo.Length; i++) echo[i] = wet[i] + (i >= d1 ? echo[i - d1] * 0.3f : 0f);
        // The same array, not a copy: everything from here on overwrites _dry, and it is what the
        // caller receives.
        var outp = _dry;
        for (int i = 0; i < outp.Length; i++) outp[i] += echo[i] * 0.45f;
        // Take out any offset from zero (a gentle high-pass well below the bass).
        float prevIn = 0, prevOut = 0;
        for (int i = 0; i < outp.Length; i++)
        {
            float x = outp[i];
            // A constant input cancels in x - prevIn, and what is left decays by 0.9985 per
            // sample. prevIn must hold the unfiltered sample, so it is saved before outp[i] is
            // overwritten.
            prevOut = x - prevIn + 0.9985f * prevOut;
            prevIn = x;
            outp[i] = prevOut;
        }

        // Loudness: bring the level to a steady mark, soft-limit the peaks.
        double sum = 0;
        foreach (var v in outp) sum += v * v;
        float rms = (float)Math.Sqrt(sum / Math.Max(1, outp.Length));
        // A measured level of 0.05 gives a gain of 4. A nearly silent buffer keeps 1, which avoids
        // dividing by zero or blowing up noise.
        float gain = rms > 1e-6f ? 0.2f / rms : 1f;
        // The curve keeps peaks within 0.92 while ordinary levels pass almost unchanged: 0.2 comes
        // out at about 0.199.
        for (int i = 0; i < outp.Length; i++) outp[i] = 0.92f * MathF.Tanh(outp[i] * gain * 1.1f);
        // Fade in over 10 ms, out over the last two seconds.
        int fi = Rate / 100, fo = 2 * Rate;
        // The fades come after the limiter so that the very first and last samples are exactly
        // zero. The length checks cover a buffer shorter than a fade.
        for (int i = 0; i < fi && i < outp.Length; i++) outp[i] *= i / (float)fi;
        for (int i = 0; i < fo && i < outp.Length; i++) outp[outp.Length - 1 - i] *= i / (float)fo;
        // Releases the echo buffer, while _dry stays referenced here as well as by the caller.
        _send = Array.Empty<float>();
        return outp;
    }
}
