/*
 * Builds a complete menu scene in code, in one pass: the showroom stage, the car and price
 * templates, the canvas panels, the sounds and, last, the garage and menu controllers. Because the
 * buttons exist before those controllers, their handlers go through two local forwarders that look
 * the controller up when pressed. References gathered along the way are then handed to the
 * controllers, many of them in lists read by position, so the order of building matters. A final
 * pass hides the panels that must not show at first. The delivery level buttons carry their own
 * component, which reads a stored lock value at start and loads a scene on a press.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.OldMenu;

/// <summary>
/// "OlderMenu": the older main menu as a scene of its own — a car on a stand before a sky, and
/// the menu's panels: main, game modes with free ride, delivery seasons and parking, the older
/// garage with its paint and upgrade pages, options, quit, share and the question every reset asks.
/// </summary>
public static class OlderMenuScene
{
    /// <summary>
    /// The name the scene is registered under through the attribute on Build; changing it changes
    /// what the scene has to be asked for by.
    /// </summary>
    public const string Name = "OlderMenu";

    static readonly Color Backdrop = Color.FromHex("#101826E8");
    static readonly Color Title = Color.FromHex("#FFC247");
    static readonly Color Ink = Color.FromHex("#F2F4F8");
    static readonly Color Muted = Color.FromHex("#9AA5B8");
    static readonly Color Blue = Color.FromHex("#2F80ED");
    static readonly Color Green = Color.FromHex("#27AE60");
    static readonly Color Red = Color.FromHex("#C0392B");
    static readonly Color Grey = Color.FromHex("#4A5568");
    /// <summary>
    /// Anchor points as fractions of the parent with y growing upward, so (0.5, 0) is the middle of
    /// the bottom edge and (1, 0.5) the middle of the right one.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1), Bottom = new(0.5f, 0), Right = new(1, 0.5f);

    /// <summary>Names of the settings tabs' and colour rows' objects (their labels follow the language).</summary>
    static readonly string[] TabObjectNames = { "GRAPHICS", "SOUND", "CONTROL" }, ChannelObjectNames = { "RED", "GREEN", "BLUE" };

    /// <summary>
    /// Shared by both L overloads and replaced at each build. Text made through L passes through
    /// this instance, including the stat labels made inside Ui, so a label that has to be bound
    /// must be requested after the new instance is set and before Bind is called.
    /// </summary>
    static BuiltTexts _texts = new();
    static string L(string key) => _texts.Use(new Tr(key));
    static string L(string key, object value) => _texts.Use(new Tr(key).With(value));

    /// <summary>
    /// Registers Build as the builder of this scene. It takes everything it needs from static kits
    /// and libraries and leaves its result in the objects it creates; the scene argument itself is
    /// not read.
    /// </summary>
    [RegisterScene(Name)]
    static void Build(Scene scene)
    {
        // Must come before the first L call: a second build of the scene would otherwise add its
        // labels to the collection that belongs to the previous canvas.
        _texts = new BuiltTexts();
        // The stand: sky, a floor, light, and the camera the menu takes as its own.
        var sky = new GameObject("MapMenuSky");
        sky.AddComponent<SkyDome>(s => { s.Hour = 17.5f; s.Clouds = 0.5f; s.Azimuth = 230f; s.BaseFogDensity = 0.002f; });
        var floor = new ShapeKit();
        // Centred at y = -0.1 with a height of 0.2, so the upper face lies exactly at y = 0, where
        // the stand begins. The texture scale of 1/10 per metre gives three repeats across the 30
        // m side.
        floor.Box(new Vector3(0, -0.1f, 6), new Vector3(30f, 0.2f, 30f), uvPerMetre: 1f / 10f);
        // The mesh is made without a collider of its own and gets a plain box instead. The box
        // repeats the size and centre given to the mesh, so the two must be changed together or
        // the cars will rest above or below the visible floor.
        SceneKit.StaticMesh("Floor", null, floor.ToMesh("Floor"), ContentLibrary.Asphalt, collider: false, castShadows: false)
            .AddComponent<BoxCollider>(b => { b.Size = new Vector3(30f, 0.2f, 30f); b.Center = new Vector3(0, -0.1f, 6); });
        var ring = new ShapeKit();
        ring.Color = ContentLibrary.Tint(0.75f, 0.75f, 0.78f);
        // A disc 4 cm high with a radius of 3.2 m, sharing the floor's centre at z = 6. It has no
        // collider, so only the floor box is solid here.
        ring.Cylinder(new Vector3(0, 0f, 6), new Vector3(0, 0.04f, 6), 3.2f, 3.2f, 48);
        SceneKit.StaticMesh("Stand", null, ring.ToMesh("Stand"), ContentLibrary.White, collider: false, castShadows: false);
        // Position and tilt are set on this root, and the camera below it keeps its default local
        // transform, so moving the root moves the view. The name comes from the shared constants,
        // so code that looks the rig up by that name depends on it.
        var camRoot = new GameObject(Names.RccCamera);
        camRoot.Transform.Position = new Vector3(-1.45f, 1.25f, 2.34f);
        camRoot.Transform.Rotation = Quat.Euler(5, 0, 0);
        var camObj = new GameObject("Camera", camRoot.Transform);
        camObj.Tag = "MainCamera";
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 600f; });
        camObj.AddComponent<AudioListener>();

        // Showroom cars and their upgrade price tables, kept as templates.
        var cars = new List<GameObject>();
        // Runs parallel to cars: entry s of both lists belongs to garage slot s. Both are filled
        // once per turn of the loop, and that pairing must survive any change to it.
        var prices = new List<GameObject>();
        for (int s = 0; s < MANAGER_GARAGE_SCR.SlotCount; s++)
        {
            // Clamps the slot to the last template when there are fewer models than slots. With
            // five templates, for example, slots 4 and up would all show template 4.
            int model = Math.Min(s, CarTemplates.All.Count - 1);
            int slot = s;
            // Assigned inside the builder lambda and read after it with a null-forgiving operator,
            // so the lambda has to have run by the time Template.Build returns.
            GameObject? car = null, price = null;
            var holder = Template.Build("ShowroomTemplates", _ =>
            {
                car = EngineObject.Instantiate(CarTemplates.Get(model));
                car.Name = "ShowroomCar" + slot;
                // A kinematic body is not moved by gravity or collisions, which keeps a showroom
                // car where it is put.
                if (car.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
                // The slot is clamped to the last of CarCount cars, a separate limit from the
                // template clamp above, so the two indices can differ for the same slot.
                LevelCarKit.Prepare(car, Math.Min(slot, FirstRunDefaults.CarCount - 1));
                price = new GameObject("PriceTable" + slot);
                price.AddComponent<PriceTuningVinilsEtc>(p =>
                {
                    // The bound is inclusive, so each table gets UpgradeCap + 1 entries, with the
                    // entry for level 0 first.
                    for (int level = 0; level <= OlderDefaults.UpgradeCap; level++)
                    {
                        // Each price is a base, plus a step per slot, plus a step per level. For
                        // slot 2 at level 3 the speed price is 300 + 300 + 750 = 1350, the brake
                        // price 250 + 240 + 600 = 1090, the gear price 400 + 360 + 900 = 1660 and
                        // the life price 200 + 200 + 450 = 850.
                        p.PriceSpeedLV.Add(300 + 150 * slot + 250 * level);
                        p.PriceBrakeLV.Add(250 + 120 * slot + 200 * level);
                        p.PriceGearTimeLV.Add(400 + 180 * slot + 300 * level);
                        p.PriceLifeLV.Add(200 + 100 * slot + 150 * level);
                    }
                });
            });
            EngineObject.DestroyImmediate(holder);
            cars.Add(car!);
            prices.Add(price!);
        }

        var canvas = UiFactory.CreateCanvas("OlderMenuCanvas", 10);
        var root = canvas.Transform;
        // Null while the panels are built and assigned near the end. The lambdas capture the
        // variables, not their present values, which is why handlers made now still reach
        // controllers made later.
        Menu_cs_game? menu = null;
        MANAGER_GARAGE_SCR? garage = null;
        // Checks at the moment of the press that the controller exists, so a press or slider event
        // that comes before it is assigned, or after it is destroyed, does nothing instead of
        // failing.
        void M(Action<Menu_cs_game> a) { if (menu.Exists()) a(menu!); }
        void G(Action<MANAGER_GARAGE_SCR> a) { if (garage.Exists()) a(garage!); }

        var ui = new Ui(root);
        var texts = new Labels();

        // ---- Main ----
        var main = ui.Panel("MainPanel", new Vector2(-560, 0), new Vector2(620, 900));
        ui.Heading(main, L("menu.game_title"), 64, 385);
        // The order of additions to texts.Main is a contract: start, options, exit, rate and
        // language become entries 0 to 4 of the menu's main text list. The free ride, garage and
        // share labels are left out of that list.
        texts.Main.Add(ui.Button(main, "StartGame", L("oldmenu.scene.start_game"), 250, () => M(m => m.START_BUTTON())));
        ui.Button(main, "FreeRide", L("oldmenu.scene.free_ride"), 150, () => M(m => m.FREE_MODE_BUTTON()));
        ui.Button(main, "Garage", L("oldmenu.scene.garage"), 50, () => M(m => m.Open_Menu_GARAGE()));
        texts.Main.Add(ui.Button(main, "Options", L("oldmenu.scene.options"), -50, () => M(m => m.OPTIONS_BUTTON())));
        texts.Main.Add(ui.Button(main, "Exit", L("oldmenu.scene.exit"), -150, () => M(m => m.QUIT_PANEL_BUTTON()), Red));
        texts.Main.Add(ui.Button(main, "Rate", L("oldmenu.scene.rate_this_game"), -270, () => M(m => m.Rate_Game_BUTTON()), Grey, 260, -150));
        var language = ui.Button(main, "Language", L("oldmenu.scene.english"), -270, () => M(m => m.PEREVOD_TEXTOV()), Grey, 260, 150);
        texts.Main.Add(language);
        ui.Button(main, "Share", L("oldmenu.scene.share"), -370, () => M(m => m.SHARE_BUTTON()), Grey, 260, 0);
        // Texts 5..13 of the main array sit on the loading, bonus and quit panels.
        var money = UiFactory.CreateText(main.Transform, "TextMoneyall", "0", new Vector2(80, 300), new Vector2(180, 50), 36, Title, TextAnchor.MiddleLeft);
        UiFactory.CreateImage(main.Transform, "Coin", new Vector2(-40, 300), new Vector2(44, 44), Title, SpriteFactory.Icon(IconKind.Coin));

        // ---- Game modes ----
        var modes = ui.Panel("GameModePanel", new Vector2(-560, 0), new Vector2(620, 900));
        // Read by position later: heading, back, free mode, delivery, parking, in slots 0 to 4. A
        // new entry belongs at the end, or the later labels receive each other's text.
        var modeTexts = new List<Text?> { ui.Heading(modes, L("oldmenu.scene.game_mode"), 44, 380) };
        modeTexts.Add(ui.Button(modes, "Back", L("oldmenu.scene.back"), -380, () => M(m => m.back_START_BUTTON()), Grey));
        // Switches panels directly through ChangePanel. Both panel fields are read at the press,
        // so they only need to be filled by the time the menu is configured.
        modeTexts.Add(ui.Button(modes, "FreeMode", L("oldmenu.scene.free_mode"), 180, () => M(m => m.ChangePanel(m.GameModePanel!, m.FreeMode!))));
        modeTexts.Add(ui.Button(modes, "Dostavka", L("oldmenu.scene.dostavka_mode"), 70, () => M(m => m.DOSTAVKA_SHOW_BUTTON())));
        modeTexts.Add(ui.Button(modes, "Parking", L("oldmenu.scene.parking_mode"), -40, () => M(m => m.PARKING_MODE_BUTTON())));

        // Stands on the canvas root, apart from the mode panels, because it is shared: the menu
        // holds it under two field names and each delivery level button holds it as well.
        var moneys = ui.Panel("MONEYS_PANEL", new Vector2(560, 380), new Vector2(560, 110));
        var moneyAll = UiFactory.CreateLabel(moneys.Transform, L("oldmenu.older.money_all", "0"), 36, Title);

        // ---- Free ride ----
        var free = ui.Panel("FreeMode", new Vector2(0, 0), new Vector2(1400, 760));
        var freeTexts = new List<Text?> { ui.Heading(free, L("oldmenu.scene.free_mode"), 48, 320) };
        freeTexts.Add(ui.Button(free, "Back", L("oldmenu.scene.back"), -300, () => M(m => m.back_FREE_MODE_BUTTON()), Grey, 300, -300));
        var start = UiFactory.CreateButton(free.Transform, "ButtonStartFreeMode", L("oldmenu.scene.start"), new Vector2(300, -300), new Vector2(300, 90), () => M(m => m.LOAD_FREE_MODE()), Green);
        // Entry 0 is a small placeholder, so map n sits at index n and the number passed to
        // SelectLocations can serve as the index. The selection frame starts on this placeholder,
        // below the three maps, and not on a map.
        var spots = new List<Transform> { UiFactory.CreateRect(free.Transform, "NoChoice", new Vector2(0, -150), new Vector2(10, 10)).Transform };
        string[] mapNames = { L("oldmenu.scene.map_n", 1), L("oldmenu.scene.map_n", 2), L("oldmenu.scene.map_n", 3) };
        Text? map1 = null;
        for (int k = 0; k < 3; k++)
        {
            // A fresh variable for each turn. A lambda that captured k itself would see its final
            // value, and the three buttons would all select the same map.
            int n = k + 1;
            var b = UiFactory.CreateButton(free.Transform, "Map" + n, mapNames[k], new Vector2(-420 + 420 * k, 40), new Vector2(380, 240), () => M(m => m.SelectLocations(n)), Grey);
            // The picture lies on top of the button, so it must not be a raycast target or it
            // would take the press meant for the button.
            UiFactory.CreateImage(b.Transform, "Picture", new Vector2(0, 20), new Vector2(200, 120), Muted, SpriteFactory.Icon(IconKind.Pin)).RaycastTarget = false;
            if (k == 0) map1 = b.GetComponentInChildren<Text>();
            spots.Add(b.Transform);
        }
        // Completes the free ride set: heading, back, then the first map's label at index 2. The
        // labels of maps 2 and 3 and of the start button are not part of it.
        freeTexts.Add(map1);
        // At 400 by 260 the outline is 20 units larger each way than a map button, which leaves a
        // margin of 10 on every side when it is centred on one.
        var frame = UiFactory.CreateImage(free.Transform, "ObvodkaButtonsLocations", new Vector2(spots[0].LocalPosition.X, spots[0].LocalPosition.Y), new Vector2(400, 260), Title, SpriteFactory.RoundedOutline(18, 6), ImageType.Sliced);
        frame.RaycastTarget = false;

        // ---- Delivery seasons ----
        var delivery = ui.Panel("DostavkaLevels", new Vector2(0, 0), new Vector2(1200, 800));
        ui.Heading(delivery, L("oldmenu.scene.delivery"), 48, 340);
        var seasons = new List<GameObject>();
        // Scene names, not labels: the chosen one is passed to the scene loader, so each must
        // match the name of a scene that can be loaded.
        string[] seasonMaps = { "LocationMap1", "LocationMap2", "AutoCrossMap2", "TrackLap1", "LocationMap1", "LocationMap2" };
        for (int k = 0; k < 6; k++)
        {
            int n = k + 1;
            // Two columns of three rows. Integer division gives the row and the remainder the
            // column: season 4 has k = 3, so y = 180 - 110 = 70 and x = 230.
            ui.Button(delivery, "Season" + n, L("oldmenu.scene.season_n", n), 180 - 110 * (k / 2), () => M(m => m.SESON_DOST_BUTTON(n)), Blue, 420, k % 2 == 0 ? -230 : 230);
            // Created on the canvas root and not inside the delivery panel, so hiding the delivery
            // panel does not hide it; the end of the build hides the season panels separately.
            var panel = ui.Panel("SesonPanel" + n, Vector2.Zero, new Vector2(1200, 800));
            ui.Heading(panel, L("oldmenu.scene.delivery_season_n", n), 44, 340);
            for (int l = 0; l < 3; l++)
            {
                // Numbers the levels straight through the seasons, three to each: season 2 (k =
                // 1), third button (l = 2) gives 1 * 3 + 2 + 1 = 6. The last is 18. The number is
                // also part of the storage key, so renumbering would attach saved locks to other
                // levels.
                int id = k * 3 + l + 1;
                // No click handler yet, since the component that handles the press is added to
                // this very button a few lines below.
                var lb = UiFactory.CreateButton(panel.Transform, "Level" + id, L("oldmenu.scene.level_n", id), new Vector2(-360 + 360 * l, 40), new Vector2(300, 200), null, Blue);
                var img = UiFactory.CreateImage(lb.Transform, "Lock", new Vector2(0, 50), new Vector2(56, 56), Ink, SpriteFactory.Icon(IconKind.Play));
                img.RaycastTarget = false;
                var race = lb.GameObject.AddComponent<SELECT_LEVEL_RACE>(r =>
                {
                    r.ID = id;
                    // Each season starts one map further along the list, and the remainder wraps
                    // round: season 6 (k = 5) with its third level (l = 2) gives 7 % 6 = 1, the
                    // second map.
                    r.name_level = seasonMaps[(k + l) % seasonMaps.Length];
                    r.ImageLevel = img;
                    // The order is fixed by how the component picks its picture: index 0 is shown
                    // for an open level and index 1 for a locked one.
                    r.SpriteLevel.Add(SpriteFactory.Icon(IconKind.Play));
                    r.SpriteLevel.Add(SpriteFactory.Icon(IconKind.Lock));
                    r.money_panel = moneys.GameObject;
                });
                // Connects the press to the component's own method, bypassing the menu forwarder,
                // so a level button works without the menu controller.
                lb.OnClick.AddPersistentListener(race.SELECT_LEVELS_RACE, "SELECT_LEVELS_RACE");
            }
            ui.Button(panel, "Back", L("oldmenu.scene.back"), -300, () => M(m => m.back_SESON_DOST_BUTTON(n)), Grey);
            seasons.Add(panel.GameObject);
        }
        ui.Button(delivery, "Back", L("oldmenu.scene.back"), -300, () => M(m => m.back_DOSTAVKA_SHOW_BUTTON()), Grey);

        // ---- Parking ----
        var parking = ui.Panel("ParkingMode", Vector2.Zero, new Vector2(1000, 700));
        var parkingTexts = new List<Text?> { ui.Heading(parking, L("oldmenu.scene.parking_mode"), 48, 290) };
        parkingTexts.Add(ui.Button(parking, "Back", L("oldmenu.scene.back"), -260, () => M(m => m.back_PARKING_MODE_BUTTON()), Grey));
        UiFactory.CreateText(parking.Transform, "Hint", L("oldmenu.scene.park_in_the_town_drive"), new Vector2(0, 150), new Vector2(900, 60), 28, Muted);
        // The parking buttons pass the scene name straight to the menu. They reuse two of the maps
        // that the delivery levels also load.
        ui.Button(parking, "Park1", L("oldmenu.scene.town"), 40, () => M(m => m.LevelButtonEvent("LocationMap1")), Blue, 360, -200);
        ui.Button(parking, "Park2", L("oldmenu.scene.village"), 40, () => M(m => m.LevelButtonEvent("LocationMap2")), Blue, 360, 200);

        // ---- Options ----
        var options = ui.Panel("optionsPanel", Vector2.Zero, new Vector2(1500, 940));
        // Filled by index from several places below and handed over as a whole, so it starts as 21
        // empty slots. The numbers are those the menu uses for its texts: 0 is the heading, 1 to 3
        // the tabs, 4 to 12 and 14 to 15 the graphics rows, the rest buttons and the delete
        // question.
        var opt = new List<Text?>(new Text?[21]);
        opt[0] = ui.Heading(options, L("oldmenu.scene.setting"), 48, 420);
        var tabs = new List<CanvasGroup>();
        var tabImages = new List<Image>();
        string[] tabNames = { L("oldmenu.scene.graphics"), L("oldmenu.scene.sound"), L("oldmenu.scene.control") };
        for (int k = 0; k < 3; k++)
        {
            // A copy for the handler, which branches on it at the press: 0 opens graphics, 1 sound
            // and 2 control, the same order as the tab names.
            int kk = k;
            var tb = UiFactory.CreateButton(options.Transform, "Tab" + TabObjectNames[k], tabNames[k], new Vector2(-460 + 460 * k, 320), new Vector2(420, 80),
                () => M(m => { if (kk == 0) m.GRAPHICS_BUTTON(); else if (kk == 1) m.SOUND_BUTTON(); else m.CONTROL_BUTTON(); }), Blue);
            // The menu receives both the group and the image of each tab, in tab order, as two
            // lists that must stay the same length.
            tabs.Add(tb.GameObject.AddComponent<CanvasGroup>());
            tabImages.Add(tb.GetComponent<Image>()!);
            opt[1 + k] = tb.GetComponentInChildren<Text>();
        }
        // The three pages are stretched over the same options panel. Only sound and control are
        // hidden at the end of the build, so graphics is the page in view when the options first
        // open.
        var graphics = ui.SubPanel(options, "graphics_panel");
        var sound = ui.SubPanel(options, "sound_panel");
        var control = ui.SubPanel(options, "control_panel");
        // Holds the values on the right of the graphics rows, indexed by valueSlot. This numbering
        // differs from that of the labels: the shadows label goes to slot 7 of opt and its value
        // to slot 3 here.
        var gfx = new List<Text?>(new Text?[10]);
        var postFx = new List<Text?>(new Text?[2]);
        // Graphics rows: label, value, and the minus and plus buttons.
        (int labelIndex, string label, int valueSlot, Action<Menu_cs_game, int> step)[] rows =
        {
            (4, L("oldmenu.scene.quality_graphics"), 0, (m, a) => m.QualityAllSettings(a)),
            (5, L("oldmenu.scene.quality_texture"), 1, (m, a) => m.PlusTextureSize(a)),
            (6, L("oldmenu.scene.anisotropic_texture"), 2, (m, a) => m.ANISOTROPIC_TEXTURE(a)),
            (7, L("oldmenu.scene.shadows"), 3, (m, a) => m.ShadowsOn(a)),
            (8, L("oldmenu.scene.grass"), 4, (m, a) => m.GRASS_CHANGE(a)),
            (9, L("oldmenu.scene.detail_objects"), 5, (m, a) => m.Melkie_Objects_CHANGE(a)),
            (11, L("oldmenu.scene.post_effect"), 6, (m, a) => m.PostEffectsEnabled_color_grading(a)),
            (12, L("oldmenu.scene.v_sync"), 7, (m, a) => m.V_SYNCS(a)),
            (14, L("oldmenu.scene.view_distance"), 8, (m, a) => m.ChangeViewDistance(a)),
            (15, L("oldmenu.scene.light_reflection"), 9, (m, a) => m.ChangeLIGHT_REFELECT(a)),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            // Declared inside the loop, so each row's handler keeps its own step action.
            var row = rows[r];
            // The first five rows fill the left column and the rest the right one, 95 units apart.
            // Row 7 lands at x = 360 and y = 200 - 95 * 2 = 10.
            float x = r < 5 ? -360 : 360, y = 200 - 95 * (r % 5);
            var (l, v) = ui.StepperRow(graphics, "Row" + r, row.label, new Vector2(x, y), a => M(m => row.step(m, a)));
            opt[row.labelIndex] = l;
            gfx[row.valueSlot] = v;
        }
        // The menu has separate methods for going down and up here, so the 0 or 1 from the row is
        // turned into a choice between them. Its label takes slot 10 of opt, which the table above
        // leaves free.
        var (renderLabel, renderValue) = ui.StepperRow(graphics, "RowRender", L("oldmenu.scene.render_screen"), new Vector2(-360, -280),
            a => M(m => { if (a == 0) m.ChangeResolutionMinus(); else m.ChangeResolutionPlus(); }));
        opt[10] = renderLabel;
        // Only the value is kept. It belongs to the post effect list and not to the graphics one,
        // and the label is in none of the positional lists.
        var (_, bloomValue) = ui.StepperRow(graphics, "RowBloom", L("oldmenu.scene.bloom"), new Vector2(360, -280), a => M(m => m.PostEffectsEnabled_bloom(a)));
        postFx[0] = bloomValue;

        var soundTexts = new List<Text?>(new Text?[4]);
        var (sLabel, sValue) = ui.StepperRow(sound, "RowSound", L("oldmenu.scene.sound"), new Vector2(0, 160), a => M(m => m.SoundVolumeChange(a)));
        var (mLabel, mValue) = ui.StepperRow(sound, "RowMusic", L("oldmenu.scene.music"), new Vector2(0, 40), a => M(m => m.MusicVolumeChange(a)));
        // The two labels come first and the two values after them, so a row's value is two places
        // after its label and not next to it.
        soundTexts[0] = sLabel; soundTexts[1] = mLabel; soundTexts[2] = sValue; soundTexts[3] = mValue;
        var soundSlider = UiFactory.CreateSlider(sound.Transform, "SoundScrollBar", new Vector2(0, -80), new Vector2(700, 44), 0, 1, 1);
        var musicSlider = UiFactory.CreateSlider(sound.Transform, "MusicScrollBar", new Vector2(0, -170), new Vector2(700, 44), 0, 1, 1);
        // The new value is dropped and the menu is called without arguments. It holds this slider
        // as SoundScrollBar and the other as MusicScrollBar, so those two fields have to be set
        // for the handlers to have something to read.
        soundSlider.OnValueChanged.AddPersistentListener(_ => M(m => m.SoundVolume()), "SoundVolume");
        musicSlider.OnValueChanged.AddPersistentListener(_ => M(m => m.MusicVolume()), "MusicVolume");

        var controlTexts = new List<Text?>();
        var controlImages = new List<Image>();
        // Icons, names and the number given to ChangeControl share one index: 0 for the arrows, 1
        // for the steering wheel, 2 for the accelerometer. Reordering one array alone would make a
        // button select something other than it shows.
        IconKind[] controlIcons = { IconKind.Play, IconKind.Gear, IconKind.Speedometer };
        string[] controlNames = { L("oldmenu.scene.arrow"), L("oldmenu.scene.steering_wheel"), L("oldmenu.scene.accelerometer") };
        for (int k = 0; k < 3; k++)
        {
            int n = k;
            // Created with an empty caption because the name is a separate text under the icon,
            // and it is that text, not the button's own, that goes into controlTexts.
            var cb = UiFactory.CreateButton(control.Transform, "Control" + k, "", new Vector2(-420 + 420 * k, 60), new Vector2(300, 260), () => M(m => m.ChangeControl(n)), Grey);
            var icon = UiFactory.CreateImage(cb.Transform, "Icon", new Vector2(0, 30), new Vector2(140, 140), Ink, SpriteFactory.Icon(controlIcons[k]));
            icon.RaycastTarget = false;
            controlImages.Add(cb.GetComponent<Image>()!);
            controlTexts.Add(UiFactory.CreateText(cb.Transform, "Name", controlNames[k], new Vector2(0, -90), new Vector2(280, 50), 30, Ink));
        }

        var bottom = -410f;
        // These five buttons share one row, 280 units apart from x = -560 to 560. Their slots in
        // opt are not consecutive, and the new game and garage reset buttons have none.
        opt[13] = ui.Button(options, "Back", L("oldmenu.scene.back"), bottom, () => M(m => m.back_OPTIONS_BUTTON()), Grey, 260, -560);
        opt[16] = ui.Button(options, "Authors", L("oldmenu.scene.authors"), bottom, () => M(m => m.OPEN_AUTOR_PANEL()), Grey, 260, -280);
        ui.Button(options, "NewGame", L("oldmenu.scene.new_game"), bottom, () => M(m => m.NEW_GAME()), Grey, 260, 0);
        ui.Button(options, "ResetGarage", L("oldmenu.scene.reset_garage"), bottom, () => M(m => m.Delete_Data_Garage()), Grey, 260, 280);
        opt[17] = ui.Button(options, "DeleteSave", L("oldmenu.scene.delete_save"), bottom, () => M(m => m.OPEN_DELETE_PANEL()), Red, 260, 560);

        // The delete button in the options only opens this panel; the deletion itself is called
        // from its Yes button, so a single press cannot erase the save.
        var saveData = ui.Panel("Save_Data_panel", Vector2.Zero, new Vector2(1000, 420));
        opt[18] = UiFactory.CreateText(saveData.Transform, "Question", L("oldmenu.scene.are_you_sure_you_want"), new Vector2(0, 70), new Vector2(900, 140), 34, Ink);
        opt[19] = ui.Button(saveData, "Yes", L("oldmenu.scene.yes"), -100, () => M(m => m.Delete_Save_game()), Red, 300, -200);
        opt[20] = ui.Button(saveData, "No", L("oldmenu.scene.no"), -100, () => M(m => m.CLOSE_DELETE_PANEL()), Grey, 300, 200);

        var confirm = ui.Panel("ConfirmPanel", Vector2.Zero, new Vector2(1000, 420));
        // Left empty because one panel serves different questions: the menu receives this text as
        // ConfirmText along with the panel, and the answers go back through CONFIRM_YES and
        // CONFIRM_NO.
        var confirmText = UiFactory.CreateText(confirm.Transform, "Question", "", new Vector2(0, 70), new Vector2(900, 140), 34, Ink);
        ui.Button(confirm, "Yes", L("oldmenu.scene.yes"), -100, () => M(m => m.CONFIRM_YES()), Red, 300, -200);
        ui.Button(confirm, "No", L("oldmenu.scene.no"), -100, () => M(m => m.CONFIRM_NO()), Grey, 300, 200);

        var author = ui.Panel("autor_panel", Vector2.Zero, new Vector2(900, 500));
        UiFactory.CreateText(author.Transform, "Credits", L("oldmenu.scene.avtopark_ncode_cars_towns_and"), new Vector2(0, 60), new Vector2(800, 220), 32, Ink);
        ui.Button(author, "Music", L("oldmenu.scene.music"), -70, () => M(m => m.AUTOR_MUSIC_CONTACT()), Blue);
        ui.Button(author, "Back", L("oldmenu.scene.back"), -180, () => M(m => m.CLOSE_AUTOR_PANEL()), Grey);

        // ---- Quit, share, loading, bonus ----
        var quit = ui.Panel("QuitPanel", Vector2.Zero, new Vector2(900, 600));
        var appImage = UiFactory.CreateImage(quit.Transform, "APP_IMAGE", new Vector2(0, 120), new Vector2(260, 200), Title, SpriteFactory.Icon(IconKind.Trophy));
        // Fourteen slots filled from different panels: 0 to 4 from the main panel, 5 loading, 6
        // the bonus message, 7 to 10 the video offer and 11 to 13 the quit panel.
        var mainTexts = new List<Text?>(new Text?[14]);
        mainTexts[11] = ui.Button(quit, "Download", L("oldmenu.scene.download"), -40, () => M(m => m.DOWNLOAD_BUTTON()), Green);
        mainTexts[12] = ui.Button(quit, "Yes", L("oldmenu.scene.yes"), -170, () => M(m => m.QuitGame()), Red, 260, -160);
        mainTexts[13] = ui.Button(quit, "No", L("oldmenu.scene.no"), -170, () => M(m => m.back_QUIT_PANEL_BUTTON()), Grey, 260, 160);

        var share = ui.Panel("Share_Panel", Vector2.Zero, new Vector2(900, 560));
        ui.Heading(share, L("oldmenu.scene.share"), 44, 200);
        string[] networks = { L("oldmenu.scene.facebook"), L("oldmenu.scene.twitter"), L("oldmenu.scene.vk"), L("oldmenu.scene.ok") };
        for (int k = 0; k < 4; k++)
        {
            // The number passed on is the position in networks, so the order of that array decides
            // which network a button stands for.
            int n = k;
            ui.Button(share, "Share" + k, networks[k], 80 - 110 * (k / 2), () => M(m => m.SHARE_URL_BUTTON(n)), Blue, 360, k % 2 == 0 ? -200 : 200);
        }
        ui.Button(share, "Close", L("oldmenu.scene.back"), -200, () => M(m => m.CLOSE_SHARE_BUTTON()), Grey);

        var loading = ui.Panel("loadingPanel", Vector2.Zero, new Vector2(1920, 1080));
        // Replaces the shared panel colour with one of full alpha, so nothing of the menu shows
        // through while a scene loads.
        loading.Color = new Color(0.04f, 0.06f, 0.1f, 1f);
        mainTexts[5] = UiFactory.CreateLabel(loading.Transform, L("oldmenu.scene.loading"), 56, Title);
        var rewarded = ui.Panel("Rewarded_Panel", Vector2.Zero, new Vector2(900, 420));
        mainTexts[7] = UiFactory.CreateText(rewarded.Transform, "Ask", L("oldmenu.scene.you_want_to_get_a"), new Vector2(0, 120), new Vector2(800, 60), 34, Ink);
        mainTexts[8] = UiFactory.CreateText(rewarded.Transform, "Offer", L("oldmenu.scene.watch_the_video_and_get"), new Vector2(0, 50), new Vector2(800, 60), 30, Muted);
        mainTexts[9] = ui.Button(rewarded, "Play", L("oldmenu.scene.play_video"), -70, () => M(m => m.Open_Rewarded_Bonus_Video()), Green, 320, -180);
        mainTexts[10] = ui.Button(rewarded, "NoThanks", L("oldmenu.scene.no_thanks"), -70, () => M(m => m.Close_Rewarded_Video()), Grey, 320, 180);
        var rewardedBonus = ui.Panel("Rewarded_Bonus_Panel", Vector2.Zero, new Vector2(900, 300));
        mainTexts[6] = UiFactory.CreateLabel(rewardedBonus.Transform, L("oldmenu.scene.you_have_received_a_bonus"), 34, Title);
        var bonusGold = ui.Panel("BONUS_GOLD_PANEL", Vector2.Zero, new Vector2(600, 200));
        var cash = ui.Panel("Cash100", Vector2.Zero, new Vector2(400, 160));
        UiFactory.CreateLabel(cash.Transform, "+100", 48, Title);
        // Copies the five main labels into slots 0 to 4. A sixth entry in texts.Main would
        // overwrite the loading text in slot 5, so the slots above would have to move first.
        for (int k = 0; k < texts.Main.Count; k++) mainTexts[k] = texts.Main[k];

        // ---- Garage ----
        var garageMenu = ui.Panel("GARAGE_MENU", Vector2.Zero, new Vector2(1920, 1080), transparent: true);
        // A root panel of its own and not a child of the garage panel, so it has to be shown and
        // hidden separately. It carries the page caption and the garage's money text.
        var header = ui.Panel("Shapka_menu_garage_paint_etc", new Vector2(0, 490), new Vector2(1920, 100));
        var caption = UiFactory.CreateText(header.Transform, "CurrentMenuGarage", L("oldmenu.scene.garage"), new Vector2(60, 0), new Vector2(600, 80), 48, Title, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // Not hidden at the end of the build, unlike the paint and upgrade pages beside it. It
        // stays out of sight only through its inactive parent, and so is the page that appears
        // when the garage panel is switched on.
        var select = ui.SubPanel(garageMenu, "Select_cars_Panel");
        var list = UiFactory.CreateRect(select.Transform, "CarList", new Vector2(0, 60), new Vector2(1840, 120), Bottom);
        var listButtons = new List<RectTransform>();
        for (int s = 0; s < MANAGER_GARAGE_SCR.SlotCount; s++)
        {
            int slot = s;
            // The caption counts from 1 while the garage counts from 0: slot 0 reads "1". The
            // handler first creates the car, then updates the counter with the slot plus one, held
            // to 10 at most.
            var b = UiFactory.CreateButton(list.Transform, "Car" + s, (s + 1).ToString(), new Vector2(-800 + 160 * s, 0), new Vector2(140, 100),
                () => G(g => { g.CREATE_CAR(slot); g.CURRENT_NUMBER_CAR_TEXT(Math.Min(slot + 1, 10)); }), Grey);
            listButtons.Add(b.GetComponent<RectTransform>()!);
        }
        // With 156 by 116 against buttons of 140 by 100, the outline stands out by 8 units on each
        // side. It shares the buttons' parent, so their positions can be used for it directly.
        var highlight = UiFactory.CreateImage(list.Transform, "ButtonBackgroundSelectCurCar", Vector2.Zero, new Vector2(156, 116), Title, SpriteFactory.RoundedOutline(16, 5), ImageType.Sliced);
        highlight.RaycastTarget = false;
        // The argument gives the direction: 0 for the previous car, 1 for the next one.
        UiFactory.CreateIconButton(select.Transform, "Prev", SpriteFactory.Chevron(ArrowDirection.Left), new Vector2(-860, -150), 110, Grey)
            .OnClick.AddPersistentListener(() => G(g => g.SELECT_CARS_INSTANTIATE(0)), "Prev");
        UiFactory.CreateIconButton(select.Transform, "Next", SpriteFactory.Chevron(ArrowDirection.Right), new Vector2(860, -150), 110, Grey)
            .OnClick.AddPersistentListener(() => G(g => g.SELECT_CARS_INSTANTIATE(1)), "Next");
        var counter = UiFactory.CreateText(select.Transform, "TextCurrentCar", "1 / 10", new Vector2(0, 200), new Vector2(300, 60), 40, Ink, anchor: Bottom);

        var stats = UiFactory.CreatePanel(select.Transform, "Stats", new Vector2(-640, 170), new Vector2(520, 360), Backdrop);
        var (speedText, speedBar) = ui.StatRow(stats.Transform, "Speed", 110);
        var (acsText, acsBar) = ui.StatRow(stats.Transform, "Acceleration", 0);
        var (brakeText, brakeBar) = ui.StatRow(stats.Transform, "Brakes", -110);

        // Has the same place and size as the buy button below, so the two would cover each other
        // if both were active. The garage receives both objects and can switch between them.
        var choose = UiFactory.CreateButton(select.Transform, "ButtonSelectCar", "", new Vector2(620, 120), new Vector2(420, 100), () => G(g => g.SELECT_PLAYER_CAR()), Blue);
        // A separate named label instead of the button's own caption, because the garage needs a
        // reference to the text; the price on the buy button is done in the same way.
        var chooseLabel = UiFactory.CreateLabel(choose.Transform, L("oldmenu.scene.select"), 40, Ink, name: "TEXT_CURRENT_SELECT_CAR");
        var tick = UiFactory.CreateImage(select.Transform, "ImageGalka", new Vector2(860, 120), new Vector2(70, 70), Green, SpriteFactory.Icon(IconKind.Check));
        tick.RaycastTarget = false;
        var buy = UiFactory.CreateButton(select.Transform, "ButtonBuyCar", "", new Vector2(620, 120), new Vector2(420, 100), () => G(g => g.Open_Menu_BUY_CARS()), Green);
        UiFactory.CreateImage(buy.Transform, "Coin", new Vector2(-150, 0), new Vector2(56, 56), Title, SpriteFactory.Icon(IconKind.Coin)).RaycastTarget = false;
        var priceText = UiFactory.CreateLabel(buy.Transform, "0", 40, Ink, name: "Text_Price_Car");
        // Changing pages is the menu's work, so paint, upgrade and back go through M, while
        // actions on a car go through G.
        var paintButton = UiFactory.CreateButton(select.Transform, "ButtonPaint", L("oldmenu.scene.paint"), new Vector2(620, 0), new Vector2(420, 90), () => M(m => m.Open_Menu_PaintMenu()), Blue);
        var upgradeButton = UiFactory.CreateButton(select.Transform, "ButtonUpgreid", L("oldmenu.scene.upgrade"), new Vector2(620, -110), new Vector2(420, 90), () => M(m => m.OPEN_MENU_UPGREID()), Blue);
        UiFactory.CreateButton(select.Transform, "Back", L("oldmenu.scene.back"), new Vector2(620, -220), new Vector2(420, 90), () => M(m => m.Back_Menu_GARAGE()), Grey);
        var garageMoney = UiFactory.CreateText(header.Transform, "TextMoneyAll", "0", new Vector2(-60, 0), new Vector2(400, 80), 44, Title, TextAnchor.MiddleRight, Right);

        // Sits on the canvas root and not in the garage panel, so closing the garage does not hide
        // it by itself; the buy and back buttons both report to the garage controller.
        var buyPanel = ui.Panel("BUY_CARS_PANEL", Vector2.Zero, new Vector2(800, 360));
        UiFactory.CreateText(buyPanel.Transform, "Question", L("oldmenu.scene.buy_this_car"), new Vector2(0, 70), new Vector2(740, 80), 36, Ink);
        ui.Button(buyPanel, "Yes", L("oldmenu.scene.buy"), -80, () => G(g => g.BUY_CARS()), Green, 280, -170);
        ui.Button(buyPanel, "No", L("oldmenu.scene.back"), -80, () => G(g => g.Close_Menu_BUY_CARS()), Grey, 280, 170);

        var paint = ui.SubPanel(garageMenu, "PAINT_PANEL");
        var paintBox = UiFactory.CreatePanel(paint.Transform, "Sliders", new Vector2(560, 0), new Vector2(640, 460), Backdrop);
        // Filled in the order red, green, blue, and read back by index when the paint component is
        // set up.
        var sliders = new List<Slider>();
        string[] channels = { L("oldmenu.scene.red"), L("oldmenu.scene.green"), L("oldmenu.scene.blue") };
        Color[] channelColours = { new(0.9f, 0.2f, 0.2f), new(0.2f, 0.8f, 0.3f), new(0.25f, 0.45f, 0.95f) };
        // The garage takes a list of slider groups; this scene gives it one, which holds all three
        // colour sliders.
        var groups = new List<GameObject>();
        var group = UiFactory.CreateStretched(paintBox.Transform, "SliderGroup0");
        groups.Add(group.GameObject);
        for (int k = 0; k < 3; k++)
        {
            // Object names come from the fixed English array and captions from the translated one,
            // so a lookup by object name does not depend on the language.
            UiFactory.CreateText(group.Transform, ChannelObjectNames[k], channels[k], new Vector2(-200, 130 - 110 * k), new Vector2(200, 50), 30, channelColours[k], TextAnchor.MiddleLeft);
            sliders.Add(UiFactory.CreateSlider(group.Transform, "Slider" + ChannelObjectNames[k], new Vector2(80, 130 - 110 * k), new Vector2(400, 44), 0, 1, 0.5f));
        }
        UiFactory.CreateButton(paintBox.Transform, "Back", L("oldmenu.scene.back"), new Vector2(0, -170), new Vector2(300, 80), () => M(m => m.Back_Menu_PaintMenu()), Grey);

        var upgrade = ui.SubPanel(garageMenu, "Upgreid_cars_Panel");
        var upBox = UiFactory.CreatePanel(upgrade.Transform, "Lines", new Vector2(560, 0), new Vector2(700, 560), Backdrop);
        // The first text builds the object names and the second the translation key, so they are
        // chosen independently. The tuple names matter here: each part goes to a garage field of
        // its own below.
        var (speedUp, speedRank, speedPrice, speedBadge, speedText2, speedBar2) = ui.UpgradeRow(upBox.Transform, "Speed", "TOP SPEED", 190, () => G(g => g.MaxSpeedCarUpgreid()));
        var (brakeUp, brakeRank, brakePrice, brakeBadge, brakeText2, brakeBar2) = ui.UpgradeRow(upBox.Transform, "Brake", "BRAKES", 40, () => G(g => g.Max_Brake_Car_Upgreid()));
        var (acsUp, acsRank, acsPrice, acsBadge, acsText2, acsBar2) = ui.UpgradeRow(upBox.Transform, "Geartime", "GEAR SHIFT", -110, () => G(g => g.Max_Acseliration_Car_Upgreid()));
        UiFactory.CreateButton(upBox.Transform, "Back", L("oldmenu.scene.back"), new Vector2(0, -230), new Vector2(300, 80), () => M(m => m.BACK_MENU_UPGREID_OPEN_SELECT_CARS()), Grey);

        // Covers the full screen but is missing from the panels hidden at the end: it stays
        // active, and is invisible only because its alpha is 0. The canvas group is the one that
        // Panel adds to each panel it makes.
        var cover = ui.Panel("garage_perehod_panel", Vector2.Zero, new Vector2(1920, 1080));
        cover.Color = new Color(0.03f, 0.05f, 0.08f, 1f);
        cover.GetComponent<CanvasGroup>()!.Alpha = 0f;
        // Without this the invisible cover, being active, could take the presses meant for the
        // garage beneath it.
        cover.GetComponent<CanvasGroup>()!.SetTakesInput(false);

        // Far larger than the 1920 by 1080 of the full-screen panels, so it also covers wider or
        // taller screens. Its group must let input through, since the image lies across the whole
        // menu.
        var black = UiFactory.CreateImage(root, "BlackScreen", Vector2.Zero, new Vector2(4000, 3000), Color.Black);
        var blackGroup = black.GameObject.AddComponent<CanvasGroup>();
        blackGroup.SetTakesInput(false);

        // ---- Sounds ----
        var sounds = new GameObject("MenuSounds");
        var click = sounds.AddComponent<AudioSource>(a => { a.Clip = ClipSynth.Click(); a.PlayOnAwake = false; a.Volume = 0.6f; });
        // The same click clip played at 0.7 of its pitch, which makes it lower and longer, so
        // upgrades and purchases sound different from a normal press.
        var upgradeSound = sounds.AddComponent<AudioSource>(a => { a.Clip = ClipSynth.Click(); a.PlayOnAwake = false; a.Pitch = 0.7f; });
        // Loops but does not start by itself; the source is handed to the menu as MusicMenu, so
        // starting it is left to code that holds it.
        var music = sounds.AddComponent<AudioSource>(a => { a.Clip = OlderMusic.Clip(); a.Loop = true; a.PlayOnAwake = false; a.Volume = 0.9f; });

        // ---- Controllers ----
        var garageObj = new GameObject("Garage");
        // Must be created before the menu, whose configuration stores this variable in its Garage
        // field. From this assignment on, the G handlers have a target.
        garage = garageObj.AddComponent<MANAGER_GARAGE_SCR>(g =>
        {
            // Both lists keep slot order, so a car and its price table are found under the same
            // index, which is also the number the car buttons pass.
            g.Cars_players.AddRange(cars);
            g.PrefabPrice.AddRange(prices);
            g.click_sound = click;
            g.click_sound_gaika = upgradeSound;
            g.click_sound_Money = click;
            g.BuyCar_sound_money = upgradeSound;
            g.TextCurrentCar = counter;
            g.Text_Price_Car = priceText;
            g.TEXT_CURRENT_SELECT_CAR = chooseLabel;
            g.TextMoneyAll = garageMoney;
            g.ButtonBuyCar = buy.GameObject;
            g.ButtonSelectCar = choose.GameObject;
            g.ImageGalka = tick.GameObject;
            g.BUY_CARS_PANEL = buyPanel.GameObject;
            g.Button_Select_cars = choose.GetComponent<Image>();
            // Fields without a suffix are the stat rows of the selection page; those ending in 2
            // are the matching rows of the upgrade page. Both sets show the same three figures and
            // have to be wired as pairs.
            g.TMaxSpeedCar = speedText; g.TMaxAcselirationCar = acsText; g.TMaxBrakeCar = brakeText;
            g.TMaxSpeedCar2 = speedText2; g.TMaxAcselirationCar2 = acsText2; g.TMaxBrakeCar2 = brakeText2;
            g.SpeedMaxValueImage = speedBar; g.BrakeMaxValueImage = brakeBar; g.GearTimeMaxValueImage = acsBar;
            g.SpeedMaxValueImage2 = speedBar2; g.BrakeMaxValueImage2 = brakeBar2; g.GearTimeMaxValueImage2 = acsBar2;
            // Each of these three lines wires one upgrade row: rank, price, price badge and
            // button. The gear shift row fills the Geartime fields but its button goes to
            // ButtonUpAcs.
            g.TextCurrentSpeedRank = speedRank; g.TextCurrentSpeedPrice = speedPrice; g.Price_Speed_Upgreid = speedBadge; g.ButtonUpSpeed = speedUp;
            g.TextCurrentBrakeRank = brakeRank; g.TextCurrentBrakePrice = brakePrice; g.Price_Brake_Upgreid = brakeBadge; g.ButtonUpBrake = brakeUp;
            g.TextCurrentGeartimeRank = acsRank; g.TextCurrentGeartimePrice = acsPrice; g.Price_Geartime_Upgreid = acsBadge; g.ButtonUpAcs = acsUp;
            g.ButtonPaint = paintButton;
            g.ButtonUpgreid = upgradeButton;
            g.target_button_cars.AddRange(listButtons);
            g.ButtonBackgroundSelectCurCar = highlight.RectTransform;
            g.SlidersColors.AddRange(groups);
        });
        garageObj.Transform.Rotation = Quaternion.Identity;
        var paintScript = garageObj.AddComponent<OlderPaint>(p => { p.SliderRed = sliders[0]; p.SliderGreen = sliders[1]; p.SliderBlue = sliders[2]; });

        // Comes after the last L call, when the labels are in place under the root, and before the
        // menu controller is created.
        _texts.Bind(root);
        // Created last because its configuration refers to nearly everything above. Assigning the
        // result is what makes the M handlers live.
        menu = new GameObject("Menu_cs_game").AddComponent<Menu_cs_game>(m =>
        {
            // Two fields point at one panel here, as they do for the delivery and money panels
            // below; a replacement panel must be given to both.
            m.Main_Panel = m.MainPanel = main.GameObject;
            m.GameModePanel = modes.GameObject;
            m.optionsPanel = options.GameObject;
            m.DostavkaLevels = m.DostavkaLevelsMenu = delivery.GameObject;
            m.SesonPanels.AddRange(seasons);
            m.FreeMode = free.GameObject;
            m.ParkingMode = parking.GameObject;
            m.QuitPanel = quit.GameObject;
            m.Share_Panel = share.GameObject;
            m.Save_Data_panel = saveData.GameObject;
            m.autor_panel = author.GameObject;
            m.MONEYS_PANEL = m.Money_panels = moneys.GameObject;
            m.loadingPanel = loading.GameObject;
            m.Rewarded_Panel = rewarded.GameObject;
            m.Rewarded_Bonus_Panel = rewardedBonus.GameObject;
            m.BONUS_GOLD_PANEL = bonusGold.GameObject;
            m.Cash100 = cash.GameObject;
            m.ConfirmPanel = confirm.GameObject;
            m.ConfirmText = confirmText;
            m.GARAGE_MENU = garageMenu.GameObject;
            m.Shapka_menu_garage_paint_etc = header.GameObject;
            m.Select_cars_Panel = select;
            m.PAINT_PANEL = paint;
            m.Upgreid_cars_Panel = upgrade;
            m.garage_perehod_panel = cover.GameObject;
            m.CurrentMenuGarage = caption;
            m.Garage = garage;
            m.COLOR_PAINT_SCRIPT = paintScript;
            m.MapMenuSky = sky.Transform;
            m.ButtonStartFreeMode = start;
            m.ButtonsLocations.AddRange(spots);
            m.ObvodkaButtonsLocations = frame.Transform;
            m.TextMoneyall.Add(money);
            m.Money_all_panels = moneyAll;
            m.APP_IMAGE = appImage;
            foreach (var k in new[] { IconKind.Trophy, IconKind.Flag, IconKind.Star, IconKind.Speedometer }) m.AppSprite.Add(SpriteFactory.Icon(k));
            m.click_sound = click;
            m.BlackScreen = blackGroup;
            m.OptBUT.AddRange(tabs);
            m.OptBUTC.AddRange(tabImages);
            m.ControlImage.AddRange(controlImages);
            m.MusicMenu = music;
            m.MusicScrollBar = musicSlider;
            m.SoundScrollBar = soundSlider;
            m.ScreenSizeRenders = renderValue;
            m.graphics_panel = graphics;
            m.sound_panel = sound;
            m.control_panel = control;
            // These lists are copied by position, empty slots included, so each index set while
            // building is the index the menu sees.
            m.MAIN_PANEL_TEXT.AddRange(mainTexts);
            m.OPTIONS_PANEL_TEXT.AddRange(opt);
            m.GRAPHICS_TEXT.AddRange(gfx);
            m.SOUND_TEXT.AddRange(soundTexts);
            m.CONTROL_TEXTS.AddRange(controlTexts);
            m.GAME_MODE_TEXT.AddRange(modeTexts);
            m.FREE_MODE_PANEL_TEXT.AddRange(freeTexts);
            m.PARKING_PANEL_TEXT.AddRange(parkingTexts);
            m.POST_FX.AddRange(postFx);
            // Delivery seasons 2 to 4 are open from the start.
            m.Seson2Open = m.Seson3Open = m.Seson4Open = 0;
        });
        // The labels outside the language sets, in the menu's own language.
        foreach (var l in root.GetComponentsInChildren<LocalizedText>(includeInactive: true)) l.ApplyIn(Menu_cs_game.Perevod_numers);
        // Only the main panel shows at first; every other panel waits for its button.
        foreach (var p in new GameObject[] { modes.GameObject, moneys.GameObject, free.GameObject, delivery.GameObject, parking.GameObject, options.GameObject,
                     saveData.GameObject, confirm.GameObject, author.GameObject, quit.GameObject, share.GameObject, loading.GameObject, rewarded.GameObject,
                     rewardedBonus.GameObject, bonusGold.GameObject, cash.GameObject, garageMenu.GameObject, header.GameObject, paint, upgrade,
                     buyPanel.GameObject, sound, control })
            p.SetActive(false);
        // Needed separately because the season panels hang from the canvas root, so hiding the
        // delivery panel above leaves them showing.
        foreach (var s in seasons) s.SetActive(false);
    }

    /// <summary>The labels written by the language switch, as they are made.</summary>
    sealed class Labels
    {
        /// <summary>
        /// Order matters: entries are copied by index to the start of the main text list.
        /// </summary>
        public readonly List<Text?> Main = new();
    }

    /// <summary>Small builders for the panels and rows of the older menu.</summary>
    sealed class Ui(Transform root)
    {
        /// <summary>
        /// Every panel made here gets a canvas group and the panel clips, so code may count on
        /// finding both on it. The position is relative to the canvas root, not to another panel.
        /// The transparent variant uses a colour of zero alpha, for a container that lets the stage
        /// show through.
        /// </summary>
        public Image Panel(string name, Vector2 pos, Vector2 size, bool transparent = false)
        {
            var p = UiFactory.CreatePanel(root, name, pos, size, transparent ? new Color(0, 0, 0, 0) : Backdrop, 22);
            p.GameObject.AddComponent<CanvasGroup>();
            OlderPanels.AddClips(p.GameObject);
            return p;
        }

        /// <summary>
        /// Fills its parent, so it takes no position or size, and gets the same canvas group and
        /// clips as a full panel. It has no backdrop of its own and returns the bare object, which
        /// is the form the controllers store.
        /// </summary>
        public GameObject SubPanel(Image parent, string name)
        {
            var rt = UiFactory.CreateStretched(parent.Transform, name);
            rt.GameObject.AddComponent<CanvasGroup>();
            OlderPanels.AddClips(rt.GameObject);
            return rt.GameObject;
        }

        public GameObject SubPanel(GameObject parent, string name) => SubPanel(parent.GetComponent<Image>()!, name);

        /// <summary>
        /// Fits the title into the panel's width less 40 units and a height of 1.6 times the size,
        /// letting the text shrink to 20 at the least. On the 620-wide main panel at size 64 the
        /// box is 580 by 102.4, so a long translation gets smaller instead of running over.
        /// </summary>
        public Text Heading(Image panel, string content, float size, float y) =>
            UiFactory.CreateText(panel.Transform, "Title", content, new Vector2(0, y), new Vector2(panel.RectTransform.Size.X - 40, size * 1.6f), size, Title).BestFitRange(20f, size);

        /// <summary>
        /// Returns the label and not the button, because callers collect labels for the language
        /// sets. A caller that needs the button itself, to add a component or hand it to a
        /// controller, uses UiFactory directly. With no colour given it is blue.
        /// </summary>
        public Text Button(Image panel, string name, string label, float y, Action onClick, Color? colour = null, float width = 460, float x = 0)
        {
            var b = UiFactory.CreateButton(panel.Transform, name, label, new Vector2(x, y), new Vector2(width, 90), onClick, colour ?? Blue);
            return b.GetComponentInChildren<Text>()!;
        }

        /// <summary>
        /// Both buttons report through one callback, with 0 for minus and 1 for plus, which the
        /// menu's setting methods receive unchanged. The value starts empty and is returned with
        /// the label, so that the menu can write it.
        /// </summary>
        public (Text label, Text value) StepperRow(GameObject panel, string name, string label, Vector2 pos, Action<int> step)
        {
            var row = UiFactory.CreateRect(panel.Transform, name, pos, new Vector2(680, 80));
            var l = UiFactory.CreateText(row.Transform, "Label", label, new Vector2(-150, 0), new Vector2(360, 70), 26, Muted, TextAnchor.MiddleLeft);
            UiFactory.CreateButton(row.Transform, "Minus", "−", new Vector2(80, 0), new Vector2(70, 70), () => step(0), Grey);
            var v = UiFactory.CreateText(row.Transform, "Value", "", new Vector2(200, 0), new Vector2(160, 70), 24, Ink);
            UiFactory.CreateButton(row.Transform, "Plus", "+", new Vector2(320, 0), new Vector2(70, 70), () => step(1), Grey);
            return (l, v);
        }

        /// <summary>
        /// The label serves as object name and as source of the translation key: lowered, with
        /// spaces turned into underscores, "GEAR SHIFT" asks for oldmenu.scene.stat.gear_shift. A
        /// new label therefore needs a matching key.
        /// </summary>
        public (Text value, Image bar) StatRow(Transform parent, string label, float y)
        {
            UiFactory.CreateText(parent, label, L("oldmenu.scene.stat." + label.ToLowerInvariant().Replace(' ', '_')), new Vector2(-120, y + 24), new Vector2(240, 40), 26, Muted, TextAnchor.MiddleLeft);
            var value = UiFactory.CreateText(parent, label + "Value", "", new Vector2(120, y + 24), new Vector2(220, 40), 28, Ink, TextAnchor.MiddleRight);
            UiFactory.CreateImage(parent, label + "Track", new Vector2(0, y - 18), new Vector2(460, 18), Grey, SpriteFactory.RoundedRect(8), ImageType.Sliced);
            // Lies exactly over the grey track with the same size and is filled from the left, so
            // the uncovered part of the track shows what is missing. The fill amount is left to
            // the owner of the returned image.
            var bar = UiFactory.CreateImage(parent, label + "Bar", new Vector2(0, y - 18), new Vector2(460, 18), Title, SpriteFactory.White, ImageType.Filled);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = FillOrigin.Left;
            return (value, bar);
        }

        /// <summary>
        /// Extends a stat row with a rank, a plus button and a price badge. The badge is 40 high
        /// and centred 62 below the 80-high button, so its top edge is at y - 42, just under the
        /// button's lower edge at y - 40.
        /// </summary>
        public (GameObject button, Text rank, Text price, GameObject badge, Text value, Image bar) UpgradeRow(Transform parent, string name, string label, float y, Action onClick)
        {
            var (value, bar) = StatRow(parent, label, y);
            // Overrides the place StatRow gave the value, moving it 60 units to the left, away
            // from the plus button at x = 300.
            value.RectTransform.AnchoredPosition = new Vector2(60, y + 24);
            var rank = UiFactory.CreateText(parent, name + "Rank", "0", new Vector2(-290, y), new Vector2(80, 60), 34, Title);
            var up = UiFactory.CreateButton(parent, "ButtonUp" + name, "+", new Vector2(300, y), new Vector2(80, 80), onClick, Green);
            var badge = UiFactory.CreatePanel(parent, "Price_" + name + "_Upgreid", new Vector2(300, y - 62), new Vector2(150, 40), Backdrop, 10);
            var price = UiFactory.CreateLabel(badge.Transform, "0", 24, Title, name: "TextCurrent" + name + "Price");
            return (up.GameObject, rank, price, badge.GameObject, value, bar);
        }
    }
}

/// <summary>The race level buttons of the older menu: open by their stored key, loading their scene when pressed.</summary>
public sealed class SELECT_LEVEL_RACE : Behaviour
{
    /// <summary>
    /// Optional: with no clip assigned, as this scene leaves it, a press on a closed level is
    /// silent.
    /// </summary>
    public AudioClip? Clip_Close;
    public Image? ImageLevel;
    /// <summary>
    /// Index 0 is the open picture and index 1 the closed one; with fewer than two entries the
    /// button keeps the picture it was made with.
    /// </summary>
    public List<Sprite> SpriteLevel = new();
    /// <summary>
    /// Picks the storage key of this level, so it has to be set before OnStart runs; 1 marks the
    /// level that is always opened.
    /// </summary>
    public int ID;
    public string name_level = "";
    public GameObject? money_panel;
    /// <summary>
    /// 0 means open and any other value closed. It is filled once, in OnStart, so a lock stored
    /// later does not affect a button that has already started.
    /// </summary>
    public int CLOSED;

    public override void OnStart()
    {
        // Writes the open state for the first level at every start, before the read below, so
        // there is always one level to play whatever was stored under its key.
        if (ID == 1) Engine.Storage.Store.SetInt("LEVEL_RACE1", 0);
        // A missing key gives 0 and so counts as open: level 6, for instance, is closed only if
        // LEVEL_RACE6 holds something other than 0.
        CLOSED = Engine.Storage.Store.GetInt("LEVEL_RACE" + ID, 0);
        if (ImageLevel is not null && SpriteLevel.Count >= 2) ImageLevel.Sprite = SpriteLevel[CLOSED == 0 ? 0 : 1];
    }

    public void SELECT_LEVELS_RACE()
    {
        // A closed level ends here without loading. The sound is played at the main camera's
        // position, and is skipped when there is no clip or no main camera.
        if (CLOSED != 0)
        {
            if (Clip_Close is not null && Camera.Main is { } cam) AudioSource.PlayClipAtPoint(Clip_Close, cam.Transform.Position);
            return;
        }
        // Set before the load is requested. It is a static value, so it does not depend on any
        // object of this scene.
        Menu_cs_game.LOADING_SCREEN = 1;
        money_panel?.SetActive(false);
        // The last step, reached only by an open level; name_level must hold a scene name by now,
        // since its default is an empty string.
        OlderScenes.Load(name_level);
    }
}
