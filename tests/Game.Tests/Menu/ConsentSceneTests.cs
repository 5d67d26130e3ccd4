/*
 * Checks the start scene that asks for language, privacy and consent, the answer it leaves in the
 * store, and how the menu and the ad layer take that answer over. Most tests press buttons by name
 * in a MenuRun and read store keys and the controller's fields; one runs the game as a separate
 * process and reads its JSON report. The pages follow a fixed order of language, privacy, question
 * and then a yes or no page, so the presses must keep to it. Two further classes check that texts
 * fit their boxes and share Misfits.
 */
using System.Diagnostics;
using System.Text.Json;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

public class ConsentSceneTests
{
    /// <summary>
    /// Looked up on every use, so that after a reload it gives the new scene's controller and not
    /// one kept from the scene before. It throws with a clear message instead of handing out null.
    /// </summary>
    static ManagerLoadScenesGdprMenu Controller => GameObject.FindObjectOfType<ManagerLoadScenesGdprMenu>()
        ?? throw new Xunit.Sdk.XunitException("The start scene is not loaded.");

    /// <summary>
    /// A missing object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    /// <summary>
    /// Reads the label found on the named object or among its children, so a button can be asked
    /// for its caption by the button's own name.
    /// </summary>
    static string Content(string name) => MenuRun.Find(name).GetComponentInChildren<Text>()!.Content;

    /// <summary>Loads the start scene as the game's first scene and lets it settle.</summary>
    static void Start(MenuRun run)
    {
        run.Runner.Load(Program.DefaultStartScene);
        run.Runner.Step(2);
    }

    /// <summary>
    /// Covers both languages (0 English, 1 Russian) with both answers, through a first start and
    /// then a second one on the same store.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    public void The_first_start_asks_language_privacy_and_consent_then_opens_the_menu_with_that_answer(int language, bool consent)
    {
        using var run = new MenuRun();
        Start(run);
        Assert.Equal(Scenes.StartMenuGdpr, run.Runner.Scenes.ActiveScene?.Name);
        var m = Controller;
        // The default of -1 makes a key that was never written fail, where a default of 0 would
        // pass for a recorded "no".
        Assert.Equal(0, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(1, run.Store.GetInt(Keys.ShowMenuGdpr, -1));
        Assert.True(Shown(m.MenuSelectPEREVOD));
        Assert.False(Shown(m.MenuPrivacePolice));
        Assert.False(Shown(m.MenuPanelGDPR));

        run.Press("ButtonPerevod" + language, 0.1f);
        Assert.Equal(language, run.Store.GetInt(Keys.CurrentPerevod1, -1));
        Assert.Equal(language, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal(language == 0 ? "SELECTING THE LANGUAGE" : "ВЫБОР ЯЗЫКА", m.TextSelectPerevod!.Content);
        // 1 - language is the other button: for language 0 it is index 1. The button not chosen is
        // dimmed and the chosen one is white.
        Assert.Equal(ManagerLoadScenesGdprMenu.ButtonOff, m.ButtonPerevod[1 - language].Color);
        Assert.Equal(Color.White, m.ButtonPerevod[language].Color);

        run.Press("ButtonPerevodOk", 0.1f);
        Assert.False(Shown(m.MenuSelectPEREVOD));
        Assert.True(Shown(m.MenuPrivacePolice));
        Assert.Equal(language == 0 ? "YES" : "ДА", Content("ButtonPrivacyYes"));
        Assert.Equal(ConsentTexts.Privacy[1].For(language), m.Text_PrivacePolice[1].Content);

        run.Press("ButtonPrivacyYes", 0.1f);
        Assert.True(Shown(m.MenuGDPRTextGDPR));
        Assert.Equal(language == 0, Shown(m.Text_GDPR_ENG[0]));
        Assert.Equal(language == 1, Shown(m.Text_GDPR_RUS[0]));

        run.Press(consent ? "ButtonConsentYes" : "ButtonConsentNo", 0.1f);
        // The answer is stored on the press itself, while NewGame1 changes only when the dialog is
        // closed. A player who quits in between has an answer but no finished dialog.
        Assert.Equal(consent ? 1 : 0, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(0, run.Store.GetInt(Keys.ShowMenuGdpr, -1));
        Assert.False(Shown(m.MenuGDPRTextGDPR));
        Assert.Equal(consent, Shown(m.MenuGDPRTextYes));
        Assert.Equal(!consent, Shown(m.MenuGDPRTextNo));
        Assert.Equal(0, run.Store.GetInt(Keys.NewGame1, 0));   // the dialog is not closed yet

        // The yes page and the no page each have their own close button. No settling time is
        // given, because WaitForMenu does the waiting for the scene change.
        run.Press(consent ? m.buutonCloseMenu! : m.buutonCloseMenu2!, 0f);
        var mg = run.WaitForMenu();
        Assert.Equal(1, run.Store.GetInt(Keys.NewGame1, 0));
        // The menu's first load keeps the recorded answer, and the ad layer is set up with it.
        Assert.Equal(consent ? 1 : 0, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.True(AdSystem.Current!.IsInitialized);
        Assert.Equal(consent, AdSystem.Current.Consent);
        Assert.Equal(language, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal(MenuTexts.EnterNameTitle.For(language), MenuRun.Find("NameTitle").GetComponent<Text>()!.Content);
        Assert.True(MenuGame.IsShown(mg.MenuInputPlayerName));

        // The next start goes to the menu at once, with the same answer.
        Blackboard.ResetAll();
        // Same store, reset blackboard: this plays the part of a later launch with the same save.
        Start(run);
        Assert.Equal(Scenes.MenuKvtm, run.Runner.Scenes.ActiveScene?.Name);
        run.WaitForMenu();
        Assert.Equal(consent, AdSystem.Current.Consent);
        Assert.Equal(language, ManagerlanguageMy.CurrentPerevod);
    }

    /// <summary>
    /// Stops after the answer and never presses a close button, so the next start must discard the
    /// recorded 1 and ask everything again from the language page.
    /// </summary>
    [Fact]
    public void An_answer_alone_is_asked_again_at_the_next_start_until_the_dialog_is_closed()
    {
        using var run = new MenuRun();
        Start(run);
        run.Press("ButtonPerevodOk", 0.1f);
        run.Press("ButtonPrivacyYes", 0.1f);
        run.Press("ButtonConsentYes", 0.1f);
        Assert.Equal(1, run.Store.GetInt(Keys.GdprSdk, -1));
        Start(run);
        Assert.Equal(Scenes.StartMenuGdpr, run.Runner.Scenes.ActiveScene?.Name);
        Assert.Equal(0, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(1, run.Store.GetInt(Keys.ShowMenuGdpr, -1));
        Assert.True(Shown(Controller.MenuSelectPEREVOD));
    }

    /// <summary>
    /// The second answer is always the opposite of the first, so a stale value left over from the
    /// first round cannot pass.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Asking_again_records_no_and_shows_the_dialog_and_the_new_answer_reaches_the_ad_layer(int before)
    {
        using var run = new MenuRun();
        Start(run);
        run.Press("ButtonPerevodOk", 0.1f);
        run.Press("ButtonPrivacyYes", 0.1f);
        run.Press(before == 1 ? "ButtonConsentYes" : "ButtonConsentNo", 0.1f);
        // Only the reset button on the visible page counts. Single fails if none or more than one
        // is active, so the press cannot go to a hidden page.
        var reset = GameObject.FindObjectsOfType<Button>().Single(b => b.Name == "ButtonResetGdpr" && b.GameObject.ActiveInHierarchy);
        run.Press(reset.GameObject, 0f);
        run.Runner.Step(3);
        // Never "yes" unasked: the consent is "no" until the player answers again.
        Assert.Equal(0, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(1, run.Store.GetInt(Keys.ShowMenuGdpr, -1));
        Assert.Equal(0, run.Store.GetInt(Keys.Startgdpr, -1));
        Assert.Equal(Scenes.StartMenuGdpr, run.Runner.Scenes.ActiveScene?.Name);
        Assert.True(Shown(Controller.MenuSelectPEREVOD));

        run.Press("ButtonPerevodOk", 0.1f);
        run.Press("ButtonPrivacyYes", 0.1f);
        run.Press(before == 1 ? "ButtonConsentNo" : "ButtonConsentYes", 0.1f);
        run.Press(before == 1 ? Controller.buutonCloseMenu2! : Controller.buutonCloseMenu!, 0f);
        run.WaitForMenu();
        // The menu consumes "startgdpr" but keeps the answer just given.
        Assert.Equal(1, run.Store.GetInt(Keys.Startgdpr, -1));
        // The opposite answer as a number: a first "yes" (1) must end as 0, and a first "no" (0)
        // as 1.
        Assert.Equal(1 - before, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(before == 0, AdSystem.Current!.Consent);
    }

    [Theory]
    [InlineData(1, 1, 0)]   // answered: the consent is kept
    [InlineData(0, 1, 1)]   // unanswered (a progress reset, or the dialog due again): cleared
    [InlineData(1, 0, 0)]   // the consent already handed over: nothing to consume
    public void The_menu_clears_the_consent_on_its_first_load_only_while_no_answer_is_recorded(int consent, int startgdpr, int showDialog)
    {
        using var run = new MenuRun();
        run.Returning(s =>
        {
            s.SetInt(Keys.GdprSdk, consent);
            // The parameter is the reverse of the stored value: startgdpr 1 means the menu still
            // has the consent to take over, which the store holds as 0. A stored 1 means that has
            // been done.
            s.SetInt(Keys.Startgdpr, startgdpr == 1 ? 0 : 1);
            s.SetInt(Keys.ShowMenuGdpr, showDialog);
        });
        run.OpenMenu();
        // The consent is cleared only when the takeover is pending and the dialog is still due. In
        // the first row the dialog is not due, so 1 stays 1; in the third nothing is pending, so 1
        // stays 1 as well.
        int expected = startgdpr == 1 && showDialog == 1 ? 0 : consent;
        Assert.Equal(expected, run.Store.GetInt(Keys.GdprSdk, -1));
        Assert.Equal(expected == 1, AdSystem.Current!.Consent);
        // Holds for all rows: the takeover is marked as done whether or not the consent was
        // cleared.
        Assert.Equal(1, run.Store.GetInt(Keys.Startgdpr, -1));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(77)]
    public void A_language_index_outside_the_two_reads_as_english_and_the_dialog_can_be_answered(int stored)
    {
        using var run = new MenuRun();
        run.Store.SetInt(Keys.CurrentPerevod1, stored);
        // Both the stored and the in-memory index are set out of range, so neither offers the
        // scene a valid language to start from.
        ManagerlanguageMy.CurrentPerevod = stored;
        Start(run);
        var m = Controller;
        Assert.Equal(0, m.Perevod_numers);
        Assert.Equal(0, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal("SELECTING THE LANGUAGE", m.TextSelectPerevod!.Content);
        Assert.Equal(Color.White, m.ButtonPerevod[0].Color);
        run.Press("ButtonPerevodOk", 0.1f);
        run.Press("ButtonPrivacyYes", 0.1f);
        Assert.True(Shown(MenuRun.Find("ConsentTextEnglish")));
        run.Press("ButtonConsentNo", 0.1f);
        run.Press(m.buutonCloseMenu2!, 0f);
        run.WaitForMenu();
        Assert.Equal(MenuTexts.EnterNameTitle.English, MenuRun.Find("NameTitle").GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_language_toggle_switches_between_the_two_and_leaves_the_button_tints(int from, int to)
    {
        using var run = new MenuRun();
        run.Store.SetInt(Keys.CurrentPerevod1, from);
        Start(run);
        var m = Controller;
        // ToArray takes a snapshot now. Without it the query would read the colours again after
        // the toggle and compare them with themselves.
        var tints = m.ButtonPerevod.Select(b => b.Color).ToArray();
        m.ChangePerevodGDPR();
        Assert.Equal(to, m.Perevod_numers);
        Assert.Equal(to, run.Store.GetInt(Keys.CurrentPerevod1, -1));
        Assert.Equal(ConsentTexts.Question[4].For(to), m.Text_GDPR[4].Content);
        Assert.Equal(tints, m.ButtonPerevod.Select(b => b.Color).ToArray());
    }

    [Theory]
    [InlineData("ButtonPolicyNetwork", ManagerLoadScenesGdprMenu.NetworkPolicyUrl)]
    [InlineData("ButtonPolicyMorvane", ManagerLoadScenesGdprMenu.MakerPolicyUrl)]
    public void The_policy_links_open_their_pages_and_exit_quits(string button, string url)
    {
        using var run = new MenuRun();
        // The list of opened addresses is static, so it is emptied before the test and again at
        // the end to keep entries from passing between tests.
        Application.OpenedUrls.Clear();
        Start(run);
        run.Press("ButtonPerevodOk", 0.1f);
        run.Press(button, 0.1f);
        // The expected address goes through Uri as well, because AbsoluteUri normalises the text,
        // for example by adding a slash after a bare host name.
        Assert.Equal(new[] { new Uri(url).AbsoluteUri }, Application.OpenedUrls);
        // Shows that opening a policy page does not quit, so the flag checked below is due to the
        // exit button.
        Assert.False(Application.QuitRequested);
        run.Press("ButtonPrivacyExit", 0.1f);
        Assert.True(Application.QuitRequested);
        Application.OpenedUrls.Clear();
    }

    // ---- the game as a program ----

    static string GameDll => Path.Combine(Path.GetDirectoryName(typeof(Program).Assembly.Location)!, "Avtopark.dll");

    /// <summary>
    /// Runs the built game in its own process, waits for a clean exit and returns the root of its
    /// report. The caller's arguments come first, followed by the headless, store and report
    /// options.
    /// </summary>
    static JsonElement RunGame(string storeDir, params string[] args)
    {
        // The report lies beside the store folder, not inside it: a store at "dir/store" gives
        // "dir/store-report.json".
        var report = Path.Combine(storeDir, "..", Path.GetFileName(storeDir) + "-report.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--headless", "--store", storeDir, "--report", report }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both redirected streams must be drained. If nobody reads them, a full pipe blocks the
        // game, and it would never reach its exit.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // The limit is 120,000 milliseconds, or two minutes.
        Assert.True(p.WaitForExit(120_000), "the game did not quit");
        Assert.Equal(0, p.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The document is disposed on return and its elements become unusable with it; Clone gives
        // the caller an element that lives on by itself.
        return doc.RootElement.Clone();
    }

    static string[] ScenesLoaded(JsonElement report) => report.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Fact]
    public void A_start_without_a_scene_opens_the_start_scene_on_a_fresh_store_and_the_menu_once_answered()
    {
        var dir = Directory.CreateTempSubdirectory("avtopark-consent");
        try
        {
            // The store is a subfolder of the temporary one, so the report written beside it is
            // also removed by the delete at the end.
            var store = Path.Combine(dir.FullName, "store");
            var first = RunGame(store, "--frames", "30");
            Assert.Equal(new[] { Scenes.StartMenuGdpr }, ScenesLoaded(first));
            // The first-start writes are not saved by the scene; the orderly quit keeps them.
            var kept = KeyValueStore.Open(store);
            Assert.Equal(0, kept.GetInt(Keys.GdprSdk, -1));
            Assert.Equal(1, kept.GetInt(Keys.ShowMenuGdpr, -1));

            // Writes the three values a finished dialog leaves behind after a "yes", without
            // pressing through it. Save is needed because the next run is another process and can
            // see only what is on disk.
            kept.SetInt(Keys.NewGame1, 1);
            kept.SetInt(Keys.ShowMenuGdpr, 0);
            kept.SetInt(Keys.GdprSdk, 1);
            kept.Save();
            var later = RunGame(store, "--frames", "30");
            // The start scene is still loaded first and then passes straight on to the menu, so
            // both names must appear, in this order.
            Assert.Equal(new[] { Scenes.StartMenuGdpr, Scenes.MenuKvtm }, ScenesLoaded(later));
            Assert.Equal(1, KeyValueStore.Open(store).GetInt(Keys.GdprSdk, -1));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_play_through_answers_the_start_scene_with_its_buttons()
    {
        using var run = new MenuRun();
        var service = Autoplay.Install(run.Runner.Runtime, 1, quitWhenDone: false);
        try
        {
            Start(run);
            // The wait ends as soon as the menu is active, so no level is played and no level
            // hookup is needed. A stop reason, if there is one, becomes the failure message.
            Assert.True(run.Runner.StepUntil(() => run.Runner.Scenes.ActiveScene?.Name == Scenes.MenuKvtm, 600), service.StopReason ?? "the start scene was not answered");
            Assert.Null(service.StopReason);
            Assert.Equal(1, run.Store.GetInt(Keys.NewGame1, 0));
            // The play-through answers "no" to the consent question.
            Assert.Equal(0, run.Store.GetInt(Keys.GdprSdk, -1));
        }
        finally { Autoplay.Uninstall(); }
    }
}

public class StartSceneTextFitTests
{
    /// <summary>Texts on screen that are cut off or run out of their box: name and why.</summary>
    internal static List<string> Misfits()
    {
        var bad = new List<string>();
        foreach (var t in GameObject.FindObjectsOfType<Text>())
        {
            // An empty text has nothing that could be cut off.
            if (t.Content.Length == 0) continue;
            // Hidden sources the menu copies from lie off the screen; only what can be seen counts.
            var seen = t.RectTransform.ScreenRect;
            // Skips a text only if its rectangle lies wholly outside the screen or just touches
            // the edge; one that is partly visible is still checked.
            if (seen.XMax <= 0 || seen.YMax <= 0 || seen.X >= Screen.Width || seen.Y >= Screen.Height) continue;
            var layout = t.GetLayout();
            var box = t.RectTransform.Rect;
            // Only the first reason that applies is listed for a text. The size check allows half
            // a unit: 200.4 in a box 200 wide passes, 200.6 is reported.
            if (layout.Truncated) bad.Add($"{t.Name}: cut off (\"{t.Content}\")");
            else if (layout.SplitWord) bad.Add($"{t.Name}: a word split (\"{t.Content}\")");
            else if (layout.Width > box.Width + 0.5f || layout.Height > box.Height + 0.5f)
                bad.Add($"{t.Name}: {layout.Width:0}x{layout.Height:0} in {box.Width:0}x{box.Height:0} (\"{t.Content}\")");
        }
        return bad;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_text_of_the_start_scene_fits_its_box_at_1280x720(int language)
    {
        using var run = new MenuRun();
        run.Store.SetInt(Keys.CurrentPerevod1, language);
        run.Runner.Load(Scenes.StartMenuGdpr);
        run.Runner.Step(2);
        var m = GameObject.FindObjectOfType<ManagerLoadScenesGdprMenu>()!;
        // Findings from all pages are gathered and asserted once at the end, so a single failing
        // run lists every misfit with its page.
        var pages = new List<string>();
        void Look(string page)
        {
            // Steps after each page change, before anything is measured, so the page just shown
            // has had frames to lay out its texts.
            run.Runner.Step(2);
            foreach (var bad in Misfits()) pages.Add($"{page}: {bad}");
        }
        Look("language");
        run.Press("ButtonPerevodOk", 0.1f);
        Look("privacy");
        run.Press("ButtonPrivacyYes", 0.1f);
        Look("question");
        run.Press("ButtonConsentYes", 0.1f);
        Look("yes");
        // One walk through the dialog can give only one answer, so the "no" page is shown by
        // swapping the two panels directly.
        m.MenuGDPRTextYes!.SetActive(false);
        m.MenuGDPRTextNo!.SetActive(true);
        Look("no");
        Assert.Empty(pages);
    }
}

public class MainMenuTextFitTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_text_of_the_main_panel_fits_its_box_in_either_language(int language)
    {
        using var run = new MenuRun();
        // Starts in the other language, so that SwitchTo makes a real change: for language 0 the
        // menu opens with 1.
        run.Returning(s => s.SetInt(Keys.CurrentPerevod1, 1 - language));
        run.OpenMenu();
        // Switched live: the texts are laid out afresh in the new language.
        ManagerlanguageMy.SwitchTo(language);
        run.Runner.Step(2);
        Assert.Empty(StartSceneTextFitTests.Misfits());
    }
}
