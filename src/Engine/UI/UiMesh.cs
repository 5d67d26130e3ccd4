using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>One corner of a UI triangle, in the element's own space (y up).</summary>
public struct UiVertex
{
    public Vector2 Position;
    /// <summary>Texture coordinate, v measured from the top of the texture.</summary>
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color) { Position = position; Uv = uv; Color = color; }
}

/// <summary>One letter to draw: its pen position on the baseline, in the element's own space.</summary>
public struct UiGlyph
{
    public int Codepoint;
    public Vector2 Baseline;
    public Color Color;
}

internal enum UiCommandKind { Triangles, Glyphs }

internal struct UiCommand
{
    public UiCommandKind Kind;
    public Texture? Texture;
    public Font? Font;
    /// <summary>Font size (em) in the element's units, for glyph runs.</summary>
    public float FontSize;
    public FontStyle Style;
    public int Start;
    public int Count;
}

/// <summary>
/// What a graphic draws, as triangles and glyph runs in its own rectangle space. Built on the
/// CPU, so tests can read it; the window's renderer maps it to the screen.
/// </summary>
public sealed class UiMesh
{
    internal readonly List<UiVertex> Vertices = new();
    internal readonly List<int> Indices = new();
    internal readonly List<UiGlyph> Glyphs = new();
    internal readonly List<UiCommand> Commands = new();

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;
    public int GlyphCount => Glyphs.Count;
    public IReadOnlyList<UiVertex> VertexList => Vertices;
    public IReadOnlyList<UiGlyph> GlyphList => Glyphs;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Glyphs.Clear();
        Commands.Clear();
    }

    UiCommand CurrentTriangles(Texture? texture)
    {
        if (Commands.Count > 0)
        {
            var last = Commands[^1];
            if (last.Kind == UiCommandKind.Triangles && ReferenceEquals(last.Texture, texture)) return last;
        }
        var c = new UiCommand { Kind = UiCommandKind.Triangles, Texture = texture, Start = Indices.Count, Count = 0 };
        Commands.Add(c);
        return c;
    }

    void Extend(int added)
    {
        var c = Commands[^1];
        c.Count += added;
        Commands[^1] = c;
    }

    /// <summary>Adds a quad: corners in order lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        CurrentTriangles(texture);
        int b = Vertices.Count;
        Vertices.Add(new UiVertex(p0, uv0, color));
        Vertices.Add(new UiVertex(p1, uv1, color));
        Vertices.Add(new UiVertex(p2, uv2, color));
        Vertices.Add(new UiVertex(p3, uv3, color));
        Indices.Add(b); Indices.Add(b + 1); Indices.Add(b + 2);
        Indices.Add(b); Indices.Add(b + 2); Indices.Add(b + 3);
        Extend(6);
    }

    /// <summary>Adds an axis-aligned quad with a UV rectangle (u0,v0 at the lower-left corner).</summary>
    public void AddRect(Texture? texture, UiRect r, Vector2 uvLowerLeft, Vector2 uvUpperRight, Color color) =>
        AddQuad(texture,
            new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y),
            uvLowerLeft, new Vector2(uvLowerLeft.X, uvUpperRight.Y), uvUpperRight, new Vector2(uvUpperRight.X, uvLowerLeft.Y),
            color);

    /// <summary>Adds a triangle fan around <paramref name="center"/> through the points in order.</summary>
    public void AddFan(Texture? texture, Vector2 center, Vector2 centerUv, IReadOnlyList<Vector2> points, IReadOnlyList<Vector2> uvs, Color color)
    {
        if (points.Count < 2) return;
        CurrentTriangles(texture);
        int b = Vertices.Count;
        Vertices.Add(new UiVertex(center, centerUv, color));
        for (int i = 0; i < points.Count; i++) Vertices.Add(new UiVertex(points[i], uvs[i], color));
        int added = 0;
        for (int i = 0; i < points.Count - 1; i++)
        {
            Indices.Add(b); Indices.Add(b + 1 + i); Indices.Add(b + 2 + i);
            added += 3;
        }
        Extend(added);
    }

    public void AddGlyphs(Font font, float fontSize, FontStyle style, IReadOnlyList<UiGlyph> glyphs)
    {
        if (glyphs.Count == 0) return;
        Commands.Add(new UiCommand { Kind = UiCommandKind.Glyphs, Font = font, FontSize = fontSize, Style = style, Start = Glyphs.Count, Count = glyphs.Count });
        for (int i = 0; i < glyphs.Count; i++) Glyphs.Add(glyphs[i]);
    }

    /// <summary>Copies the commands from <paramref name="firstCommand"/> on, moved and recoloured (shadows and outlines).</summary>
    internal void DuplicateRange(int firstCommand, int commandEnd, Vector2 offset, Func<Color, Color> recolor)
    {
        for (int ci = firstCommand; ci < commandEnd; ci++)
        {
            var c = Commands[ci];
            if (c.Kind == UiCommandKind.Glyphs)
            {
                int start = Glyphs.Count;
                for (int i = 0; i < c.Count; i++)
                {
                    var g = Glyphs[c.Start + i];
                    g.Baseline += offset;
                    g.Color = recolor(g.Color);
                    Glyphs.Add(g);
                }
                Commands.Add(c with { Start = start });
            }
            else
            {
                // Re-emit the triangles with fresh vertices.
                var map = new Dictionary<int, int>();
                int start = Indices.Count;
                for (int i = 0; i < c.Count; i++)
                {
                    int src = Indices[c.Start + i];
                    if (!map.TryGetValue(src, out int dst))
                    {
                        var v = Vertices[src];
                        v.Position += offset;
                        v.Color = recolor(v.Color);
                        dst = Vertices.Count;
                        Vertices.Add(v);
                        map[src] = dst;
                    }
                    Indices.Add(dst);
                }
                Commands.Add(c with { Start = start });
            }
        }
    }

    /// <summary>Moves the commands in [from, to) to the front of [insertAt, ...): used to draw effects under the graphic.</summary>
    internal void MoveCommands(int from, int to, int insertAt)
    {
        if (from <= insertAt) return;
        var moved = Commands.GetRange(from, to - from);
        Commands.RemoveRange(from, to - from);
        Commands.InsertRange(insertAt, moved);
    }

    internal int CommandCount => Commands.Count;
}
