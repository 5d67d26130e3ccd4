using Avtopark.Engine.Audio;

namespace Avtopark.Engine.Vehicles;

public partial class CarController
{
    /// <summary>Whether the car makes its engine sound (made at creation when on).</summary>
    public bool UseEngineSound = true;

    /// <summary>Loudest the engine gets, 0..1 (the player's engine volume setting).</summary>
    public float MaxEngineSoundVolume = 0.8f;

    /// <summary>Quietest the running engine gets at idle, 0..1.</summary>
    public float MinEngineSoundVolume = 0.12f;

    /// <summary>Lowest pitch of the engine layers (at their own band's bottom), and the highest.</summary>
    public float MinEngineSoundPitch = 0.75f;
    public float MaxEngineSoundPitch = 1.75f;

    /// <summary>The seven engine layers: idle, and low, medium and high revs each with its off-throttle twin.</summary>
    public AudioSource? EngineSoundIdle;
    public AudioSource? EngineSoundLow;
    public AudioSource? EngineSoundLowOff;
    public AudioSource? EngineSoundMedium;
    public AudioSource? EngineSoundMediumOff;
    public AudioSource? EngineSoundHigh;
    public AudioSource? EngineSoundHighOff;

    /// <summary>The source crashes and the starter play on.</summary>
    public AudioSource? CrashSound;

    /// <summary>Clips for crashes, drawn by impact: light first, hard last.</summary>
    public List<AudioClip> CrashClips = new();

    public float CrashSoundVolume = 0.9f;

    /// <summary>Multiplies the volume of the wheels' skid sounds.</summary>
    public float SkidSoundVolume = 0.9f;

    [DontClone] float _soundThrottle;

    void SetupSounds()
    {
        var root = Transform;
        AudioSource Layer(AudioSource? existing, string name, AudioClip clip)
        {
            if (existing is not null && existing.Exists()) return existing;
            var go = new GameObject(name, root);
            return go.AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = true;
                a.PlayOnAwake = false;
                a.SpatialBlend = 1f;
                a.MinDistance = 8f;
                a.MaxDistance = 250f;
                a.Volume = 0f;
            });
        }
        if (UseEngineSound)
        {
            EngineSoundIdle = Layer(EngineSoundIdle, "Engine Sound Idle", VehicleSounds.EngineIdle);
            EngineSoundLow = Layer(EngineSoundLow, "Engine Sound Low", VehicleSounds.EngineLow);
            EngineSoundLowOff = Layer(EngineSoundLowOff, "Engine Sound Low Off", VehicleSounds.EngineLowOff);
            EngineSoundMedium = Layer(EngineSoundMedium, "Engine Sound Medium", VehicleSounds.EngineMedium);
            EngineSoundMediumOff = Layer(EngineSoundMediumOff, "Engine Sound Medium Off", VehicleSounds.EngineMediumOff);
            EngineSoundHigh = Layer(EngineSoundHigh, "Engine Sound High", VehicleSounds.EngineHigh);
            EngineSoundHighOff = Layer(EngineSoundHighOff, "Engine Sound High Off", VehicleSounds.EngineHighOff);
        }
        if (CrashSound is null || !CrashSound.Exists())
        {
            var go = new GameObject("Crash Sound", root);
            CrashSound = go.AddComponent<AudioSource>(a =>
            {
                a.Loop = false;
                a.PlayOnAwake = false;
                a.SpatialBlend = 1f;
                a.MinDistance = 8f;
                a.MaxDistance = 250f;
            });
        }
        if (CrashClips.Count == 0)
        {
            CrashClips.Add(VehicleSounds.CrashLight);
            CrashClips.Add(VehicleSounds.Crash);
        }
    }

    /// <summary>How loud each band is at a share of the rev range (0 idle .. 1 red line).</summary>
    static float Band(float r, float fadeInFrom, float fadeInTo, float fadeOutFrom, float fadeOutTo)
    {
        float a = fadeInTo <= fadeInFrom ? 1f : MathX.Clamp01((r - fadeInFrom) / (fadeInTo - fadeInFrom));
        float b = fadeOutTo <= fadeOutFrom ? 1f : 1f - MathX.Clamp01((r - fadeOutFrom) / (fadeOutTo - fadeOutFrom));
        return a * b;
    }

    void UpdateSounds(float dt)
    {
        if (!UseEngineSound) return;
        float span = MathF.Max(1f, MaxEngineRPM - MinEngineRPM);
        float r = MathX.Clamp01((engineRPM - MinEngineRPM) / span);
        bool running = _engineRunning || _engineStarting;
        float master = running ? MathX.Clamp01(MaxEngineSoundVolume) : 0f;
        // The throttle the ear hears: smoothed so a gear change dips rather than clicks.
        float k = 1f - MathF.Exp(-10f * MathF.Max(dt, 0f));
        _soundThrottle += (_throttleEffective - _soundThrottle) * k;
        float on = 0.3f + 0.7f * _soundThrottle, off = 1f - _soundThrottle;

        float idle = Band(r, 0f, 0f, 0.06f, 0.22f);
        float low = Band(r, 0.03f, 0.16f, 0.38f, 0.52f);
        float med = Band(r, 0.34f, 0.48f, 0.68f, 0.82f);
        float high = Band(r, 0.64f, 0.78f, 1f, 1f);

        float floor = running ? MinEngineSoundVolume : 0f;
        Set(EngineSoundIdle, MathF.Max(idle * master, idle > 0f ? floor : 0f), VehicleSounds.IdleRpm);
        Set(EngineSoundLow, low * on * master, VehicleSounds.LowRpm);
        Set(EngineSoundLowOff, low * off * master * 0.8f, VehicleSounds.LowRpm);
        Set(EngineSoundMedium, med * on * master, VehicleSounds.MediumRpm);
        Set(EngineSoundMediumOff, med * off * master * 0.8f, VehicleSounds.MediumRpm);
        Set(EngineSoundHigh, high * on * master, VehicleSounds.HighRpm);
        Set(EngineSoundHighOff, high * off * master * 0.8f, VehicleSounds.HighRpm);

        void Set(AudioSource? s, float volume, float bandRpm)
        {
            if (s is null || !s.Exists()) return;
            float pitch = Math.Clamp(MathF.Max(engineRPM, 1f) / bandRpm, MinEngineSoundPitch, MaxEngineSoundPitch);
            // A silent layer is stopped, so quiet cars cost the mixer nothing.
            if (volume < 0.004f)
            {
                if (s.IsPlaying) s.Stop();
                s.Volume = 0f;
                return;
            }
            s.Volume = MathX.Clamp01(volume);
            s.Pitch = pitch;
            if (!s.IsPlaying) s.Play();
        }
    }

    void SilenceEngine()
    {
        Silence(EngineSoundIdle); Silence(EngineSoundLow); Silence(EngineSoundLowOff);
        Silence(EngineSoundMedium); Silence(EngineSoundMediumOff); Silence(EngineSoundHigh); Silence(EngineSoundHighOff);

        static void Silence(AudioSource? s)
        {
            if (s is not null && s.Exists() && s.IsPlaying) { s.Stop(); s.Volume = 0f; }
        }
    }

    void StopAllSounds()
    {
        foreach (var s in new[] { EngineSoundIdle, EngineSoundLow, EngineSoundLowOff, EngineSoundMedium, EngineSoundMediumOff, EngineSoundHigh, EngineSoundHighOff })
            if (s is not null && s.Exists()) s.Stop();
        foreach (var w in _wheels) if (w.SkidAudio is { } a && a.Exists()) a.Stop();
    }

    /// <summary>Plays a crash sound for an impact (m/s); the game's crash rules may call it too.</summary>
    public virtual void PlayCrashSound(float impact)
    {
        if (CrashSound is not { } src || !src.Exists() || CrashClips.Count == 0) return;
        float strength = MathX.Clamp01((impact - MinimumCollisionForce) / 18f);
        int i = Math.Clamp((int)(strength * CrashClips.Count), 0, CrashClips.Count - 1);
        src.Pitch = 0.9f + 0.2f * GameRandom.Value;
        src.PlayOneShot(CrashClips[i], CrashSoundVolume * (0.35f + 0.65f * strength));
    }

    void PlayStarterSound()
    {
        if (CrashSound is not { } src || !src.Exists() || !UseEngineSound) return;
        src.Pitch = 1.6f;
        src.PlayOneShot(VehicleSounds.EngineLowOff, 0.5f * MathX.Clamp01(MaxEngineSoundVolume));
    }
}
