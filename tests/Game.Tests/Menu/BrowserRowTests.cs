/*
 * Tests the two snapping rows, LevelSwipeMap and SeasonsSwipeSelect, without loading the menu
 * scene. Row builds a runner, a canvas, a row of buttons and a scrollbar; a test attaches the
 * component to them, sets a target through a handler or moves the row, steps time and reads the
 * bar. Positions are fractions of the bar from 0 to 1.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Menu;

namespace Avtopark.Game.Tests.Menu;

/// <summary>The snapping rows of the season browser on their own, in a bare canvas.</summary>
public class BrowserRowTests
{
    /// <summary>
    /// Puts button i at x = 100 * i in a row 100 * buttons wide. The caller owns the returned
    /// runner and must dispose it.
    /// </summary>
    static (HeadlessRunner run, RectTransform row, Scrollbar bar) Row(int buttons)
    {
        var run = new HeadlessRunner();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var row = UiFactory.CreateRect(canvas.Transform, "Row", Vector2.Zero, new Vector2(100 * buttons, 100));
        for (int i = 0; i < buttons; i++) UiFactory.CreateRect(row.Transform, "B" + i, new Vector2(100 * i, 0), new Vector2(90, 90));
        var bar = UiFactory.CreateScrollbar(canvas.Transform, "Bar", new Vector2(0, -200), new Vector2(600, 20), ScrollbarDirection.LeftToRight);
        return (run, row, bar);
    }

    [Fact]
    public void The_level_row_spaces_its_positions_evenly_and_a_single_button_never_snaps()
    {
        var (run, row, bar) = Row(5);
        using (run)
        {
            var swipe = new GameObject("Swipe").AddComponent<LevelSwipeMap>(w => { w.scrollBar1 = bar; w.Seasons.Add(row); });
            // The row's opening routine has gone to the level reached (the first).
            run.StepSeconds(0.5f);
            // The positions are i / (count - 1). Five buttons give steps of 0.25, so button 3 sits
            // at 0.75, the value the bar must reach below.
            Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, swipe.pos);
            swipe.GetButton(3);
            run.StepSeconds(2f);
            Assert.Equal(0.75f, bar.Value, 2);
            // The chosen button grows while the others shrink, so both sides of the scaling are
            // checked.
            Assert.True(row.Transform.GetChild(3).LocalScale.X > 1.5f);
            Assert.True(row.Transform.GetChild(1).LocalScale.X < 0.9f);
            Assert.Equal(0f, row.Transform.GetChild(3).LocalScale.Z);
        }

        var (run1, row1, bar1) = Row(1);
        using (run1)
        {
            var swipe = new GameObject("Swipe").AddComponent<LevelSwipeMap>(w => { w.scrollBar1 = bar1; w.Seasons.Add(row1); });
            // With one button there is no interval to space out. The press must leave the bar at
            // 0.4 and the button at its normal scale.
            bar1.Value = 0.4f;
            swipe.GetButton(0);
            run1.StepSeconds(1f);
            Assert.Equal(0.4f, bar1.Value, 3);
            Assert.Equal(1f, row1.Transform.GetChild(0).LocalScale.X);
        }
    }

    [Fact]
    public void Dragging_the_level_row_while_no_snap_runs_leaves_it_where_it_was_let_go()
    {
        var (run, row, bar) = Row(5);
        using (run)
        {
            var swipe = new GameObject("Swipe").AddComponent<LevelSwipeMap>(w => { w.scrollBar1 = bar; w.Seasons.Add(row); });
            // The row's opening routine has gone to the level reached (the first).
            run.StepSeconds(0.5f);
            // Clearing Selected stands for "no snap is running". The value 0.6 lies between the
            // positions 0.5 and 0.75, so any snap would visibly move the bar.
            swipe.Selected = false;
            bar.Value = 0.6f;
            run.StepSeconds(1f);
            Assert.Equal(0.6f, bar.Value, 3);
        }
    }

    [Fact]
    public void The_season_row_always_snaps_to_the_nearest_season_and_its_handlers_set_the_target()
    {
        var (run, row, bar) = Row(5);
        using (run)
        {
            // Whole numbers from 0 to 4 match the five seasons, so a slider value is a season
            // index: 4 leads to 4 / 4 = 1 on the bar.
            var slider = UiFactory.CreateSlider(row.Transform.Parent!, "Slider", new Vector2(0, -300), new Vector2(400, 30), 0, 4, 0, wholeNumbers: true);
            var seasons = new GameObject("Seasons").AddComponent<SeasonsSwipeSelect>(w => { w.scrollBar1 = bar; w.Seasons = row; w.SliderSeasons = slider; });
            run.Step(2);
            seasons.GetButtonSeasons(2);
            run.StepSeconds(2f);
            Assert.Equal(0.5f, bar.Value, 2);
            slider.Value = 4;
            seasons.GetButtonSeasonsSlider();
            run.StepSeconds(2f);
            Assert.Equal(1f, bar.Value, 2);
            // Without any press, a row left between two seasons goes to the nearer one.
            seasons.scroll_pos = 0.3f;
            run.StepSeconds(2f);
            Assert.Equal(0.25f, bar.Value, 2);
        }
    }
}
