using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Avtopark.Engine.Audio;

/// <summary>
/// Mixes every playing source in software, each frame as many samples as the frame lasted in real
/// time, and streams them to the sound device when there is one. A source nobody can hear (no
/// device, headless or no sound card; muted; out of range) is not mixed: its time, state and
/// ends move on all the same, and its spectrum is made from where it is when asked for.
/// </summary>
public sealed class AudioMixer : IFrameService, IDisposable
{
    public const int SampleRate = 44100;
    const int StreamFrames = 1024;
    const int RingFrames = SampleRate / 4;

    static readonly ConditionalWeakTable<EngineRuntime, AudioMixer> Mixers = new();

    readonly bool _wantDevice;
    bool _deviceTried;
    bool _deviceOpen;
    AudioStream _stream;
    readonly HashSet<AudioSource> _sources = new();
    readonly List<AudioSource> _live = new();
    AudioListener? _listener;
    double _carry;
    float[] _mono = new float[2048];
    float[] _mix = new float[4096];
    readonly float[] _ring = new float[RingFrames * 2];
    int _ringRead, _ringCount;
    readonly float[] _chunk = new float[StreamFrames * 2];

    internal AudioMixer(bool wantDevice) => _wantDevice = wantDevice;

    internal static AudioMixer? Of(EngineRuntime? rt)
    {
        if (rt is null) return null;
        if (rt.GetService<AudioMixer>() is { } m) return m;
        return Mixers.GetValue(rt, _ => new AudioMixer(false));
    }

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);
    internal void SetListener(AudioListener l) => _listener = l;
    internal void ClearListener(AudioListener l) { if (_listener == l) _listener = null; }

    /// <summary>True when sound really goes to a device.</summary>
    public bool HasDevice => _deviceOpen;
    public int ActiveSources => _sources.Count;

    void IFrameService.AfterLateUpdate(EngineRuntime rt) => Mix(rt.UnscaledDeltaTime);

    /// <summary>Mixes the given seconds of sound (the engine calls it every frame).</summary>
    public void Mix(float seconds)
    {
        if (_wantDevice && !_deviceTried) OpenDevice();
        double want = seconds * SampleRate + _carry;
        int frames = (int)want;
        _carry = want - frames;
        if (frames <= 0) { Feed(); return; }
        if (_mono.Length < frames) _mono = new float[frames];
        if (_mix.Length < frames * 2) _mix = new float[frames * 2];
        var mix = _mix.AsSpan(0, frames * 2);
        mix.Clear();
        var (lp, lright) = ListenerPose();
        float master = AudioListener.Volume;
        bool paused = AudioListener.Pause;
        _live.Clear();
        _live.AddRange(_sources);
        foreach (var s in _live)
        {
            if (!s.Exists() || !s.IsActiveAndEnabled) { if (!s.Exists()) _sources.Remove(s); continue; }
            float gain = _deviceOpen ? master * s.DistanceGain(lp) : 0f;
            if (gain <= 0f || s.Mute || s.Volume <= 0f)
            {
                // Nothing of it can be heard (no device, silent, too far): its time moves on unmixed.
                s.Advance(frames, paused);
                s.LastGain = gain;
                continue;
            }
            var mono = _mono.AsSpan(0, frames);
            if (!s.Render(mono, paused)) continue;
            float pan = s.PanStereo;
            if (s.SpatialBlend > 0f)
            {
                var to = s.Transform.Position - lp;
                float d = to.Length();
                if (d > 1e-3f) pan = MathX.Clamp(pan + Vector3.Dot(to / d, lright) * 0.8f * s.SpatialBlend, -1f, 1f);
            }
            float gl = gain * MathF.Sqrt(0.5f * (1f - pan)), gr = gain * MathF.Sqrt(0.5f * (1f + pan));
            s.LastGain = gain;
            for (int i = 0; i < frames; i++)
            {
                mix[i * 2] += mono[i] * gl;
                mix[i * 2 + 1] += mono[i] * gr;
            }
        }
        if (!_deviceOpen) return;
        for (int i = 0; i < mix.Length; i++) mix[i] = MathF.Tanh(mix[i]); // soft limit instead of hard clipping
        Push(mix);
        Feed();
    }

    (Vector3 pos, Vector3 right) ListenerPose()
    {
        if (_listener.Exists() && _listener!.IsActiveAndEnabled) return (_listener.Transform.Position, _listener.Transform.Right);
        var cam = Rendering.Camera.Main;
        if (cam is not null) return (cam.Transform.Position, cam.Transform.Right);
        return (Vector3.Zero, Vec3.Right);
    }

    void Push(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            if (_ringCount == RingFrames)
            {
                // Too far ahead of the device: drop the oldest.
                _ringRead = (_ringRead + 1) % RingFrames;
                _ringCount--;
            }
            int w = (_ringRead + _ringCount) % RingFrames;
            _ring[w * 2] = stereo[i * 2];
            _ring[w * 2 + 1] = stereo[i * 2 + 1];
            _ringCount++;
        }
    }

    unsafe void Feed()
    {
        if (!_deviceOpen) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 8)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                if (_ringCount > 0)
                {
                    _chunk[i * 2] = _ring[_ringRead * 2];
                    _chunk[i * 2 + 1] = _ring[_ringRead * 2 + 1];
                    _ringRead = (_ringRead + 1) % RingFrames;
                    _ringCount--;
                }
                else _chunk[i * 2] = _chunk[i * 2 + 1] = 0f;
            }
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, StreamFrames);
        }
    }

    /// <summary>Opens the sound device now rather than at the first mix (the window does while the first level is built).</summary>
    internal void OpenDeviceEarly()
    {
        if (_wantDevice && !_deviceTried) OpenDevice();
    }

    void OpenDevice()
    {
        _deviceTried = true;
        try
        {
            QuietSoundBackend.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("No sound device: the game runs silent.");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("The sound stream could not be opened: the game runs silent.");
                Raylib.CloseAudioDevice();
                return;
            }
            Raylib.PlayAudioStream(_stream);
            _deviceOpen = true;
        }
        catch (Exception e)
        {
            Log.Warning($"Sound is off: {e.Message}");
            _deviceOpen = false;
        }
    }

    public void Dispose()
    {
        if (!_deviceOpen) return;
        _deviceOpen = false;
        try
        {
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) { Log.Warning($"Closing the sound device failed: {e.Message}"); }
    }
}

/// <summary>Installs sound into a runtime: software mixing always, a device only in windowed runs.</summary>
public static class AudioSystem
{
    public static void Install(EngineRuntime rt, bool windowed)
    {
        rt.AddService(new AudioMixer(wantDevice: windowed && !rt.Headless));
    }
}
