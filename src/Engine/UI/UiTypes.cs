using System.Numerics;

namespace Avtopark.Engine.UI;

/// <summary>An axis-aligned rectangle in UI units, y up: (X, Y) is the lower-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The point at a normalised position inside the rectangle (0,0 lower left, 1,1 upper right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    public UiRect Inset(float left, float bottom, float right, float top) =>
        new(X + left, Y + bottom, Width - left - right, Height - bottom - top);

    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}

/// <summary>Where text or children sit inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom (the order the rows are read in).</summary>
    public static float VerticalFromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>Padding inside a layout group, in UI units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>A 2D affine map (row-vector form): p' = (p.x * M11 + p.y * M21 + M31, p.x * M12 + p.y * M22 + M32).</summary>
public readonly struct Affine2
{
    public readonly float M11, M12, M21, M22, M31, M32;

    public Affine2(float m11, float m12, float m21, float m22, float m31, float m32)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; M31 = m31; M32 = m32;
    }

    public static Affine2 Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>A map from the images of the origin and of the two unit axes.</summary>
    public static Affine2 FromBasis(Vector2 origin, Vector2 xAxis, Vector2 yAxis) =>
        new(xAxis.X, xAxis.Y, yAxis.X, yAxis.Y, origin.X, origin.Y);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + M31, p.X * M12 + p.Y * M22 + M32);
    public Vector2 ApplyVector(Vector2 v) => new(v.X * M11 + v.Y * M21, v.X * M12 + v.Y * M22);

    public float Determinant => M11 * M22 - M12 * M21;

    public bool TryInvert(out Affine2 inverse)
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f || !float.IsFinite(det)) { inverse = Identity; return false; }
        float id = 1f / det;
        float a = M22 * id, b = -M12 * id, c = -M21 * id, d = M11 * id;
        inverse = new Affine2(a, b, c, d, -(M31 * a + M32 * c), -(M31 * b + M32 * d));
        return true;
    }

    /// <summary>Length of the image of a unit x vector (the horizontal scale).</summary>
    public float ScaleX => MathF.Sqrt(M11 * M11 + M12 * M12);
    /// <summary>Length of the image of a unit y vector (the vertical scale).</summary>
    public float ScaleY => MathF.Sqrt(M21 * M21 + M22 * M22);
}
