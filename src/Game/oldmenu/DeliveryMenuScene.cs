/*
 * Builds the delivery menu scene in one pass: the field, depot cars and camera first, then the
 * canvas with its panels, and last the Menu_ZQV component that is handed references to them.
 * Buttons and sliders are made before that component exists, so their handlers reach it through
 * the local function M when they are used. Label texts go through the static _texts, which is
 * replaced at the start of a build and bound to the canvas once the labels are made. Several text
 * and image lists are handed over by position, so their order must stay in step with Menu_ZQV. The
 * panels that should not show at first are hidden at the very end.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.OldMenu;

/// <summary>
/// "DeliveryMenu": the delivery-season menu as a scene of its own — main, store and game-mode
/// panels, nine delivery seasons with their level buttons, and the settings with sliders, two
/// toggles and the control choice.
/// </summary>
public static class DeliveryMenuScene
{
    /// <summary>
    /// Must stay a compile-time constant, because the RegisterScene attribute on Build takes it as
    /// its argument.
    /// </summary>
    public const string Name = "DeliveryMenu";

    static readonly Color Backdrop = Color.FromHex("#1A1410E8");
    static readonly Color Title = Color.FromHex("#FFB13B");
    static readonly Color Ink = Color.FromHex("#F6F1EA");
    static readonly Color Muted = Color.FromHex("#B8AA98");
    static readonly Color Orange = Color.FromHex("#D9731A");
    static readonly Color Grey = Color.FromHex("#55504A");
    static readonly Color Green = Color.FromHex("#3E9B4F");

    /// <summary>Where each season's levels drive: the four locations in turn.</summary>
    static readonly string[] LevelScenes = { Locations.LocationMap1, Locations.LocationMap2, Locations.AutoCrossMap2, Locations.TrackLap1 };

    /// <summary>
    /// Shared by the L helpers and Build. Call L only between the reset at the top of Build and the
    /// Bind near its end, or the text goes to a collection that is not the one bound to this
    /// canvas.
    /// </summary>
    static BuiltTexts _texts = new();
    static string L(string key) => _texts.Use(new Tr(key));
    static string L(string key, object value) => _texts.Use(new Tr(key).With(value));

    [RegisterScene(Name)]
    static void Build(Scene scene)
    {
        // A fresh collection for each build, so texts of an earlier visit to the menu are not
        // carried into this one.
        _texts = new BuiltTexts();
        var sky = new GameObject("Sky");
        sky.AddComponent<SkyDome>(s => { s.Hour = 9.5f; s.Clouds = 0.7f; s.Azimuth = 120f; s.BaseFogDensity = 0.004f; });
        var floor = new ShapeKit();
        floor.Color = ContentLibrary.Tint(0.45f, 0.5f, 0.3f);
        // The box is 0.2 thick and centred at -0.1, so its top lies at height 0, where the cars
        // are placed. At 1/8 uv per metre the ground texture repeats every 8 metres, 50 times
        // across the field.
        floor.Box(new Vector3(0, -0.1f, 0), new Vector3(400f, 0.2f, 400f), uvPerMetre: 1f / 8f);
        SceneKit.StaticMesh("Field", null, floor.ToMesh("Field"), ContentLibrary.Ground, collider: false, castShadows: false);
        // The depot's four vans and cars, one shown at a time by the chooser.
        var models = new List<GameObject>();
        for (int k = 0; k < 4; k++)
        {
            // The templates are taken in the order 3, 0, 1, 2, so template 3 is the car shown
            // first. The four share one spot, right of the view's centre, while the main, store
            // and mode panels sit on the left at x -600.
            var model = EngineObject.Instantiate(CarTemplates.Get(k == 0 ? 3 : k - 1), new Vector3(1.8f, 0, 7f), Quat.Euler(0, -140, 0));
            model.Name = "DepotCar" + k;
            // The field has no collider, so a body left to gravity would drop through it; a
            // kinematic one stays where it was put.
            if (model.GetComponent<Engine.Physics.Rigidbody>() is { } rb) rb.IsKinematic = true;
            // These are display models, so the scripts of the driveable templates are switched
            // off, including those on inactive children.
            foreach (var b in model.GetComponentsInChildren<Behaviour>(includeInactive: true)) b.Enabled = false;
            model.SetActive(k == 0);
            models.Add(model);
        }
        // Takes the cars in list order with the first one already active. It exists before the
        // store panel is built, so the store's car buttons can call it directly, without M.
        var chooser = new GameObject("Garage_Scr").AddComponent<Garage_Scr>(g => g.Cars_Model.AddRange(models));
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 1.4f, 0);
        camGo.Transform.Rotation = Quat.Euler(6, 8, 0);
        camGo.AddComponent<Camera>(c => c.FarClipPlane = 500f);
        camGo.AddComponent<AudioListener>();

        var canvas = UiFactory.CreateCanvas("DeliveryCanvas", 10);
        var root = canvas.Transform;
        Menu_ZQV? menu = null;
        // Reads the captured variable at the moment of the call, not when the handler is made.
        // Handlers can therefore be attached while menu is still null, and a call that comes
        // before the menu is assigned simply does nothing.
        void M(Action<Menu_ZQV> a) { if (menu.Exists()) a(menu!); }

        // Each panel gets its own CanvasGroup and the clips from OlderPanels, so make new full
        // panels through this function and not with CreatePanel alone.
        GameObject Panel(string name, Vector2 pos, Vector2 size)
        {
            var p = UiFactory.CreatePanel(root, name, pos, size, Backdrop, 20);
            p.GameObject.AddComponent<CanvasGroup>();
            OlderPanels.AddClips(p.GameObject);
            return p.GameObject;
        }
        Text Heading(GameObject panel, string text, float y) =>
            UiFactory.CreateText(panel.Transform, "Title", text, new Vector2(0, y), new Vector2(panel.Rect().Size.X - 40, 70), 44, Title);
        // Returns the label and not the button, because the callers collect labels in the lists
        // handed to the menu. It relies on CreateButton putting a Text under the button.
        Text Btn(GameObject panel, string name, string label, Vector2 pos, Action click, Color? colour = null, float width = 440) =>
            UiFactory.CreateButton(panel.Transform, name, label, pos, new Vector2(width, 86), click, colour ?? Orange).GetComponentInChildren<Text>()!;

        var textEng = new List<Text?>();
        // Made full of nulls so that slots can be filled by index in any order. Slot 0 is the
        // heading, 1 to 3 the tabs, 4 to 9 and 15 the graphics rows, 10 and 11 the sound rows, 12
        // to 14 the control names and 16 the Back button.
        var opts = new List<Text?>(new Text?[17]);
        // Value texts have their own numbering, apart from the label slots: quality 0, texture
        // size 1, anisotropy 2, shadows 3, v-sync 4, render size 5, post effect 6.
        var gfxValues = new List<Text?>(new Text?[7]);
        // Slot 0 is the heading, 1 the Back button and 2 to 4 the three modes, so Back is created
        // last but stored second.
        var modeTexts = new List<Text?>(new Text?[5]);
        // Slot 0 is the heading, 1 the Back button and 2 to 10 the seasons 1 to 9.
        var dostTexts = new List<Text?>(new Text?[11]);
        var seasonTitles = new List<Text?>();
        // Holds the store's Back label first and then one for each season panel, ten in all. The
        // Back labels of the modes, seasons and settings panels live in their own lists instead.
        var backTexts = new List<Text?>();

        // ---- Main, store and game modes ----
        var main = Panel("MainPanel", new Vector2(-600, -40), new Vector2(560, 700));
        UiFactory.CreateText(main.Transform, "Logo", L("oldmenu.scene.delivery"), new Vector2(0, 270), new Vector2(520, 90), 64, Title);
        textEng.Add(Btn(main, "Start", L("oldmenu.scene.start"), new Vector2(0, 110), () => M(m => m.START_BUTTON())));
        textEng.Add(Btn(main, "Settings", L("oldmenu.scene.settings"), new Vector2(0, -10), () => M(m => m.OPTIONS_BUTTON())));
        textEng.Add(Btn(main, "Quit", L("oldmenu.scene.quit"), new Vector2(0, -130), () => M(m => m.EXIT_TO_OS()), Grey));
        var flag = UiFactory.CreateImage(main.Transform, "RUS_ENG_IMAGE", new Vector2(0, -260), new Vector2(120, 80), Color.White);
        // The flag is a plain image, so the button is added by hand and told which graphic is its
        // own.
        var flagButton = flag.GameObject.AddComponent<Button>(b => b.TargetGraphic = flag);
        flagButton.OnClick.AddPersistentListener(() => M(m => m.Change_Perevod()), "Change_Perevod");

        var store = Panel("StorePanel", new Vector2(-600, -40), new Vector2(560, 700));
        Heading(store, L("oldmenu.scene.depot"), 270);
        // The panels are read from the menu's fields at the press, by which time the initializer
        // at the end of Build has filled them.
        Btn(store, "Deliver", L("oldmenu.scene.deliveries"), new Vector2(0, 110), () => M(m => m.ChangePanel2(m.StorePanel, m.GameModePanel)));
        Btn(store, "Garage", L("oldmenu.scene.garage"), new Vector2(0, -10), () => M(m => m.LOADING_GARAGE(OlderMenuScene.Name)));
        UiFactory.CreateIconButton(store.Transform, "PrevCar", SpriteFactory.Chevron(ArrowDirection.Left), new Vector2(-160, -130), 86, Grey)
            .OnClick.AddPersistentListener(chooser.PREV_CAR, "PREV_CAR");
        Btn(store, "ChooseCar", L("oldmenu.scene.take"), new Vector2(0, -130), chooser.SelectCarsModel, Green, 180);
        UiFactory.CreateIconButton(store.Transform, "NextCar", SpriteFactory.Chevron(ArrowDirection.Right), new Vector2(160, -130), 86, Grey)
            .OnClick.AddPersistentListener(chooser.NEXT_CAR, "NEXT_CAR");
        backTexts.Add(Btn(store, "Back", L("oldmenu.scene.back"), new Vector2(0, -250), () => M(m => m.BACK_START_BUTTON()), Grey));

        var modes = Panel("GameModePanel", new Vector2(-600, -40), new Vector2(560, 700));
        modeTexts[0] = Heading(modes, L("oldmenu.scene.select_game_mode"), 270);
        modeTexts[2] = Btn(modes, "Dostavka", L("oldmenu.scene.dostavka_mode"), new Vector2(0, 130), () => M(m => m.SELECT_DOSTAVKA_LEVELS_BUTTON()));
        modeTexts[3] = Btn(modes, "Parking", L("oldmenu.scene.parking_mode"), new Vector2(0, 20), () => M(m => m.LevelButtonSTART(Locations.LocationMap2)));
        modeTexts[4] = Btn(modes, "Free", L("oldmenu.scene.free_mode"), new Vector2(0, -90), () => M(m => m.LevelButtonSTART(Locations.LocationMap1)));
        modeTexts[1] = Btn(modes, "Back", L("oldmenu.scene.back"), new Vector2(0, -250), () => M(m => m.BACK_GAME_MODE_BUTTON()), Grey);

        // ---- Delivery seasons ----
        var dost = Panel("DostavkaLevels", Vector2.Zero, new Vector2(1300, 860));
        dostTexts[0] = Heading(dost, L("oldmenu.scene.dostavka_mode"), 350);
        for (int k = 0; k < 9; k++)
        {
            // A copy made inside the loop body. A C# for loop has one k shared by all the lambdas,
            // so using k + 1 in the handler would give 10 for every season button once the loop is
            // over.
            int n = k + 1;
            // Three seasons to a row: season 5 has k = 4, so column 1 and row 1, which puts it at
            // (0, 70).
            dostTexts[2 + k] = Btn(dost, "Season" + n, L("oldmenu.delivery.season_button", n), new Vector2(-400 + 400 * (k % 3), 200 - 130 * (k / 3)), () => M(m => m.SELECT_SESON(n)), Orange, 360);
        }
        dostTexts[1] = Btn(dost, "Back", L("oldmenu.scene.back"), new Vector2(0, -340), () => M(m => m.BACK_SELECT_GAME_MODE_BUTTON()), Grey);

        var seasons = new List<GameObject>();
        var s1Images = new List<Image>();
        var s2Images = new List<Image>();
        var openSprite = SpriteFactory.Icon(IconKind.Play);
        var lockSprite = SpriteFactory.Icon(IconKind.Lock);
        for (int k = 0; k < 9; k++)
        {
            int n = k + 1;
            var panel = Panel("SesonPanel" + n, Vector2.Zero, new Vector2(1500, 860));
            seasonTitles.Add(Heading(panel, L("oldmenu.delivery.season_button", n), 350));
            for (int l = 1; l <= 12; l++)
            {
                // Copied for the same reason as n: the handlers run after the loop, when l itself
                // has reached 13.
                int level = l;
                // The season shifts the starting point in the four locations. Season 1 level 1 has
                // k + l = 1 and gets LocationMap2, and season 2 level 1 has 2 and gets
                // AutoCrossMap2.
                string target = LevelScenes[(k + l) % LevelScenes.Length];
                // Six levels to a row: level 8 gives 7 % 6 = 1 and 7 / 6 = 1, so it sits at (-330,
                // -50).
                var pos = new Vector2(-550 + 220 * ((l - 1) % 6), 170 - 220 * ((l - 1) / 6));
                // Made without a click action, since the right listener depends on the season and
                // the level and is attached below.
                var b = UiFactory.CreateButton(panel.Transform, "Level" + l, "", pos, new Vector2(190, 190), null, Orange);
                // The number and the icon lie on top of the button, so they are taken out of
                // pointer hits to let the press reach it.
                UiFactory.CreateText(b.Transform, "Number", l.ToString(), new Vector2(0, -50), new Vector2(160, 60), 40, Ink).RaycastTarget = false;
                var icon = UiFactory.CreateImage(b.Transform, "State", new Vector2(0, 30), new Vector2(70, 70), Ink, openSprite);
                icon.RaycastTarget = false;
                // Level 1 is left out, so index 0 in these lists is level 2 and each list ends up
                // with 11 images. For season 3 the list is null and the Add is skipped.
                if (n <= 3 && l >= 2) (n == 1 ? s1Images : n == 2 ? s2Images : null)?.Add(icon);
                // The gates are tested when the button is pressed, not while building, so a level
                // whose state changes while the menu is open needs no rebuilding of its button.
                if (n == 1)
                {
                    // Season 1: the first level by number, levels 2 to 7 by their own gates, the rest while open.
                    if (l == 1) b.OnClick.AddPersistentListener(() => M(m => m.LEVEL_SE1_LV1(target)), "LEVEL_SE1_LV1");
                    else if (l <= 7) b.OnClick.AddPersistentListener(() => M(m => m.LevelSload(level, target)), "LevelSload");
                    else b.OnClick.AddPersistentListener(() => M(m => { if (m.LevelState(1, level) != 0) m.LevelButtonSTART(target); }), "LevelButtonSTART");
                }
                else if (n <= 3)
                {
                    int season = n;
                    // Level 1 of seasons 2 and 3 starts whatever its state; the later levels start
                    // only when LevelState is not 0.
                    b.OnClick.AddPersistentListener(() => M(m => { if (level == 1 || m.LevelState(season, level) != 0) m.LevelButtonSTART(target); }), "LevelButtonSTART");
                    if (n == 3) icon.Sprite = openSprite;
                }
                else
                {
                    // Later seasons: numbered level buttons, each shut while its "LEVEL" key says so.
                    var select = b.GameObject.AddComponent<SelectLevel>(s =>
                    {
                        // Gives 2 to 5: season 4 level 1 has (3 + 1) % 4 = 0 and so ID 2. It uses
                        // the same remainder that picks target, but target itself is not used for
                        // these seasons.
                        s.ID = 2 + (k + l) % 4;
                        s.Obj = icon;
                        // The open picture goes in first and the lock second, the reverse of the
                        // menu's LevelDostavkaOpen below. Keep the two orders apart when changing
                        // either.
                        s.ObjS.Add(openSprite);
                        s.ObjS.Add(lockSprite);
                    });
                    b.OnClick.AddPersistentListener(select.SELECT_LEVEL, "SELECT_LEVEL");
                }
            }
            // Season 1 has a Back method of its own, while the others pass their season number.
            backTexts.Add(Btn(panel, "Back", L("oldmenu.scene.back"), new Vector2(0, -350), () => M(m => { if (n == 1) m.BACK_SesonDostvka1(); else m.back_SELECT_SESON(n); }), Grey));
            seasons.Add(panel);
        }

        // ---- Settings ----
        var options = Panel("optionsPanel", Vector2.Zero, new Vector2(1500, 900));
        opts[0] = Heading(options, L("oldmenu.scene.settings"), 380);
        var tabs = new List<CanvasGroup>();
        string[] tabNames = { L("oldmenu.scene.graphics"), L("oldmenu.scene.sound"), L("oldmenu.scene.control") };
        for (int k = 0; k < 3; k++)
        {
            // Without this copy the handlers would see k at 3 after the loop, and each tab would
            // open the control page.
            int kk = k;
            var tb = UiFactory.CreateButton(options.Transform, "Tab" + k, tabNames[k], new Vector2(-460 + 460 * k, 290), new Vector2(420, 76),
                () => M(m => { if (kk == 0) m.GRAPHICS_SHOW_S(); else if (kk == 1) m.SOUND_SHOW_S(); else m.CONTROL_SHOW_S(); }), Orange);
            tabs.Add(tb.GameObject.AddComponent<CanvasGroup>());
            opts[1 + k] = tb.GetComponentInChildren<Text>();
        }
        // Makes a settings page with the same CanvasGroup and clips as a full panel, but no
        // backdrop of its own, since it lies within the settings panel.
        GameObject Sub(string name)
        {
            var rt = UiFactory.CreateStretched(options.Transform, name, 0, 110, 0, 150);
            rt.GameObject.AddComponent<CanvasGroup>();
            OlderPanels.AddClips(rt.GameObject);
            return rt.GameObject;
        }
        var graphics = Sub("graphics_panel");
        var sound = Sub("sound_panel");
        var control = Sub("control_panel");

        // Builds one settings row around pos: the label 230 to the left, the slider 60 to the
        // right and, if valueIndex is given, an empty value text 300 to the right. The label and
        // the value go into opts and gfxValues at the given indices, so two rows must not share an
        // index. Sliders run from 0 to max and start at 0.
        Slider SliderRow(GameObject panel, int labelIndex, int? valueIndex, string label, Vector2 pos, float max, bool whole, Action changed)
        {
            opts[labelIndex] = UiFactory.CreateText(panel.Transform, "Label" + labelIndex, label, pos + new Vector2(-230, 0), new Vector2(300, 60), 26, Muted, TextAnchor.MiddleLeft).BestFitRange(16f, 26f);
            var slider = UiFactory.CreateSlider(panel.Transform, "Slider" + labelIndex, pos + new Vector2(60, 0), new Vector2(260, 40), 0, max, 0, whole);
            // The new value is dropped here; the menu methods take no argument, and the menu is
            // given the sliders themselves in its initializer.
            slider.OnValueChanged.AddPersistentListener(_ => changed(), "Slider" + labelIndex);
            if (valueIndex is { } vi)
                gfxValues[vi] = UiFactory.CreateText(panel.Transform, "Value" + vi, "", pos + new Vector2(300, 0), new Vector2(220, 60), 22, Ink, TextAnchor.MiddleLeft);
            return slider;
        }
        var quality = SliderRow(graphics, 4, 0, L("oldmenu.scene.quality_graphics"), new Vector2(-360, 200), 5, true, () => M(m => m.SELECT_QUALITY()));
        var textureSize = SliderRow(graphics, 5, 1, L("oldmenu.scene.texture_size"), new Vector2(-360, 100), 3, true, () => M(m => m.ChangeTextureSize()));
        var aniso = SliderRow(graphics, 6, 2, L("oldmenu.scene.anisotropy_texture"), new Vector2(-360, 0), 2, true, () => M(m => m.ChangeQualityTexture()));
        // Label and value indices do not run in step: this row has label 7 and value 5, and
        // shadows has label 8 and value 3.
        var render = SliderRow(graphics, 7, 5, L("oldmenu.scene.render_size"), new Vector2(-360, -100), 10, true, () => M(m => m.ChangeResolution()));
        var shadows = SliderRow(graphics, 8, 3, L("oldmenu.scene.shadows"), new Vector2(400, 200), 2, true, () => M(m => m.SELECT_QUALITY_SHADOWS()));
        var vsync = SliderRow(graphics, 9, 4, L("oldmenu.scene.v_sync"), new Vector2(400, 100), 2, true, () => M(m => m.V_SYNC_CHNGE()));
        var gamma = SliderRow(graphics, 15, 6, L("oldmenu.scene.post_effect"), new Vector2(400, 0), 1, true, () => M(m => m.SELECT_POSTEFFECT_GAMMA()));
        // Volumes are fractions from 0 to 1, so these rows turn whole steps off, and null means
        // they get no value text.
        var soundSlider = SliderRow(sound, 10, null, L("oldmenu.scene.sound"), new Vector2(-200, 150), 1, false, () => M(m => m.SoundVolume()));
        var musicSlider = SliderRow(sound, 11, null, L("oldmenu.scene.music"), new Vector2(-200, 40), 1, false, () => M(m => m.MusicVolume()));
        // Both toggles are created on, and their listeners are attached afterwards.
        var soundToggle = UiFactory.CreateToggle(sound.Transform, "SoundToggle", "", new Vector2(420, 150), new Vector2(90, 60), true);
        soundToggle.OnValueChanged.AddPersistentListener(_ => M(m => m.SOUND_TOOGLE_ON()), "SOUND_TOOGLE_ON");
        var musicToggle = UiFactory.CreateToggle(sound.Transform, "MusicToggle", "", new Vector2(420, 40), new Vector2(90, 60), true);
        musicToggle.OnValueChanged.AddPersistentListener(_ => M(m => m.MUSIC_TOOGLE_ON()), "MUSIC_TOOGLE_ON");

        var controlImages = new List<Image>();
        IconKind[] icons = { IconKind.Play, IconKind.Gear, IconKind.Speedometer };
        string[] controlNames = { L("oldmenu.scene.arrow"), L("oldmenu.scene.steering_wheel"), L("oldmenu.scene.accelerometer") };
        for (int k = 0; k < 3; k++)
        {
            // The index is both the number given to ChangeControl and the position in
            // controlImages, so the buttons must be added in this order.
            int n = k;
            var cb = UiFactory.CreateButton(control.Transform, "Control" + k, "", new Vector2(-420 + 420 * k, 60), new Vector2(300, 260), () => M(m => m.ChangeControl(n)), Grey);
            UiFactory.CreateImage(cb.Transform, "Icon", new Vector2(0, 30), new Vector2(140, 140), Ink, SpriteFactory.Icon(icons[k])).RaycastTarget = false;
            controlImages.Add(cb.GetComponent<Image>()!);
            opts[12 + k] = UiFactory.CreateText(cb.Transform, "Name", controlNames[k], new Vector2(0, -90), new Vector2(280, 50), 28, Ink);
        }
        opts[16] = Btn(options, "Back", L("oldmenu.scene.back"), new Vector2(-300, -380), () => M(m => m.BACK_OPTIONS_BUTTON()), Grey, 360);
        Btn(options, "DeleteSave", L("oldmenu.scene.delete_save_caps"), new Vector2(300, -380), () => M(m => m.DELETE_SAVE()), Color.FromHex("#A93226"), 360);

        var confirm = Panel("ConfirmPanel", Vector2.Zero, new Vector2(900, 380));
        UiFactory.CreateText(confirm.Transform, "Question", L("oldmenu.scene.lock_every_level"), new Vector2(0, 60), new Vector2(840, 140), 32, Ink);
        Btn(confirm, "Yes", L("oldmenu.scene.yes"), new Vector2(-200, -100), () => M(m => m.DeleteSaveConfirmed()), Color.FromHex("#A93226"), 320);
        Btn(confirm, "No", L("oldmenu.scene.no"), new Vector2(200, -100), () => M(m => m.DeleteSaveCancelled()), Grey, 320);

        var loading = Panel("loadingPanel", Vector2.Zero, new Vector2(1920, 1080));
        // Full alpha and the 1920 by 1080 size let this panel hide the menu behind it, unlike the
        // shared backdrop colour.
        loading.GetComponent<Image>()!.Color = new Color(0.08f, 0.06f, 0.04f, 1f);
        UiFactory.CreateLabel(loading.Transform, L("oldmenu.scene.loading"), 54, Title);

        var black = UiFactory.CreateImage(root, "BlackScreen", Vector2.Zero, new Vector2(4000, 3000), Color.Black);
        var blackGroup = black.GameObject.AddComponent<CanvasGroup>();
        // The black image is larger than the canvas panels, so it must not take input or it would
        // catch the presses meant for them.
        blackGroup.SetTakesInput(false);

        var sounds = new GameObject("MenuSounds");
        // Does not start by itself; the source is handed to the menu as MusicMenu.
        var music = sounds.AddComponent<AudioSource>(a => { a.Clip = OlderMusic.Clip(); a.Loop = true; a.PlayOnAwake = false; });

        // Must come after the last label is made, and it runs before the pass below that sets the
        // LocalizedText components to the menu's language.
        _texts.Bind(root);
        // The fields are filled in the initializer, but the variable menu is assigned only once
        // AddComponent has returned. Until then M still does nothing, so a slider or toggle event
        // raised during the set-up does not reach the menu.
        menu = new GameObject("Menu_ZQV").AddComponent<Menu_ZQV>(m =>
        {
            m.MainPanel = main;
            m.GameModePanel = modes;
            m.loadingPanel = loading;
            m.optionsPanel = options;
            m.StorePanel = store;
            // This scene has a single season chooser, so both fields point to the same panel.
            m.DostavkaLevels = m.DostavkaLevels2 = dost;
            // Index 0 is season 1; seasonTitles follows the same order.
            m.SesonPanels.AddRange(seasons);
            m.graphics_panel = graphics;
            m.sound_panel = sound;
            m.control_panel = control;
            m.BlackScreen = blackGroup;
            m.ConfirmPanel = confirm;
            m.LevelS1Image.AddRange(s1Images);
            m.LevelS2Image.AddRange(s2Images);
            // The lock is at index 0 and the open picture at index 1.
            m.LevelDostavkaOpen.Add(lockSprite);
            m.LevelDostavkaOpen.Add(openSprite);
            m.QUALITYSlider = quality; m.V_SYNCSlider = vsync; m.QUALITY_SHADOWSslider = shadows; m.QualityTextureSlider = aniso;
            m.TextureSizeSlider = textureSize; m.PostEffectGammaSlider = gamma; m.ScreenRenderSlider = render;
            m.MusicScrollBar = musicSlider; m.SoundScrollBar = soundSlider;
            m.AudioMusic_Toogle = musicToggle; m.AudioSound_Toogle = soundToggle;
            m.ControlImage.AddRange(controlImages);
            m.ButtonColors.AddRange(tabs);
            m.MusicMenu = music;
            m.click_sound = ClipSynth.Click();
            m.camera = camGo.Transform;
            m.RUS_ENG_IMAGE = flag;
            m.RUS_ENG_sprite.Add(SpriteFactory.Icon(IconKind.Flag));
            m.RUS_ENG_sprite.Add(SpriteFactory.Icon(IconKind.Star));
            // The text lists from here on carry no keys or names, just positions, so a label that
            // is added or moved above shifts the meaning of the slots unless Menu_ZQV is changed
            // with it.
            m.TextEng.AddRange(textEng);
            m.TextOtions.AddRange(opts);
            m.TextOtionsGraphicsUP.AddRange(gfxValues);
            m.TextGameMode.AddRange(modeTexts);
            m.TextDostavkaMode.AddRange(dostTexts);
            m.DostavkaTextSeson.AddRange(seasonTitles);
            m.BackText.AddRange(backTexts);
        });
        // The labels outside the language sets, in the menu's own language.
        foreach (var l in root.GetComponentsInChildren<LocalizedText>(includeInactive: true)) l.ApplyIn(Menu_ZQV.Perevod_numers);
        // Hidden only now, after building and translating. The main panel stays visible, and so
        // does the graphics page inside the hidden settings panel, which makes it the page there
        // when the settings first appear.
        foreach (var p in new[] { store, modes, dost, options, confirm, loading, sound, control }) p.SetActive(false);
        foreach (var s in seasons) s.SetActive(false);
    }
}
