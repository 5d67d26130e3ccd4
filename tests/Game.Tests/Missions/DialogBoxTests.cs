/*
 * Checks the story dialog box alone and inside a level. The nested Box builds one on a headless
 * runner with its own key-value store, and the tests drive it with NextDialog, SKIPDialogNG1 and
 * elapsed time, then read the typed text, the buttons and the panel. The pre-race test uses a full
 * LevelRun instead, because there the end of the dialog must start the race countdown. Store,
 * blackboard and level flags are static, so set them before the dialog starts and dispose the box
 * or run afterwards.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Missions;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Missions;

/// <summary>The story dialog box: typing, paging, skipping, its two counters and the race countdown after a pre-race dialog.</summary>
public sealed class DialogBoxTests
{
    /// <summary>
    /// Three lines with different speakers, the middle one without text. Language 1 gets Cyrillic
    /// text and the others Latin; the tests expect the Latin.
    /// </summary>
    static readonly StoryLine[] Abc = { new(StoryTexts.Coach, Tr.Of(l => l == 1 ? "абв" : "abc")), new(StoryTexts.Rival, Tr.None), new(StoryTexts.Player, Tr.Of(l => l == 1 ? "эю" : "xy")) };

    sealed class Box : IDisposable
    {
        public readonly KeyValueStore Store = new();
        public readonly HeadlessRunner Runner;
        public readonly Dialog Dialog;
        public readonly CanvasGroup Panel;

        /// <summary>A box on an always-active object; its dialogs are the story's, or <paramref name="dialogs"/>.</summary>
        public Box(bool inLevel, IReadOnlyList<IReadOnlyList<StoryLine>>? dialogs = null, int? counter = null, float speed = 0.1f)
        {
            // Clears shared state first; the new store must be current before the dialog wakes,
            // since its counter is read from there.
            Blackboard.ResetAll();
            Engine.Storage.Store.Current = Store;
            // A null counter writes nothing, so the key is truly absent and not merely 0.
            if (counter is { } c) Store.SetInt(inLevel ? Keys.GetCurrentDialogInGame : Keys.GetCurrentDialog, c);
            Runner = new HeadlessRunner();
            var canvas = UiFactory.CreateCanvas("Canvas");
            var host = new GameObject("Host");
            // The host is kept inactive while the dialog is built, so speed and dialogs can be
            // replaced before the component starts. It is switched on last, after the panel.
            host.SetActive(false);
            Dialog = DialogBoxKit.Build(canvas.Transform, host, inLevel, out Panel);
            Dialog.speedText = speed;
            if (dialogs is not null) Dialog.DialogGetDataSCript = DialogGetData.AllOf(dialogs);
            Panel.GameObject.SetActive(true);
            host.SetActive(true);
        }

        public string Typed => Dialog.TextDisplay!.Content;
        public bool NextShown => Dialog.ButtonNextDialog!.ActiveSelf;

        public void Dispose()
        {
            // The runner goes first, while its store is still in place. A fresh store then keeps
            // saved values out of the next test.
            Runner.Dispose();
            Engine.Storage.Store.Current = new KeyValueStore();
        }
    }

    [Fact]
    public void A_line_is_typed_a_character_at_a_time_and_the_next_button_comes_when_it_is_whole()
    {
        using var b = new Box(inLevel: false, new[] { Abc });
        Assert.Equal("a", b.Typed);
        // At 0.1 s a character, a is there from the start, b comes at 0.1 s and c at 0.2 s. At
        // 0.15 s the text is ab; 0.2 s later the line is whole.
        b.Runner.StepSeconds(0.15f);
        Assert.Equal("ab", b.Typed);
        Assert.False(b.NextShown);
        b.Runner.StepSeconds(0.2f);
        Assert.Equal("abc", b.Typed);
        Assert.True(b.NextShown);
        Assert.Equal(StoryTexts.Coach.Name.English, b.Dialog.TextDisplayName!.Content);
        Assert.Same(StorySprites.Avatar(StoryTexts.Coach), b.Dialog.ImageAvatar!.Sprite);

        // The empty second line: the next button at once. The third line: a new speaker.
        b.Dialog.NextDialog();
        Assert.Equal(1, b.Dialog.index);
        b.Runner.Step(2);
        Assert.True(b.NextShown);
        b.Dialog.NextDialog();
        b.Runner.StepSeconds(0.3f);
        Assert.Equal("xy", b.Typed);
        Assert.Equal(StoryTexts.Player.Name.English, b.Dialog.TextDisplayName.Content);
        // The last line closes the panel and the next dialog starts at line 0.
        b.Dialog.NextDialog();
        Assert.False(b.Panel.GameObject.ActiveSelf);
        Assert.Equal(0, b.Dialog.index);
        Assert.Equal("", b.Typed);
        Assert.False(b.Dialog.CountdownStarted, "the main menu's box starts nothing");
    }

    /// <summary>
    /// Typing runs on scaled time: at scale 0, two hundred frames add no character, and afterwards
    /// it goes on from where it stood.
    /// </summary>
    [Fact]
    public void Typing_stands_still_while_the_game_is_paused()
    {
        using var b = new Box(inLevel: false, new[] { Abc });
        b.Runner.Runtime.TimeScale = 0f;
        b.Runner.Step(200);
        Assert.Equal("a", b.Typed);
        b.Runner.Runtime.TimeScale = 1f;
        b.Runner.StepSeconds(0.3f);
        Assert.Equal("abc", b.Typed);
    }

    [Theory]
    // stored counter (null: absent), dialog shown
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Each_box_shows_the_dialog_its_own_counter_names_and_an_absent_counter_means_the_first(int? counter, int shown)
    {
        // The menu box is disposed before the level box is made, because both set the static
        // store. A speed of 0 will do here, as the loaded lines are checked and not the typing.
        using (var menu = new Box(inLevel: false, counter: counter, speed: 0f))
        {
            Assert.Equal(shown, menu.Dialog.GetCurrentDialog);
            Assert.Equal(StoryTexts.MenuDialogs[shown].Select(l => l.Text.English), menu.Dialog.LoadedLines);
        }
        using var level = new Box(inLevel: true, counter: counter, speed: 0f);
        Assert.Equal(Keys.GetCurrentDialogInGame, level.Dialog.GetCurrentDialogString);
        Assert.Equal(StoryTexts.LevelDialogs[shown].Select(l => l.Text.English), level.Dialog.LoadedLines);
    }

    [Fact]
    public void The_main_menus_box_skips_to_the_end_without_typing_on_and_a_missing_dialog_shows_nothing()
    {
        using (var b = new Box(inLevel: false, new[] { Abc }))
        {
            b.Dialog.SKIPDialogNG1();
            Assert.False(b.Panel.GameObject.ActiveSelf);
            Assert.False(b.Dialog.ButtonSkipDialog!.ActiveSelf);
            // Longer than the whole line needs, so typing that had survived the skip would have
            // filled the text by now.
            b.Runner.StepSeconds(0.5f);
            Assert.Equal("", b.Typed);
        }
        // Number 50 has no dialog. The box stays open and empty, without a next button and without
        // throwing.
        using (var b = new Box(inLevel: false, counter: 50))
        {
            b.Runner.StepSeconds(0.5f);
            Assert.Equal("", b.Typed);
            Assert.False(b.NextShown);
            Assert.True(b.Panel.GameObject.ActiveSelf);
            Assert.Equal(0, b.Runner.Runtime.ExceptionCount);
        }
    }

    /// <summary>
    /// Four ways for the dialog to end: paged through, skipped, no dialog under the stored number,
    /// or a dialog without lines. If one of them failed to start the countdown, the race would
    /// never begin.
    /// </summary>
    [Theory]
    [InlineData("next")]
    [InlineData("skip")]
    [InlineData("missing")]
    [InlineData("empty")]
    public void A_pre_race_dialog_however_it_ends_starts_the_countdown_once(string how)
    {
        var run = new LevelRun { Opponents = 0 };
        try
        {
            // Set before StartCareer, which builds the level and reads both this flag and the
            // stored counter.
            ManagerSelectLevels.ManagerShowDialogInGame = true;
            if (how == "missing") run.Store.SetInt(Keys.GetCurrentDialogInGame, 99);
            run.StartCareer(LevelMode.Race);
            var gm = run.Controller;
            var dialog = gm.DialogScript!;
            if (how != "missing") Assert.True(LevelRun.Shown(gm.DialogMenu!.GameObject));
            Assert.NotSame(gm.DialogMenu!.GameObject, dialog.GameObject);
            if (how == "empty")
            {
                // The dialog was loaded when the level started, so after its lines are cleared it
                // has to be asked for again.
                dialog.DialogGetDataSCript[0].textStringDialog.Clear();
                dialog.GetNextDialog();
            }
            run.Runner.StepSeconds(3f);
            if (how == "next")
            {
                // After 3 s with the dialog still open the race must not have started: the
                // countdown waits for the player.
                Assert.False(GameManager_SC.StartRaceAIandPlayer);
                // The limits of 20 lines and 600 frames make a dialog that never closes fail the
                // test instead of hanging it.
                for (int i = 0; i < 20 && LevelRun.Shown(gm.DialogMenu.GameObject); i++)
                {
                    Assert.True(run.Runner.StepUntil(() => LevelRun.Shown(dialog.ButtonNextDialog), 600));
                    dialog.NextDialog();
                }
            }
            if (how == "skip") dialog.SKIPDialogNG1();
            run.Runner.Step(2);
            Assert.False(LevelRun.Shown(gm.DialogMenu.GameObject));
            Assert.True(dialog.CountdownStarted);

            // Shown and closed once more 1 s later: a second countdown would still be running after the first has ended.
            run.Runner.StepSeconds(1f);
            gm.DialogMenu.GameObject.SetActive(true);
            dialog.SKIPDialogNG1();
            run.Runner.StepSeconds(3.3f);
            Assert.True(GameManager_SC.StartRaceAIandPlayer);
            // A missing text object counts as empty, so the check holds whether the countdown
            // clears its text or removes the object.
            Assert.Equal("", GameObject.Find(Names.TextStart123)?.GetComponent<Text>()?.Content ?? "");
            Assert.Equal(0, run.Runtime.ExceptionCount);
        }
        finally
        {
            run.Dispose();
        }
    }

    [Fact]
    public void An_after_win_dialog_in_a_level_starts_nothing()
    {
        using var b = new Box(inLevel: true, new[] { Abc, Abc });
        // This flag marks the dialog as the one after the race. Closing it would otherwise start a
        // countdown, as the box is built for a level.
        b.Dialog.ISGameFinish = true;
        b.Dialog.GetNextDialog();
        b.Dialog.SKIPDialogNG1();
        Assert.False(b.Panel.GameObject.ActiveSelf);
        Assert.False(b.Dialog.CountdownStarted);
    }
}
