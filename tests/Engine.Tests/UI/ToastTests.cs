/*
 * Checks the notices through a headless runner with two small scenes and a 1280 by 720 screen.
 * Tests queue notices on the service, advance frames or real time, then read which text is showing
 * and how many wait. The screen size is static state, so the constructor replaces it before the
 * runner is built and Dispose puts it back.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

/// <summary>The short notices drawn over every scene.</summary>
public sealed class ToastTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the size from before the
    /// test changed it.
    /// </summary>
    readonly Vector2 _oldScreen = Camera.HeadlessScreenSize;
    readonly HeadlessRunner _run;

    public ToastTests()
    {
        Camera.HeadlessScreenSize = new Vector2(1280, 720);
        var scenes = new SceneRegistry();
        scenes.Register("First", _ => new GameObject("InFirst"));
        scenes.Register("Second", _ => new GameObject("InSecond"));
        _run = new HeadlessRunner(scenes);
        _run.Load("First");
    }

    public void Dispose()
    {
        _run.Dispose();
        Camera.HeadlessScreenSize = _oldScreen;
    }

    ToastService Notices => _run.Runtime.GetService<ToastService>()!;

    [Fact]
    public void A_notice_shows_over_every_scene_on_screen_and_goes_after_its_time_even_while_paused()
    {
        Notices.Show("save", () => "Progress cannot be saved", seconds: 2f);
        _run.Step();

        Assert.Equal("Progress cannot be saved", Notices.Showing);
        var root = Notices.Root!;
        Assert.True(root.ActiveSelf);
        var panel = root.GetComponentInChildren<Image>()!.RectTransform.ScreenRect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.Width <= 1280 && panel.Y + panel.Height <= 720, $"panel at {panel}");
        Assert.True(root.GetComponent<Canvas>()!.SortOrder > Avtopark.Engine.Ads.HouseAdCard.CanvasOrder);

        _run.Load("Second");
        _run.Step();
        // The root fetched before the scene change must still exist, which shows that loading a
        // scene does not destroy it.
        Assert.True(root.Exists() && root.ActiveSelf);
        Assert.Equal("Progress cannot be saved", Notices.Showing);

        // Real time runs on while the game is paused.
        _run.Runtime.TimeScale = 0f;
        // The notice lasts 2 seconds, and 2.1 real seconds pass with the time scale at zero.
        _run.StepRealSeconds(2.1f);
        Assert.Null(Notices.Showing);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Notices_take_turns_and_one_already_there_is_not_queued_again()
    {
        Notices.Show("a", () => "first", seconds: 1f);
        Notices.Show("b", () => "second", seconds: 1f);
        // "a" is showing and "b" is waiting at this point, so both repeats are ignored and their
        // new texts dropped. One notice is left waiting.
        Notices.Show("a", () => "first again", seconds: 1f);
        Notices.Show("b", () => "second again", seconds: 1f);
        _run.Step();

        Assert.Equal("first", Notices.Showing);
        Assert.Equal(1, Notices.Waiting);
        // Just over the one second of the first notice, so the second has taken its place but not
        // yet run out.
        _run.StepRealSeconds(1.05f);
        Assert.Equal("second", Notices.Showing);
        Assert.True(Notices.Has("b"));
        Assert.False(Notices.Has("a"));
        _run.StepRealSeconds(1.05f);
        Assert.Null(Notices.Showing);
    }

    [Fact]
    public void The_text_is_read_each_frame_so_it_follows_a_change_of_language()
    {
        string language = "en";
        // The lambda captures the variable, not its value, so the assignment below changes what
        // the next frame reads.
        Notices.Show("save", () => language == "en" ? "cannot be saved" : "не сохраняется");
        _run.Step();
        Assert.Equal("cannot be saved", Notices.Showing);
        language = "ru";
        _run.Step();
        Assert.Equal("не сохраняется", Notices.Showing);
    }
}
