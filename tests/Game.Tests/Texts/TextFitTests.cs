/*
 * Measures label texts with the game's own layout and reports those that do not fit their boxes.
 * Misfits walks through the labels of a whole scene, while Misfit tries one given text in one
 * label, for lines that are not on screen. Both put the text in, ask for the layout and put the
 * old text back, so measuring leaves the scene as it was. The tests build a menu, level or mission
 * scene and let it settle where needed, then collect the misfits before failing, so that one run
 * names them together.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Game.Tests.Level;
using Avtopark.Game.Tests.Menu;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Texts;

/// <summary>
/// Every label of a built scene, shown or not, measured with the game's font at the label's size
/// (after its shrink-to-fit) against its own box at 1280x720, in English and in Russian: nothing
/// cut off, no word split between letters, nothing running out of the box.
/// </summary>
public class TextFitTests
{
    /// <summary>The labels of every loaded scene that do not fit in a language: panel path, name and why.</summary>
    internal static List<string> Misfits(int language)
    {
        // Hidden labels are searched too, because most panels of a built scene are closed while it
        // is measured.
        var bad = new List<string>();
        foreach (var t in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var localized = t.GetComponent<LocalizedText>();
            string shown = t.Content;
            // A label showing a localized text is measured in the requested language whatever the
            // menu's language is. Others, such as numbers, are measured with what they hold now.
            string content = localized is { Showing: true } ? localized.Text.For(language) : shown;
            if (content.Length == 0) continue;
            var box = t.RectTransform.Rect;
            // A label with no box yet (a row template, a field of a list not filled) has nothing to measure,
            // and the hidden sources a menu copies its titles from lie off the screen, never seen.
            if (box.Width <= 0.5f || box.Height <= 0.5f) continue;
            // Where the label lands on the screen, which is a different question from the size of
            // its box.
            var seen = t.RectTransform.ScreenRect;
            if (seen.XMax <= 0 || seen.YMax <= 0 || seen.X >= Screen.Width || seen.Y >= Screen.Height) continue;
            // The content is swapped only for the layout call and restored before anything is
            // reported. Otherwise the second language would be measured on labels changed by the
            // first.
            t.Content = content;
            var layout = t.GetLayout();
            t.Content = shown;
            string where = $"{Path(t)} (\"{content}\")";
            // Only the first reason is reported for a label, with truncation before a split word
            // before overflow. The half pixel allows for rounding in the layout.
            if (layout.Truncated) bad.Add($"{where}: cut off");
            else if (layout.SplitWord) bad.Add($"{where}: a word split");
            else if (layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f)
                bad.Add($"{where}: {layout.Width:0}x{layout.Height:0} in {box.Width:0}x{box.Height:0}");
        }
        return bad;
    }

    /// <summary>Whether a text fits a label as the label would show it; null when it does, else why.</summary>
    internal static string? Misfit(Text label, string content)
    {
        // The same measure as in Misfits but without its exceptions: a label without a box or off
        // the screen is judged here too, so the caller must choose a label that is laid out.
        string shown = label.Content;
        label.Content = content;
        var layout = label.GetLayout();
        label.Content = shown;
        var box = label.RectTransform.Rect;
        if (layout.Truncated) return "cut off";
        if (layout.SplitWord) return "a word split";
        if (layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f) return $"{layout.Width:0}x{layout.Height:0} in {box.Width:0}x{box.Height:0}";
        return null;
    }

    /// <summary>
    /// Climbs from the label to the root and then reverses, which gives names like
    /// "FitCanvas/Tight" that lead from the canvas down.
    /// </summary>
    static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static void AssertFits(params int[] languages)
    {
        // The boxes depend on the screen size, so the results mean nothing at another one, and a
        // changed default should fail here with a plain reason.
        Assert.Equal(1280, Screen.Width);
        Assert.Equal(720, Screen.Height);
        // The languages are measured before the assertion, so a failure lists the misfits of both.
        // Language 1 is marked RU and 0 EN.
        var bad = languages.SelectMany(l => Misfits(l).Select(m => (l == 1 ? "RU " : "EN ") + m)).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void Every_text_of_the_start_scene_fits_in_both_languages()
    {
        using var run = new MenuRun();
        run.Runner.Load(Scenes.StartMenuGdpr);
        run.Runner.Step(2);
        AssertFits(0, 1);
    }

    [Fact]
    public void Every_text_of_the_main_menu_fits_in_both_languages()
    {
        // Every page of the menu is built with it: main panel, name entry, seasons and levels, garage,
        // upgrades and paint, settings pages, free ride, notices, rewards, the story dialog.
        using var run = new MenuRun();
        // Three won levels and an opened season fill the level list, whose labels would otherwise
        // hold less to measure.
        run.Returning(s => MenuRun.WinSeason1Levels(s, 3));
        run.OpenMenu();
        run.OpenSeason();
        run.Runner.Step(2);
        AssertFits(0, 1);
    }

    [Theory]
    [InlineData(LevelMode.Race)]
    [InlineData(LevelMode.Sprint)]
    [InlineData(LevelMode.SpeedTrap)]
    [InlineData(LevelMode.Checkpoint)]
    [InlineData(LevelMode.Derby)]
    public void Every_text_of_a_level_fits_in_both_languages(LevelMode mode)
    {
        // The HUD of the mode, pause and its options, the phone, the finish, game-over, wreck and police panels, the dialog.
        using var run = new LevelRun();
        // Each mode builds a HUD of its own, so one level for each is needed to reach its labels.
        run.StartCareer(mode);
        run.Runner.Step(2);
        AssertFits(0, 1);
    }

    [Fact]
    public void Every_text_of_a_free_ride_fits_in_both_languages()
    {
        using var run = new LevelRun();
        run.StartFreeRide();
        run.Runner.Step(2);
        AssertFits(0, 1);
    }

    [Fact]
    public void The_measure_finds_a_text_too_long_for_its_label()
    {
        // Tests the measure itself: if Misfits found nothing at all, the other tests here would
        // pass without proving anything.
        using var run = new MenuRun();
        var canvas = UiFactory.CreateCanvas("FitCanvas");
        // Built to fail: a box of 120 by 40 at font size 30 has no room for a whole sentence.
        var tight = UiFactory.CreateText(canvas.Transform, "Tight", "", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(120, 40), 30, Engine.Rendering.Color.White);
        tight.GameObject.AddComponent<LocalizedText>(l => l.Text = MenuTexts.ComingSoonHint);
        var wide = UiFactory.CreateText(canvas.Transform, "Wide", "", new System.Numerics.Vector2(0, 200), new System.Numerics.Vector2(1200, 80), 30, Engine.Rendering.Color.White);
        wide.Show(MenuTexts.Career);
        var bad = Misfits(1);
        Assert.Contains(bad, b => b.Contains("FitCanvas/Tight") && b.Contains(MenuTexts.ComingSoonHint.Russian));
        Assert.DoesNotContain(bad, b => b.Contains("FitCanvas/Wide"));
        // High enough for many lines but only 120 wide, so the one long word must break between
        // letters and height cannot be the cause.
        var tall = UiFactory.CreateText(canvas.Transform, "Tall", "", new System.Numerics.Vector2(0, -200), new System.Numerics.Vector2(120, 400), 30, Engine.Rendering.Color.White);
        Assert.Equal("a word split", Misfit(tall, "Непереносимоедлинноеслово"));
        // The single-label measure must agree with the scene-wide one on the same two labels.
        Assert.Equal("cut off", Misfit(tight, MenuTexts.ComingSoonHint.Russian));
        Assert.Null(Misfit(wide, MenuTexts.Career.Russian));
    }

    [Fact]
    public void Every_notice_fits_the_notice_box_in_both_languages()
    {
        using var run = new MenuRun();
        run.OpenMenu();
        var toasts = ToastService.Current!;
        // Kept as functions, not strings, because the text must be built again after the language
        // changes below. The list has one notice for each save failure cause, two fixed load
        // notices, and one carrying a long file name as its worst case.
        var notices = Enum.GetValues<Engine.Storage.StoreSaveFailure.Cause>().Select(c => (Func<string>)(() => StoreNotices.SaveFailedText(c)))
            .Concat(new[] { "notices.load.some_reset", "notices.load.unreadable" }.Select(k => (Func<string>)(() => new Tr(k).Now)))
            .Append(() => new Tr("notices.load.moved_aside").With("store.json.corrupt-20261229-211530").Now)
            .ToList();
        var bad = new List<string>();
        for (int i = 0; i < notices.Count; i++)
        {
            // Each notice is really shown, so that the label measured is the one the toast service
            // builds, and one frame is enough to have it there.
            toasts.Show("fit" + i, notices[i], 0.05f);
            run.Runner.Step(1);
            var label = toasts.Root!.GetComponentsInChildren<Text>(true).Single();
            foreach (int language in new[] { 0, 1 })
            {
                // The notice function reads the current language, so it has to be set before the
                // text is asked for.
                ManagerlanguageMy.CurrentPerevod = language;
                if (Misfit(label, notices[i]()) is { } why) bad.Add($"{language} \"{notices[i]()}\": {why}");
            }
            // Single above demands exactly one label, so a notice shown for 0.05 is given ten
            // frames to go before the next one comes.
            run.Runner.Step(10);
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void Every_line_of_the_story_fits_its_dialog_task_and_phone_labels_in_both_languages()
    {
        // Shared by the three scenes below, so one failure reports the whole story.
        var bad = new List<string>();
        void Check(Text? label, IEnumerable<Tr> texts)
        {
            // A missing label has to fail here, because skipping it would pass its lines
            // unmeasured.
            Assert.NotNull(label);
            foreach (var t in texts)
                foreach (int language in new[] { 0, 1 })
                    if (Misfit(label!, t.For(language)) is { } why) bad.Add($"{label!.Name} {language} \"{t.For(language)}\": {why}");
        }
        // The lines are taken from the story's tables and not played, so lines deep in the story
        // are measured without reaching them.
        var missionLines = StoryTexts.Missions.SelectMany(e => e).ToList();
        var menuLines = StoryTexts.MenuDialogs.SelectMany(e => e).ToList();
        var levelLines = StoryTexts.LevelDialogs.SelectMany(e => e).ToList();
        // Each scene has its own block and is disposed before the next is built, so a search for
        // dialogs finds only those of the scene at hand.
        using (var story = new Missions.StoryFixture())
        {
            // Mission lines are tried in both the dialog and the SMS labels, and the speakers'
            // names in the matching name labels.
            var pager = story.Hud.Pager;
            Check(pager.TextCurrentDialog, missionLines.Select(l => l.Text));
            Check(pager.TextCurrentDialogSMS, missionLines.Select(l => l.Text));
            Check(pager.TextOtKogoDialog, missionLines.Select(l => l.Speaker.Name));
            Check(pager.TextOtKogoSMS, missionLines.Select(l => l.Speaker.Name));
        }
        using (var run = new MenuRun())
        {
            run.OpenMenu();
            // The menu must hold exactly one dialog box. It may be closed, so inactive objects are
            // searched as well.
            var box = GameObject.FindObjectsOfType<Avtopark.Missions.Dialog>(includeInactive: true).Single();
            Check(box.TextDisplay, menuLines.Select(l => l.Text));
            Check(box.TextDisplayName, menuLines.Select(l => l.Speaker.Name));
        }
        using (var run = new LevelRun())
        {
            run.StartCareer(LevelMode.Race);
            // A level may hold other dialogs, so the one marked as the in-game dialog is picked.
            var box = GameObject.FindObjectsOfType<Avtopark.Missions.Dialog>(includeInactive: true).First(d => d.ISGameDialog);
            Check(box.TextDisplay, levelLines.Select(l => l.Text));
            Check(box.TextDisplayName, levelLines.Select(l => l.Speaker.Name));
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [InlineData("OlderMenu", 0)]
    [InlineData("OlderMenu", 1)]
    [InlineData("DeliveryMenu", 0)]
    [InlineData("DeliveryMenu", 1)]
    public void Every_text_of_the_older_menus_fits_in_their_language(string scene, int language)
    {
        // The older menus keep a language of their own ("Perevods") and write it into their labels.
        Blackboard.ResetAll();
        // This test sets up its own store and runner instead of using MenuRun, and the store must
        // be in place before the scene loads and reads its language.
        var store = new Engine.Storage.KeyValueStore();
        Engine.Storage.Store.Current = store;
        var registry = new Engine.SceneRegistry();
        // Scenes are loaded by name, so the game's scenes must be registered before the runner is
        // asked for one.
        SceneRegistration.RegisterFromAssembly(registry, typeof(Avtopark.Program).Assembly);
        using var runner = new Engine.HeadlessRunner(registry);
        try
        {
            runner.Load(scene);
            // These frames let the menu start up and settle its language, which the checks below
            // compare with the one wanted.
            runner.Step(3);
            // The language button, as the player would press it (the first run sets English).
            if (scene == "OlderMenu" && Avtopark.OldMenu.Menu_cs_game.Perevod_numers != language) GameObject.FindObjectOfType<Avtopark.OldMenu.Menu_cs_game>()!.PEREVOD_TEXTOV();
            // The button toggles, so it is pressed only when the language differs. Pressing it
            // regardless would turn a correct language into the wrong one.
            if (scene == "DeliveryMenu" && Avtopark.OldMenu.Menu_ZQV.Perevod_numers != language) GameObject.FindObjectOfType<Avtopark.OldMenu.Menu_ZQV>()!.Change_Perevod();
            // Gives the menu time to write the new language into its labels before they are read.
            runner.Step(25);
            // Assert.All passes on an empty list, so the list is first shown to hold something.
            // Each label must then really contain the text of the language, since AssertFits would
            // measure that text either way.
            var localized = GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true).Where(l => l.Showing).ToList();
            Assert.NotEmpty(localized);
            Assert.All(localized, l => Assert.Equal(l.Text.For(language), l.GetComponent<Text>()!.Content));
            AssertFits(language);
        }
        finally
        {
            // Runs after a failure too, so that later tests find neither this store nor this
            // menu's language in the statics.
            Engine.Storage.Store.Current = new Engine.Storage.KeyValueStore();
            Blackboard.ResetAll();
        }
    }

    [Fact]
    public void Every_marker_mission_text_fits_the_mission_panel_in_both_languages()
    {
        using var f = new Markers.MarkerFixture(storyValue: 1);
        var panel = f.Menu.GetComponent<Avtopark.Missions.MissionMenuText>()!;
        // The banner is measured on its template, which exists without a mission having been
        // completed.
        var banner = f.Root.BannerTemplate!.GetComponentsInChildren<Text>(true).Single(t => t.Name == "Text");
        var bad = new List<string>();
        // Only places with a number above 0 are shown on the panel here.
        foreach (var place in MarkerMissionPlaces.All.Where(p => p.Number > 0))
        {
            // Puts the place's title, task and hint into the panel's labels. Both languages are
            // then read from the same LocalizedText, so the menu's language need not change.
            panel.Show(place.Number);
            foreach (int language in new[] { 0, 1 })
                foreach (var label in new[] { panel.Title!, panel.Task!, panel.Hint! })
                {
                    string text = label.GetComponent<LocalizedText>()!.Text.For(language);
                    if (Misfit(label, text) is { } why) bad.Add($"{place.Number} {label.Name} {language} \"{text}\": {why}");
                }
        }
        // The completion text does not depend on the place, so it is measured once outside the
        // loop.
        foreach (int language in new[] { 0, 1 })
                if (Misfit(banner, MarkerMissionPlaces.Complete.For(language)) is { } why) bad.Add($"banner {language}: {why}");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_special_missions_panels_fit_in_both_languages()
    {
        using var run = new MenuRun();
        var canvas = UiFactory.CreateCanvas("SpecialCanvas");
        var (scrap, _) = Avtopark.Missions.SpecialHud.ScrapCounter(canvas.Transform);
        var (detention, _) = Avtopark.Missions.SpecialHud.DetentionPanel(canvas.Transform);
        // The panels are switched on by hand, since no mission runs here to open them.
        scrap.SetActive(true);
        detention.SetActive(true);
        // Makes sure that the two localized texts are there to be measured, because AssertFits
        // would also pass on a canvas with no text at all.
        Assert.Equal(2, canvas.GetComponentsInChildren<LocalizedText>(true).Count(l => l.Showing));
        AssertFits(0, 1);
    }
}
