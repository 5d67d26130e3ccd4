/*
 * Checks that a change of language rewrites texts that already exist, in the menu and in a level
 * under way, and that the choice is stored. Language 0 is English and 1 is Russian. MenuRun and
 * LevelRun set up the menu or the level, and a test seeds the starting language before opening
 * either. The switch then comes from the drop-down or from ManagerlanguageMy.SwitchTo. Worded
 * texts are compared with the text tables, while plain numbers must stay as they were.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

public class LanguageSwitchTests
{
    /// <summary>
    /// Looks the button up afresh on each call, so after a second OpenMenu it reads the menu loaded
    /// last.
    /// </summary>
    static string Label(string button) => MenuRun.Find(button).GetComponentInChildren<Text>()!.Content;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_language_drop_down_changes_the_texts_of_the_open_menu_and_stores_the_choice(int from, int to)
    {
        using var run = new MenuRun();
        // Stored before the menu opens, because the drop-down takes its first value from this key.
        run.Returning(s => s.SetInt(Keys.CurrentPerevod1, from));
        run.OpenMenu();
        var dd = MenuRun.Find(LanguageChoice.DropdownName).GetComponent<Dropdown>()!;
        Assert.Equal(from, dd.Value);
        Assert.Equal(MenuTexts.Career.For(from), Label("ButtonCareer"));

        dd.Value = to;
        run.Runner.Step();
        Assert.Equal(to, ManagerlanguageMy.CurrentPerevod);
        // The default of -1 matches neither language, so a missing key fails in both rows.
        Assert.Equal(to, run.Store.GetInt(Keys.CurrentPerevod1, -1));
        Assert.Equal(MenuTexts.Career.For(to), Label("ButtonCareer"));
        Assert.Equal(MenuTexts.Quit.For(to), Label("ButtonQuit"));
        // Texts of panels not on screen follow as well.
        Assert.Equal(MenuTexts.QuitQuestion.For(to), run.Menu.ExitPanel!.GetComponentsInChildren<Text>(true).Single(t => t.Name == "ExitQuestion").Content);
        // This line is a template with two numbers. After the switch it must be filled again from
        // the new language's wording, here with 0 levels won out of the season's count.
        Assert.Equal(MenuTexts.LevelsWon.For(to).Replace("{0}", "0").Replace("{1}", LevelRecords.LevelsPerSeason.ToString(System.Globalization.CultureInfo.InvariantCulture)), run.Menu.SeasonGetButtonScript[0].StateText!.Content);
        // The next menu load keeps it.
        run.OpenMenu();
        Assert.Equal(to, MenuRun.Find(LanguageChoice.DropdownName).GetComponent<Dropdown>()!.Value);
        Assert.Equal(MenuTexts.Career.For(to), Label("ButtonCareer"));
    }

    [Theory]
    [InlineData(0, 1, "PAUSE", "ПАУЗА")]
    [InlineData(1, 0, "ПАУЗА", "PAUSE")]
    public void Switching_the_language_changes_the_texts_of_a_running_level(int from, int to, string before, string after)
    {
        using var run = new LevelRun();
        // The key and the static are set to the same language before the level starts, so its
        // texts are built in the starting language.
        run.Store.SetInt(Keys.CurrentPerevod1, from);
        ManagerlanguageMy.CurrentPerevod = from;
        run.StartCareer(LevelMode.Race);
        var title = run.Controller.GetComponentsInChildren<Text>(true).First(t => t.Name == "PauseTitle");
        var localized = run.Controller.GetComponentsInChildren<LocalizedText>(true).Where(l => l.Showing).ToArray();
        // Values the level writes (money, times, places, the speed) have no words to translate.
        var values = run.Controller.GetComponentsInChildren<Text>(true)
            .Where(t => t.GetComponent<LocalizedText>() is not { Showing: true } && !t.Content.Any(char.IsLetter) && t.Content.Any(char.IsDigit))
            .Select(t => (t, t.Content)).ToArray();
        // Empty lists would let the loops below pass without checking anything. A text counts as a
        // value if it has a digit, no letter and no showing LocalizedText, so a line like "LAP 1"
        // stays out.
        Assert.NotEmpty(values);
        Assert.NotEmpty(localized);
        run.Controller.PauseMode();
        Assert.Equal(before, title.Content);
        // Before the switch only texts on screen are compared. After it the hidden ones are
        // checked as well, since they must be right when their panel opens.
        foreach (var l in localized.Where(l => l.GameObject.ActiveInHierarchy))
            Assert.Equal(l.Text.For(from), l.GetComponent<Text>()!.Content);

        ManagerlanguageMy.SwitchTo(to);
        Assert.Equal(after, title.Content);
        foreach (var l in localized)
            Assert.Equal(l.Text.For(to), l.GetComponent<Text>()!.Content);
        // Values the level wrote (money, times) keep what they show.
        foreach (var (t, shown) in values)
            Assert.Equal(shown, t.Content);
        Assert.Equal(to, run.Store.GetInt(Keys.CurrentPerevod1, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_text_of_a_race_hud_and_its_pause_menu_fits_its_box_in_either_language(int language)
    {
        using var run = new LevelRun();
        run.Store.SetInt(Keys.CurrentPerevod1, language);
        ManagerlanguageMy.CurrentPerevod = language;
        run.StartCareer(LevelMode.Race);
        // Frames are run before each measurement, so the texts are measured as shown, first for
        // the driving display and then for the pause menu.
        run.Runner.Step(2);
        var misfits = StartSceneTextFitTests.Misfits();
        run.Controller.PauseMode();
        run.Runner.Step(2);
        // The prefix tells in a failure message which of the two screens a text belongs to.
        misfits.AddRange(StartSceneTextFitTests.Misfits().Select(m => "pause: " + m));
        Assert.Empty(misfits);
    }

    [Fact]
    public void Texts_the_menu_writes_itself_follow_a_switch_too()
    {
        // The level panel's lines, the top bar's title, the garage's car name and a dialog being typed.
        using var run = new MenuRun();
        // The dialog number and the flag are set before the menu opens, so it comes up with dialog
        // 1 already being typed.
        run.Returning(s => s.SetInt(Keys.GetCurrentDialog, 1));
        MenuGame.ShowDialogMenu = true;
        var mg = run.OpenMenu();
        var box = mg.ShowDialogPanel!.GetComponent<Avtopark.Missions.Dialog>()!;
        run.Runner.Step(3);
        // After three frames the box may hold only the start of the line, so the full line is
        // checked to begin with what is shown.
        Assert.StartsWith(box.TextDisplay!.Content, StoryTexts.MenuDialogs[1][0].Text.English);
        ManagerlanguageMy.SwitchTo(1);
        // The switch puts up the whole Russian line at once instead of typing it again, and
        // replaces the lines still to come.
        Assert.Equal(StoryTexts.MenuDialogs[1][0].Text.Russian, box.TextDisplay.Content);
        Assert.Equal(StoryTexts.MenuDialogs[1][0].Speaker.Name.Russian, box.TextDisplayName!.Content);
        Assert.Equal(StoryTexts.MenuDialogs[1].Select(l => l.Text.Russian), box.LoadedLines);
        run.Press(MenuRun.Find("ButtonSkipDialog"));
        // Back to English, so the season panel opens in one language and the next switch has
        // something to change.
        ManagerlanguageMy.SwitchTo(0);

        run.OpenSeason();
        var msl = run.Select;
        Assert.Equal(MenuTexts.ModeNames[0].English, msl.TextCurModeRace!.Content);
        Assert.Equal(MenuTexts.SelectSeason.English, mg.TextVerhuPanelGdeNahoditsa!.Content);
        ManagerlanguageMy.SwitchTo(1);
        Assert.Equal(MenuTexts.ModeNames[0].Russian, msl.TextCurModeRace.Content);
        Assert.Equal(MenuTexts.ModeTasks[0].Russian, msl.TextZadanie!.Content);
        Assert.Equal(MenuTexts.SelectSeason.Russian, mg.TextVerhuPanelGdeNahoditsa.Content);
        // The garage may be hidden at this point, so the search takes in inactive objects; its car
        // name must follow all the same.
        var garage = GameObject.FindObjectOfType<Avtopark.Garage.ManagerGarageMenu>(includeInactive: true)!;
        Assert.Equal(MenuTexts.CarNames[0].Russian, garage.TextNameCar!.Content);
        // A value keeps what it shows.
        string money = mg.TextMoneyAll!.Content;
        ManagerlanguageMy.SwitchTo(0);
        Assert.Equal(money, mg.TextMoneyAll.Content);
        Assert.Equal(MenuTexts.CarNames[0].English, garage.TextNameCar.Content);
    }

    [Fact]
    public void The_language_drop_down_can_be_pressed_on_the_main_panel_and_its_choice_switches()
    {
        // Nothing of the main panel lies over it: the pointer reaches the drop-down and its options.
        using var run = new MenuRun();
        run.Returning();
        run.OpenMenu();
        var dd = MenuRun.Find(LanguageChoice.DropdownName);
        run.Press(dd, 0.2f);
        Assert.True(dd.GetComponent<Dropdown>()!.IsExpanded);
        // An option is found by its index and label together, and index 1 is the Russian one.
        run.Press(MenuRun.Find("Item 1: " + LanguageChoice.Options[1]), 0.3f);
        Assert.Equal(1, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal(MenuTexts.Career.Russian, Label("ButtonCareer"));
    }
}
