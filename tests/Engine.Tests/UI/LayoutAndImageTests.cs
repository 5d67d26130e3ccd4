/*
 * Checks the layout groups, the meshes built by images and text, and the generated sprites. Layout
 * tests create children, step once so the groups arrange them, and compare sizes and top-left
 * corners found with Left. Mesh tests skip the step: they call BuildMesh on a fresh UiMesh and
 * judge the result by vertices, glyph runs or the total from Area.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class LayoutAndImageTests : IDisposable
{
    readonly UiScene _ui = new(1920, 1080);
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Gives the top-left corner in the parent's space, with y up, whatever the pivot. For example,
    /// a 100 x 50 child with a centred pivot at (-110, 0) gives (-160, 25).
    /// </summary>
    static Vector2 Left(RectTransform rt) => new(rt.Transform.LocalPosition.X - rt.Size.X * rt.Pivot.X, rt.Transform.LocalPosition.Y + rt.Size.Y * (1 - rt.Pivot.Y));

    [Fact]
    public void Horizontal_group_lines_children_up_with_padding_spacing_and_alignment()
    {
        var row = UiFactory.CreateRect(_ui.Root, "Row", Vector2.Zero, new Vector2(600, 200));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            // Opposite sides have equal padding, so the centre of the inner area stays at the
            // row's centre and the padding does not show in the expected positions.
            g.Padding = new Padding(20, 20, 10, 10);
            g.Spacing = 10;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            // With force-expand off, the spare width stays outside the line of children instead of
            // widening the gaps between them.
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        var kids = Enumerable.Range(0, 3).Select(i => UiFactory.CreateRect(row.Transform, $"C{i}", Vector2.Zero, new Vector2(100, 50))).ToArray();
        _ui.Run.Step();
        // 3 x 100 + 2 x 10 = 320 wide, centred in 600: starts 140 from the left edge (-300).
        Assert.Equal(new[] { -160f, -50f, 60f }, kids.Select(k => MathF.Round(Left(k).X, 2)));
        Assert.All(kids, k => Assert.Equal(25f, Left(k).Y, 2)); // top of a 50-tall child centred in 200
    }

    [Fact]
    public void Vertical_group_controlling_widths_and_a_fitter_sizes_a_list_to_its_rows()
    {
        var list = UiFactory.CreateRect(_ui.Root, "List", Vector2.Zero, new Vector2(400, 10));
        // With the pivot on the top edge, local y 0 stays at the top while the fitter changes the
        // height, so row positions can be compared before and after.
        list.Pivot = new Vector2(0.5f, 1);
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 5;
            g.Padding = new Padding(0, 0, 8, 8);
            g.ChildControlWidth = true;
            g.ChildForceExpandHeight = false;
        });
        list.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var rows = Enumerable.Range(0, 4).Select(i => UiFactory.CreateRect(list.Transform, $"Row{i}", Vector2.Zero, new Vector2(50, 60))).ToArray();
        rows[1].GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 120);
        _ui.Run.Step();
        Assert.Equal(8 + 4 * 60 + 3 * 5 + 8, list.Size.Y, 2);
        // Width is controlled: the preferred width (or 0) grows to the group's width with force-expand.
        Assert.All(rows, r => Assert.Equal(400f, r.Size.X, 2));
        // The first row starts below the padding of 8, and the next ones follow at 60 + 5 = 65
        // apart.
        Assert.Equal(new[] { -8f, -73f, -138f, -203f }, rows.Select(r => MathF.Round(Left(r).Y, 2)));
        // Hiding a row closes the gap.
        rows[1].GameObject.SetActive(false);
        _ui.Run.Step();
        Assert.Equal(8 + 3 * 60 + 2 * 5 + 8, list.Size.Y, 2);
        // The third row moves up from -138 into the hidden row's place, and the list shrinks from
        // 271 to 206.
        Assert.Equal(-73f, Left(rows[2]).Y, 2);
    }

    [Fact]
    public void Grid_fills_rows_of_a_fixed_column_count()
    {
        var grid = UiFactory.CreateRect(_ui.Root, "Levels", Vector2.Zero, new Vector2(700, 500));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(20, 10);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        });
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.CreateRect(grid.Transform, $"L{i}", Vector2.Zero, new Vector2(10, 10))).ToArray();
        _ui.Run.Step();
        // Columns are 200 + 20 = 220 apart and rows 100 + 10 = 110 apart, counted from the
        // top-left corner (-350, 250). The fourth cell wraps because the column count is 3.
        var expected = new[] { (-350f, 250f), (-130f, 250f), (90f, 250f), (-350f, 140f), (-130f, 140f) };
        Assert.Equal(expected, cells.Select(c => (MathF.Round(Left(c).X, 2), MathF.Round(Left(c).Y, 2))));
        // The cell size replaces the children's own 10 x 10.
        Assert.All(cells, c => Assert.Equal(new Vector2(200, 100), c.Size));
    }

    static Image MakeImage(Transform parent, Action<Image> setup, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, "Img", Vector2.Zero, size, Color.White, SpriteFactory.Circle(64));
        setup(img);
        return img;
    }

    /// <summary>
    /// Sums the triangles' areas, three indices at a time, as half the absolute cross product of
    /// two edges. The absolute value makes winding irrelevant, but overlapping triangles count
    /// twice, so a matching total also speaks against overlaps. A right triangle with both legs 200
    /// gives 20,000.
    /// </summary>
    static float Area(UiMesh m)
    {
        float a = 0;
        var v = m.VertexList;
        var idx = m.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var p0 = v[idx[i]].Position; var p1 = v[idx[i + 1]].Position; var p2 = v[idx[i + 2]].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    /// <summary>
    /// The radial cases sweep 90, 225, 90 and 45 degrees in turn. Area measures geometry, so the
    /// circle sprite's transparent corners count as covered: 0.625 of the 40,000 square is 25,000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.625f)]
    [InlineData(FillMethod.Radial180, FillOrigin.Bottom, 0.5f)]
    [InlineData(FillMethod.Radial90, FillOrigin.BottomLeft, 0.5f)]
    public void A_filled_image_covers_the_fill_amount_of_its_square(FillMethod method, FillOrigin origin, float amount)
    {
        var img = MakeImage(_ui.Root, i => { i.Type = ImageType.Filled; i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = amount; }, new Vector2(200, 200));
        var mesh = new UiMesh();
        img.BuildMesh(mesh);
        // Radial fills of a square sweep equal areas per angle only at multiples of 45 degrees, which these amounts hit.
        Assert.Equal(200 * 200 * amount, Area(mesh), 0);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_an_empty_fill_draws_nothing()
    {
        var img = MakeImage(_ui.Root, i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; }, new Vector2(100, 50));
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -1f;
        Assert.Equal(0f, img.FillAmount);
        // The amount is 0 here, left by the assignment of -1, so the mesh must stay without
        // vertices.
        var mesh = new UiMesh();
        img.BuildMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
        // NaN compares false with both limits, so an ordinary clamp would pass it through; the
        // property must turn it into 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_whatever_its_size()
    {
        var img = UiFactory.CreatePanel(_ui.Root, "Panel", Vector2.Zero, new Vector2(500, 300), Color.White, radius: 20);
        var mesh = new UiMesh();
        img.BuildMesh(mesh);
        // Nine cells with four vertices each: neighbouring cells do not share vertices.
        Assert.Equal(9 * 4, mesh.VertexCount);
        // The lower-left corner cell is the border's size (radius + 1 pixels at density 100).
        var v = mesh.VertexList;
        Assert.Equal(new Vector2(-250, -150), v[0].Position);
        // Vertex 2 is the corner opposite vertex 0 in the first cell, 21 units in on both axes:
        // -250 + 21 and -150 + 21.
        Assert.Equal(new Vector2(-229, -129), v[2].Position);
        // The nine cells together fill the panel's full area, so stretching the middle leaves no
        // gap.
        Assert.Equal(500f * 300f, Area(mesh), 0);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var car = UiFactory.CreateImage(_ui.Root, "Car", Vector2.Zero, new Vector2(300, 300), Color.White, SpriteFactory.CarSilhouette(256));
        car.PreserveAspect = true;
        var mesh = new UiMesh();
        car.BuildMesh(mesh);
        // The sprite is twice as wide as it is high, so the full width of 300 is kept and the
        // height becomes 150, centred from -75 to 75.
        Assert.Equal(300f * 150f, Area(mesh), 0);
        Assert.Equal(-75f, mesh.VertexList[0].Position.Y, 2);
    }

    [Fact]
    public void Shadows_and_outlines_draw_under_the_graphic_in_their_colour()
    {
        var t = UiFactory.CreateText(_ui.Root, "Title", "ГАРАЖ", Vector2.Zero, new Vector2(600, 100), 48, Color.White);
        t.GameObject.AddComponent<Outline>(o => o.EffectColor = Color.Black);
        var mesh = new UiMesh();
        t.BuildMesh(mesh);
        // Five letters are drawn five times: four outline copies and the text itself.
        Assert.Equal(5 * 5, mesh.GlyphCount);
        // The four outline copies draw first, the white letters last.
        var runs = mesh.Commands.Select(c => mesh.GlyphList.Skip(c.Start).Take(c.Count).Select(g => g.Color).Distinct().Single()).ToArray();
        // There is one draw command per copy. Single throws if a command mixes colours, so each
        // run is known to be uniform.
        Assert.Equal(new[] { Color.Black, Color.Black, Color.Black, Color.Black, Color.White }, runs);
    }

    [Fact]
    public void Generated_sprites_are_white_shapes_with_soft_edges()
    {
        var star = SpriteFactory.Icon(IconKind.Star, 64);
        var tex = (Texture2D)star.Texture;
        // Asking again with the same kind and size returns the same object, so callers share one
        // sprite and its texture.
        Assert.Same(star, SpriteFactory.Icon(IconKind.Star, 64));
        Assert.Equal(1f, tex.GetPixel(32, 34).A, 2);    // the middle is solid
        Assert.Equal(0f, tex.GetPixel(1, 62).A, 2);     // a bottom corner is empty
        // Some pixel along this row must be partly transparent, which a hard-edged shape would not
        // have.
        Assert.Contains(Enumerable.Range(0, 64).Select(x => tex.GetPixel(x, 30).A), a => a > 0.05f && a < 0.95f);
        var panel = SpriteFactory.RoundedRect(12);
        // The border is the radius plus one pixel, 12 + 1, on all four sides.
        Assert.Equal(new Vector4(13, 13, 13, 13), panel.Border);
    }
}
