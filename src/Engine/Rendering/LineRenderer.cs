using System.Numerics;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points (power lines, tape, skid marks), always turned to face the
/// camera, with a width and a colour from start to end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _points = Array.Empty<Vector3>();
    int _count;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions when true, else local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float Width { set { StartWidth = EndWidth = value; } }
    public Color LineColor { set { StartColor = EndColor = value; } }

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the {_count} points.");
        _points[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} is outside the {_count} points.");
        return _points[index];
    }

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) _points[i] = points[i];
    }

    public Vector3[] GetPositions() => _points.AsSpan(0, _count).ToArray();

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int i) => UseWorldSpace ? _points[i] : Transform.TransformPoint(_points[i]);

    internal override bool HasContent => _count >= 2;

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            b.Extents += new Vector3(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    /// <summary>
    /// The ribbon's triangles for a camera at <paramref name="eye"/>: two vertices per point,
    /// spread sideways across the view.
    /// </summary>
    internal void BuildRibbon(Vector3 eye, List<Vector3> pos, List<Color> col, List<Vector2> uv, List<int> tris)
    {
        int n = _count + (Loop && _count > 2 ? 1 : 0);
        if (n < 2) return;
        int baseIndex = pos.Count;
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            var p = WorldPoint(i % _count);
            var prev = WorldPoint(Math.Max(0, i - 1) % _count);
            var next = WorldPoint(Math.Min(n - 1, i + 1) % _count);
            var dir = (next - prev).Normalized();
            if (dir == Vector3.Zero) dir = Vec3.Forward;
            var side = Vector3.Cross(dir, eye - p).Normalized();
            if (side == Vector3.Zero) side = Vec3.Right;
            float t = n == 1 ? 0 : (float)i / (n - 1);
            float w = MathX.Lerp(StartWidth, EndWidth, t) * 0.5f;
            var c = Color.Lerp(StartColor, EndColor, t);
            if (i > 0) total += Vector3.Distance(p, prev);
            pos.Add(p - side * w); col.Add(c); uv.Add(new Vector2(0, total));
            pos.Add(p + side * w); col.Add(c); uv.Add(new Vector2(1, total));
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = baseIndex + i * 2;
            tris.Add(a); tris.Add(a + 1); tris.Add(a + 3);
            tris.Add(a); tris.Add(a + 3); tris.Add(a + 2);
        }
    }
}

/// <summary>
/// A flat textured quad in the object's XY plane (visible from both sides), or, as a billboard,
/// always turned to face the camera. It shows a <see cref="UI.Sprite"/>, the same picture type
/// UI images use; its size in metres is the sprite's pixel size over its pixels per unit.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Turn to face the camera every time it is drawn.</summary>
    public bool Billboard { get; set; }
    /// <summary>Keep upright while facing the camera (turn about the vertical only).</summary>
    public bool BillboardUpright { get; set; } = true;
    /// <summary>Drawn without lighting (labels, glows), or lit like scenery.</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>The sprite's name, or "" without one (the game reads it back from labels).</summary>
    public string SpriteName => Sprite?.Name ?? "";

    internal override bool HasContent => Sprite is not null;

    public Vector2 WorldSize
    {
        get
        {
            var sp = Sprite;
            var s = sp is null ? Vector2.One : new Vector2(sp.PixelRect.Width, sp.PixelRect.Height) / MathF.Max(1e-3f, sp.PixelsPerUnit);
            var ls = Transform.LossyScale;
            return new Vector2(s.X * MathF.Abs(ls.X), s.Y * MathF.Abs(ls.Y));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var s = WorldSize;
            float r = MathF.Max(s.X, s.Y) * 0.5f;
            return new Bounds(Transform.Position, new Vector3(r * 2));
        }
    }

    /// <summary>The four corners for a camera at <paramref name="eye"/> (bottom left, bottom right, top right, top left).</summary>
    internal (Vector3, Vector3, Vector3, Vector3) Corners(Vector3 eye, Vector3 camUp)
    {
        var s = WorldSize * 0.5f;
        var p = Transform.Position;
        Vector3 right, up;
        if (Billboard)
        {
            var toEye = eye - p;
            if (BillboardUpright) toEye.Y = 0;
            var fwd = toEye.Normalized();
            if (fwd == Vector3.Zero) fwd = Vec3.Back;
            up = BillboardUpright ? Vec3.Up : Vector3.Normalize(camUp - fwd * Vector3.Dot(camUp, fwd));
            right = Vector3.Cross(up, fwd).Normalized(); // left-handed: up x toward-eye points to the viewer's right
            right = -right;
        }
        else
        {
            right = Transform.Right;
            up = Transform.Up;
        }
        return (p - right * s.X - up * s.Y, p + right * s.X - up * s.Y, p + right * s.X + up * s.Y, p - right * s.X + up * s.Y);
    }
}
