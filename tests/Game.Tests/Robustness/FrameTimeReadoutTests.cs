/*
 * Plays a level headless at several screen sizes and checks that the rectangle
 * WindowHost.FrameTimeRect gives for the readout overlaps no visible HUD graphic.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;

namespace Avtopark.Game.Tests.Robustness;

/// <summary>The frame-time readout covers nothing the player needs to see.</summary>
public class FrameTimeReadoutTests
{
    [Theory]
    [InlineData(LevelMode.Race, 1280, 720)]
    [InlineData(LevelMode.Race, 1920, 1080)]
    [InlineData(LevelMode.Race, 1024, 768)]
    [InlineData(LevelMode.Checkpoint, 1280, 720)]
    [InlineData(LevelMode.Derby, 1280, 720)]
    public void The_readout_covers_no_HUD_element(LevelMode mode, int width, int height)
    {
        // The screen size is static, so it is set before the level is built and put back in the
        // finally block; otherwise later tests would run at this size.
        var oldScreen = Camera.HeadlessScreenSize;
        Camera.HeadlessScreenSize = new System.Numerics.Vector2(width, height);
        try
        {
            using var run = new LevelRun();
            run.StartCareer(mode);
            run.Runner.StepSeconds(1f);
            var (x, y, w, h) = WindowHost.FrameTimeRect(width, height);

            var visible = GameObject.FindObjectsOfType<Graphic>()
                .Where(g => g.IsActiveAndEnabled && g.Color.A > 0.05f)
                .Select(g => (g, r: g.RectTransform.ScreenRect))
                // Full-screen layers (fades, tints) lie under everything by design.
                .Where(e => e.r.Width < width * 0.9f && e.r.Width > 0 && e.r.Height > 0)
                .ToList();
            // With few or no graphics found, the overlap check would pass without testing
            // anything.
            Assert.True(visible.Count > 10, $"only {visible.Count} HUD elements seen");
            // The comparisons are strict, so rectangles that merely share an edge do not overlap:
            // a readout ending at x = 100 leaves an element starting at 100 uncovered.
            var covered = visible.Where(e => e.r.X < x + w && e.r.XMax > x && e.r.Y < y + h && e.r.YMax > y)
                .Select(e => $"{e.g.GameObject.Name} {e.r}").ToList();
            Assert.Empty(covered);
        }
        finally { Camera.HeadlessScreenSize = oldScreen; }
    }
}
