/*
 * Checks the game's sound without an audio device. One class generates clips and examines their
 * samples for length, level, loop seams and pitch. The other puts sources on objects in a headless
 * runtime and steps time, or calls Render and Advance directly, to check position, pausing,
 * spectra and fading with distance. The listener's volume and pause are static, so that class
 * resets them before and after each test.
 */
using System.Numerics;
using Avtopark.Engine.Audio;

namespace Avtopark.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Each row needs its own arm in Make, because the name is all that links the two.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Clips => new()
    {
        // name, seconds, minimum RMS, maximum RMS, loops
        { "engine", 1f, 0.15f, 0.5f, true },
        { "crash", 1.2f, 0.03f, 0.4f, false },
        { "skid", 1.5f, 0.1f, 0.45f, true },
        { "siren", 2.4f, 0.2f, 0.6f, true },
        { "beep", 0.15f, 0.2f, 0.4f, false },
        { "go", 0.6f, 0.2f, 0.4f, false },
        { "click", 0.035f, 0.01f, 0.2f, false },
        { "rain", 2f, 0.05f, 0.3f, true },
    };

    /// <summary>
    /// The last arm catches any name not listed, so a row added without an arm would be measured as
    /// rain.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "engine" => ClipSynth.EngineTone(),
        "crash" => ClipSynth.Crash(),
        "skid" => ClipSynth.TyreSkid(),
        "siren" => ClipSynth.Siren(),
        "beep" => ClipSynth.Beep(),
        "go" => ClipSynth.Beep(go: true),
        "click" => ClipSynth.Click(),
        _ => ClipSynth.Rain(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_have_their_length_and_a_sane_level(string name, float seconds, float minRms, float maxRms, bool loops)
    {
        var clip = Make(name);
        // Both lengths are rounded to two decimals before they are compared, so a few samples more
        // or less do not matter.
        Assert.Equal(seconds, clip.Length, 2);
        Assert.InRange(clip.Peak, 0.2f, 1f);
        Assert.InRange(clip.Rms, minRms, maxRms);
        var s = clip.Samples;
        if (loops)
        {
            // The seam is no bigger a step than the clip takes anywhere else.
            float maxStep = 0;
            // Finds the largest jump between neighbouring samples, the measure for the jump from
            // the last sample back to the first. With a largest step of 0.02, the seam may be up
            // to 0.02 * 1.5 + 0.0001 = 0.0301.
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.5f + 1e-4f, $"{name} clicks at its loop point");
        }
        else
        {
            // A clip that does not loop starts from silence and ends in it, so both ends must lie
            // near zero or the jump is heard.
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{name} starts or ends with a click");
        }
        // A second synthesis must give identical samples, so any noise in a clip has to come from
        // a repeatable sequence.
        Assert.Equal(clip.Samples.ToArray(), Make(name).Samples.ToArray());
    }

    /// <summary>
    /// The table's lengths give 0.6 s against 3 * 0.15 = 0.45 s. The pitches are compared only by
    /// which spectrum bin is loudest.
    /// </summary>
    [Fact]
    public void The_go_beep_is_longer_and_higher_than_the_countdown_beep()
    {
        var beep = ClipSynth.Beep();
        var go = ClipSynth.Beep(go: true);
        Assert.True(go.Length > beep.Length * 3);
        Assert.True(PeakBin(go) > PeakBin(beep));
        Assert.Equal("start321", beep.Name);
        Assert.Equal("start321GO", go.Name);
    }

    /// <summary>
    /// Takes the spectrum of the clip's first 1024 samples and returns the index of the loudest of
    /// 512 bins, the lowest index on a tie. The result is a bin number, not hertz, so it serves
    /// only to compare clips of equal sample rate.
    /// </summary>
    static int PeakBin(AudioClip c)
    {
        var buf = new float[1024];
        c.GetData(buf, 0);
        var bins = new float[512];
        Fft.Spectrum(buf, FftWindow.Hanning, bins);
        return Array.IndexOf(bins, bins.Max());
    }
}

public class AudioSourceTests : IDisposable
{
    readonly HeadlessRunner _run = new();
    public AudioSourceTests() => AudioListener.Reset();
    public void Dispose()
    {
        _run.Dispose();
        AudioListener.Reset();
    }

    /// <summary>
    /// The fields are set in the configure call, which runs before the component is created, so
    /// PlayOnAwake already has its clip. With play left true, the source is playing when this
    /// returns.
    /// </summary>
    AudioSource Source(AudioClip clip, bool loop = false, bool play = true) =>
        new GameObject("S").AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; s.PlayOnAwake = play; });

    /// <summary>
    /// The 512 bins share half the sample rate. At 44100 samples a second a bin is 22050 / 512 =
    /// 43.07 Hz wide, so 1000 Hz falls at 23.2 and bins 22 to 24 are accepted.
    /// </summary>
    [Theory]
    [InlineData(1000f)]
    [InlineData(440f)]
    [InlineData(5000f)]
    public void The_spectrum_of_a_pure_tone_peaks_in_its_bin(float hz)
    {
        var src = Source(ClipSynth.Tone(hz, 2f, 0.5f), loop: true);
        _run.Step(10);
        var bins = new float[512];
        src.GetSpectrumData(bins, 0, FftWindow.Hamming);
        int peak = Array.IndexOf(bins, bins.Max());
        float binWidth = AudioMixer.SampleRate / 2f / 512f;
        Assert.InRange(peak, (int)(hz / binWidth) - 1, (int)(hz / binWidth) + 1);
        // A range is used because a tone lying between two bins spreads its level over both, which
        // lowers the peak.
        Assert.InRange(bins.Max(), 0.1f, 0.3f);
        // Compares the peak with a bin well away from it: for peak 23 that is bin 51. The Min
        // keeps the index inside the array for high tones.
        Assert.True(bins[peak] > 20 * bins[Math.Min(511, peak * 2 + 5)]);
    }

    /// <summary>
    /// 500 is not a power of two; 32 is one but is too small. Other tests here use 256 and 512.
    /// </summary>
    [Fact]
    public void A_spectrum_of_the_wrong_size_is_refused()
    {
        var src = Source(ClipSynth.Tone(500, 1f));
        Assert.Throws<ArgumentException>(() => src.GetSpectrumData(new float[500]));
        Assert.Throws<ArgumentException>(() => src.GetSpectrumData(new float[32]));
    }

    [Fact]
    public void A_source_keeps_time_and_stops_at_the_end_without_a_device()
    {
        var src = Source(ClipSynth.Tone(300, 1f));
        Assert.True(src.IsPlaying);
        _run.StepRealSeconds(0.5f);
        Assert.InRange(src.Time, 0.45f, 0.55f);
        _run.StepRealSeconds(0.6f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    // A source moved on unheard must end up where one that was mixed would be.
    [Theory]
    [InlineData(false, 1f, 0f, false)]   // plays to its end and stops
    [InlineData(true, 1f, 0f, false)]    // loops
    [InlineData(true, 2.5f, 0f, false)]  // fast, wrapping several times
    [InlineData(false, 0.5f, 0.3f, false)] // slow, after a delay
    [InlineData(false, 1f, 0f, true)]    // a one-shot over the clip
    public void A_source_moved_on_unheard_keeps_the_time_of_one_that_is_mixed(bool loop, float pitch, float delay, bool oneShot)
    {
        // The 90 frames below last 1.5 s, longer than this clip. At pitch 2.5 that covers 3.75 s
        // of clip, which wraps four times. At pitch 0.5 after a 0.3 s delay it reaches only 0.6 s,
        // so that row compares positions without reaching the end.
        var clip = ClipSynth.Tone(300, 0.8f);
        AudioSource Make()
        {
            // Starts stopped, so that pitch and delay are in place before the first sample is
            // played.
            var s = Source(clip, loop, play: false);
            s.Pitch = pitch;
            if (delay > 0) s.PlayDelayed(delay); else s.Play();
            if (oneShot) s.PlayOneShot(ClipSynth.Tone(600, 0.3f));
            return s;
        }
        AudioSource mixed = Make(), silent = Make();
        var buffer = new float[735]; // one 60 Hz frame of samples
        for (int frame = 0; frame < 90; frame++)
        {
            // The runner is not stepped here, so the two sources move only by these calls, by the
            // same number of samples. Their return values must agree as well as their state.
            bool a = mixed.Render(buffer, false), b = silent.Advance(buffer.Length, false);
            Assert.Equal(a, b);
            Assert.Equal(mixed.IsPlaying, silent.IsPlaying);
            Assert.Equal(mixed.Time, silent.Time, 3);
        }
    }

    /// <summary>
    /// Moving on unheard must also keep what the spectrum is computed from, not just the time;
    /// otherwise anything that reads the spectrum would change when a source is no longer mixed.
    /// </summary>
    [Fact]
    public void The_spectrum_of_a_source_moved_on_unheard_matches_the_mixed_one()
    {
        var clip = ClipSynth.Tone(1200, 2f, 0.5f);
        AudioSource mixed = Source(clip, loop: true), silent = Source(clip, loop: true);
        var buffer = new float[735];
        for (int frame = 0; frame < 20; frame++) { mixed.Render(buffer, false); silent.Advance(buffer.Length, false); }
        float[] a = new float[256], b = new float[256];
        mixed.GetSpectrumData(a);
        silent.GetSpectrumData(b);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 2);
    }

    [Fact]
    public void Pitch_changes_how_fast_time_runs_and_looping_wraps()
    {
        var src = Source(ClipSynth.Tone(300, 1f), loop: true);
        src.Pitch = 2f;
        _run.StepRealSeconds(0.75f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.45f, 0.55f); // 1.5 s of clip, wrapped once
    }

    [Fact]
    public void Pause_holds_the_place_for_the_source_and_for_the_listener()
    {
        var src = Source(ClipSynth.Tone(300, 3f));
        _run.StepRealSeconds(0.5f);
        src.Pause();
        Assert.False(src.IsPlaying);
        float t = src.Time;
        _run.StepRealSeconds(0.5f);
        Assert.Equal(t, src.Time);
        src.UnPause();
        _run.StepRealSeconds(0.5f);
        Assert.InRange(src.Time, t + 0.45f, t + 0.55f);

        // The second source ignores the listener's pause, so one pause must hold the first and let
        // this one run on.
        var menu = Source(ClipSynth.Tone(300, 3f));
        menu.IgnoreListenerPause = true;
        AudioListener.Pause = true;
        t = src.Time;
        _run.StepRealSeconds(0.5f);
        Assert.Equal(t, src.Time);
        Assert.True(menu.Time > 0.4f);
        AudioListener.Pause = false;
        // No UnPause is needed: the listener's pause holds a source without changing the source's
        // own state.
        _run.StepRealSeconds(0.2f);
        Assert.True(src.Time > t);
    }

    /// <summary>
    /// Sources follow real time, unlike game-time waits, so a time scale of 0 does not silence
    /// them.
    /// </summary>
    [Fact]
    public void Time_runs_on_while_the_game_is_paused_by_time_scale()
    {
        var src = Source(ClipSynth.Tone(300, 3f));
        _run.Runtime.TimeScale = 0f;
        _run.StepRealSeconds(0.5f);
        Assert.InRange(src.Time, 0.45f, 0.55f);
    }

    /// <summary>
    /// Time belongs to the main clip and stays 0 during a one-shot, while IsPlaying covers both.
    /// The click lasts 0.035 s, so 0.1 s is past its end. A null clip is ignored.
    /// </summary>
    [Fact]
    public void One_shots_play_over_the_clip_and_count_as_playing()
    {
        var src = Source(ClipSynth.Tone(300, 3f), play: false);
        Assert.False(src.IsPlaying);
        src.PlayOneShot(ClipSynth.Click());
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        _run.StepRealSeconds(0.1f);
        Assert.False(src.IsPlaying);
        src.PlayOneShot(null);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_done()
    {
        var clip = ClipSynth.Beep();
        var src = AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3), 0.5f);
        // The object is taken now because the source is destroyed along with it, and the last
        // check needs a reference.
        var go = src.GameObject;
        Assert.True(src.IsPlaying);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(0.5f, src.Volume);
        _run.StepSeconds(clip.Length + 0.3f);
        Assert.False(go.Exists());
    }

    /// <summary>
    /// Assigning a clip stops playback and does not start the new one; Play has to be called again.
    /// </summary>
    [Fact]
    public void A_new_clip_or_disabling_stops_the_source()
    {
        var src = Source(ClipSynth.Tone(300, 3f));
        src.Clip = ClipSynth.Tone(600, 3f);
        Assert.False(src.IsPlaying);
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Logarithmic gain is minimum distance over distance, with the distance held between 1 and
    /// 500: 1 / 10 = 0.1 and 1 / 500 = 0.002. Linear gain is (500 - 250.5) / (500 - 1) = 0.5. Blend
    /// mixes this with full volume: halfway between 1 and 0.1 is 0.55.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 1f, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 10f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 1f, 1000f, 0.002f)]   // held at the maximum distance's level
    [InlineData(AudioRolloff.Linear, 1f, 250.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 1f, 600f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 100f, 1f)]         // a 2D source ignores distance
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 10f, 0.55f)]
    public void Distance_fades_3D_sounds(AudioRolloff rolloff, float blend, float distance, float gain)
    {
        var src = new GameObject("S").AddComponent<AudioSource>(s =>
        {
            s.Rolloff = rolloff; s.SpatialBlend = blend; s.MinDistance = 1f; s.MaxDistance = 500f; s.PlayOnAwake = false;
        });
        Assert.Equal(gain, src.DistanceGain(new Vector3(distance, 0, 0)), 3);
    }

    [Fact]
    public void The_listener_volume_is_clamped()
    {
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        // NaN compares false with both limits, so a plain clamp would let it through into the mix.
        AudioListener.Volume = float.NaN;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
    }
}
