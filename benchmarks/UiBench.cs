using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Benchmarks;

/// <summary>
/// The UI layer's CPU cost per frame on a menu-sized canvas: layout, hit testing and event
/// dispatch with the pointer moving, the draw list's meshes (what the window renderer builds
/// before it hands triangles to the GPU), and laying out a long text.
/// </summary>
public static class UiBench
{
    public static void Run(string[] args)
    {
        var old = Camera.HeadlessScreenSize;
        Camera.HeadlessScreenSize = new Vector2(1920, 1080);
        try
        {
            MenuFrame();
            TextLayoutCost();
        }
        finally { Camera.HeadlessScreenSize = old; }
    }

    /// <summary>Six panels of 40 buttons each, a scroll list of 100 rows with a layout group, and a moving pointer.</summary>
    static void MenuFrame()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiFactory.CreateCanvas("Menu");
        int graphics = 0;
        for (int p = 0; p < 6; p++)
        {
            var panel = UiFactory.CreatePanel(canvas.Transform, $"Panel{p}", new Vector2(-700 + p * 280, 0), new Vector2(260, 900));
            panel.GameObject.AddComponent<CanvasGroup>();
            panel.GameObject.AddComponent<Animation>().AddPanelClips();
            for (int i = 0; i < 40; i++)
                UiFactory.CreateButton(panel.Transform, $"B{i}", $"Кнопка {i}", new Vector2(0, 430 - i * 22), new Vector2(240, 20), () => { });
        }
        var list = UiFactory.CreateScrollView(canvas.Transform, "List", new Vector2(0, -300), new Vector2(600, 400), out var content);
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlWidth = true; g.ChildForceExpandHeight = false; g.Spacing = 4; });
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 0; i < 100; i++)
            UiFactory.CreateButton(content.Transform, $"Row{i}", $"Level {i} · Уровень {i}", Vector2.Zero, new Vector2(100, 48));
        runner.Step(5);
        var ui = runner.Runtime.GetService<UiSystem>()!;
        graphics = ui.DrawOrder().Count;

        int frame = 0;
        var ms = Measure.Times(300, () =>
        {
            frame++;
            runner.MovePointer(new Vector2(200 + frame * 5 % 1500, 300 + frame * 3 % 500));
            runner.Step(1);
        }, warmup: 30);
        Measure.Report($"headless frame, menu of {graphics} graphics, pointer moving", ms);

        // The CPU half of drawing: every graphic's mesh in drawing order.
        var mesh = new UiMesh();
        var order = ui.DrawOrder();
        var build = Measure.Times(200, () =>
        {
            foreach (var g in order)
            {
                mesh.Clear();
                g.BuildMesh(mesh);
            }
        }, warmup: 20);
        Measure.Report($"meshes of {order.Count} graphics (the draw's CPU part)", build);
        _ = list;
    }

    static void TextLayoutCost()
    {
        var font = Font.Default;
        string text = string.Concat(Enumerable.Repeat("Водитель, пристегнитесь: дорога длинная, а бензин дорогой. ", 20));
        var settings = new TextSettings(font, 24, FontStyle.Normal, TextAnchor.UpperLeft);
        var rect = new UiRect(0, 0, 800, 2000);
        var ms = Measure.Times(500, () => TextLayout.Layout(text, settings, rect), warmup: 50);
        Measure.Report($"layout of a {text.Length}-letter paragraph", ms, "µs", 1000);
        var fit = Measure.Times(200, () => TextLayout.BestFitSize(text, settings, new UiRect(0, 0, 800, 600), 8, 60), warmup: 20);
        Measure.Report("best fit of the same paragraph (8..60)", fit, "µs", 1000);
    }
}
