/*
 * Steps a headless runner through game time and checks how a text and a button grow in once their
 * scaling component is added. Both tests build a canvas in a fresh runner, attach the component,
 * run one frame and then sample scale, opacity or clickability at moments on either side of a
 * threshold. Time adds up across the steps of a test, so moving or changing one step shifts the
 * later samples.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Level;

namespace Avtopark.Game.Tests.End;

/// <summary>The reward texts and buttons grow in from scale 4 and fade in, on game time.</summary>
public sealed class GrowInTests
{
    [Fact]
    public void A_text_reaches_full_size_in_about_081_s_and_full_opacity_in_about_111_s()
    {
        using var run = new HeadlessRunner(new SceneRegistry());
        var canvas = UiFactory.CreateCanvas("C");
        var text = UiFactory.CreateText(canvas.Transform, "T", "1000", Vector2.Zero, new Vector2(200, 50));
        var grow = text.GameObject.AddComponent<NagradaStartScaleUI>();
        run.Step();
        Assert.InRange(text.Transform.LocalScale.X, 3.8f, 4f);
        // One frame plus 0.78 s must still be above full size; 0.06 s more, about 0.84 s in all,
        // must land on exactly 1.
        run.StepSeconds(0.78f);
        Assert.True(text.Transform.LocalScale.X > 1f);
        run.StepSeconds(0.06f);
        Assert.Equal(1f, text.Transform.LocalScale.X);
        Assert.True(text.Color.A < 1f);
        run.StepSeconds(0.3f);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(1f, grow.alpha);

        // Paused, nothing moves.
        var second = UiFactory.CreateText(canvas.Transform, "T2", "0", Vector2.Zero, new Vector2(200, 50));
        second.GameObject.AddComponent<NagradaStartScaleUI>();
        // Set before the new text has had a frame, so 30 frames without game time must leave its
        // starting scale of 4.
        run.Runtime.TimeScale = 0f;
        run.Step(30);
        Assert.Equal(4f, second.Transform.LocalScale.X);
    }

    [Fact]
    public void A_button_takes_clicks_only_once_it_has_grown_in()
    {
        using var run = new HeadlessRunner(new SceneRegistry());
        var canvas = UiFactory.CreateCanvas("C");
        var button = UiFactory.CreateButton(canvas.Transform, "B", "OK", Vector2.Zero, new Vector2(200, 80), color: new Color(0.2f, 0.5f, 0.9f));
        button.GameObject.AddComponent<NagradaStartScaleUIImage>(g => g.colorsss = new Color(0.2f, 0.5f, 0.9f, 0f));
        run.Step();
        Assert.False(button.Interactable);
        run.StepSeconds(0.5f);
        Assert.False(button.Interactable);
        run.StepSeconds(0.4f);
        Assert.True(button.Interactable);
        run.StepSeconds(0.5f);
        Assert.Equal(1f, button.GetComponent<Image>()!.Color.A, 2);
        Assert.Equal(0.2f, button.GetComponent<Image>()!.Color.R, 3);
    }
}
