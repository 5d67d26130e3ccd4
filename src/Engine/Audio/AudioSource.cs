using System.Numerics;

namespace Avtopark.Engine.Audio;

public enum AudioRolloff { Logarithmic, Linear }
public enum FftWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>
/// Plays a clip: looped or once, with volume, pitch, and a position in the world that fades it
/// with distance and pans it between the ears as it blends from 2D (0) to 3D (1). One-shots play
/// over the main clip. Playback time and state are kept whether or not a sound device exists, so
/// game logic sees the same in a silent or headless run.
/// </summary>
public sealed class AudioSource : Component
{
    internal sealed class Voice
    {
        public AudioClip Clip = null!;
        public double Position;   // in clip samples
        public float VolumeScale = 1f;
        public bool Loop;
    }

    AudioClip? _clip;
    [DontClone] Voice? _main;
    [DontClone] List<Voice>? _oneShots;
    [DontClone] bool _paused;
    [DontClone] double _delay;
    [DontClone] float[]? _history;
    [DontClone] int _historyPos;
    [DontClone] bool _historyStale;
    [DontClone] internal float LastGain;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            // A new clip stops the one playing, as the engines we port from do.
            if (_main is not null) Stop();
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set { field = MathX.Clamp01(value); } } = 1f;
    public float Pitch { get; set { field = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; } } = 1f;
    public bool Mute { get; set; }
    /// <summary>0: plain stereo, as loud everywhere; 1: fully placed in the world.</summary>
    public float SpatialBlend { get; set { field = MathX.Clamp01(value); } }
    public float MinDistance { get; set { field = MathF.Max(0.01f, value); } } = 1f;
    public float MaxDistance { get; set { field = MathF.Max(0.02f, value); } } = 500f;
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    public float PanStereo { get; set { field = Math.Clamp(value, -1f, 1f); } }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Keeps playing while the listener is paused (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Playing the main clip or a one-shot, and not paused.</summary>
    public bool IsPlaying => !_paused && (_main is not null || _oneShots is { Count: > 0 });

    public bool IsPaused => _paused;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time
    {
        get => _main is null || _clip is null ? 0f : (float)(_main.Position / _clip.Frequency);
        set
        {
            if (_clip is null) return;
            double p = MathX.Clamp(value, 0f, _clip.Length) * _clip.Frequency;
            if (_main is not null) _main.Position = p;
        }
    }

    public int TimeSamples => _main is null ? 0 : (int)_main.Position;

    public override void OnCreated()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    public override void OnEnabled() => AudioMixer.Of(EngineRuntime.CurrentOrNull)?.Add(this);

    public override void OnDisabled()
    {
        // A disabled source goes quiet and forgets its place, as a stopped one.
        Stop();
        AudioMixer.Of(EngineRuntime.CurrentOrNull)?.Remove(this);
    }

    /// <summary>Plays the clip from the start (from where it was after a pause, use UnPause).</summary>
    public void Play()
    {
        if (_clip is null) return;
        _main = new Voice { Clip = _clip, Loop = Loop };
        _paused = false;
        _delay = 0;
        AudioMixer.Of(EngineRuntime.CurrentOrNull)?.Add(this);
    }

    /// <summary>Plays after a delay in seconds.</summary>
    public void PlayDelayed(float seconds)
    {
        Play();
        _delay = Math.Max(0, seconds);
    }

    public void Stop()
    {
        _main = null;
        _oneShots?.Clear();
        _paused = false;
        _delay = 0;
    }

    public void Pause()
    {
        if (_main is not null || _oneShots is { Count: > 0 }) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once over whatever this source plays, without changing its clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        (_oneShots ??= new()).Add(new Voice { Clip = clip, VolumeScale = volumeScale });
        AudioMixer.Of(EngineRuntime.CurrentOrNull)?.Add(this);
    }

    /// <summary>Plays a clip once at a world point, on a temporary object that removes itself after.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Volume = volume;
            s.SpatialBlend = 1f;
        });
        src.Play();
        EngineObject.Destroy(go, clip.Length + 0.1f);
        return src;
    }

    /// <summary>
    /// The spectrum of what the source played most recently: <paramref name="samples"/>.Length bins
    /// (a power of two, 64..8192) from 0 Hz to half the sample rate, magnitudes of a window-weighted
    /// FFT over twice as many samples. A sine of amplitude A peaks near A/2 in its bin.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel = 0, FftWindow window = FftWindow.Rectangular)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int bins = samples.Length;
        if (bins < 64 || bins > 8192 || (bins & (bins - 1)) != 0)
            throw new ArgumentException("The spectrum length must be a power of two from 64 to 8192.", nameof(samples));
        int n = bins * 2;
        var re = new float[n];
        CopyRecent(re);
        Fft.Spectrum(re, window, samples);
    }

    /// <summary>The most recent output samples of the source (after volume), oldest first.</summary>
    public void GetOutputData(float[] samples, int channel = 0)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CopyRecent(samples);
    }

    void CopyRecent(float[] into)
    {
        Array.Clear(into);
        if (_historyStale) { RecentFromVoices(into); return; }
        var h = _history;
        if (h is null) return;
        int n = Math.Min(into.Length, h.Length);
        for (int i = 0; i < n; i++)
        {
            int idx = (_historyPos - n + i + h.Length) % h.Length;
            into[into.Length - n + i] = h[idx];
        }
    }

    /// <summary>
    /// Renders <paramref name="count"/> output samples of this source (mono, volume applied,
    /// before distance and pan) and moves playback on. Returns false when nothing played.
    /// </summary>
    internal bool Render(Span<float> mono, bool listenerPaused)
    {
        mono.Clear();
        bool held = _paused || (listenerPaused && !IgnoreListenerPause);
        if (held || (_main is null && _oneShots is not { Count: > 0 })) return false;
        int start = 0;
        if (_delay > 0)
        {
            int wait = (int)Math.Min(mono.Length, Math.Ceiling(_delay * AudioMixer.SampleRate));
            _delay -= wait / (double)AudioMixer.SampleRate;
            start = wait;
            if (start >= mono.Length) return false;
        }
        float pitch = MathF.Max(0f, Pitch);
        float vol = Mute ? 0f : Volume;
        if (_main is { } m)
        {
            m.Loop = Loop;
            if (!RenderVoice(m, mono[start..], pitch, vol)) _main = null;
        }
        if (_oneShots is { Count: > 0 } list)
            for (int i = list.Count - 1; i >= 0; i--)
                if (!RenderVoice(list[i], mono[start..], pitch, vol * list[i].VolumeScale)) list.RemoveAt(i);
        Remember(mono);
        _historyStale = false;
        return true;
    }

    /// <summary>
    /// Moves playback on by <paramref name="count"/> output samples without making them, for a
    /// source nobody can hear: the same time, delay, loop and end as <see cref="Render"/>.
    /// Returns false when nothing played.
    /// </summary>
    internal bool Advance(int count, bool listenerPaused)
    {
        bool held = _paused || (listenerPaused && !IgnoreListenerPause);
        if (held || (_main is null && _oneShots is not { Count: > 0 })) return false;
        if (_delay > 0)
        {
            int wait = (int)Math.Min(count, Math.Ceiling(_delay * AudioMixer.SampleRate));
            _delay -= wait / (double)AudioMixer.SampleRate;
            count -= wait;
            if (count <= 0) return false;
        }
        float pitch = MathF.Max(0f, Pitch);
        if (_main is { } m)
        {
            m.Loop = Loop;
            if (!AdvanceVoice(m, count, pitch)) _main = null;
        }
        if (_oneShots is { Count: > 0 } list)
            for (int i = list.Count - 1; i >= 0; i--)
                if (!AdvanceVoice(list[i], count, pitch)) list.RemoveAt(i);
        _historyStale = true;
        return true;
    }

    static bool AdvanceVoice(Voice v, int count, float pitch)
    {
        var clip = v.Clip;
        int n = clip.SampleCount;
        if (!v.Loop && v.Position >= n) return false;
        v.Position += pitch * clip.Frequency / (double)AudioMixer.SampleRate * count;
        if (!v.Loop) return v.Position < n;
        if (n > 0 && v.Position >= n) v.Position %= n;
        return true;
    }

    /// <summary>
    /// What the source would have played most recently, made afresh from where its voices are now
    /// (after it was moved on unheard), with the pitch and volume it has now.
    /// </summary>
    void RecentFromVoices(float[] into)
    {
        float pitch = MathF.Max(0f, Pitch);
        float vol = Mute ? 0f : Volume;
        void Add(Voice v, float gain)
        {
            var clip = v.Clip;
            int n = clip.SampleCount;
            if (n <= 0) return;
            double step = pitch * clip.Frequency / (double)AudioMixer.SampleRate;
            for (int i = 0; i < into.Length; i++)
            {
                double p = v.Position - step * (into.Length - i);
                if (v.Loop) { p %= n; if (p < 0) p += n; }
                else if (p < 0) continue;
                into[i] += clip.SampleAt(p, v.Loop) * gain;
            }
        }
        if (_main is { } m) Add(m, vol);
        if (_oneShots is { } list) foreach (var o in list) Add(o, vol * o.VolumeScale);
    }

    static bool RenderVoice(Voice v, Span<float> into, float pitch, float vol)
    {
        var clip = v.Clip;
        double step = pitch * clip.Frequency / (double)AudioMixer.SampleRate;
        int n = clip.SampleCount;
        for (int i = 0; i < into.Length; i++)
        {
            if (!v.Loop && v.Position >= n) return false;
            into[i] += clip.SampleAt(v.Position, v.Loop) * vol;
            v.Position += step;
            if (v.Loop && v.Position >= n) v.Position -= n;
        }
        return v.Loop || v.Position < n;
    }

    void Remember(ReadOnlySpan<float> mono)
    {
        var h = _history ??= new float[16384];
        foreach (var s in mono)
        {
            h[_historyPos] = s;
            _historyPos = (_historyPos + 1) % h.Length;
        }
    }

    /// <summary>Distance gain for a listener at <paramref name="listener"/> (1 when the source is 2D).</summary>
    public float DistanceGain(Vector3 listener)
    {
        if (SpatialBlend <= 0f) return 1f;
        float d = Vector3.Distance(listener, Transform.Position);
        float min = MinDistance, max = MathF.Max(MaxDistance, min + 0.01f);
        float g;
        if (d <= min) g = 1f;
        else if (Rolloff == AudioRolloff.Linear) g = MathX.Clamp01(1f - (d - min) / (max - min));
        else g = min / MathF.Min(d, max);
        return MathX.Lerp(1f, g, SpatialBlend);
    }
}

/// <summary>The ears of the scene, usually on the main camera; also the global volume and pause.</summary>
public sealed class AudioListener : Component
{
    static float _volume = 1f;

    /// <summary>Master volume 0..1 for every source.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>While true, every source except those that ignore it holds its place in silence.</summary>
    public static bool Pause { get; set; }

    public override void OnEnabled() => AudioMixer.Of(EngineRuntime.CurrentOrNull)?.SetListener(this);
    public override void OnDisabled() => AudioMixer.Of(EngineRuntime.CurrentOrNull)?.ClearListener(this);

    /// <summary>Back to full volume, not paused (for tests and a fresh game).</summary>
    public static void Reset()
    {
        _volume = 1f;
        Pause = false;
    }
}
