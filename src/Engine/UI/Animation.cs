using System.Numerics;

namespace Avtopark.Engine.UI;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Anchored position for UI elements, local position otherwise.</summary>
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>The canvas group's alpha when the object has one, else the alpha of its graphics.</summary>
    Alpha,
}

public enum WrapMode
{
    /// <summary>Plays to the end, leaves the last values in place and stops.</summary>
    Once,
    Loop,
    PingPong,
    /// <summary>Plays to the end and keeps playing (holding the last values) until stopped.</summary>
    ClampForever,
}

public struct Keyframe
{
    public float Time, Value, InTangent, OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
}

/// <summary>A value over time: Hermite segments between keys, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) Add(k);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public AnimationCurve Add(Keyframe k)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= k.Time) i++;
        _keys.Insert(i, k);
        return this;
    }

    /// <summary>Straight between two values.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 - t0 <= 0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Leaves fast and settles at the end.</summary>
    public static AnimationCurve EaseOut(float t0, float v0, float t1, float v1)
    {
        float slope = t1 - t0 <= 0 ? 0 : 2f * (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, 0, 0));
    }

    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// <summary>Through the points with smooth tangents (flat at both ends).</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var c = new AnimationCurve();
        for (int i = 0; i < points.Length; i++)
        {
            float tan = 0;
            if (i > 0 && i < points.Length - 1)
            {
                var (ta, va) = points[i - 1];
                var (tb, vb) = points[i + 1];
                tan = tb - ta <= 0 ? 0 : (vb - va) / (tb - ta);
            }
            c.Add(new Keyframe(points[i].time, points[i].value, tan, tan));
        }
        return c;
    }

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 0f;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[^1].Time) return _keys[^1].Value;
        int i = 1;
        while (i < _keys.Count && _keys[i].Time < t) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 1e-6f) return b.Value;
        float s = (t - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * dt * a.OutTangent +
               (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }
}

/// <summary>One curve of a clip: which object (a path of child names, "" for the animated object) and what on it.</summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>A named set of curves played by an <see cref="Animation"/>. Clips are assets: copies of objects share them.</summary>
public sealed class AnimationClip
{
    readonly List<CurveBinding> _curves = new();
    float? _length;

    public string Name { get; set; }
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public AnimationClip(string name) => Name = name;

    public IReadOnlyList<CurveBinding> Curves => _curves;

    /// <summary>Seconds the clip lasts (the last key unless set).</summary>
    public float Length
    {
        get => _length ?? (_curves.Count == 0 ? 0f : _curves.Max(c => c.Curve.Duration));
        set => _length = MathF.Max(0f, value);
    }

    public AnimationClip Add(AnimatedProperty property, AnimationCurve curve, string path = "")
    {
        _curves.Add(new CurveBinding(path, property, curve));
        return this;
    }

    public AnimationClip AddAlpha(AnimationCurve curve, string path = "") => Add(AnimatedProperty.Alpha, curve, path);

    /// <summary>The same curve on the x and y scale.</summary>
    public AnimationClip AddScale(AnimationCurve curve, string path = "") =>
        Add(AnimatedProperty.ScaleX, curve, path).Add(AnimatedProperty.ScaleY, curve, path);

    public AnimationClip AddPosition(AnimationCurve x, AnimationCurve y, string path = "") =>
        Add(AnimatedProperty.PositionX, x, path).Add(AnimatedProperty.PositionY, y, path);

    public AnimationClip AddRotationZ(AnimationCurve z, string path = "") => Add(AnimatedProperty.RotationZ, z, path);

    /// <summary>Sets every curve's value at a time on an object tree.</summary>
    internal void SampleOn(GameObject root, float time)
    {
        Dictionary<Transform, Vector3>? euler = null;
        foreach (var b in _curves)
        {
            var t = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            if (t is null) continue;
            float v = b.Curve.Evaluate(time);
            if (!float.IsFinite(v)) continue;
            var go = t.GameObject;
            switch (b.Property)
            {
                case AnimatedProperty.PositionX:
                case AnimatedProperty.PositionY:
                    if (go.GetComponent<RectTransform>() is { } rt)
                    {
                        var ap = rt.AnchoredPosition;
                        rt.AnchoredPosition = b.Property == AnimatedProperty.PositionX ? ap with { X = v } : ap with { Y = v };
                    }
                    else
                    {
                        var lp = t.LocalPosition;
                        t.LocalPosition = b.Property == AnimatedProperty.PositionX ? lp with { X = v } : lp with { Y = v };
                    }
                    break;
                case AnimatedProperty.PositionZ:
                    t.LocalPosition = t.LocalPosition with { Z = v };
                    break;
                case AnimatedProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
                case AnimatedProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
                case AnimatedProperty.RotationX:
                case AnimatedProperty.RotationY:
                case AnimatedProperty.RotationZ:
                    euler ??= new();
                    if (!euler.TryGetValue(t, out var e)) e = Quat.ToEuler(t.LocalRotation);
                    e = b.Property switch
                    {
                        AnimatedProperty.RotationX => e with { X = v },
                        AnimatedProperty.RotationY => e with { Y = v },
                        _ => e with { Z = v },
                    };
                    euler[t] = e;
                    break;
                case AnimatedProperty.Alpha:
                    if (go.GetComponent<CanvasGroup>() is { } g) g.Alpha = v;
                    else
                        foreach (var gr in go.GetComponents<Graphic>()) gr.Color = gr.Color with { A = MathX.Clamp01(v) };
                    break;
            }
        }
        if (euler is not null)
            foreach (var (t, e) in euler) t.LocalRotation = Quat.Euler(e);
    }
}

/// <summary>The playing state of one clip on one <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public WrapMode WrapMode { get; set; }
    /// <summary>Whether the clip is playing.</summary>
    public bool Enabled { get; internal set; }
    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length <= 0 ? 1f : Time / Length;
        set => Time = value * Length;
    }

    /// <summary>The time within the clip after wrapping.</summary>
    internal float WrappedTime()
    {
        float len = Length;
        if (len <= 0) return 0;
        return WrapMode switch
        {
            WrapMode.Loop => MathX.Repeat(Time, len),
            WrapMode.PingPong => MathX.PingPong(Time, len),
            _ => MathX.Clamp(Time, 0, len),
        };
    }
}

/// <summary>
/// Plays named clips on an object and its children: panel fades and slides. A clip runs in
/// game time (it stands still while the time scale is 0) unless <see cref="UseRealTime"/>
/// is set. Playing a clip stops the others; a clip that is already playing goes on without
/// rewinding. A clip that plays once ends with its last values applied.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clips this object can play (clips are shared between copies).</summary>
    public List<AnimationClip> Clips = new();
    /// <summary>The clip <see cref="Play()"/> plays and <see cref="PlayAutomatically"/> starts.</summary>
    public AnimationClip? Clip;
    public bool PlayAutomatically;
    /// <summary>Advance by real time, so the clip runs while the game is paused.</summary>
    public bool UseRealTime;

    [DontClone] Dictionary<string, AnimationState>? _states;

    Dictionary<string, AnimationState> States
    {
        get
        {
            if (_states is not null && _states.Count == Clips.Count + (Clip is not null && !Clips.Contains(Clip) ? 1 : 0)) return _states;
            var old = _states;
            _states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
            foreach (var c in Clips) Adopt(c, c.Name, old);
            if (Clip is not null && !_states.ContainsKey(Clip.Name)) Adopt(Clip, Clip.Name, old);
            return _states;
        }
    }

    void Adopt(AnimationClip c, string name, Dictionary<string, AnimationState>? old)
    {
        if (old is not null && old.TryGetValue(name, out var s) && s.Clip == c) _states![name] = s;
        else _states![name] = new AnimationState(c, name);
    }

    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (name is not null && name != clip.Name)
        {
            var copy = new AnimationClip(name) { WrapMode = clip.WrapMode, Length = clip.Length };
            foreach (var b in clip.Curves) copy.Add(b.Property, b.Curve, b.Path);
            clip = copy;
        }
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
        _states = null;
    }

    public void RemoveClip(string name)
    {
        Clips.RemoveAll(c => c.Name == name);
        _states = null;
    }

    /// <summary>Adds the stock panel clips ("Show_Panel", "Hide_Panel", "Hide_Panel_garage") that are not there yet.</summary>
    public Animation AddPanelClips()
    {
        foreach (var c in PanelClips.All)
            if (GetClip(c.Name) is null) Clips.Add(c);
        _states = null;
        return this;
    }

    public AnimationClip? GetClip(string name) => Clips.FirstOrDefault(c => c.Name == name) ?? (Clip?.Name == name ? Clip : null);

    /// <summary>The state of a clip by name, or null when this object has no such clip.</summary>
    public AnimationState? this[string name] => States.TryGetValue(name, out var s) ? s : null;

    public int ClipCount => States.Count;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying => States.Values.Any(s => s.Enabled);

    public bool IsPlayingClip(string name) => this[name]?.Enabled == true;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is not null && Play(Clip.Name);

    /// <summary>Plays a clip by name (stopping the others). False, with a warning, when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.ErrorOnce($"animation:{Name}:{name}", $"Object '{Name}' has no animation clip \"{name}\".");
            return false;
        }
        foreach (var s in States.Values)
            if (s != state && s.Enabled) s.Enabled = false;
        if (!state.Enabled)
        {
            state.Time = 0;
            state.Enabled = true;
        }
        state.Clip.SampleOn(GameObject, state.WrappedTime());
        return true;
    }

    /// <summary>Stops every clip, leaving the values where they are.</summary>
    public void Stop()
    {
        foreach (var s in States.Values) { s.Enabled = false; s.Time = 0; }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) { s.Enabled = false; s.Time = 0; }
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s) s.Time = 0;
    }

    /// <summary>Applies the playing clips' values now.</summary>
    public void Sample()
    {
        foreach (var s in States.Values)
            if (s.Enabled) s.Clip.SampleOn(GameObject, s.WrappedTime());
    }

    public override void OnEnabled() => UiSystem.Current?.RegisterAnimation(this);
    public override void OnDisabled() => UiSystem.Current?.UnregisterAnimation(this);

    public override void OnStart()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    /// <summary>Moves the playing clips on by this frame's time.</summary>
    internal void Advance()
    {
        float dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        foreach (var s in States.Values.ToArray())
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            bool ended = s.WrapMode == WrapMode.Once && (s.Speed >= 0 ? s.Time >= s.Length : s.Time <= 0);
            s.Clip.SampleOn(GameObject, s.WrappedTime());
            if (ended)
            {
                s.Enabled = false;
                s.Time = 0;
            }
        }
    }
}

/// <summary>The stock clips of the menus' panels.</summary>
public static class PanelClips
{
    /// <summary>"Show_Panel": fades in from transparent while growing from 90 % (0.3 s).</summary>
    public static AnimationClip ShowPanel { get; } = new AnimationClip("Show_Panel")
        .AddAlpha(AnimationCurve.EaseOut(0f, 0f, 0.3f, 1f))
        .AddScale(AnimationCurve.EaseOut(0f, 0.9f, 0.3f, 1f));

    /// <summary>"Hide_Panel": fades out while shrinking to 90 % (0.3 s).</summary>
    public static AnimationClip HidePanel { get; } = new AnimationClip("Hide_Panel")
        .AddAlpha(AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f))
        .AddScale(AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0.9f));

    /// <summary>"Hide_Panel_garage": a cover that fades in (0.3 s), holds while the garage is set up, and fades out (1 s in all).</summary>
    public static AnimationClip HidePanelGarage { get; } = new AnimationClip("Hide_Panel_garage")
        .AddAlpha(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f)));

    public static IReadOnlyList<AnimationClip> All { get; } = new[] { ShowPanel, HidePanel, HidePanelGarage };

    public static AnimationClip? Get(string name) => All.FirstOrDefault(c => c.Name == name);
}
