/*
 * Drives the radio frame by frame in a headless runner and checks what it stores, which song it
 * draws, when it sounds and what its bars show. Most tests build a rig, which resets the static
 * state, loads a scene with one canvas and swaps in short songs; they then call the radio's
 * handlers and step to the next periodic check, because that is where a song starts. One test
 * looks at the radio inside a running level instead. The last class renders the stations' own
 * songs and measures loudness, beat and pitch from their samples. Since rigs share static state,
 * no test keeps two alive at once.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Environment;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Environment;

/// <summary>
/// The radio as the HUD builds it, alone in a scene, with short made-up songs instead of the
/// minute-long ones (so a song can end within a test).
/// </summary>
internal sealed class RadioRig : IDisposable
{
    public const string Scene = "RadioTestScene";
    public readonly KeyValueStore Store;
    public readonly HeadlessRunner Runner;
    /// <summary>
    /// Filled in by the scene builder while the constructor loads the scene, hence the
    /// null-forgiving start value.
    /// </summary>
    public RadioManager Radio = null!;

    /// <summary>Songs of 0.5 s per station: a tone of 100, 200 or 300 Hz.</summary>
    public static List<RadioSong> Short(int station) =>
        Enumerable.Range(0, 3).Select(i => RadioSong.Of(ClipSynth.Tone(100f * (station + 1) + i, 0.5f, 0.5f, $"s{station}-{i}"))).ToList();

    /// <summary>
    /// The order matters: static state is cleared, the random generator seeded and the store put in
    /// place before the scene loads, so that the radio starts from known values. Passing the same
    /// store to a second rig imitates going on to another level.
    /// </summary>
    public RadioRig(KeyValueStore? store = null, Action<RadioManager>? setup = null)
    {
        Blackboard.ResetAll();
        AudioListener.Reset();
        // Makes the song draws repeatable. Tests that predict the first draw seed again with this
        // same 5, so the two values must change together.
        GameRandom.Seed(5);
        Store = store ?? new KeyValueStore();
        Engine.Storage.Store.Current = Store;
        var registry = new SceneRegistry();
        registry.Register(Scene, _ =>
        {
            var canvas = UiFactory.CreateCanvas("CanvasUI", 10);
            Radio = RadioHud.Build(canvas.Transform);
            Radio.songsPopsa = Short(0);
            Radio.songsRock = Short(1);
            Radio.songsHiHop = Short(2);
            // Runs after the short songs are assigned and before the first frame, so a test can
            // replace the lists or alter components that are already built.
            setup?.Invoke(Radio);
        });
        Runner = new HeadlessRunner(registry);
        Runner.Load(Scene);
        Runner.Step();
    }

    public AudioSource Source => Radio.audioS!;

    /// <summary>Steps to just past the next periodic look at the source.</summary>
    public void StepToCheck()
    {
        int now = Time.FrameCount;
        // Integer division finds the next multiple strictly after the current frame. With a period
        // of 100, frame 250 gives 300 and 51 steps; frame 300 gives 400, so a check is still ahead
        // even when standing on one.
        int next = (now / RadioManager.CheckEveryFrames + 1) * RadioManager.CheckEveryFrames;
        Runner.Step(next - now + 1);
    }

    /// <summary>
    /// A bar's height is its vertical scale, so 0 means an empty bar.
    /// </summary>
    public float[] BarHeights() => Radio.audioS!.GetComponent<MusicVisulisation>()!.cubes.Select(c => c.LocalScale.Y).ToArray();

    public void Dispose()
    {
        Runner.Dispose();
        // Later code gets an empty store instead of this rig's. The rig's own store object stays
        // readable, which lets a test inspect it after disposal.
        Engine.Storage.Store.Current = new KeyValueStore();
        Blackboard.ResetAll();
    }
}

public sealed class RadioTests
{
    // ---- stored state ----------------------------------------------------------------

    [Theory]
    [InlineData(null, null, null, 0, 1f, 0)]      // a fresh store: the radio's own values
    [InlineData(2, 0.35f, 1, 2, 0.35f, 1)]
    [InlineData(1, 0f, 0, 1, 0f, 0)]
    public void The_radio_starts_with_the_stored_station_volume_and_play_state(int? station, float? volume, int? play, int wantStation, float wantVolume, int wantPlay)
    {
        var store = new KeyValueStore();
        // The pattern matches any non-null value, so a 0 is written to the store while null leaves
        // the key absent. That keeps "stored as zero" apart from "never stored".
        if (station is { } s) store.SetInt(RadioManager.KeyStation, s);
        if (volume is { } v) store.SetFloat(RadioManager.KeyVolume, v);
        if (play is { } p) store.SetInt(RadioManager.KeyPlay, p);
        using var rig = new RadioRig(store);
        var r = rig.Radio;
        Assert.Equal(wantStation, r.RadioStancia);
        Assert.Equal(wantVolume, r.Volume_Radio);
        Assert.Equal(wantVolume, r.SliderVolumes!.Value);
        Assert.Equal(wantVolume, rig.Source.Volume);
        Assert.Equal(wantPlay, r.Play_radio);
        // Sprite 1 (pause) while the radio plays, sprite 0 (play) while it is off.
        Assert.Same(r.ButtonPlayStop[wantPlay == 0 ? 1 : 0], r.ButtonPlay!.Sprite);
    }

    [Fact]
    public void Station_volume_and_off_set_in_one_level_come_back_in_the_next()
    {
        var store = new KeyValueStore();
        using (var first = new RadioRig(store))
        {
            first.Radio.NEXT_TRACK_RADIO();
            first.Radio.NEXT_TRACK_RADIO();
            first.Radio.SliderVolumes!.Value = 0.4f; // the slider calls the volume handler
            // Play_radio counts the other way round from its name: 0 is playing and 1 is off. This
            // toggle therefore takes it from 0 to 1, the value expected in the store below.
            first.Radio.PLAY_ONOFF_RADIO();
        }
        // The fallback of -1 is no valid station, volume or play state, so a key that was never
        // written fails the comparison.
        Assert.Equal(2, store.GetInt(RadioManager.KeyStation, -1));
        Assert.Equal(0.4f, store.GetFloat(RadioManager.KeyVolume, -1f));
        Assert.Equal(1, store.GetInt(RadioManager.KeyPlay, -1));
        using var next = new RadioRig(store);
        Assert.Equal((2, 0.4f, 1), (next.Radio.RadioStancia, next.Radio.Volume_Radio, next.Radio.Play_radio));
        next.StepToCheck();
        Assert.False(next.Source.IsPlaying);
    }

    [Fact]
    public void The_volume_slider_is_heard_at_once()
    {
        using var rig = new RadioRig();
        rig.StepToCheck();
        Assert.True(rig.Source.IsPlaying);
        // No frame is stepped between setting the slider and reading the source, so the change has
        // to come from the slider's own handler and not from a periodic check.
        rig.Radio.SliderVolumes!.Value = 0.25f;
        Assert.Equal(0.25f, rig.Source.Volume);
        rig.Radio.SliderVolumes.Value = 0.8f;
        Assert.Equal(0.8f, rig.Source.Volume);
    }

    [Fact]
    public void Off_in_water_silences_the_radio_without_storing_it()
    {
        using var rig = new RadioRig();
        rig.StepToCheck();
        rig.Radio.OFF_RADIO_IS_WATER();
        Assert.Equal(1, rig.Radio.Play_radio);
        Assert.False(rig.Source.IsPlaying);
        Assert.Same(rig.Radio.ButtonPlayStop[0], rig.Radio.ButtonPlay!.Sprite);
        // Unlike the on/off button, which writes its state to the store, this switch changes the
        // state in memory alone. A drive into water thus leaves the player's saved choice as it
        // was.
        Assert.False(rig.Store.HasKey(RadioManager.KeyPlay));
        // A further check must not start a song again, since the radio now counts as off.
        rig.StepToCheck();
        Assert.False(rig.Source.IsPlaying);
    }

    // ---- stations --------------------------------------------------------------------

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(2, false, 1)]
    [InlineData(3, true, 0)]   // a stored station past the last: up returns to the first
    [InlineData(3, false, 2)]  // and down lowers it by one
    public void Station_up_and_down_wrap_and_are_stored(int from, bool up, int to)
    {
        var store = new KeyValueStore();
        store.SetInt(RadioManager.KeyStation, from);
        using var rig = new RadioRig(store);
        if (up) rig.Radio.NEXT_TRACK_RADIO(); else rig.Radio.PREV_TRACK_RADIO();
        Assert.Equal(to, rig.Radio.RadioStancia);
        Assert.Equal(to, store.GetInt(RadioManager.KeyStation, -1));
    }

    [Fact]
    public void A_new_station_pauses_the_song_and_its_label_and_first_song_come_at_the_next_look()
    {
        using var rig = new RadioRig();
        rig.StepToCheck();
        Assert.Equal(RadioManager.LabelPop, rig.Radio.TextNameRadioStance!.Content);
        Assert.Contains(rig.Radio.CurrentSong!, rig.Radio.songsPopsa);
        // The handler pauses the source straight away but leaves the label and the song choice to
        // the next check, so the old label is still expected two lines down.
        rig.Radio.NEXT_TRACK_RADIO();
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(RadioManager.LabelPop, rig.Radio.TextNameRadioStance.Content);
        rig.StepToCheck();
        Assert.Equal(RadioManager.LabelRock, rig.Radio.TextNameRadioStance.Content);
        Assert.True(rig.Source.IsPlaying);
        Assert.Contains(rig.Radio.CurrentSong!, rig.Radio.songsRock);
    }

    [Fact]
    public void A_station_past_the_last_or_with_no_songs_stays_silent()
    {
        var store = new KeyValueStore();
        // Stations run from 0 to 2, so 3 has neither a song list nor a name of its own, and the
        // label stays at "RADIO".
        store.SetInt(RadioManager.KeyStation, 3);
        using (var past = new RadioRig(store))
        {
            past.StepToCheck();
            Assert.False(past.Source.IsPlaying);
            Assert.Equal("RADIO", past.Radio.TextNameRadioStance!.Content);
        }
        // With no store passed the rig makes an empty one, so the radio is on station 0 and the
        // cleared list is the one it draws from. The label still changes, as it does not depend on
        // there being songs.
        using var empty = new RadioRig(setup: r => r.songsPopsa.Clear());
        empty.StepToCheck();
        Assert.False(empty.Source.IsPlaying);
        Assert.Equal(RadioManager.LabelPop, empty.Radio.TextNameRadioStance!.Content);
    }

    [Fact]
    public void Songs_are_drawn_from_the_whole_list_and_may_repeat()
    {
        using var rig = new RadioRig();
        var seen = new List<RadioSong>();
        for (int i = 0; i < 30; i++)
        {
            rig.StepToCheck();
            seen.Add(rig.Radio.CurrentSong!);
            // Stopping the source makes it idle, so the next check draws again. Without this the
            // loop could record one song twice because it was still playing.
            rig.Source.Stop();
        }
        Assert.Equal(3, seen.Distinct().Count());
        // Pairs each song with its successor: for a, b, b the pairs are (a, b) and (b, b), and the
        // second shows a direct repeat.
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.First == p.Second);
    }

    // ---- play and pause --------------------------------------------------------------

    [Fact]
    public void A_song_that_ends_is_followed_by_another_within_100_frames()
    {
        using var rig = new RadioRig();
        rig.StepToCheck();
        Assert.True(rig.Source.IsPlaying);
        Assert.True(rig.Runner.StepUntil(() => !rig.Source.IsPlaying, 60));   // 0.5 s songs
        int ended = Time.FrameCount;
        // The worst case is a song ending just after a check, which costs a whole period before
        // the next one; the 101 frames cover that wait plus one frame.
        Assert.True(rig.Runner.StepUntil(() => rig.Source.IsPlaying, 101));
        Assert.InRange(Time.FrameCount - ended, 0, 101);
    }

    public static TheoryData<string> Holds => new() { "pause", "phone", "radio off" };

    static void Hold(RadioRig rig, string what, bool on)
    {
        switch (what)
        {
            case "pause": GameManager_SC.PauseGame = on ? 1 : 0; break;
            case "phone": GameManager_SC.ShowMobilaPanel = on ? 1 : 0; break;
            // The radio case toggles and ignores the on argument, so calls must come in pairs,
            // starting with the radio playing. The other two cases set a static flag outright.
            default: rig.Radio.PLAY_ONOFF_RADIO(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void No_new_song_starts_while_held_and_one_comes_when_released(string what)
    {
        using var rig = new RadioRig();
        rig.StepToCheck();
        Hold(rig, what, true);
        // Long enough for the half-second song to run out by itself under "pause" and "phone", and
        // for several checks to pass that must not start another.
        rig.Runner.Step(350);
        Assert.False(rig.Source.IsPlaying);
        Hold(rig, what, false);
        rig.StepToCheck();
        Assert.True(rig.Source.IsPlaying);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("phone")]
    public void A_song_already_playing_is_not_stopped_while_the_game_is_paused_or_on_the_phone(string what)
    {
        // A 20 s song cannot end during the 200 frames, so silence could only mean that the hold
        // stopped it.
        using var rig = new RadioRig(setup: r => r.songsPopsa = new() { RadioSong.Of(ClipSynth.Tone(220f, 20f, 0.5f, "long")) });
        rig.StepToCheck();
        Hold(rig, what, true);
        float before = rig.Source.Time;
        rig.Runner.Step(200);
        Assert.True(rig.Source.IsPlaying);
        Assert.True(rig.Source.Time > before + 3f);
    }

    [Fact]
    public void Play_after_off_starts_a_new_song_rather_than_resuming()
    {
        using var rig = new RadioRig(setup: r => r.songsPopsa = new() { RadioSong.Of(ClipSynth.Tone(220f, 20f, 0.5f, "long")) });
        rig.StepToCheck();
        rig.Runner.Step(120);
        Assert.True(rig.Source.Time > 1.5f);
        rig.Radio.PLAY_ONOFF_RADIO();
        // Off and on again without a frame between: the song must not resume where it was, past
        // 1.5 s, but begin afresh at the next check. Only about a frame has played by then, hence
        // the 0.1 s limit.
        rig.Radio.PLAY_ONOFF_RADIO();
        Assert.Equal(0, rig.Store.GetInt(RadioManager.KeyPlay, -1));
        rig.StepToCheck();
        Assert.True(rig.Source.IsPlaying);
        Assert.True(rig.Source.Time < 0.1f);
    }

    [Fact]
    public void A_song_still_being_made_is_played_when_ready_and_not_swapped_for_another()
    {
        // Holds the slow song's factory until the test opens it. It is declared before the rig and
        // so disposed after it, and the 20 s timeout inside the factory keeps a failed test from
        // blocking a worker for good.
        using var gate = new ManualResetEventSlim(false);
        var slow = RadioSong.Lazy("slow", () => { gate.Wait(TimeSpan.FromSeconds(20)); return ClipSynth.Tone(440f, 5f, 0.5f, "slow"); });
        var ready = RadioSong.Of(ClipSynth.Tone(220f, 5f, 0.5f, "ready"));
        // Put the slow song where the seeded draw lands first.
        using var rig = new RadioRig(setup: r =>
        {
            // Looks ahead at the draw the radio will make, then seeds again so the radio gets the
            // same number. If the draw is 0 the slow song goes to index 0, otherwise to index 1.
            // This holds as long as nothing else draws a random number before the radio does.
            int first = GameRandom.Range(0, 2);
            GameRandom.Seed(5);
            r.songsPopsa = first == 0 ? new() { slow, ready } : new() { ready, slow };
        });
        rig.StepToCheck();
        Assert.False(rig.Source.IsPlaying);
        // A second check, with the song still unfinished, must keep waiting for it although the
        // other song in the list is ready to play.
        rig.StepToCheck();
        Assert.False(rig.Source.IsPlaying);
        gate.Set();
        // Blocks until the clip exists; opening the gate alone would leave a race between the
        // worker and the next check.
        slow.Wait();
        rig.StepToCheck();
        Assert.Same(slow, rig.Radio.CurrentSong);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_song_that_cannot_be_made_is_given_up_for_another_draw()
    {
        var broken = RadioSong.Lazy("broken", () => throw new InvalidOperationException("no samples"));
        var good = RadioSong.Of(ClipSynth.Tone(220f, 5f, 0.5f, "good"));
        using var rig = new RadioRig(setup: r =>
        {
            // The same look-ahead as for the slow song: the broken one is placed where the first
            // draw lands, so the radio is sure to meet it.
            int first = GameRandom.Range(0, 2);
            GameRandom.Seed(5);
            r.songsPopsa = first == 0 ? new() { broken, good } : new() { good, broken };
        });
        // The failure happens on another thread, so real time has to pass here; stepping frames
        // alone would not guarantee it.
        Assert.True(SpinWait.SpinUntil(() => broken.IsFailed, TimeSpan.FromSeconds(10)));
        // A new draw may hit the broken song again, so several checks are allowed before the good
        // one must be playing.
        for (int i = 0; i < 10 && !rig.Source.IsPlaying; i++) rig.StepToCheck();
        Assert.Same(good, rig.Radio.CurrentSong);
        // The assertion wants this exact type, so waiting has to rethrow the factory's own
        // exception and not one wrapped in an AggregateException.
        Assert.Throws<InvalidOperationException>(() => broken.Wait());
    }

    // ---- the bars ----------------------------------------------------------------------

    [Fact]
    public void The_bars_follow_the_spectrum_of_the_song_and_silence_empties_them()
    {
        // 86 Hz sits in bin 2 of the 512 (43 Hz each at the mixer's rate).
        float hz = 2f * AudioMixer.SampleRate / 1024f;
        using var rig = new RadioRig(setup: r => r.songsPopsa = new() { RadioSong.Of(ClipSynth.Tone(hz, 20f, 0.5f, "bin2")) });
        rig.StepToCheck();
        rig.Runner.Step(5);
        // The panel is closed: its bars stay as they were.
        Assert.True(rig.Source.IsPlaying);
        Assert.All(rig.BarHeights(), h => Assert.Equal(0f, h));
        // Opened, the bars show the music in the same frame.
        rig.Radio.OPEN_RADIO();
        // A single frame is enough, because the bars are computed from the current sound and do
        // not build up over time.
        rig.Runner.Step();
        var bars = rig.BarHeights();
        Assert.Equal(5, bars.Length);
        // The tone lies in bin 2 and the tallest bar must have index 2, so bar i shows bin i. With
        // amplitude 0.5 the height is 0.5 / 2 * 8 = 2, or about 1.08 once scaled by the Hamming
        // window's mean of 0.54; both fit the range below.
        Assert.Equal(2, Array.IndexOf(bars, bars.Max()));
        // A sine of amplitude A reads about A/2 in its bin (less under the Hamming window); the bars are 8 times that.
        Assert.InRange(bars[2], 0.8f, 2.2f);
        // The Hamming window spreads a pure tone into the neighbouring bins 1 and 3, so those are
        // left out and the bars two bins away are the ones that must be low.
        Assert.True(bars[0] < bars[2] * 0.3f && bars[4] < bars[2] * 0.3f);

        rig.Radio.PLAY_ONOFF_RADIO();
        rig.Runner.Step(2);
        Assert.All(rig.BarHeights(), h => Assert.Equal(0f, h));
    }

    [Fact]
    public void A_silent_passage_gives_empty_bars_and_missing_bars_are_skipped()
    {
        using var rig = new RadioRig(setup: r =>
        {
            // Ten seconds of zero samples: the source counts as playing while nothing is heard,
            // which is a different path from a stopped radio.
            r.songsPopsa = new() { RadioSong.Of(new AudioClip("hush", new float[AudioMixer.SampleRate * 10])) };
            var vis = r.audioS!.GetComponent<MusicVisulisation>()!;
            // Leaves three of the five bars, so the code that fills them must cope with a shorter
            // list.
            vis.cubes.RemoveRange(3, 2);
            r.RadioOnOFF = 1;
        });
        rig.StepToCheck();
        rig.Runner.Step(5);
        Assert.True(rig.Source.IsPlaying);
        Assert.All(rig.BarHeights(), h => Assert.Equal(0f, h));
    }

    // ---- in a level --------------------------------------------------------------------

    [Fact]
    public void The_level_hud_carries_the_radio_closed_and_water_turns_it_off()
    {
        // Opponents are left out, as the radio and the water check need just the player's car.
        using var run = new LevelRun { Opponents = 0 };
        run.StartCareer(LevelMode.Race);
        var radio = run.Controller.GetComponentInChildren<RadioManager>(true);
        Assert.NotNull(radio);
        Assert.True(LevelRun.Shown(radio!.ButtonOpenRadio));
        Assert.False(LevelRun.Shown(radio.RadioShow));
        radio.OPEN_RADIO();
        Assert.True(LevelRun.Shown(radio.RadioShow));
        Assert.False(LevelRun.Shown(radio.ButtonOpenRadio));
        Assert.Equal(3, radio.songsPopsa.Count);

        run.PlayerCar.ISWaterZone = true;
        // Gives the level a few frames to notice the flag; the radio is not called directly here.
        run.Runner.Step(11);
        Assert.Equal(1, radio.Play_radio);
        // Switched back on in the water, it stays on until the car leaves and enters again.
        radio.PLAY_ONOFF_RADIO();
        run.Runner.Step(30);
        Assert.Equal(0, radio.Play_radio);
    }
}

/// <summary>The stations' own songs: long enough, steady in level, with a beat and with changing notes.</summary>
public sealed class RadioSongTests
{
    public static TheoryData<int> Styles => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Each_station_has_three_minute_long_songs_with_a_beat_and_a_tune(int style)
    {
        var list = style switch { 0 => RadioSongs.Popsa, 1 => RadioSongs.Rocks, _ => RadioSongs.HipHops };
        Assert.True(list.Count >= 3);
        // Rendering minute-long songs is slow, so they are made in parallel. Ordering is kept so
        // that the clips line up with the station's list.
        var clips = list.AsParallel().AsOrdered().Select(s => s.Wait()).ToArray();
        foreach (var clip in clips)
        {
            Assert.True(clip.Length >= 60f, $"{clip.Name} lasts {clip.Length} s");
            Assert.InRange(clip.Peak, 0.3f, 1f);
            Assert.InRange(clip.Rms, 0.08f, 0.35f);
            double sum = 0;
            foreach (var v in clip.Samples) sum += v;
            // The average sample of a balanced wave is near zero; a larger value would mean a
            // constant offset that eats into the headroom.
            Assert.True(Math.Abs(sum / clip.SampleCount) < 0.005, $"{clip.Name} sits off zero");
            var env = Envelope(clip, 0.025f);
            // A beat: the loudness rises and falls sharply many times a second...
            float mean = env.Average();
            // Dividing the standard deviation by the mean makes the measure independent of how
            // loud the song is, so one threshold serves all three stations.
            float sd = MathF.Sqrt(env.Select(e => (e - mean) * (e - mean)).Average());
            Assert.True(sd / mean > 0.25f, $"{clip.Name}: loudness barely moves ({sd / mean:0.00})");
            // ...and the notes change: the strongest pitch of one-second stretches takes many values.
            var pitches = Enumerable.Range(5, 50).Select(sec => StrongestBin(clip, sec)).Distinct().Count();
            // The stretches start at seconds 5 to 54, which fits inside the 60 s minimum asserted
            // above and skips the opening.
            Assert.True(pitches >= 6, $"{clip.Name}: only {pitches} different strongest pitches");
        }
        // Two songs with exactly the same loudness would almost certainly be the same song listed
        // twice.
        Assert.Equal(clips.Length, clips.Select(c => c.Rms).Distinct().Count());
    }

    [Fact]
    public void A_song_is_the_same_every_time_and_the_stations_differ()
    {
        // Calls the renderer directly, twice, so that two separate renderings are compared sample
        // by sample and not one finished clip with itself.
        var a = RadioSongs.Render(0, 1).Samples.ToArray();
        var b = RadioSongs.Render(0, 1).Samples.ToArray();
        Assert.Equal(a, b);
        var pop = Envelope(RadioSongs.Popsa[0].Wait(), 0.025f);
        var hip = Envelope(RadioSongs.HipHops[0].Wait(), 0.025f);
        Assert.NotEqual(BeatPeriod(pop), BeatPeriod(hip));
    }

    /// <summary>
    /// Returns the root mean square of consecutive windows. At 44100 Hz a 0.025 s window is 1102
    /// samples, the fraction being cut off, and leftover samples at the end that do not fill a
    /// window are dropped.
    /// </summary>
    static float[] Envelope(AudioClip clip, float seconds)
    {
        int w = (int)(clip.Frequency * seconds);
        var s = clip.Samples;
        var e = new float[s.Length / w];
        for (int i = 0; i < e.Length; i++)
        {
            double sum = 0;
            for (int k = 0; k < w; k++) sum += s[i * w + k] * s[i * w + k];
            e[i] = (float)Math.Sqrt(sum / w);
        }
        return e;
    }

    /// <summary>The lag (in envelope steps, 0.2 to 1 s) at which the loudness best repeats.</summary>
    static int BeatPeriod(float[] env)
    {
        int best = 0;
        double bestScore = double.MinValue;
        // Taking the mean away leaves the rise and fall of loudness. Otherwise the constant part
        // would dominate the sums, and short lags, which have more terms, would tend to win.
        float mean = env.Average();
        // The range assumes steps of 0.025 s: 8 * 0.025 = 0.2 s and 40 * 0.025 = 1 s. A different
        // window length in the callers would shift these limits.
        for (int lag = 8; lag <= 40; lag++)
        {
            double sc = 0;
            for (int i = 0; i + lag < env.Length; i++) sc += (env[i] - mean) * (env[i + lag] - mean);
            // The strict comparison keeps the shortest lag when two score the same.
            if (sc > bestScore) { bestScore = sc; best = lag; }
        }
        return best;
    }

    static int StrongestBin(AudioClip clip, int second)
    {
        // A stretch is 4096 samples from the start of the given second, about 93 ms at 44100 Hz,
        // and yields 2048 bins of frequency / 4096 each, about 10.8 Hz.
        var buf = new float[4096];
        clip.GetData(buf, second * clip.Frequency);
        var bins = new float[2048];
        Fft.Spectrum(buf, FftWindow.Hamming, bins);
        // Between about 200 Hz and 2 kHz: chords and tune, above the drums' and bass's lows.
        int lo = 200 * 4096 / clip.Frequency, hi = 2000 * 4096 / clip.Frequency;
        // At 44100 Hz the search covers bins 18 to 184, the upper limit being exclusive. On a tie
        // the lower bin wins, and a silent stretch gives the lowest bin.
        int at = lo;
        for (int i = lo; i < hi; i++) if (bins[i] > bins[at]) at = i;
        return at;
    }
}
