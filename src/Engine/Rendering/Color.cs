/*
 * Provides an immutable colour value with its conversions and arithmetic, plus two keyed tables
 * that turn a parameter into a colour or a number. Colour arithmetic leaves channels unclamped, so
 * bright values survive until Clamped or ToBytes cuts them to 0..1. Gradient and Curve keep their
 * keys sorted by t as Add inserts them, and Evaluate depends on that order when it scans for the
 * first key at or past t. Outside the keyed range both hold the nearest end value.
 */
using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1 (values above 1 are allowed for bright light).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Must stay below Gray: static fields initialise in textual order, so placed above it this
    /// would copy an all-zero colour.
    /// </summary>
    public static readonly Color Grey = Gray;
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From 0-255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        // Reads the two hex digits starting at character i, so "#FF8000" gives 255, 128, 0.
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// The weights add up to 1, so a neutral grey keeps its own value; alpha is ignored.
    /// </summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;
    public float MaxChannel => MathF.Max(R, MathF.Max(G, B));

    public Vector4 ToVector4() => new(R, G, B, A);
    public Vector3 ToVector3() => new(R, G, B);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent as well as half as bright. Chain
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>The colour with every channel clamped to 0..1.</summary>
    public Color Clamped => new(MathX.Clamp01(R), MathX.Clamp01(G), MathX.Clamp01(B), MathX.Clamp01(A));

    public (byte r, byte g, byte b, byte a) ToBytes()
    {
        // Clamping comes first so that bright values end at 255 instead of overflowing the byte;
        // 0.5 becomes 127.5 and rounds to 128.
        static byte C(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
        return (C(R), C(G), C(B), C(A));
    }

    /// <summary>Hue (0..1), saturation and value to a colour.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Spreads the hue over six sectors: the whole part picks the sector and the fraction f the
        // position inside it. Hue 0.5 at full saturation and value gives 3, so i = 3, f = 0 and
        // the result is (0, 1, 1), cyan.
        h = MathX.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }

    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A colour that varies over a 0..1 parameter (particle lifetime, sky over the day).</summary>
public sealed class Gradient
{
    readonly List<(float t, Color c)> _keys = new();

    public Gradient() { }
    public Gradient(params (float t, Color c)[] keys)
    {
        foreach (var k in keys) Add(k.t, k.c);
    }

    public static Gradient Constant(Color c) => new((0f, c));
    public static Gradient Between(Color a, Color b) => new((0f, a), (1f, b));

    public IReadOnlyList<(float t, Color c)> Keys => _keys;

    public Gradient Add(float t, Color c)
    {
        // Passing keys with an equal t puts a new one after them, which makes a hard step:
        // Evaluate at exactly that t ends on the earlier key, and just past it starts from the
        // later one.
        int i = 0;
        while (i < _keys.Count && _keys[i].t <= t) i++;
        _keys.Insert(i, (MathX.Clamp01(t), c));
        return this;
    }

    public Color Evaluate(float t)
    {
        // White leaves a colour multiplied by the result unchanged.
        if (_keys.Count == 0) return Color.White;
        if (t <= _keys[0].t) return _keys[0].c;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (t <= _keys[i].t)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                // Keys closer than 1e-6 skip the division and take the later colour.
                return Color.Lerp(c0, c1, t1 - t0 < 1e-6f ? 1f : (t - t0) / (t1 - t0));
            }
        }
        return _keys[^1].c;
    }
}

/// <summary>A float that varies over a 0..1 parameter, as straight segments between keys.</summary>
public sealed class Curve
{
    readonly List<(float t, float v)> _keys = new();

    public Curve() { }
    public Curve(params (float t, float v)[] keys)
    {
        foreach (var k in keys) Add(k.t, k.v);
    }

    public static Curve Constant(float v) => new((0f, v));
    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public Curve Add(float t, float v)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].t <= t) i++;
        // Unlike Gradient, t is stored unclamped, so keys may lie outside 0..1.
        _keys.Insert(i, (t, v));
        return this;
    }

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 1f;
        if (t <= _keys[0].t) return _keys[0].v;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (t <= _keys[i].t)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                // With keys (0, 2) and (1, 4), t = 0.25 gives 2 + 2 * 0.25 = 2.5.
                return t1 - t0 < 1e-6f ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return _keys[^1].v;
    }
}
