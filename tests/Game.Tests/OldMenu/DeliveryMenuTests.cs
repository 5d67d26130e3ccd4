/*
 * Drives the delivery-season menu and its depot chooser in a loaded scene, with the runner and
 * store inherited from the scene test base. Most tests open the scene through one helper, call the
 * menu's handlers or move its sliders as a player would, then read the store or the menu's state.
 * Some effects appear only after more frames, so those tests step the runner before they assert.
 */
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.OldMenu;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.OldMenu;

/// <summary>The delivery-season menu in its own scene: its float-stored settings, level gates, language and reset.</summary>
public sealed class DeliveryMenuTests : GameSceneTest
{
    /// <summary>
    /// Steps two frames after the load, so the menu has started before a test touches it.
    /// </summary>
    Menu_ZQV Open()
    {
        _runner.Load(DeliveryMenuScene.Name);
        _runner.Step(2);
        return GameObject.FindObjectOfType<Menu_ZQV>()!;
    }

    [Fact]
    public void Opening_it_on_a_played_store_changes_no_progress()
    {
        _runner.Load(Scenes.MenuKvtm);
        _runner.Step();
        _store.SetInt("MONEYALL", 4321);
        _store.SetInt("L1-2", 0);
        _store.SetInt("L1-3", 0);
        // Counted after the seeding, so a key the menu adds by itself changes the total.
        int keys = _store.Count;
        Open();
        _runner.Step(120);
        Assert.Equal(4321, _store.GetInt("MONEYALL"));
        Assert.Equal(0, _store.GetInt("L1-2", 1));
        Assert.Equal(0, _store.GetInt("L1-3", 1));
        Assert.Equal(keys, _store.Count);
    }

    [Fact]
    public void Its_float_settings_read_as_the_default_where_another_menu_reads_an_int()
    {
        var menu = Open();
        menu.QUALITYSlider!.Value = 4;
        menu.TextureSizeSlider!.Value = 2;
        Assert.Equal(StoreValueKind.Float, _store.KindOf("QUALITYSET"));
        Assert.Equal(4f, _store.GetFloat("QUALITYSET"));
        // The key does exist, but as a float, so the int read falls back to the -7 passed in.
        Assert.Equal(-7, _store.GetInt("QUALITYSET", -7));
        Assert.Equal(-7, _store.GetInt("QUALITY_TextureSize", -7));
    }

    /// <summary>
    /// The result is 3 minus the whole part of the clamped value: 1.6 gives 3 - 1 = 2, where
    /// rounding would give 1. -2 is held at 0 and gives 3; 9 is held at 3 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(3f, 0)]
    [InlineData(1.6f, 2)]
    [InlineData(-2f, 3)]
    [InlineData(9f, 0)]
    public void The_texture_slider_is_clamped_then_turned_into_one_limit(float value, int limit) =>
        Assert.Equal(limit, Menu_ZQV.TextureLimitFor(value));

    [Fact]
    public void A_render_scale_between_whole_numbers_is_stored_but_not_applied()
    {
        var menu = Open();
        // A known scale to start from, so the 3.5 step can be seen to leave it alone.
        QualitySettings.RenderScale = 1f;
        menu.ScreenRenderSlider!.WholeNumbers = false;
        menu.ScreenRenderSlider.Value = 3.5f;
        Assert.Equal(3.5f, _store.GetFloat("ScreenResolution"));
        Assert.Equal(1f, QualitySettings.RenderScale);
        menu.ScreenRenderSlider.Value = 1f;
        Assert.Equal(0.55f, QualitySettings.RenderScale, 3);
    }

    [Fact]
    public void The_language_steps_to_two_then_the_refresh_turns_it_back_to_english()
    {
        var menu = Open();
        Menu_ZQV.Perevod_numers = 1;
        menu.Change_Perevod();
        Assert.Equal(2, _store.GetInt("Perevods"));
        _runner.Step(20);
        Assert.Equal(0, Menu_ZQV.Perevod_numers);
        // Only the static goes back to 0; the stored 2 stays, so the two disagree from here on.
        Assert.Equal(2, _store.GetInt("Perevods"));
        _runner.Step(20);
        Assert.Equal("START", menu.TextEng[0]!.Content);
    }

    [Fact]
    public void Level_gates_open_by_their_fields()
    {
        var menu = Open();
        menu.Se1Level2 = 1;
        menu.LevelButtonEvent("LocationMap1");
        menu.LevelS3load("LocationMap1");
        menu.Se1Level4 = 0;
        menu.LevelS4load("LocationMap1");
        // Two loads of the map would fill both of the last history entries, so finding the menu
        // before it proves a single load.
        _runner.StepSeconds(1.2f);
        // Only the level-3 button loads: the first needs level 2 still shut, the third its own gate open.
        Assert.Equal(new[] { DeliveryMenuScene.Name, "LocationMap1" }, _runner.Scenes.LoadHistory.TakeLast(2));
    }

    [Fact]
    public void The_reset_asks_first_and_then_locks_every_level()
    {
        var menu = Open();
        menu.DELETE_SAVE();
        Assert.True(menu.ConfirmPanel!.ActiveSelf);
        Assert.False(_store.HasKey("Se1Level2"));
        menu.DeleteSaveCancelled();
        Assert.False(_store.HasKey("Se1Level2"));
        menu.DELETE_SAVE();
        menu.DeleteSaveConfirmed();
        // The -1 default tells a key written as 0 from one never written.
        Assert.All(Menu_ZQV.LevelKeys, k => Assert.Equal(0, _store.GetInt(k, -1)));
        // The count matters because the check above would also pass on an empty list.
        Assert.Equal(33, Menu_ZQV.LevelKeys.Count());
    }

    [Fact]
    public void The_depot_chooser_wraps_at_both_ends_and_stores_its_choice()
    {
        Open();
        var chooser = GameObject.FindObjectOfType<Garage_Scr>()!;
        Garage_Scr.Select_car = 0;
        chooser.PREV_CAR();
        // The models are compared only after these frames, not straight after the call.
        _runner.Step(21);
        Assert.Equal(3, Garage_Scr.Select_car);
        Assert.True(chooser.Cars_Model[3].ActiveSelf);
        Assert.False(chooser.Cars_Model[0].ActiveSelf);
        chooser.NEXT_CAR();
        _runner.Step(21);
        Assert.Equal(0, Garage_Scr.Select_car);
        Assert.True(chooser.Cars_Model[0].ActiveSelf);
        chooser.SelectCarsModel();
        Assert.Equal(0, _store.GetInt("SelectCar", -1));
    }
}
