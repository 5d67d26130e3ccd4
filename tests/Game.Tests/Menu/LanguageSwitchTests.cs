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
    static string Label(string button) => MenuRun.Find(button).GetComponentInChildren<Text>()!.Content;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_language_drop_down_changes_the_texts_of_the_open_menu_and_stores_the_choice(int from, int to)
    {
        using var run = new MenuRun();
        run.Returning(s => s.SetInt(Keys.CurrentPerevod1, from));
        run.OpenMenu();
        var dd = MenuRun.Find(LanguageChoice.DropdownName).GetComponent<Dropdown>()!;
        Assert.Equal(from, dd.Value);
        Assert.Equal(MenuTexts.Career.For(from), Label("ButtonCareer"));

        dd.Value = to;
        run.Runner.Step();
        Assert.Equal(to, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal(to, run.Store.GetInt(Keys.CurrentPerevod1, -1));
        Assert.Equal(MenuTexts.Career.For(to), Label("ButtonCareer"));
        Assert.Equal(MenuTexts.Quit.For(to), Label("ButtonQuit"));
        // Texts of panels not on screen follow as well.
        Assert.Equal(MenuTexts.QuitQuestion.For(to), run.Menu.ExitPanel!.GetComponentsInChildren<Text>(true).Single(t => t.Name == "ExitQuestion").Content);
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
        run.Store.SetInt(Keys.CurrentPerevod1, from);
        ManagerlanguageMy.CurrentPerevod = from;
        run.StartCareer(LevelMode.Race);
        var title = run.Controller.GetComponentsInChildren<Text>(true).First(t => t.Name == "PauseTitle");
        var localized = run.Controller.GetComponentsInChildren<LocalizedText>(true).Where(l => l.Showing).ToArray();
        // Values the level writes (money, times, places, the speed) have no words to translate.
        var values = run.Controller.GetComponentsInChildren<Text>(true)
            .Where(t => t.GetComponent<LocalizedText>() is not { Showing: true } && !t.Content.Any(char.IsLetter) && t.Content.Any(char.IsDigit))
            .Select(t => (t, t.Content)).ToArray();
        Assert.NotEmpty(values);
        Assert.NotEmpty(localized);
        run.Controller.PauseMode();
        Assert.Equal(before, title.Content);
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
        run.Runner.Step(2);
        var misfits = StartSceneTextFitTests.Misfits();
        run.Controller.PauseMode();
        run.Runner.Step(2);
        misfits.AddRange(StartSceneTextFitTests.Misfits().Select(m => "pause: " + m));
        Assert.Empty(misfits);
    }
}
