/*
 * Drives the main menu headless through MenuRun and checks what a player would see and hear, along
 * with the stored values and the static flags that outlive a scene load. Each test builds its own
 * MenuRun, which resets the shared state and puts an empty in-memory store in place. Most then
 * call Returning to get past the first-start name prompt, and OpenMenu loads the scene and steps
 * one second. Store values and static flags have to be set before that load, because the menu's
 * start-up reads them. Button presses go through a raycast at the button's centre, so a hidden or
 * covered button fails the press itself.
 */
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Ads;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void A_first_start_asks_for_the_name_then_shows_the_menu_and_later_starts_go_straight_to_it()
    {
        using var run = new MenuRun();
        // Returning is not called, so the store is empty and the start takes the first-run path,
        // with the name panel in place of the main panel.
        var mg = run.OpenMenu();
        Assert.Equal(1, run.Store.GetInt(Keys.NewGame));   // the garage seeded the fresh store
        Assert.True(MenuGame.IsShown(mg.MenuInputPlayerName));
        Assert.False(MenuGame.IsShown(mg.MainPanel));
        Assert.False(mg.ButtonCloseIfName!.Interactable);   // an empty name cannot be confirmed

        run.Press("DisplayIF", 0.1f);
        // Fourteen letters are typed, and the field keeps the first ten, "Konstantin".
        run.Runner.Input.Type("Konstantinopol");
        run.Runner.Step(3);
        Assert.Equal("Konstantin", mg.DisplayIF!.Text);     // at most 10 letters
        Assert.True(mg.ButtonCloseIfName.Interactable);
        // The name is already in the store and in the static while the field is still open, before
        // the confirm button is pressed.
        Assert.Equal("Konstantin", run.Store.GetString(Keys.UserName));
        Assert.Equal("Konstantin", MenuGame.NameUserPlayer);

        run.Press("ButtonCloseIfName");
        Assert.True(MenuGame.IsShown(mg.MainPanel));
        Assert.False(MenuGame.IsShown(mg.MenuInputPlayerName));
        // Zero marks the name as given. Returning writes the same value to skip the prompt in the
        // other tests.
        Assert.Equal(0, run.Store.GetInt(Keys.NamePlayerNew));

        // A second load on the same store shows that the flag and the name are read back, not just
        // left over in the first scene's objects.
        var again = run.OpenMenu();
        Assert.True(MenuGame.IsShown(again.MainPanel));
        Assert.False(MenuGame.IsShown(again.MenuInputPlayerName));
        Assert.Equal("Konstantin", again.ObjText!.Content);
    }

    /// <summary>
    /// The rows cover an empty name, a short one, exactly ten letters, and two that are cut. The
    /// Cyrillic row has eleven letters and loses one, which shows that the limit counts characters
    /// and not encoded bytes.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Sasha", "Sasha")]
    [InlineData("ABCDEFGHIJ", "ABCDEFGHIJ")]
    [InlineData("ABCDEFGHIJKLMN", "ABCDEFGHIJ")]
    [InlineData("Вячеславина", "Вячеславин")]
    public void A_stored_name_is_held_to_ten_letters_when_it_is_read(string stored, string shown)
    {
        using var run = new MenuRun();
        // Returning runs this change after writing its own name "Sasha", so the row's value is the
        // one that stays.
        run.Returning(s => s.SetString(Keys.UserName, stored));
        var mg = run.OpenMenu();
        Assert.Equal(shown, mg.ObjText!.Content);
        Assert.Equal(shown, MenuGame.NameUserPlayer);
    }

    /// <summary>
    /// The percentage is won / all * 100 with at most two decimals: 5 of 60 gives 8.333, shown as
    /// "8.33", while whole results drop the decimals. The row with no levels at all must read 0 and
    /// not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 60, "8.33 / 100%", 5f / 60f)]
    [InlineData(60f, 60, "100 / 100%", 1f)]
    [InlineData(0f, 120, "0 / 100%", 0f)]
    [InlineData(3f, 0, "0 / 100%", 0f)]
    public void The_progress_reads_levels_won_in_per_cent(float won, int all, string text, float fill)
    {
        Assert.Equal(text, MenuGame.ProgressText(won, all));
        using var run = new MenuRun();
        run.Returning(s => s.SetFloat(Keys.CurrentProgressPlayer, won));
        // The scene is loaded without OpenMenu so that ALL_LEVELS can be replaced before the test
        // steps any frames. The two steps below then bring the label and the fill up to date with
        // it.
        run.Runner.Load(Scenes.MenuKvtm);
        var mg = run.Menu;
        mg.ALL_LEVELS = all;
        run.Runner.Step(2);
        Assert.Equal(text, mg.TextProgressPlayer!.Content);
        Assert.Equal(fill, mg.ImageProgressGame!.FillAmount, 3);
    }

    [Fact]
    public void The_career_button_switches_panels_with_their_clips_and_back()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        // With a settle time of zero the test looks at the panels while the switch is still
        // running. The default 0.6 seconds would skip past that state.
        run.Press("ButtonCareer", 0f);
        // The old panel stops taking input at once and goes when its clip has played.
        Assert.False(mg.MainPanel!.Interactable);
        Assert.True(MenuGame.IsShown(mg.MainPanel));
        run.Runner.StepSeconds(0.5f);
        Assert.False(MenuGame.IsShown(mg.MainPanel));
        Assert.True(MenuGame.IsShown(mg.SesonsPanel));
        Assert.True(MenuGame.IsShown(mg.PanelVerhuMoneyBenzin));
        Assert.Equal(MenuTexts.SelectSeason.English, mg.TextVerhuPanelGdeNahoditsa!.Content);

        run.Press("ButtonBackSeasons");
        Assert.True(MenuGame.IsShown(mg.MainPanel));
        Assert.False(MenuGame.IsShown(mg.SesonsPanel));
        Assert.False(MenuGame.IsShown(mg.PanelVerhuMoneyBenzin));
    }

    [Fact]
    public void The_season_pages_step_within_their_ends_and_the_last_is_coming_soon()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        run.Press("ButtonCareer");
        Assert.Equal(LevelRecords.SeasonCount, mg.MaxSeasonInt);   // ten seasons and the "coming soon" page
        Assert.False(mg.ButtonSeasonPrev!.ActiveSelf);
        // Called directly, because the button for going back is hidden on the first page and a
        // press on it would fail.
        mg.SelectSeason(0);
        Assert.Equal(0, mg.CurrentSeasonINT);
        // Page indexes start at 0, so one press per season moves from the first page to index
        // SeasonCount, which is the page after the last season.
        for (int i = 0; i < LevelRecords.SeasonCount; i++) run.Press("ButtonSeasonNext", 0.1f);
        Assert.Equal(mg.MaxSeasonInt, mg.CurrentSeasonINT);
        Assert.False(mg.ButtonSeasonNext!.ActiveSelf);
        Assert.False(mg.PanelSelectLevel!.ActiveSelf);
        Assert.True(mg.SeasonLevels[^1].ActiveSelf);
        Assert.NotNull(GameObject.Find("ComingSoon"));
        // The argument is a direction and not a page index: at the last page the call leaves the
        // index at MaxSeasonInt instead of moving to page 1.
        mg.SelectSeason(1);
        Assert.Equal(mg.MaxSeasonInt, mg.CurrentSeasonINT);
        // The label counts from one, so it reads one more than the index.
        Assert.Equal((mg.MaxSeasonInt + 1).ToString(), mg.TextCurrentNomerSeason!.Content);
        run.Press("ButtonSeasonPrev", 0.1f);
        Assert.Equal(mg.MaxSeasonInt - 1, mg.CurrentSeasonINT);
        Assert.True(mg.ButtonSeasonNext.ActiveSelf);
    }

    [Fact]
    public void A_locked_season_opens_nothing_and_an_open_one_opens_its_level_page()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        run.Press("ButtonCareer");
        run.Press("ButtonSeasonNext", 0.3f);
        var locked = mg.SeasonGetButtonScript[1];
        // Any value but zero means locked. Checking it first ensures that the level page stays
        // shut below because of the lock.
        Assert.NotEqual(0, locked.CLOSED);
        run.Press(locked.GameObject);
        Assert.False(MenuGame.IsShown(mg.SeasonsLevelsSelect));
        run.Press("ButtonSeasonPrev", 0.3f);
        run.Press(mg.SeasonGetButtonScript[0].GameObject, 1f);
        Assert.True(MenuGame.IsShown(mg.SeasonsLevelsSelect));
        Assert.False(MenuGame.IsShown(mg.Season1menu));
    }

    [Fact]
    public void The_garage_shows_the_car_on_its_stand_and_the_way_back_restores_the_menu()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        var garage = GameObject.FindObjectOfType<ManagerGarageMenu>()!;
        Assert.NotNull(garage.ShownCar);
        Assert.Equal(Names.Car, garage.ShownCar!.Name);
        Assert.Equal(6, garage.GCC!.BenzinCur);
        Assert.Equal((int)CarClass.D, ManagerGarageMenu.CurrentCarClass);

        // A short settle stops while the cover is still closing, when the garage mode is already
        // set but the main panel has not been swapped out. The further 0.8 seconds let the swap
        // finish.
        run.Press("ButtonGarage", 0.2f);
        Assert.Equal(1, MenuGame.MenuGarageEtc);
        Assert.True(MenuGame.IsShown(mg.MainPanel));      // the cover comes first
        run.Runner.StepSeconds(0.8f);
        Assert.True(MenuGame.IsShown(mg.GaragePanel));
        Assert.False(MenuGame.IsShown(mg.MainPanel));
        Assert.True(mg.GarageMesh!.ActiveSelf);
        Assert.False(mg.StartMenuMesh!.ActiveSelf);
        // Both sides are compared in the range from -360 up to 0, to one decimal. Wrap turns a yaw
        // of 90 into -270 and leaves -90 as it is.
        Assert.Equal(MenuGame.GarageSkyYaw, Wrap(mg.skydome!.EulerAngles.Y), 1);
        Assert.Equal(MenuTexts.CarNames[0].English, garage.TextNameCar!.Content);

        run.Press("ButtonBackGarage", 1.2f);
        Assert.Equal(0, MenuGame.MenuGarageEtc);
        Assert.True(MenuGame.IsShown(mg.MainPanel));
        Assert.False(MenuGame.IsShown(mg.GaragePanel));
        Assert.False(mg.GarageMesh.ActiveSelf);
        Assert.True(mg.StartMenuMesh.ActiveSelf);
        Assert.Equal(MenuGame.MenuSkyYaw, Wrap(mg.skydome.EulerAngles.Y), 1);
    }

    /// <summary>An angle as the Part gives it (between -360 and 0).</summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f - 360f;

    /// <summary>
    /// A quit is only recorded as a flag on Application, so pressing "yes" does not end the test
    /// process. MenuRun clears the flag when it is built and when it is disposed.
    /// </summary>
    [Fact]
    public void Quitting_asks_first()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        run.Press("ButtonQuit");
        Assert.True(MenuGame.IsShown(mg.ExitPanel));
        run.Press("ButtonExitNo");
        Assert.False(Application.QuitRequested);
        Assert.True(MenuGame.IsShown(mg.MainPanel));
        run.Press("ButtonQuit");
        run.Press("ButtonExitYes", 0.1f);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_150_once()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        // Read after the menu has opened, so the amount includes whatever the seeding and the
        // start-up wrote.
        int before = run.Store.GetInt(Keys.MoneyAll);
        run.Press("ButtonRewardedVideo", 1f);
        Assert.True(MenuGame.IsShown(mg.PanelRewardedVideoBonus));
        run.Press("ButtonWatchVideo", 0.2f);
        var ads = AdSystem.Current!;
        // The video has to be showing here, because the finish event sent by hand below must
        // arrive while it is still playing, ahead of its own end.
        Assert.NotNull(ads.Showing);
        // A second finish event before the payment pays nothing more.
        ((IRewardedVideoListener)mg).OnRewardedVideoFinished(1, "house");
        // Gives the video at most 600 frames to close. The three steps that follow let the menu
        // make the payment.
        Assert.True(run.Runner.StepUntil(() => ads.Showing is null, 60 * 10));
        run.Runner.Step(3);
        Assert.Equal(before + MenuGame.RewardedVideoMoney, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal(before + MenuGame.RewardedVideoMoney, ManagerGarageMenu.MONEY_ALL);
        Assert.True(MenuGame.IsShown(mg.PanelRewardedVideoBonusFinish));
        Assert.False(MenuGame.IsShown(mg.PanelRewardedVideoBonus));
        run.Press("ButtonRewardOk");
        // Two more seconds after the reward is confirmed would reveal a late second payment in the
        // store. The label is checked as well, since it has to follow the stored balance.
        run.Runner.StepSeconds(2f);
        Assert.Equal(before + MenuGame.RewardedVideoMoney, run.Store.GetInt(Keys.MoneyAll));
        Assert.Equal((before + MenuGame.RewardedVideoMoney).ToString(), mg.TextMoneyAll!.Content);
    }

    [Fact]
    public void A_rewarded_video_skipped_pays_nothing_and_shows_no_reward()
    {
        using var run = new MenuRun();
        run.Returning();
        var mg = run.OpenMenu();
        int before = run.Store.GetInt(Keys.MoneyAll);
        run.Press("ButtonRewardedVideo", 1f);
        run.Press("ButtonWatchVideo", 0.5f);
        Assert.NotNull(AdSystem.Current!.Showing);
        // The skip button is part of the showing ad and is found by name like a menu button, so it
        // must be pressable half a second into the video.
        run.Press("Skip", 0.5f);
        Assert.Null(AdSystem.Current.Showing);
        // The wait leaves time for a delayed payment or reward panel to turn up before both are
        // ruled out.
        run.Runner.StepSeconds(2f);
        Assert.Equal(before, run.Store.GetInt(Keys.MoneyAll));
        Assert.False(MenuGame.IsShown(mg.PanelRewardedVideoBonusFinish));
        Assert.False(MenuGame.IsShown(mg.PanelRewardedVideoBonus));
    }

    [Fact]
    public void The_menu_start_clears_the_mode_flags_and_a_stale_story_flag_but_not_the_free_ride_one()
    {
        using var run = new MenuRun();
        run.Returning();
        // The flags are set after MenuRun is built, because its constructor resets the blackboard.
        // Of the flags set here, only FREE_MODE_GAME_STATIC may still be true once the menu has
        // started.
        MenuGame.GAME_MODE_RACE = MenuGame.GAME_MODE_DESTROYER = MenuGame.GAME_MODE_CHECKPOINT = MenuGame.GAME_MODE_FREE = true;
        MenuGame.FREE_MODE_GAME_STATIC = true;
        MenuGame.OpenNextSeasonsStatic = true;
        ManagerSelectLevels.ManagerShowDialog = true;   // left by a lost attempt at a level with a story dialog
        var mg = run.OpenMenu();
        Assert.False(MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_DESTROYER || MenuGame.GAME_MODE_CHECKPOINT || MenuGame.GAME_MODE_FREE);
        Assert.False(MenuGame.OpenNextSeasonsStatic);
        Assert.True(MenuGame.FREE_MODE_GAME_STATIC);
        Assert.False(ManagerSelectLevels.ManagerShowDialog);
        Assert.False(MenuGame.IsShown(mg.ShowDialogPanel));
    }

    [Fact]
    public void The_return_flags_reopen_the_browser_and_show_the_story_dialog_and_the_new_car_once()
    {
        using var run = new MenuRun();
        // The stored number picks the car to announce, so 1 leads to the name at CarNames[1].
        run.Returning(s => s.SetInt(Keys.GetCarImageInt, 1));
        MenuGame.RaceCompleteOpenSerasons = true;
        MenuGame.ShowDialogMenu = true;
        MenuGame.ShowOpenNewCarMenu = true;
        var mg = run.OpenMenu();
        Assert.True(MenuGame.IsShown(mg.SesonsPanel));
        Assert.False(MenuGame.IsShown(mg.MainPanel));
        Assert.True(MenuGame.IsShown(mg.ShowDialogPanel));
        Assert.True(MenuGame.IsShown(mg.PanelOpenNewCar));
        Assert.Equal(MenuTexts.CarNames[1].English, mg.TextNewCarName!.Content);
        // The start itself uses up these two flags. The new car flag is checked only after its
        // panel has been confirmed.
        Assert.False(MenuGame.RaceCompleteOpenSerasons);
        Assert.False(MenuGame.ShowDialogMenu);
        run.Press("ButtonNewCarOk");
        Assert.False(MenuGame.ShowOpenNewCarMenu);

        // With the flags used up, the next load must land on the plain main panel, so nothing is
        // announced twice.
        var again = run.OpenMenu();
        Assert.True(MenuGame.IsShown(again.MainPanel));
        Assert.False(MenuGame.IsShown(again.ShowDialogPanel));
        Assert.False(MenuGame.IsShown(again.PanelOpenNewCar));
    }

    [Fact]
    public void With_every_car_pictured_the_new_car_panel_never_shows()
    {
        using var run = new MenuRun();
        // At 10 there is no further car to announce. The request flag must still be cleared by the
        // start, as no panel appears whose button could do it.
        run.Returning(s => s.SetInt(Keys.GetCarImageInt, 10));
        MenuGame.ShowOpenNewCarMenu = true;
        var mg = run.OpenMenu();
        Assert.False(MenuGame.IsShown(mg.PanelOpenNewCar));
        Assert.False(MenuGame.ShowOpenNewCarMenu);
    }

    /// <summary>
    /// The stored 1 has to reach CurrentPerevod and from there the labels. The sweep over the
    /// LocalizedText components catches a label that missed the language, and passes over those not
    /// showing their table text.
    /// </summary>
    [Fact]
    public void The_menu_speaks_russian_when_chosen()
    {
        using var run = new MenuRun();
        run.Returning(s => s.SetInt(Keys.CurrentPerevod1, 1));
        run.OpenMenu();
        Assert.Equal(1, ManagerlanguageMy.CurrentPerevod);
        Assert.Equal(MenuTexts.Career.Russian, MenuRun.Find("ButtonCareer").GetComponentInChildren<Text>()!.Content);
        // Every label with a text of the table shows its Russian form.
        foreach (var t in GameObject.FindObjectsOfType<LocalizedText>())
            if (t.Showing) Assert.Equal(t.Text.Russian, t.GetComponent<Text>()!.Content);
    }
}

public class MenuConsentTests
{
    /// <summary>
    /// In the first row a stored "yes" is overwritten with 0 and Startgdpr becomes 1, so the second
    /// row, which already has 1 there, keeps its "yes". Only a stored 1 gives consent.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 0)]   // the menu's first start resets the consent answer to "no" once
    [InlineData(1, 1, true, 1)]
    [InlineData(1, 0, false, 0)]
    [InlineData(1, 2, false, 2)]   // an answer that is neither leaves the consent as it was: none
    public void The_advertising_layer_gets_the_stored_consent(int startgdpr, int stored, bool consent, int storedAfter)
    {
        using var run = new MenuRun();
        run.Returning(s =>
        {
            s.SetInt(Keys.Startgdpr, startgdpr);
            s.SetInt(Keys.GdprSdk, stored);
        });
        run.OpenMenu();
        var ads = AdSystem.Current!;
        Assert.True(ads.IsInitialized);
        // The ad types are initialised in full whatever the consent is, so a refusal does not
        // switch the advertising off.
        Assert.Equal(AdType.All, ads.InitializedTypes);
        Assert.Equal(consent, ads.Consent);
        Assert.Equal(storedAfter, run.Store.GetInt(Keys.GdprSdk));
        Assert.Equal(1, run.Store.GetInt(Keys.Startgdpr));
    }
}

public class MenuSoundTests
{
    /// <summary>
    /// The volume key governs the click and not the music: with 0 the click source does not play at
    /// all, while the music is expected to play in both rows.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Presses_click_while_the_sound_is_on_and_the_music_plays_one_of_the_menu_clips(float sound, bool clicks)
    {
        using var run = new MenuRun();
        run.Returning(s => s.SetFloat(MenuGame.AudioSoundVolumeKey, sound));
        var mg = run.OpenMenu();
        var music = GameObject.FindObjectOfType<MenuMusicManager>()!;
        Assert.True(music.LenghtSpisok > 0);
        // The clip is chosen at random, so the test goes through the index the manager picked and
        // holds for any choice.
        Assert.Same(music.AudioClipsMenu[music.randM], mg.MenuMusicSound!.Clip);
        Assert.True(mg.MenuMusicSound.IsPlaying);
        // No settle time, because the click is short and has to be caught while it is still
        // playing.
        run.Press("ButtonCareer", 0f);
        Assert.Equal(clicks, mg.click_sound!.IsPlaying);

        // The level start stops the music.
        run.Runner.StepSeconds(1f);
        mg.LoadingPanelShow();
        Assert.False(mg.MenuMusicSound.IsPlaying);
    }
}
