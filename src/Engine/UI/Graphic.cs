using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>
/// Something a canvas draws in its rectangle: an image, a raw texture, a text. It takes the
/// pointer when <see cref="RaycastTarget"/> is set. Selectables tint it with a cross-fade that
/// runs in real time, so menus react while the game is paused.
/// </summary>
public abstract class Graphic : Component
{
    Color _color = Color.White;

    /// <summary>The graphic's colour; its alpha multiplies with the canvas groups above.</summary>
    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer stops on this graphic (and reaches the handlers on it and its parents).</summary>
    public bool RaycastTarget = true;

    // Cross-fades run in real time.
    [DontClone] Color _tintFrom = Color.White, _tintTo = Color.White;
    [DontClone] double _tintStart;
    [DontClone] float _tintDuration;
    [DontClone] bool _tintSet;
    [DontClone] float _alphaFrom = 1f, _alphaTo = 1f;
    [DontClone] double _alphaStart;
    [DontClone] float _alphaDuration;
    [DontClone] bool _alphaSet;

    public RectTransform RectTransform => GameObject.Rect();

    /// <summary>The nearest canvas above (or on) this graphic.</summary>
    public Canvas? Canvas => GameObjectOrNull?.GetComponentInParent<Canvas>(true);

    public override void OnCreated() => GameObject.Rect();

    /// <summary>The tint that selectables put on the graphic (white when none).</summary>
    public Color CurrentTint
    {
        get
        {
            if (!_tintSet) return Color.White;
            float t = _tintDuration <= 0 ? 1f : (float)((Time.RealElapsedDouble - _tintStart) / _tintDuration);
            return Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    /// <summary>The fade that toggles put on their check mark (1 when none).</summary>
    public float CurrentFadeAlpha
    {
        get
        {
            if (!_alphaSet) return 1f;
            float t = _alphaDuration <= 0 ? 1f : (float)((Time.RealElapsedDouble - _alphaStart) / _alphaDuration);
            return MathX.Lerp(_alphaFrom, _alphaTo, t);
        }
    }

    /// <summary>Fades the tint to a colour over a real-time duration (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration)
    {
        var now = CurrentTint;
        if (_tintSet && _tintTo == target) return;
        _tintFrom = now;
        _tintTo = target;
        _tintStart = Time.RealElapsedDouble;
        _tintDuration = MathF.Max(0f, duration);
        _tintSet = true;
    }

    /// <summary>Fades the graphic's own opacity factor over a real-time duration (0: at once).</summary>
    public void CrossFadeAlpha(float alpha, float duration)
    {
        var now = CurrentFadeAlpha;
        if (_alphaSet && _alphaTo == alpha) return;
        _alphaFrom = now;
        _alphaTo = alpha;
        _alphaStart = Time.RealElapsedDouble;
        _alphaDuration = MathF.Max(0f, duration);
        _alphaSet = true;
    }

    /// <summary>The colour the vertices get: colour × tint × fade × the groups' alpha, clamped to 0..1.</summary>
    internal Color VertexColor(float groupAlpha)
    {
        var c = (Color * CurrentTint).Clamped;
        return c with { A = MathX.Clamp01(c.A * CurrentFadeAlpha * groupAlpha) };
    }

    /// <summary>Fills the mesh with the graphic in its own rectangle space.</summary>
    protected abstract void PopulateMesh(UiMesh mesh, UiRect rect, Color vertexColor);

    /// <summary>Builds the graphic, with the shadows and outlines on its object drawn underneath.</summary>
    public void BuildMesh(UiMesh mesh, float groupAlpha = 1f)
    {
        int first = mesh.CommandCount;
        var vc = VertexColor(groupAlpha);
        if (vc.A <= 0f && !DrawsWhenTransparent) return;
        PopulateMesh(mesh, RectTransform.Rect, vc);
        int end = mesh.CommandCount;
        if (end == first) return;
        var go = GameObject;
        var comps = go.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Shadow fx || !fx.Enabled || fx.IsDestroyed) continue;
            any = true;
            foreach (var offset in fx.Offsets())
            {
                var effect = fx.EffectColor;
                mesh.DuplicateRange(first, end, offset, c => effect with { A = MathX.Clamp01(effect.A * (fx.UseGraphicAlpha ? c.A : groupAlpha)) });
            }
        }
        // Effects go under the graphic: move the original after the copies.
        if (any) mesh.MoveCommands(end, mesh.CommandCount, first);
    }

    /// <summary>Graphics that must keep drawing at zero alpha (none by default).</summary>
    protected virtual bool DrawsWhenTransparent => false;

    /// <summary>Whether a point in the graphic's own space takes the pointer (the whole rectangle by default).</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);
}

/// <summary>Draws a copy of the graphic on its object under it, moved and recoloured.</summary>
public class Shadow : Component
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in UI units (y up): (1, -1) puts the shadow right and below.</summary>
    public Vector2 EffectDistance = new(1f, -1f);
    /// <summary>Multiply the effect's alpha by the graphic's own alpha.</summary>
    public bool UseGraphicAlpha = true;

    internal virtual IEnumerable<Vector2> Offsets()
    {
        yield return EffectDistance;
    }
}

/// <summary>An outline: four copies of the graphic around it.</summary>
public sealed class Outline : Shadow
{
    public Outline() { EffectColor = new Color(0, 0, 0, 1f); EffectDistance = new Vector2(1.5f, -1.5f); }

    internal override IEnumerable<Vector2> Offsets()
    {
        var d = EffectDistance;
        yield return new Vector2(d.X, d.Y);
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return new Vector2(-d.X, -d.Y);
    }
}

/// <summary>
/// A picture cut from a texture: a pixel rectangle (rows from the top), borders for slicing
/// and a density. Sprites are assets: copies of objects share them.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>The pixel rectangle in the texture; Y counts rows from the top.</summary>
    public UiRect PixelRect { get; }
    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }
    /// <summary>Pixels per UI unit at the reference density of 100.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    public Sprite(Texture texture, UiRect? pixelRect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelRect = pixelRect ?? new UiRect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public float Width => PixelRect.Width;
    public float Height => PixelRect.Height;
    public float Aspect => PixelRect.Height <= 0 ? 1f : PixelRect.Width / PixelRect.Height;
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates of a point given as fractions of the sprite (0,0 lower left).</summary>
    public Vector2 Uv(float fx, float fy)
    {
        float w = MathF.Max(1, Texture.Width), h = MathF.Max(1, Texture.Height);
        return new Vector2((PixelRect.X + fx * PixelRect.Width) / w, (PixelRect.Y + (1f - fy) * PixelRect.Height) / h);
    }

    public override string ToString() => $"Sprite({Name})";
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones the corner or edge.</summary>
public enum FillOrigin
{
    Left = 0, Right = 1, Bottom = 2, Top = 3,
    BottomLeft = 4, TopLeft = 5, TopRight = 6, BottomRight = 7,
}

/// <summary>
/// Draws a sprite (or a plain colour without one): simple, nine-sliced, or filled horizontally,
/// vertically or radially by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    /// <summary>Keep the sprite's width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Sliced images: draw the middle part.</summary>
    public bool FillCenter = true;
    /// <summary>Sliced images: borders are divided by this (2 makes them half as wide).</summary>
    public float PixelsPerUnitMultiplier = 1f;
    public FillMethod FillMethod = FillMethod.Radial360;
    public FillOrigin FillOrigin = FillOrigin.Bottom;
    public bool FillClockwise = true;
    float _fillAmount = 1f;

    /// <summary>How much of a filled image shows, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels at its density.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        float k = 100f / MathF.Max(0.01f, Sprite.PixelsPerUnit);
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, Sprite.Width * k);
        rt.SetSizeWithCurrentAnchors(1, Sprite.Height * k);
    }

    /// <summary>The rectangle the picture covers after keeping its aspect.</summary>
    internal UiRect DrawRect(UiRect r)
    {
        if (!PreserveAspect || Sprite is null || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = Sprite.Aspect, ra = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    protected override void PopulateMesh(UiMesh mesh, UiRect rect, Color color)
    {
        var tex = Sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                AddSliced(mesh, rect, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, DrawRect(rect), color);
                break;
            default:
                var r = DrawRect(rect);
                if (Sprite is null) mesh.AddRect(null, r, Vector2.Zero, Vector2.One, color);
                else mesh.AddRect(tex, r, Sprite.Uv(0, 0), Sprite.Uv(1, 1), color);
                break;
        }
    }

    void AddSliced(UiMesh mesh, UiRect r, Color color)
    {
        var s = Sprite!;
        float k = 100f / MathF.Max(0.01f, s.PixelsPerUnit) / MathF.Max(0.01f, PixelsPerUnitMultiplier);
        float l = s.Border.X * k, b = s.Border.Y * k, rr = s.Border.Z * k, t = s.Border.W * k;
        // Shrink the borders together when the rectangle is smaller than they are.
        float sx = l + rr > r.Width && l + rr > 0 ? r.Width / (l + rr) : 1f;
        float sy = b + t > r.Height && b + t > 0 ? r.Height / (b + t) : 1f;
        l *= sx; rr *= sx; b *= sy; t *= sy;
        float[] xs = { r.X, r.X + l, r.XMax - rr, r.XMax };
        float[] ys = { r.Y, r.Y + b, r.YMax - t, r.YMax };
        float[] us = { 0, s.Border.X / s.Width, 1 - s.Border.Z / s.Width, 1 };
        float[] vs = { 0, s.Border.Y / s.Height, 1 - s.Border.W / s.Height, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !FillCenter) continue;
                var cell = new UiRect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                mesh.AddRect(s.Texture, cell, s.Uv(us[ix], vs[iy]), s.Uv(us[ix + 1], vs[iy + 1]), color);
            }
    }

    Vector2 UvAt(UiRect r, Vector2 p)
    {
        float fx = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width, fy = r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height;
        return Sprite?.Uv(fx, fy) ?? new Vector2(fx, 1 - fy);
    }

    void AddFilled(UiMesh mesh, UiRect r, Color color)
    {
        float f = FillAmount;
        if (f <= 0f) return;
        var tex = Sprite?.Texture;
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            UiRect part = r;
            if (FillMethod == FillMethod.Horizontal)
                part = FillOrigin == FillOrigin.Right ? new UiRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new UiRect(r.X, r.Y, r.Width * f, r.Height);
            else
                part = FillOrigin == FillOrigin.Top ? new UiRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new UiRect(r.X, r.Y, r.Width, r.Height * f);
            mesh.AddRect(tex, part, UvAt(r, part.Min), UvAt(r, part.Max), color);
            return;
        }
        var (center, startDeg, range) = RadialFrame(r);
        float sweep = range * f * (FillClockwise ? -1f : 1f);
        var pts = RadialPolygon(r, center, startDeg, sweep);
        var uvs = new Vector2[pts.Count];
        for (int i = 0; i < pts.Count; i++) uvs[i] = UvAt(r, pts[i]);
        mesh.AddFan(tex, center, UvAt(r, center), pts, uvs, color);
    }

    /// <summary>The centre, start angle (degrees, counter-clockwise from +x) and range of a radial fill.</summary>
    (Vector2 center, float start, float range) RadialFrame(UiRect r)
    {
        bool cw = FillClockwise;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                {
                    var (c, a0) = FillOrigin switch
                    {
                        FillOrigin.TopLeft => (new Vector2(r.X, r.YMax), 270f),
                        FillOrigin.TopRight => (new Vector2(r.XMax, r.YMax), 180f),
                        FillOrigin.BottomRight => (new Vector2(r.XMax, r.Y), 90f),
                        _ => (new Vector2(r.X, r.Y), 0f),
                    };
                    // The wedge spans [a0, a0 + 90]; clockwise starts at its far edge.
                    return (c, cw ? a0 + 90f : a0, 90f);
                }
            case FillMethod.Radial180:
                {
                    var (c, a0) = FillOrigin switch
                    {
                        FillOrigin.Left => (new Vector2(r.X, r.Center.Y), 270f),
                        FillOrigin.Top => (new Vector2(r.Center.X, r.YMax), 180f),
                        FillOrigin.Right => (new Vector2(r.XMax, r.Center.Y), 90f),
                        _ => (new Vector2(r.Center.X, r.Y), 0f),
                    };
                    return (c, cw ? a0 + 180f : a0, 180f);
                }
            default:
                {
                    float a0 = FillOrigin switch
                    {
                        FillOrigin.Right => 0f,
                        FillOrigin.Top => 90f,
                        FillOrigin.Left => 180f,
                        _ => 270f,
                    };
                    return (r.Center, a0, 360f);
                }
        }
    }

    /// <summary>The rectangle's outline between two angles seen from a centre inside it.</summary>
    internal static List<Vector2> RadialPolygon(UiRect r, Vector2 c, float startDeg, float sweepDeg)
    {
        var pts = new List<Vector2>();
        var angles = new List<float> { 0f };
        // Corners that fall inside the sweep.
        Span<Vector2> corners = stackalloc Vector2[4] { r.Min, new(r.XMax, r.Y), r.Max, new(r.X, r.YMax) };
        foreach (var k in corners)
        {
            var d = k - c;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            float rel = sweepDeg >= 0 ? MathX.Repeat(a - startDeg, 360f) : MathX.Repeat(startDeg - a, 360f);
            if (rel > 1e-3f && rel < MathF.Abs(sweepDeg) - 1e-3f) angles.Add(rel);
        }
        angles.Add(MathF.Abs(sweepDeg));
        angles.Sort();
        float sign = sweepDeg >= 0 ? 1f : -1f;
        foreach (var rel in angles)
        {
            float a = (startDeg + sign * rel) * MathX.Deg2Rad;
            pts.Add(RayToBox(r, c, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return pts;
    }

    static Vector2 RayToBox(UiRect r, Vector2 c, Vector2 d)
    {
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.Y - c.Y) / d.Y);
        if (!float.IsFinite(t) || t < 0) t = 0;
        var p = c + d * t;
        return new Vector2(MathX.Clamp(p.X, r.X, r.XMax), MathX.Clamp(p.Y, r.Y, r.YMax));
    }
}

/// <summary>Draws a whole texture or part of it: a generated picture or a camera's render texture (the minimap).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>The part of the texture shown, in texture fractions (0,0 lower left).</summary>
    public UiRect UvRect = new(0, 0, 1, 1);

    protected override void PopulateMesh(UiMesh mesh, UiRect rect, Color color)
    {
        // UvRect is y up; the mesh takes v from the top.
        var ll = new Vector2(UvRect.X, 1f - UvRect.Y);
        var ur = new Vector2(UvRect.XMax, 1f - UvRect.YMax);
        mesh.AddRect(Texture, rect, ll, ur, color);
    }
}
