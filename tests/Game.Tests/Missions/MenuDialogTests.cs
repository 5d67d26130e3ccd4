/*
 * Opens the main menu with a stored dialog counter and ShowDialogMenu raised, then closes the
 * story box by paging through it or by its skip button. Both ways must end alike: the box's object
 * inactive, its countdown stopped, the stored counter unchanged and no exception counted. The
 * counter and the flag have to be set before OpenMenu.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Game.Tests.Menu;
using Avtopark.Menu;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>The main menu's story box: the dialog its stored counter names, paged or skipped with the pointer.</summary>
public sealed class MenuDialogTests
{
    [Theory]
    // stored "GetCurrentDialog", closed by
    [InlineData(0, "next")]
    [InlineData(4, "next")]
    [InlineData(2, "skip")]
    public void The_menu_shows_the_story_dialog_of_its_counter_after_a_won_level(int counter, string closeBy)
    {
        using var run = new MenuRun();
        run.Returning(s => s.SetInt(Keys.GetCurrentDialog, counter));
        MenuGame.ShowDialogMenu = true;
        var mg = run.OpenMenu();
        Assert.True(MenuGame.IsShown(mg.ShowDialogPanel));
        var box = mg.ShowDialogPanel!.GetComponent<Dialog>()!;
        Assert.False(box.ISGameDialog);
        Assert.Equal(counter, box.GetCurrentDialog);
        var lines = StoryTexts.MenuDialogs[counter];
        Assert.Equal(lines.Select(l => l.Text.English), box.LoadedLines);

        if (closeBy == "skip")
        {
            run.Press(MenuRun.Find("ButtonSkipDialog"));
        }
        else
        {
            // The last page is pressed too, and it is that press which closes the box.
            for (int page = 0; page < lines.Count; page++)
            {
                // The next button turns active once the page has finished typing; 60 * 20 steps
                // allow 20 seconds at 60 steps a second.
                Assert.True(run.Runner.StepUntil(() => box.ButtonNextDialog!.ActiveInHierarchy, 60 * 20), $"page {page} never finished typing");
                Assert.Equal(lines[page].Speaker.Name.English, box.TextDisplayName!.Content);
                run.Press(box.ButtonNextDialog!, settle: 0.05f);
            }
        }
        Assert.False(box.GameObject.ActiveSelf, "the dialog closed its panel");
        Assert.False(box.CountdownStarted);
        Assert.Equal(counter, run.Store.GetInt(Keys.GetCurrentDialog));
        Assert.Equal(0, run.Runner.Runtime.ExceptionCount);
    }
}
