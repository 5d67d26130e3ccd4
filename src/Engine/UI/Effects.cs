using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>
/// Shows or hides an element with a short fade and grow (an upgrade button's feedback). The
/// effect factor runs from 0 (hidden) to 1 (shown); it drives a canvas group's alpha and the
/// element's scale. Runs in game time unless <see cref="UseRealTime"/> is set; a show or
/// hide started while another one runs takes over from where the factor stands.
/// </summary>
public sealed class UiTransitionEffect : Behaviour
{
    public float Duration = 0.3f;
    public bool UseRealTime;
    /// <summary>The scale at factor 0 (1 at factor 1).</summary>
    public float HiddenScale = 0.8f;
    float _factor = 1f;
    [DontClone] float _target = 1f;
    [DontClone] bool _targetSet;

    /// <summary>0 hidden, 1 shown.</summary>
    public float EffectFactor
    {
        get => _factor;
        set { _factor = MathX.Clamp01(value); _target = _factor; _targetSet = true; Apply(); }
    }

    public bool IsPlaying => _factor != _target;

    /// <summary>Plays the show transition; <paramref name="reset"/> starts it from hidden.</summary>
    public void Show(bool reset = true)
    {
        if (reset) _factor = 0f;
        _target = 1f;
        _targetSet = true;
        Apply();
    }

    /// <summary>Plays the hide transition; <paramref name="reset"/> starts it from shown.</summary>
    public void Hide(bool reset = true)
    {
        if (reset) _factor = 1f;
        _target = 0f;
        _targetSet = true;
        Apply();
    }

    public override void OnCreated()
    {
        GameObject.Rect();
        if (!_targetSet) _target = _factor;
    }

    public override void OnUpdate()
    {
        if (_factor == _target) return;
        float dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _factor = Duration <= 0 ? _target : MathX.MoveTowards(_factor, _target, dt / Duration);
        Apply();
    }

    void Apply()
    {
        if (GameObjectOrNull is null) return;
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        float eased = _factor * _factor * (3f - 2f * _factor);
        group.Alpha = eased;
        float s = HiddenScale + (1f - HiddenScale) * eased;
        Transform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);
    }
}

/// <summary>
/// A band of light that sweeps across an element now and then (a button with something new
/// behind it). Switching the component off hides the band.
/// </summary>
public sealed class UiShineEffect : Behaviour
{
    public Color ShineColor = new(1f, 1f, 1f, 0.45f);
    /// <summary>Seconds one sweep takes.</summary>
    public float Duration = 0.8f;
    /// <summary>Seconds between sweeps.</summary>
    public float Interval = 1.6f;
    /// <summary>Width of the band as a fraction of the element's width.</summary>
    public float Width = 0.3f;
    public float Angle = 20f;
    public bool UseRealTime = true;

    [DontClone] GameObject? _holder;
    [DontClone] Image? _band;
    [DontClone] float _clock;

    /// <summary>Where the band is, 0 (left edge) to 1 (right edge); negative between sweeps.</summary>
    public float Phase { get; private set; } = -1f;

    public override void OnEnabled()
    {
        EnsureBand();
        _holder!.SetActive(true);
        _clock = 0;
    }

    public override void OnDisabled()
    {
        if (_holder is not null && _holder.Exists()) _holder.SetActive(false);
        Phase = -1f;
    }

    void EnsureBand()
    {
        if (_holder is not null && _holder.Exists()) return;
        var existing = Transform.Find("Shine");
        if (existing is not null) { _holder = existing.GameObject; _band = _holder.GetComponentInChildren<Image>(true); return; }
        _holder = new GameObject("Shine", Transform);
        _holder.AddComponent<RectTransform>().Stretch();
        _holder.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var bandGo = new GameObject("Band", _holder.Transform);
        bandGo.AddComponent<RectTransform>();
        _band = bandGo.AddComponent<Image>(i =>
        {
            i.Sprite = ShineSprite();
            i.RaycastTarget = false;
        });
    }

    static Sprite ShineSprite()
    {
        var c = new ShapeCanvas(32, 4);
        for (int x = 0; x < 32; x++)
        {
            float t = (x + 0.5f) / 32f;
            float a = MathF.Sin(t * MathF.PI);
            for (int y = 0; y < 4; y++) c.Set(x, y, new Color(1, 1, 1, a * a));
        }
        return c.ToSprite("Shine");
    }

    public override void OnUpdate()
    {
        if (_band is null || !_band.Exists()) return;
        _clock += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float cycle = MathF.Max(0.01f, Duration + MathF.Max(0, Interval));
        float t = _clock % cycle;
        Phase = t < Duration ? t / MathF.Max(0.01f, Duration) : -1f;
        var size = GameObject.Rect().Size;
        var br = _band.RectTransform;
        float bandWidth = MathF.Max(4f, size.X * Width);
        br.AnchorMin = br.AnchorMax = new Vector2(0.5f, 0.5f);
        br.SizeDelta = new Vector2(bandWidth, size.Y * 2f);
        br.LocalRotationZ = -Angle;
        float travel = size.X + bandWidth * 2f;
        br.AnchoredPosition = new Vector2(Phase < 0 ? -travel : -travel / 2 + Phase * travel, 0);
        _band.Color = Phase < 0 ? ShineColor with { A = 0 } : ShineColor;
    }
}
