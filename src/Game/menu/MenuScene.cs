/*
 * Builds the main-menu scene from code: the 3D set with the turning car stand, the sounds, the
 * camera and a canvas of overlapping panels. Build is the entry point: it makes the world, then
 * the garage controller, then MenuGame and ManagerSelectLevels on inactive objects, then the
 * panels, and activates those two objects last. The panel builders create elements, store them in
 * the controllers' fields and bind clicks to controller methods; what is shown later is up to the
 * controllers. Static caches keep generated sprites, clips and ground sets between builds. Small
 * behaviours turn the stand and colour the season buttons and level tiles.
 */
using System.Globalization;
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Missions;
using Avtopark.Shared;
using UiAnimation = Avtopark.Engine.UI.Animation;

namespace Avtopark.Menu;

/// <summary>Turns the car stand slowly.</summary>
public sealed class StandTurn : Behaviour
{
    public float DegreesPerSecond = 9f;
    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate; 9 degrees a second
    /// is a full turn in 40 seconds. The car turns too, because its place is a child of the stand.
    /// </summary>
    public override void OnUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
}

/// <summary>
/// Builds the main-menu scene "MenuKVTM": the car on its stand in front of the menu's outdoor set
/// or inside the garage, and the menu's screen canvas (1920x1080 reference) with the main panel,
/// name entry, season browser, level page, garage stand panel, notices, rewarded-video panels,
/// the story dialog, the loading screen and the covers. Every text in English and Russian.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Names of the objects the menu's tests and the play-through driver look up.</summary>
    public const string MenuObject = "MenuGame", SelectLevelsObject = "ManagerSelectLevels", CanvasName = "MenuCanvas";

    // ---- look ----
    static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.86f);
    static readonly Color CardColor = new(0.10f, 0.13f, 0.19f, 1f);
    static readonly Color TextColor = new(0.96f, 0.97f, 0.99f);
    static readonly Color Muted = new(0.70f, 0.75f, 0.84f);
    static readonly Color Accent = new(1f, 0.62f, 0.12f);
    static readonly Color Good = new(0.26f, 0.78f, 0.38f);
    static readonly Color Blue = new(0.18f, 0.50f, 0.93f);
    static readonly Color Grey = new(0.30f, 0.34f, 0.42f);
    static readonly Color Danger = new(0.86f, 0.24f, 0.22f);
    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Anchors are fractions of the parent: x from 0 at the left to 1 at the right, y from 0 at the
    /// bottom to 1 at the top. An offset from Top is therefore negative to go down, and one from
    /// Right negative to go inwards.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1), Left = new(0, 0.5f), Right = new(1, 0.5f);
    static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>Seasons in the career and pages of the browser (one more: the "coming soon" page).</summary>
    public static int Seasons => LevelRecords.SeasonCount;

    /// <summary>
    /// The order of the steps matters, as several builders read what an earlier one stored:
    /// LanguageChoice and BuildSettings need mg.MainPanel, BuildLevelPage needs mg.SesonsPanel,
    /// BuildSettings also needs the name panel, and BuildLoading needs mg.loading_sprite.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The menu takes the stored language; level scenes take it from the static.
        ManagerlanguageMy.CurrentPerevod = Store.GetInt(Keys.CurrentPerevod1, 0) == 1 ? 1 : 0;
        RenderSettings.Reset();

        // stand is the place on top of the plate where the car goes, not the plate itself. The two
        // mesh roots, the sky and the light are handed to MenuGame further down.
        var world = BuildWorld(out var stand, out var garageMesh, out var startMesh, out var sky, out var light);

        // The garage controller seeds the saved game when it is created, before any menu code reads it.
        var garageGo = new GameObject(MenuKvtmScene.GarageObjectName);
        // CarStand is set in the creation callback and not on a later line, because this object is
        // active and the controller starts work as soon as it is created.
        var garage = garageGo.AddComponent<ManagerGarageMenu>(g => g.CarStand = stand);

        var sounds = new GameObject("MenuSounds");
        var click = sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = ClickClip; a.Volume = 0.6f; });
        var music = sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = true; a.Loop = true; a.Volume = 0.35f; });
        // ToList gives the manager a list of its own, so changes to it leave the cached MusicClips
        // array alone.
        sounds.AddComponent<MenuMusicManager>(m => { m.AudioSourceMenu = music; m.AudioClipsMenu = MusicClips.ToList(); });

        var canvas = UiFactory.CreateCanvas(CanvasName, 0);
        var c = canvas.Transform;

        // The controllers' objects are made inactive so that every reference is set before they are created.
        var menuGo = new GameObject(MenuObject);
        menuGo.SetActive(false);
        var mg = menuGo.AddComponent<MenuGame>();
        var mslGo = new GameObject(SelectLevelsObject);
        mslGo.SetActive(false);
        var msl = mslGo.AddComponent<ManagerSelectLevels>();

        mg.ALL_LEVELS = LevelRecords.All.Count;
        mg.CurGroundNumber = 0;
        // The position in the list is the ground number: 0 tarmac, 1 dirt. CurGroundNumber starts
        // at 0 and so names the tarmac set.
        mg.RCCGroundMat = new List<object?> { TarmacGround, DirtGround };
        mg.click_sound = click;
        mg.MenuMusicSound = music;
        mg.garage = garage;
        mg.ManagerSelectLv = msl;
        mg.GarageMesh = garageMesh;
        mg.StartMenuMesh = startMesh;
        mg.skydome = sky;
        mg.lightMenu2 = light;
        mg.CarSprite = Enumerable.Range(0, FirstRunDefaults.CarCount).Select(_ => SpriteFactory.CarSilhouette(512)).ToList();
        // Must be filled before BuildLoading, which takes element 0 as the first picture.
        mg.loading_sprite = new List<Sprite> { SpriteFactory.Gradient(new Color(0.10f, 0.16f, 0.28f), new Color(0.02f, 0.03f, 0.05f)),
                                               SpriteFactory.Gradient(new Color(0.24f, 0.14f, 0.06f), new Color(0.03f, 0.02f, 0.02f)) };
        msl.menuscript = mg;
        msl.MenuGameScript = mg;
        msl.ManagerGarageMenuSCript = garage;

        // The panels share one canvas, where a later child is drawn over an earlier one, so the
        // order of these calls is also the stacking order. Moving a builder changes what covers
        // what.
        BuildTitleSources(mg, c);
        BuildMain(mg, c);
        LanguageChoice.Build(mg.MainPanel!.Transform);
        BuildTopBar(mg, c);
        BuildSeasons(mg, msl, c);
        BuildLevelPage(mg, msl, c);
        BuildGarage(mg, garage, sounds, c);
        BuildDialog(mg, c);
        BuildNewCar(mg, c);
        BuildNameEntry(mg, garage, c);
        BuildExit(mg, c);
        BuildNotices(mg, msl, c);
        BuildRewardPanels(mg, c);
        FreeRideMenuHookup.Attach(mg, c);
        BuildLoading(mg, msl, c);
        BuildSettings(mg, garage, c, light.GetComponent<Light>(), music, click);
        BuildCovers(mg, c);

        // The dialog and the notices lie above the browser; the covers above everything.
        mslGo.SetActive(true);
        // ManagerSelectLevels goes active first, since MenuGame holds a reference to it. By now
        // the builders have filled the fields of both.
        menuGo.SetActive(true);
        _ = world;
    }

    // =====================================================================================
    // The 3D set
    // =====================================================================================

    static GameObject BuildWorld(out Transform stand, out GameObject garageMesh, out GameObject startMesh, out Transform sky, out GameObject light)
    {
        // The two sets, the stand and the light hang under one root; the sky and the camera are
        // separate root objects. The outdoor set and the garage share an origin, and the stand
        // belongs to neither, so the car stays in place when one set is swapped for the other.
        var world = new GameObject("MenuWorld");
        var skyGo = new GameObject(Names.SkyDome);
        skyGo.AddComponent<SkyDome>(s => { s.Hour = 15.6f; s.Clouds = 0.6f; s.Azimuth = 235f; s.BaseFogDensity = 0.0025f; });
        sky = skyGo.Transform;

        startMesh = new GameObject("StartMenuMesh", world.Transform);
        var apron = new ShapeKit();
        // Box takes a centre and a full size: a centre at y = -0.1 with height 0.2 puts the top at
        // y = 0, the level the stand rests on. A uvPerMetre of 1/10 repeats the texture every 10
        // metres.
        apron.Box(new Vector3(0, -0.1f, 0), new Vector3(60f, 0.2f, 60f), uvPerMetre: 1f / 10f);
        SceneKit.StaticMesh("Apron", startMesh.Transform, apron.ToMesh("MenuApron"), ContentLibrary.Asphalt, collider: false, castShadows: false);
        var field = new ShapeKit();
        field.Color = ContentLibrary.Tint(0.34f, 0.5f, 0.22f);
        // The field's top lies at -0.16 + 0.05 = -0.11, beneath the apron's top at 0. The two
        // overlap in plan, and at equal height their surfaces would flicker against each other.
        field.Box(new Vector3(0, -0.16f, 0), new Vector3(1500f, 0.1f, 1500f), uvPerMetre: 1f / 8f);
        SceneKit.StaticMesh("Field", startMesh.Transform, field.ToMesh("MenuField"), ContentLibrary.Ground, collider: false, castShadows: false);
        var props = new ShapeKit();
        // A tyre wall and a few cones behind the stand.
        for (int i = 0; i < 9; i++) props.Cylinder(new Vector3(-8f + i * 2f, 0f, -7f), new Vector3(-8f + i * 2f, 0.55f, -7f), 0.45f, 0.45f, 14);
        SceneKit.StaticMesh("TyreWall", startMesh.Transform, props.ToMesh("MenuTyres"), ContentLibrary.TyreWall, collider: false);
        var cones = new ShapeKit();
        cones.Color = ContentLibrary.Tint(1f, 0.45f, 0.08f);
        // The radius falls from 0.22 at the ground to 0.03 at the tip. No cone stands between x =
        // -3.5 and 3.5, which leaves the middle behind the stand open.
        foreach (var x in new[] { -5.5f, -3.5f, 3.5f, 5.5f }) cones.Cylinder(new Vector3(x, 0f, -4.2f), new Vector3(x, 0.7f, -4.2f), 0.22f, 0.03f, 12);
        SceneKit.StaticMesh("Cones", startMesh.Transform, cones.ToMesh("MenuCones"), ContentLibrary.VertexLit, collider: false);

        garageMesh = new GameObject("GarageMesh", world.Transform);
        var room = new ShapeKit();
        room.Box(new Vector3(0, -0.05f, 0), new Vector3(16f, 0.1f, 14f), uvPerMetre: 1f / 4f);
        SceneKit.StaticMesh("GarageFloor", garageMesh.Transform, room.ToMesh("GarageFloor"), ContentLibrary.Asphalt, collider: false, castShadows: false);
        var walls = new ShapeKit();
        // The room is 16 wide and 5 high, with a back wall at z = -6, side walls at x = -8 and 8,
        // and a ceiling. The front has no wall because the camera looks in from z = 7.6.
        walls.Box(new Vector3(0, 2.5f, -6f), new Vector3(16f, 5f, 0.2f), uvPerMetre: 1f / 4f);
        walls.Box(new Vector3(-8f, 2.5f, 0), new Vector3(0.2f, 5f, 14f), uvPerMetre: 1f / 4f);
        walls.Box(new Vector3(8f, 2.5f, 0), new Vector3(0.2f, 5f, 14f), uvPerMetre: 1f / 4f);
        walls.Box(new Vector3(0, 5f, 0), new Vector3(16f, 0.2f, 14f), uvPerMetre: 1f / 4f);
        SceneKit.StaticMesh("GarageWalls", garageMesh.Transform, walls.ToMesh("GarageWalls"), ContentLibrary.ConcreteWall, collider: false, castShadows: false);
        var lamps = new ShapeKit();
        // Three strips at x = -3, 0 and 3. Their tops are at 4.85 + 0.04 = 4.89, just under the
        // ceiling's lower face at 4.9.
        for (int i = -1; i <= 1; i++) lamps.Box(new Vector3(i * 3f, 4.85f, -1f), new Vector3(0.3f, 0.08f, 3.5f));
        SceneKit.StaticMesh("GarageLamps", garageMesh.Transform, lamps.ToMesh("GarageLamps"), ContentLibrary.LampOn(new Color(1f, 0.97f, 0.9f)), collider: false, castShadows: false);
        var garageLight = new GameObject("GarageLight", garageMesh.Transform);
        garageLight.Transform.Position = new Vector3(0, 4.2f, 1.5f);
        garageLight.AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = 14f; l.Intensity = 0.7f; l.Color = new Color(1f, 0.96f, 0.9f); });
        // The menu starts with the outdoor set. Floor, walls, lamps and point light are children
        // of this object, so switching it on brings them in together.
        garageMesh.SetActive(false);

        // The stand: a round plate that turns, with the car on it.
        var standGo = new GameObject("CarStand", world.Transform);
        var plate = new ShapeKit();
        plate.Color = ContentLibrary.Tint(0.22f, 0.23f, 0.26f);
        // The plate is 0.08 thick, and CarPlace is set at y = 0.08 to match. Change both together,
        // or the car sinks into the plate or floats above it.
        plate.Cylinder(new Vector3(0, 0f, 0), new Vector3(0, 0.08f, 0), 3.2f, 3.2f, 48);
        SceneKit.StaticMesh("StandPlate", standGo.Transform, plate.ToMesh("StandPlate"), ContentLibrary.VertexLit, collider: false, castShadows: false);
        var carAt = new GameObject("CarPlace", standGo.Transform);
        carAt.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        carAt.Transform.LocalRotation = Quat.Euler(0, 210f, 0);
        standGo.AddComponent<StandTurn>();
        stand = carAt.Transform;

        light = new GameObject("lightMenu2", world.Transform);
        light.Transform.Position = new Vector3(0, 6f, 4f);
        light.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        light.AddComponent<Light>(l => { l.Type = LightType.Spot; l.SpotAngle = 60f; l.Range = 20f; l.Intensity = 1.2f; });

        var cam = new GameObject(Names.Camera);
        cam.AddComponent<Camera>(k => { k.FieldOfView = 42f; k.FarClipPlane = 1500f; });
        // Kept in a static field for BuildSettings, which hangs the colour grading and bloom on
        // this camera later in the same Build. The next Build overwrites it.
        _menuCamera = cam;
        // The car stands to the right of the menu's left column.
        cam.Transform.Position = new Vector3(3.6f, 1.8f, 7.6f);
        // The aim is 2.1 to the side of the stand's centre; aiming at x = 0 would bring the car to
        // the middle of the screen, towards the text column.
        cam.Transform.LookAt(new Vector3(2.1f, 0.75f, 0f));
        return world;
    }

    /// <summary>
    /// Made on first use and kept in statics, so a later Build reuses the same sets.
    /// </summary>
    static GroundMaterialSet? _tarmac, _dirt;

    /// <summary>Ground set 0: the standard materials, tarmac where a surface names none.</summary>
    public static GroundMaterialSet TarmacGround => _tarmac ??= Named(GroundMaterialSet.CreateStandard(), "Tarmac");

    /// <summary>Ground set 1: the same materials with dirt where a surface names none (the autocross).</summary>
    public static GroundMaterialSet DirtGround => _dirt ??= DirtFirst();

    static GroundMaterialSet Named(GroundMaterialSet set, string name) { set.Name = name; return set; }

    static GroundMaterialSet DirtFirst()
    {
        var standard = GroundMaterialSet.CreateStandard();
        var set = new GroundMaterialSet("Dirt");
        // OrderBy is stable: Dirt gets key 0 and the rest key 1, so Dirt moves to the front and
        // the others keep their order. Tarmac, Grass, Dirt would become Dirt, Tarmac, Grass. If no
        // material is named Dirt, the order stays as it was.
        foreach (var m in standard.Materials.OrderBy(m => m.Name == "Dirt" ? 0 : 1)) set.Add(m);
        return set;
    }

    /// <summary>
    /// The clips are synthesised in code, so they are made once, on first use, and kept for later
    /// builds.
    /// </summary>
    static AudioClip? _click;
    static AudioClip[]? _music;
    static AudioClip ClickClip => _click ??= ClipSynth.Click();
    static AudioClip[] MusicClips => _music ??= new[] { MenuMusic.Loop(96f, 0), MenuMusic.Loop(104f, 1) };

    // =====================================================================================
    // Helpers
    // =====================================================================================

    /// <summary>Places an element by its centre: positions in this scene are the centre's offset from the anchor.</summary>
    static T Mid<T>(T c) where T : Component
    {
        // With a centre pivot, a Top anchor and an offset of (0, -70) put the element's centre 70
        // below the parent's top edge, whatever its size. Code that wants another pivot must set
        // it after calling Mid, as the top bar and the level rows do.
        c.GameObject.Rect().Pivot = new Vector2(0.5f, 0.5f);
        return c;
    }

    /// <summary>A panel that fills the screen: a canvas group with the panel clips.</summary>
    static CanvasGroup Screen(Transform parent, string name, bool dim = false)
    {
        // Gives a panel its CanvasGroup, which is returned, and an animation component with the
        // panel clips. It does not hide the panel; callers do that once the contents are built.
        var rt = UiFactory.CreateStretched(parent, name);
        var g = rt.GameObject.AddComponent<CanvasGroup>();
        rt.GameObject.AddComponent<UiAnimation>().AddPanelClips();
        if (dim)
        {
            // Made first, so it lies behind whatever the caller adds. Stretch replaces the zero
            // size given at creation.
            var d = Mid(UiFactory.CreateImage(rt.Transform, "Dim", Vector2.Zero, Vector2.Zero, Dim));
            d.RectTransform.Stretch();
        }
        return g;
    }

    /// <summary>A card in the middle of an overlay.</summary>
    static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, int radius = 28)
    {
        var p = Mid(UiFactory.CreatePanel(parent, name, pos, size, color ?? CardColor, radius, anchor));
        p.GameObject.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(0, -6); s.EffectColor = new Color(0, 0, 0, 0.35f); });
        return p;
    }

    /// <summary>
    /// Makes the fixed texts and, through Value, the ones that code writes. text.Now gives the
    /// wording at the moment of building, and Show is then given the entry itself.
    /// </summary>
    internal static Text Label(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var t = Mid(UiFactory.CreateText(parent, name, text.Now, pos, size, fontSize, color, align, anchor));
        t.RaycastTarget = false;
        t.FontStyle = style;
        // The lower limit is capped at the font size, or small texts would get a minimum above
        // their maximum. Size 112 gives 14 to 112, and size 10 gives 10 to 10.
        t.BestFitRange(MathF.Min(14f, fontSize), fontSize);
        // Texts made by Value have an empty entry and are skipped, so no translation competes with
        // what a controller writes into them.
        if (!text.IsEmpty) t.Show(text);
        return t;
    }

    static Text Value(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label(parent, name, Tr.None, anchor, pos, size, fontSize, color, align);

    /// <summary>
    /// Works for any component type: the action gets the target as its argument, so the lambda
    /// passed in need not capture it. The button's name doubles as the listener's name.
    /// </summary>
    static Button Button<T>(Transform parent, string name, Tr label, Vector2 anchor, Vector2 pos, Vector2 size, T target, Action<T> action, Color? color = null)
        where T : Component
    {
        var b = Mid(UiFactory.CreateButton(parent, name, label.Now, pos, size, null, color ?? Blue, anchor));
        b.OnClick.AddPersistentListener(target, action, name);
        // A button without a text child is left alone. An empty label, as on the season arrows,
        // gets the bold style but no entry.
        if (b.GetComponentInChildren<Text>() is { } text)
        {
            text.FontStyle = FontStyle.Bold;
            if (!label.IsEmpty) text.Show(label);
        }
        return b;
    }

    static Image Icon(Transform parent, string name, IconKind kind, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var i = Mid(UiFactory.CreateImage(parent, name, pos, new Vector2(size, size), color, SpriteFactory.Icon(kind), ImageType.Simple, anchor));
        i.PreserveAspect = true;
        // Icons sit inside buttons, and without raycasts a click on the icon still reaches the
        // button beneath.
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Two images: a sliced background, returned through back, and a fill inset by 3 on each side.
    /// The fill grows from the left with FillAmount, 0 for empty and 1 for full, so controllers set
    /// a fraction and not a width. A background of 620 by 26 leaves a fill area of 614 by 20.
    /// </summary>
    static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill, out Image back)
    {
        back = Mid(UiFactory.CreateImage(parent, name + "Back", pos, size, new Color(1, 1, 1, 0.12f), SpriteFactory.RoundedRect(10), ImageType.Sliced, anchor));
        back.RaycastTarget = false;
        var f = Mid(UiFactory.CreateImage(back.Transform, name, Vector2.Zero, Vector2.Zero, fill, SpriteFactory.White, ImageType.Filled));
        f.RectTransform.Stretch(3, 3, 3, 3);
        f.FillMethod = FillMethod.Horizontal;
        f.FillOrigin = FillOrigin.Left;
        f.FillAmount = 0f;
        f.RaycastTarget = false;
        return f;
    }

    /// <summary>Hidden title sources whose texts the top bar copies.</summary>
    static void BuildTitleSources(MenuGame mg, Transform c)
    {
        // 5000 to the left of the centre, far outside the 1920-wide reference screen. The texts
        // are moved out of sight, not switched off.
        var holder = Mid(UiFactory.CreateRect(c, "TitleSources", new Vector2(-5000, 0), new Vector2(10, 10)));
        mg.TextSelectSeason = Label(holder.Transform, "TextSelectSeason", MenuTexts.SelectSeason, Centre, Vector2.Zero, new Vector2(10, 10), 10, TextColor);
        mg.TextGarage = Label(holder.Transform, "TextGarage", MenuTexts.GarageTitle, Centre, Vector2.Zero, new Vector2(10, 10), 10, TextColor);
        mg.TextUpgreid = Label(holder.Transform, "TextUpgreid", MenuTexts.UpgradeTitle, Centre, Vector2.Zero, new Vector2(10, 10), 10, TextColor);
        mg.TextPaint = Label(holder.Transform, "TextPaint", MenuTexts.PaintTitle, Centre, Vector2.Zero, new Vector2(10, 10), 10, TextColor);
        mg.TextFreeMode = Label(holder.Transform, "TextFreeMode", MenuTexts.FreeModeTitle, Centre, Vector2.Zero, new Vector2(10, 10), 10, TextColor);
    }

    // =====================================================================================
    // Main panel
    // =====================================================================================

    static void BuildMain(MenuGame mg, Transform c)
    {
        var main = Screen(c, "MainPanel");
        mg.MainPanel = main;
        var m = main.Transform;

        // A soft shade behind the left column keeps the texts readable over the 3D set.
        var shade = Mid(UiFactory.CreateImage(m, "Shade", new Vector2(0, 0), new Vector2(900, 0), Color.White,
            SpriteFactory.Gradient(new Color(0.02f, 0.03f, 0.06f, 0.9f), new Color(0.02f, 0.03f, 0.06f, 0f), vertical: false), ImageType.Simple, Left));
        // These lines replace the centre pivot and the size given at creation: anchored along the
        // whole left edge, the shade is 1000 wide and as tall as the panel. A SizeDelta height of
        // 0 means no difference from the anchored height.
        shade.RectTransform.AnchorMin = new Vector2(0, 0);
        shade.RectTransform.AnchorMax = new Vector2(0, 1);
        shade.RectTransform.Pivot = new Vector2(0, 0.5f);
        shade.RectTransform.SizeDelta = new Vector2(1000, 0);
        shade.RaycastTarget = false;

        // The left column is centred at x = 400 and 680 wide, so it runs from 60 to 740, within
        // the 1000-wide shade.
        Label(m, "GameTitle", MenuTexts.GameTitle, TopLeft, new Vector2(400, -110), new Vector2(680, 130), 112, Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        Label(m, "Subtitle", MenuTexts.Subtitle, TopLeft, new Vector2(400, -188), new Vector2(680, 44), 32, Muted, TextAnchor.MiddleLeft);

        // Driver card.
        var driver = Card(m, "DriverCard", TopLeft, new Vector2(400, -300), new Vector2(680, 130), PanelColor, 22);
        Icon(driver.Transform, "DriverIcon", IconKind.Trophy, Left, new Vector2(64, 0), 72, Accent);
        Label(driver.Transform, "DriverLabel", MenuTexts.Driver, TopLeft, new Vector2(270, -34), new Vector2(300, 36), 26, Muted, TextAnchor.MiddleLeft);
        mg.ObjText = Value(driver.Transform, "ObjText", TopLeft, new Vector2(270, -84), new Vector2(300, 56), 46, TextColor, TextAnchor.MiddleLeft);
        Button(driver.Transform, "ButtonChangeName", MenuTexts.ChangeName, Right, new Vector2(-110, 0), new Vector2(180, 70), mg, g => g.OpenMenuEnterNameUSer(), Grey);

        // Progress.
        var prog = Card(m, "ProgressCard", TopLeft, new Vector2(400, -432), new Vector2(680, 110), PanelColor, 22);
        Label(prog.Transform, "ProgressLabel", MenuTexts.Progress, TopLeft, new Vector2(230, -30), new Vector2(400, 34), 26, Muted, TextAnchor.MiddleLeft);
        mg.TextProgressPlayer = Value(prog.Transform, "TextProgressPlayer", TopRight, new Vector2(-150, -30), new Vector2(260, 34), 28, TextColor, TextAnchor.MiddleRight);
        mg.ImageProgressGame = Bar(prog.Transform, "ImageProgressGame", Bottom, new Vector2(0, 26), new Vector2(620, 26), Good, out _);

        // Buttons.
        var career = Button(m, "ButtonCareer", MenuTexts.Career, TopLeft, new Vector2(400, -580), new Vector2(680, 120), mg, g => g.OpenMenuSeasonsRacing(), Accent);
        Icon(career.Transform, "CareerIcon", IconKind.Flag, Left, new Vector2(70, 0), 64, TextColor);
        // The four buttons get shorter downwards, 120, 110, 100 and 90, and their centres are
        // spaced to leave 25 between them: Career ends at -640 and Garage begins at -665.
        var gar = Button(m, "ButtonGarage", MenuTexts.Garage, TopLeft, new Vector2(400, -720), new Vector2(680, 110), mg, g => g.OpenMenuGarage(), Blue);
        Icon(gar.Transform, "GarageIcon", IconKind.Wrench, Left, new Vector2(70, 0), 60, TextColor);
        var bonus = Button(m, "ButtonRewardedVideo", MenuTexts.Bonus, TopLeft, new Vector2(400, -850), new Vector2(680, 100), mg, g => g.OPEN_REWARDED_PANEL(), Good);
        Icon(bonus.Transform, "BonusIcon", IconKind.Coin, Left, new Vector2(70, 0), 56, TextColor);
        var quit = Button(m, "ButtonQuit", MenuTexts.Quit, TopLeft, new Vector2(400, -970), new Vector2(680, 90), mg, g => g.OpenMenuExitGame(), Grey);
        Icon(quit.Transform, "QuitIcon", IconKind.Cross, Left, new Vector2(70, 0), 48, TextColor);

        // Money readout.
        var money = Card(m, "MoneyChip", TopRight, new Vector2(-200, -70), new Vector2(320, 90), PanelColor, 45);
        Icon(money.Transform, "CoinIcon", IconKind.Coin, Left, new Vector2(50, 0), 56, Accent);
        // MoneyLabels is a list for balance texts outside the top bar, whose own text is
        // TextMoneyAll. A change of balance has to reach both.
        mg.MoneyLabels.Add(Value(money.Transform, "MainMoney", Right, new Vector2(-130, 0), new Vector2(210, 70), 44, TextColor, TextAnchor.MiddleRight));
        // Hidden through the group and by switching the object off, so opening the panel has to
        // undo both.
        main.SetVisible(false);
        main.GameObject.SetActive(false);
    }

    // =====================================================================================
    // Top bar
    // =====================================================================================

    static void BuildTopBar(MenuGame mg, Transform c)
    {
        // Anchored from the top-left to the top-right corner with the pivot on the top edge, so
        // the bar follows the screen's width and hangs 120 down. The width of 0 set below is the
        // difference from the anchored span, not the width itself.
        var bar = Mid(UiFactory.CreateRect(c, "PanelVerhuMoneyBenzin", new Vector2(0, 0), new Vector2(0, 120), Top));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 120);
        var g = bar.GameObject.AddComponent<CanvasGroup>();
        // The bar does not fill the screen and so is not made by Screen; it has to add the group
        // and the panel clips itself.
        bar.GameObject.AddComponent<UiAnimation>().AddPanelClips();
        var back = Mid(UiFactory.CreateImage(bar.Transform, "TopBarBack", Vector2.Zero, Vector2.Zero, PanelColor));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        mg.TextVerhuPanelGdeNahoditsa = Value(bar.Transform, "TextVerhuPanelGdeNahoditsa", Left, new Vector2(380, 0), new Vector2(640, 80), 54, TextColor, TextAnchor.MiddleLeft);
        mg.TextVerhuPanelGdeNahoditsa.FontStyle = FontStyle.Bold;
        var career = Label(bar.Transform, "TextSeasonCarrera", MenuTexts.CareerCaption, Left, new Vector2(760, 4), new Vector2(300, 50), 30, Accent, TextAnchor.MiddleLeft);
        mg.TextSeasonCarrera = career.GameObject;

        // Offsets count from the right edge: money covers -720 to -400 and fuel -360 to -40, which
        // leaves 40 between the boxes and at the edge.
        var money = Card(bar.Transform, "MoneyBox", Right, new Vector2(-560, 0), new Vector2(320, 84), CardColor, 42);
        Icon(money.Transform, "CoinIcon", IconKind.Coin, Left, new Vector2(48, 0), 54, Accent);
        mg.TextMoneyAll = Value(money.Transform, "TextMoneyAll", Right, new Vector2(-130, 0), new Vector2(210, 64), 42, TextColor, TextAnchor.MiddleRight);
        var fuel = Card(bar.Transform, "FuelBox", Right, new Vector2(-200, 0), new Vector2(320, 84), CardColor, 42);
        Icon(fuel.Transform, "FuelIcon", IconKind.Fuel, Left, new Vector2(48, 0), 50, Accent);
        mg.BenzinKanistra = Bar(fuel.Transform, "BenzinKanistra", Right, new Vector2(-130, 0), new Vector2(200, 30), Accent, out _);
        mg.PanelVerhuMoneyBenzin = g;
    }

    // =====================================================================================
    // Season pages
    // =====================================================================================

    static void BuildSeasons(MenuGame mg, ManagerSelectLevels msl, Transform c)
    {
        // SesonsPanel is the outer frame. It holds Season1menu, built here, and the level page,
        // which BuildLevelPage adds later; switching the outer panel off takes both away.
        var sp = Screen(c, "SesonsPanel");
        mg.SesonsPanel = sp;
        var s = sp.Transform;

        var seasonMenu = Screen(s, "Season1menu");
        mg.Season1menu = seasonMenu;
        var sm = seasonMenu.Transform;

        var pages = Mid(UiFactory.CreateRect(sm, "SeasonLevels", new Vector2(0, 30), new Vector2(1100, 620), Centre));
        // Runs to Seasons inclusive: indexes below Seasons are real seasons, and the last is the
        // "coming soon" page. The pages lie on top of each other at the centre, so showing one
        // means hiding the others.
        for (int i = 0; i <= Seasons; i++)
        {
            bool soon = i == Seasons;
            var page = Card(pages.Transform, "SeasonPage" + (i + 1).ToString(CultureInfo.InvariantCulture), Centre, Vector2.Zero, new Vector2(1100, 620));
            var p = page.Transform;
            if (soon)
            {
                Icon(p, "SoonIcon", IconKind.Star, Top, new Vector2(0, -170), 150, Accent);
                Label(p, "ComingSoon", MenuTexts.ComingSoon, Centre, new Vector2(0, -40), new Vector2(980, 90), 60, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
                Label(p, "ComingSoonHint", MenuTexts.ComingSoonHint, Centre, new Vector2(0, -130), new Vector2(900, 60), 34, Muted);
                mg.SeasonLevels.Add(page.GameObject);
                // Leaves this page out of SeasonGetButtonScript: that list has Seasons entries,
                // while SeasonLevels has one more. A page index must be checked before it is used
                // on the buttons.
                continue;
            }
            // Records, storage keys and labels count seasons from 1, while the button handler and
            // SeasonGetButton.ID take the index from 0. Season 3's button sends 2.
            int season = i + 1;
            var cls = LevelRecords.SeasonClass(season);
            // Season artwork: a coloured band by class with the class letter.
            var art = Mid(UiFactory.CreateImage(p, "SeasonArt", new Vector2(0, -150), new Vector2(1040, 250), Color.White,
                SpriteFactory.Gradient(ClassColour(cls), ClassColour(cls) * 0.35f), ImageType.Simple, Top));
            art.RaycastTarget = false;
            var carIcon = Mid(UiFactory.CreateImage(art.Transform, "SeasonCar", new Vector2(-140, 0), new Vector2(420, 190), new Color(1, 1, 1, 0.85f), SpriteFactory.CarSilhouette(512), ImageType.Simple, Right));
            carIcon.PreserveAspect = true;
            carIcon.RaycastTarget = false;
            Label(art.Transform, "SeasonName", MenuTexts.SeasonNumber.With(season),
                Left, new Vector2(300, 30), new Vector2(520, 100), 80, TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
            Label(art.Transform, "SeasonInfo", MenuTexts.SeasonLevels.With(cls),
                Left, new Vector2(300, -50), new Vector2(520, 50), 36, TextColor, TextAnchor.MiddleLeft);

            // The season's twelve levels at a glance: won, open or locked.
            var dots = Mid(UiFactory.CreateRect(p, "SeasonLevelDots", new Vector2(0, -330), new Vector2(1000, 50), Top));
            var dotImages = new List<Image>();
            // The tiles are 80 apart and centred as a group: with twelve levels the first sits at
            // -11 * 40 = -440 and the last at 440.
            for (int l = 0; l < LevelRecords.LevelsPerSeason; l++)
            {
                var d = Mid(UiFactory.CreateImage(dots.Transform, "LevelDot" + (l + 1).ToString(CultureInfo.InvariantCulture),
                    new Vector2(-(LevelRecords.LevelsPerSeason - 1) * 40f + l * 80f, 0), new Vector2(56, 36), Color.White, SpriteFactory.RoundedRect(10), ImageType.Sliced));
                d.RaycastTarget = false;
                dotImages.Add(d);
            }
            dots.GameObject.AddComponent<SeasonLevelDots>(k => { k.Season = season; k.Dots = dotImages; });
            var select = Mid(UiFactory.CreateRect(p, "PanelSelectLevel", new Vector2(0, 150), new Vector2(1040, 240), Bottom));
            var buttonImage = Mid(UiFactory.CreateImage(select.Transform, "SeasonButton" + season.ToString(CultureInfo.InvariantCulture), new Vector2(0, 60), new Vector2(560, 120),
                Good, SpriteFactory.RoundedRect(28), ImageType.Sliced, Bottom));
            var button = buttonImage.GameObject.AddComponent<Button>(b => b.TargetGraphic = buttonImage);
            int index = i;
            button.OnClick.AddPersistentListener(mg, (g, e) => g.SeasonSelectedLevels1(e), index, "SeasonSelectedLevels1");
            var open = Label(buttonImage.Transform, "OpenLabel", MenuTexts.OpenSeason, Centre, Vector2.Zero, new Vector2(500, 100), 46, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
            var lockIcon = Icon(buttonImage.Transform, "LockIcon", IconKind.Lock, Left, new Vector2(60, 0), 64, TextColor);
            var state = Value(select.Transform, "SeasonState", Bottom, new Vector2(0, 175), new Vector2(900, 50), 32, Muted);
            var sgb = buttonImage.GameObject.AddComponent<SeasonGetButton>(b =>
            {
                b.ID = index;
                b.ID_SEASON = LevelRecords.SeasonButtonPage;
                b.NameSeason = "Season " + season.ToString(CultureInfo.InvariantCulture);
                b.ImageLevel = buttonImage;
                // Both entries look alike, so the shape stays the same whichever is used;
                // SeasonButtonLook tells the states apart by colour.
                b.SpriteLevel = new Sprite?[] { SpriteFactory.RoundedRect(28), SpriteFactory.RoundedRect(28) };
                b.StateText = state;
                b.LockIcon = lockIcon.GameObject;
            });
            // A locked season's button is greyed by its lock state when it starts.
            buttonImage.GameObject.AddComponent<SeasonButtonLook>(l => { l.Button = sgb; l.Label = open; });
            mg.SeasonGetButtonScript.Add(sgb);
            mg.SeasonLevels.Add(page.GameObject);
            if (i == 0) mg.PanelSelectLevel = select.GameObject;
        }
        // Every page but the last carries its own level-select block; the page display switches the first page's.

        mg.ButtonSeasonPrev = Button(sm, "ButtonSeasonPrev", Tr.None, Left, new Vector2(250, 30), new Vector2(130, 130), mg, g => g.SelectSeason(0), CardColor).GameObject;
        // The Play icon points right, so the left arrow is the same icon mirrored by a scale of -1
        // in x.
        Icon(mg.ButtonSeasonPrev.Transform, "Arrow", IconKind.Play, Centre, Vector2.Zero, 64, TextColor).Transform.LocalScale = new Vector3(-1, 1, 1);
        mg.ButtonSeasonNext = Button(sm, "ButtonSeasonNext", Tr.None, Right, new Vector2(-250, 30), new Vector2(130, 130), mg, g => g.SelectSeason(1), CardColor).GameObject;
        Icon(mg.ButtonSeasonNext.Transform, "Arrow", IconKind.Play, Centre, Vector2.Zero, 64, TextColor);

        // The status strip: one dot per page, with the frame on the page shown.
        var strip = Mid(UiFactory.CreateRect(sm, "SeasonStatus", new Vector2(0, 120), new Vector2(1100, 60), Bottom));
        // The strip is cut into one equal part per page, and each dot stands in the middle of its
        // part. Four seasons, for example, would make five pages: a step of 220 and centres at
        // -440, -220, 0, 220 and 440.
        float step = 1100f / (Seasons + 1);
        for (int i = 0; i <= Seasons; i++)
        {
            var dot = Mid(UiFactory.CreateImage(strip.Transform, "ImageSeasonStatus" + (i + 1).ToString(CultureInfo.InvariantCulture),
                new Vector2(-550 + step * (i + 0.5f), 0), new Vector2(30, 30), new Color(1, 1, 1, 0.55f), SpriteFactory.Circle(64), ImageType.Simple, Centre));
            dot.RaycastTarget = false;
            mg.ImageSeasonStatus.Add(dot);
        }
        // One frame serves the whole strip, 54 across to surround a dot of 30. It starts in the
        // middle and has to be moved to the dot of the page shown.
        mg.ImageObvodkaSeasons = Mid(UiFactory.CreateImage(strip.Transform, "ImageObvodkaSeasons", Vector2.Zero, new Vector2(54, 54), Accent, SpriteFactory.Ring(96, 12)));
        mg.ImageObvodkaSeasons.RaycastTarget = false;
        mg.TextCurrentNomerSeason = Value(sm, "TextCurrentNomerSeason", Bottom, new Vector2(-640, 120), new Vector2(120, 60), 44, Accent);
        // Whole values from 0 to Seasons, one per page, with the last for the "coming soon" page.
        // The listener drops the new value and SelectSeasonSlider takes no argument, so it depends
        // on the SliderProgressGame2 field set below.
        var slider = Mid(UiFactory.CreateSlider(sm, "SliderProgressGame2", new Vector2(0, 60), new Vector2(900, 44), 0, Seasons, 0, wholeNumbers: true, Bottom));
        slider.OnValueChanged.AddPersistentListener(mg, (g, _) => g.SelectSeasonSlider(), "SelectSeasonSlider");
        mg.SliderProgressGame2 = slider;

        Button(sm, "ButtonBackSeasons", MenuTexts.Back, BottomLeft, new Vector2(170, 70), new Vector2(260, 90), mg, g => g.BackMenuSeasonsRacing(), Grey);
        // The same panel is added once per season, so a lookup by season index works although the
        // seasons share one panel.
        for (int i = 0; i < Seasons; i++) mg.SeasonsLevels.Add(seasonMenu);
        sp.SetVisible(false);
        sp.GameObject.SetActive(false);
    }

    static Color ClassColour(CarClass cls) => cls switch
    {
        CarClass.D => new Color(0.36f, 0.42f, 0.52f),
        CarClass.C => new Color(0.20f, 0.56f, 0.32f),
        CarClass.B => new Color(0.18f, 0.40f, 0.78f),
        _ => new Color(0.78f, 0.20f, 0.18f),
    };

    // =====================================================================================
    // The level page: the level row and the info panel
    // =====================================================================================

    static void BuildLevelPage(MenuGame mg, ManagerSelectLevels msl, Transform c)
    {
        var page = Screen(mg.SesonsPanel!.Transform, "SeasonsLevelsSelect");
        mg.SeasonsLevelsSelect = page;
        var p = page.Transform;

        // The row: a scroll view across the screen.
        var view = Mid(UiFactory.CreateRect(p, "LevelRowView", new Vector2(0, -140), new Vector2(0, 400), Top));
        // Anchoring to both top corners makes the view follow the screen's width while it keeps a
        // height of 400.
        view.AnchorMin = new Vector2(0, 1);
        view.AnchorMax = new Vector2(1, 1);
        view.Pivot = new Vector2(0.5f, 1);
        view.SizeDelta = new Vector2(0, 400);
        view.GameObject.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.07f, 0.55f));
        // The mask clips the tiles to the view, using the Image above for its shape. With
        // ShowMaskGraphic off, that image's own colour is not drawn.
        view.GameObject.AddComponent<Mask>(mk => mk.ShowMaskGraphic = false);
        var scroll = view.GameObject.AddComponent<ScrollRect>(r => { r.Horizontal = true; r.Vertical = false; r.Viewport = view; r.MovementType = MovementType.Clamped; r.Inertia = false; });
        var bar = Mid(UiFactory.CreateScrollbar(p, "LevelScrollbar", new Vector2(0, -575), new Vector2(1400, 22), ScrollbarDirection.LeftToRight, Top));
        scroll.HorizontalScrollbar = bar;

        // The frame is 238 by 178 around tiles of 220 by 160, so it stands out by 9 on each side.
        // It is a child of the page and not of the masked view, so the mask does not clip it.
        var frame = Mid(UiFactory.CreateImage(p, "ButtonObvodka", Vector2.Zero, new Vector2(238, 178), msl.ColorGreen1, SpriteFactory.RoundedOutline(26, 8), ImageType.Sliced));
        frame.RaycastTarget = false;
        msl.ButtonObvodka = frame.RectTransform;
        msl.ButtonObvodkaImage = frame;

        var swipe = page.GameObject.AddComponent<LevelSwipeMap>(w =>
        {
            w.ScrollRectObj = scroll;
            w.scrollBar1 = bar;
            w.MSLscript = msl;
            w.MenuGameScript = mg;
        });
        mg.LevelSwipeMapScript = swipe;

        const float buttonStep = 260f;
        // Empty space at both ends of a row, 960 - 130 = 830, lets the first and last tile reach
        // the middle of a 1920-wide screen: the first tile's centre is at 830 + 130 = 960. Twelve
        // levels make a row 2 * 830 + 12 * 260 = 4780 wide.
        float padding = 1920f / 2f - buttonStep / 2f;
        for (int s = 1; s <= Seasons; s++)
        {
            var records = LevelRecords.Season(s);
            var row = Mid(UiFactory.CreateRect(view.Transform, "LevelRow" + s.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(padding * 2 + buttonStep * records.Count, 400), Left));
            // The pivot on the left edge replaces Mid's centre pivot, so position 0 puts the row's
            // start at the view's left edge.
            row.Pivot = new Vector2(0, 0.5f);
            row.AnchoredPosition = Vector2.Zero;
            // Sub-lists and rows are added in the same order, so index s - 1 is season s in both
            // LevelButtonScript and swipe.Seasons.
            var sub = new SubList();
            for (int l = 0; l < records.Count; l++)
                sub.SelectLevelScripts.Add(LevelButton(row.Transform, records[l], new Vector2(padding + buttonStep * (l + 0.5f), 0), swipe, msl, mg));
            msl.LevelButtonScript.Add(sub);
            swipe.Seasons.Add(row);
            // The first season's row alone starts active, matching scroll.Content below. A change
            // of season has to switch the active row and the content together.
            row.GameObject.SetActive(s == 1);
        }
        scroll.Content = swipe.Seasons[0];

        BuildInfoPanel(mg, msl, p);
        Button(p, "ButtonBackLevels", MenuTexts.Back, BottomLeft, new Vector2(170, 70), new Vector2(260, 90), mg, g => g.BackSeason1(0), Grey);
        page.SetVisible(false);
        page.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one tile and the SELECT_LEVEL component that keeps its parts. The image is created
    /// without a sprite; the component gets the open sprite as entry 0, the locked one as entry 1,
    /// and the level's record.
    /// </summary>
    static SELECT_LEVEL LevelButton(Transform row, LevelRecord L, Vector2 at, LevelSwipeMap swipe, ManagerSelectLevels msl, MenuGame mg)
    {
        // A record without a mode is treated as a race, for both the tile's colour and its icon.
        var mode = L.GetModeLevel ?? LevelMode.Race;
        var img = Mid(UiFactory.CreateImage(row, "Level" + L.ID.ToString(CultureInfo.InvariantCulture), at, new Vector2(220, 160), Color.White,
            null, ImageType.Sliced, Left));
        var button = img.GameObject.AddComponent<Button>(b => b.TargetGraphic = img);
        // Both click handlers take the level's ID less one, so level 5 sends 4.
        int index = L.ID - 1;
        button.OnClick.AddPersistentListener(swipe, (w, k) => w.GetButton(k), index, "GetButton");
        button.OnClick.AddPersistentListener(msl, (m, k) => m.GetSelectLevelRace(k), index, "GetSelectLevelRace");
        var open = LevelSprite(ModeColour(mode));
        var locked = LevelSprite(new Color(0.25f, 0.27f, 0.32f));
        var number = Value(img.Transform, "TextNumber", Top, new Vector2(0, -38), new Vector2(200, 56), 48, TextColor);
        // Written directly, as a number needs no translation entry.
        number.Content = L.ID.ToString(CultureInfo.InvariantCulture);
        number.FontStyle = FontStyle.Bold;
        var map = Icon(img.Transform, "ImageLapMap", ModeIcon(mode), Centre, new Vector2(0, -6), 46, new Color(1, 1, 1, 0.9f));
        var laps = Value(img.Transform, "TextLapsRace", Bottom, new Vector2(0, 20), new Vector2(206, 28), 17, new Color(1, 1, 1, 0.85f));
        // Shares its position with the mode icon above, so the two would overlap if shown
        // together. SELECT_LEVEL gets both objects and can switch between them.
        var lockIcon = Icon(img.Transform, "LockIcon", IconKind.Lock, Centre, new Vector2(0, -6), 56, new Color(1, 1, 1, 0.8f));
        var won = Icon(img.Transform, "WonIcon", IconKind.Check, TopRight, new Vector2(-26, -26), 36, Good);
        var cls = Value(img.Transform, "TextClass", TopLeft, new Vector2(48, -18), new Vector2(90, 24), 16, new Color(1, 1, 1, 0.8f));
        return img.GameObject.AddComponent<SELECT_LEVEL>(r =>
        {
            r.Record = L;
            r.ImageLevel = img;
            r.SpriteLevel = new Sprite?[] { open, locked };
            r.TextLapsRace = laps;
            r.TextClass = cls;
            r.ImageLapMap = map.GameObject;
            r.MenuScript = mg;
            r.TextNumber = number;
            r.LockIcon = lockIcon.GameObject;
            r.WonIcon = won.GameObject;
        });
    }

    /// <summary>
    /// One sprite per colour, kept across builds. Without the cache each tile would draw two 64 by
    /// 64 textures of its own, although the colours repeat from level to level.
    /// </summary>
    static readonly Dictionary<Color, Sprite> LevelSprites = new();

    /// <summary>A level card: a rounded tile with a gradient of the mode's colour.</summary>
    static Sprite LevelSprite(Color colour)
    {
        if (LevelSprites.TryGetValue(colour, out var s)) return s;
        var tex = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            // cx and cy say how far the pixel lies outside the inner block from 14 to 49, and are
            // 0 within it: x = 0 gives 14, x = 30 gives 0, x = 63 gives 14. Where both are above 0
            // the pixel is in a corner, and d follows the round edge.
            float cx = MathF.Max(0, MathF.Max(14 - x, x - 49)), cy = MathF.Max(0, MathF.Max(14 - y, y - 49));
            float d = MathF.Sqrt(cx * cx + cy * cy);
            // Alpha drops from 1 to 0 over one pixel of distance, which smooths the edge. At (5,
            // 5) d is about 12.7 and alpha 1; at (0, 0) d is about 19.8 and alpha 0.
            float a = Math.Clamp(14.5f - d, 0f, 1f);
            float shade = 0.65f + 0.35f * (y / 63f);
            tex.SetPixel(x, y, new Color(colour.R * shade, colour.G * shade, colour.B * shade, a));
        }
        tex.Apply();
        // A border of 16 encloses the 14-pixel corners, so slicing stretches the middle and leaves
        // the corners round.
        s = new Sprite(tex, border: new Vector4(16, 16, 16, 16), name: "LevelCard");
        LevelSprites[colour] = s;
        return s;
    }

    /// <summary>
    /// Used for the level tiles and, through ModePicture, for the large picture, so the two match.
    /// Modes without an arm of their own get the red of the last one.
    /// </summary>
    static Color ModeColour(LevelMode mode) => mode switch
    {
        LevelMode.Race => new Color(0.16f, 0.46f, 0.86f),
        LevelMode.Sprint => new Color(0.10f, 0.62f, 0.62f),
        LevelMode.SpeedTrap => new Color(0.80f, 0.42f, 0.08f),
        LevelMode.Checkpoint => new Color(0.48f, 0.30f, 0.80f),
        _ => new Color(0.80f, 0.20f, 0.20f),
    };

    static IconKind ModeIcon(LevelMode mode) => mode switch
    {
        LevelMode.Race => IconKind.Flag,
        LevelMode.Sprint => IconKind.Play,
        LevelMode.SpeedTrap => IconKind.Speedometer,
        LevelMode.Checkpoint => IconKind.Pin,
        _ => IconKind.Star,
    };

    static void BuildInfoPanel(MenuGame mg, ManagerSelectLevels msl, Transform p)
    {
        var info = Card(p, "LevelInfoPanel", Bottom, new Vector2(110, 250), new Vector2(1500, 420), PanelColor, 28);
        var t = info.Transform;

        msl.TextLevelTitle = Value(t, "TextLevelTitle", TopLeft, new Vector2(260, -42), new Vector2(460, 50), 34, Accent, TextAnchor.MiddleLeft);
        msl.TextLevelTitle.FontStyle = FontStyle.Bold;
        var pic = Mid(UiFactory.CreateImage(t, "ImageLevelPictuire", new Vector2(165, -175), new Vector2(270, 200), Color.White, null, ImageType.Simple, TopLeft));
        pic.RaycastTarget = false;
        msl.ImageLevelPictuire = pic;
        msl.ImageLevelModeIcon = Icon(pic.Transform, "ImageLevelModeIcon", IconKind.Flag, Centre, Vector2.Zero, 110, new Color(1, 1, 1, 0.9f));
        // The list follows the order of the enum's values, so (int)mode is the right index only
        // while those values run from 0 without gaps.
        msl.ModeIcons = Enum.GetValues<LevelMode>().Select(m => SpriteFactory.Icon(ModeIcon(m))).ToList();
        msl.ImageMapPictureLevelClosed = SpriteFactory.Gradient(new Color(0.22f, 0.24f, 0.28f), new Color(0.10f, 0.11f, 0.13f));
        // Pictures are looked up by scene name. Scenes of one mode share one sprite, and a mode
        // that no scene uses adds nothing.
        foreach (LevelMode mode in Enum.GetValues<LevelMode>())
        {
            var sprite = ModePicture(mode);
            foreach (var scene in ContentSceneCatalog.All.Where(s => s.Mode == mode)) msl.LevelPictures[scene.Name] = sprite;
        }
        msl.TextCurModeRace = Value(t, "TextCurModeRace", TopLeft, new Vector2(540, -105), new Vector2(440, 52), 38, TextColor, TextAnchor.MiddleLeft);
        msl.TextCurModeRace.FontStyle = FontStyle.Bold;
        msl.TextZadanie = Value(t, "TextZadanie", TopLeft, new Vector2(540, -185), new Vector2(440, 90), 26, Muted, TextAnchor.UpperLeft);
        msl.TextZadanie.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Label(t, "CarsCaption", MenuTexts.Cars, TopLeft, new Vector2(110, -320), new Vector2(160, 40), 26, Muted, TextAnchor.MiddleLeft);
        msl.TextCurrentNumberLevelCars = Value(t, "TextCurrentNumberLevelCars", TopLeft, new Vector2(260, -320), new Vector2(100, 40), 30, TextColor, TextAnchor.MiddleLeft);
        Label(t, "CarCaption", MenuTexts.Car, TopLeft, new Vector2(110, -365), new Vector2(160, 40), 26, Muted, TextAnchor.MiddleLeft);
        msl.TextCurrentCarRace = Value(t, "TextCurrentCarRace", TopLeft, new Vector2(420, -365), new Vector2(420, 40), 28, TextColor, TextAnchor.MiddleLeft);
        msl.TextCurrentClassCar = Value(t, "TextCurrentClassCar", TopLeft, new Vector2(540, -270), new Vector2(440, 40), 28, Accent, TextAnchor.MiddleLeft);

        // Prizes.
        var prizes = Mid(UiFactory.CreateRect(t, "TextAndNagrada", new Vector2(0, 0), new Vector2(330, 380), Centre));
        prizes.AnchoredPosition = new Vector2(195, -10);
        msl.TextAndNagrada = prizes.GameObject;
        var pr = prizes.Transform;
        Label(pr, "PrizesCaption", MenuTexts.Prizes, Top, new Vector2(0, -24), new Vector2(320, 44), 30, Muted);
        Text PrizeRow(string name, Tr caption, float y, IconKind icon, Color colour)
        {
            // y counts from the top of the prize block. The icon and caption stay fixed, and the
            // returned text is the amount, kept by the caller for later writing.
            Icon(pr, name + "Icon", icon, TopLeft, new Vector2(40, y), 40, colour);
            Label(pr, name + "Caption", caption, TopLeft, new Vector2(160, y), new Vector2(180, 44), 28, Muted, TextAnchor.MiddleLeft);
            return Value(pr, name, TopRight, new Vector2(-70, y), new Vector2(140, 44), 34, TextColor, TextAnchor.MiddleRight);
        }
        msl.TextCurNagrada1mesto = PrizeRow("TextCurNagrada1mesto", MenuTexts.FirstPlace, -86, IconKind.Trophy, new Color(1f, 0.82f, 0.2f));
        msl.TextCurNagrada2mesto = PrizeRow("TextCurNagrada2mesto", MenuTexts.SecondPlace, -140, IconKind.Trophy, new Color(0.8f, 0.82f, 0.86f));
        msl.TextCurNagrada3mesto = PrizeRow("TextCurNagrada3mesto", MenuTexts.ThirdPlace, -194, IconKind.Trophy, new Color(0.8f, 0.5f, 0.25f));
        msl.TextNagradaDetali = PrizeRow("TextNagradaDetali", MenuTexts.Parts, -254, IconKind.Gear, Muted);
        msl.TextNagradaBlueprints = PrizeRow("TextNagradaBlueprints", MenuTexts.Blueprints, -308, IconKind.Wrench, Muted);

        // Lies on the same spot as the prize block. ManagerSelectLevels gets both objects, so a
        // locked level can show this text in place of the prizes.
        var closed = Label(t, "TextLevelClosed", MenuTexts.LevelClosed, Centre, new Vector2(195, 0), new Vector2(420, 140), 34, Danger);
        closed.HorizontalOverflow = HorizontalWrapMode.Wrap;
        msl.TextLevelClosed = closed.GameObject;

        // Requirements and the start.
        Label(t, "RatingCaption", MenuTexts.Rating, TopRight, new Vector2(-200, -50), new Vector2(340, 40), 26, Muted, TextAnchor.MiddleCenter);
        msl.TextCurrentRangRace = Value(t, "TextCurrentRangRace", TopRight, new Vector2(-200, -100), new Vector2(300, 56), 48, TextColor);
        // 5000 to the left of the card's right edge is off the screen: the field is set and can be
        // written to, but the player does not see the text.
        msl.TextCurrentTrebuetRaceRangScore = Value(t, "TextCurrentTrebuetRaceRangScore", TopRight, new Vector2(-5000, 0), new Vector2(10, 10), 10, TextColor);
        Label(t, "YourRatingCaption", MenuTexts.YourRating, TopRight, new Vector2(-200, -150), new Vector2(340, 36), 24, Muted);
        msl.TextCurrentPlayerRangScore = Value(t, "TextCurrentPlayerRangScore", TopRight, new Vector2(-200, -192), new Vector2(300, 44), 36, TextColor);
        var badge = Icon(t, "ImageUvedomlenieRang", IconKind.Wrench, TopRight, new Vector2(-50, -170), 56, Danger);
        msl.ImageUvedomlenieRang = badge.GameObject;
        msl.StartButton = Button(t, "StartButton", MenuTexts.Start, BottomRight, new Vector2(-200, 85), new Vector2(340, 110), msl, m => m.LoadLevelRace(), Accent);
    }

    static readonly Dictionary<LevelMode, Sprite> ModePictures = new();

    /// <summary>The level picture of a mode: the mode's colour with its icon.</summary>
    static Sprite ModePicture(LevelMode mode)
    {
        // The sprite holds the coloured gradient alone; the icon is a separate image,
        // ImageLevelModeIcon, laid over the picture. One sprite per mode is made and then reused.
        if (ModePictures.TryGetValue(mode, out var s)) return s;
        var c = ModeColour(mode);
        s = SpriteFactory.Gradient(c, c * 0.3f);
        ModePictures[mode] = s;
        return s;
    }

    // =====================================================================================
    // Name entry and the quit question
    // =====================================================================================

    static void BuildNameEntry(MenuGame mg, ManagerGarageMenu garage, Transform c)
    {
        // One panel is stored under three fields, two on MenuGame and one on the garage
        // controller. Hiding it through one of them hides it for the others as well.
        var panel = Screen(c, "MenuInputPlayerName", dim: true);
        mg.MenuInputPlayerName = mg.StartMenuEnterNameUser = panel;
        garage.MenuInputPlayerName = panel;
        var card = Card(panel.Transform, "NameCard", Centre, Vector2.Zero, new Vector2(900, 520));
        var t = card.Transform;
        Label(t, "NameTitle", MenuTexts.EnterNameTitle, Top, new Vector2(0, -80), new Vector2(800, 90), 60, Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        var hint = Label(t, "NameHint", MenuTexts.EnterNameHint, Top, new Vector2(0, -175), new Vector2(780, 90), 30, Muted);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var field = Mid(UiFactory.CreateInputField(t, "DisplayIF", MenuTexts.NamePlaceholder.Now, new Vector2(0, -25), new Vector2(640, 100), MenuGame.NameLimit, Centre));
        // Runs when the text changes, not when the name is confirmed. The lambda drops the new
        // text, so CreateNmaeUser has to get it from DisplayIF.
        field.OnValueChanged.AddPersistentListener(mg, (g, _) => g.CreateNmaeUser(), "CreateNmaeUser");
        mg.DisplayIF = field;
        (field.Placeholder as Text)?.Show(MenuTexts.NamePlaceholder);
        mg.ButtonCloseIfName = Button(t, "ButtonCloseIfName", MenuTexts.Ok, Bottom, new Vector2(150, 70), new Vector2(260, 100), mg, g => g.BackMenuEnterNameUserClose(), Good);
        mg.ButtonCancelName = Button(t, "ButtonCancelName", MenuTexts.Back, Bottom, new Vector2(-150, 70), new Vector2(260, 100), mg, g => g.BackMenuEnterNameUser(), Grey).GameObject;
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    static void BuildExit(MenuGame mg, Transform c)
    {
        // The buttons do not close the panel themselves: Yes goes to ExitMenu and No to
        // BackMenuExitGame, both on MenuGame.
        var panel = Screen(c, "ExitPanel", dim: true);
        mg.ExitPanel = panel;
        var card = Card(panel.Transform, "ExitCard", Centre, Vector2.Zero, new Vector2(760, 380));
        Label(card.Transform, "ExitQuestion", MenuTexts.QuitQuestion, Top, new Vector2(0, -110), new Vector2(680, 90), 56, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        Button(card.Transform, "ButtonExitYes", MenuTexts.Yes, Bottom, new Vector2(-160, 70), new Vector2(260, 100), mg, g => g.ExitMenu(), Danger);
        Button(card.Transform, "ButtonExitNo", MenuTexts.No, Bottom, new Vector2(160, 70), new Vector2(260, 100), mg, g => g.BackMenuExitGame(), Good);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    // =====================================================================================
    // Notices, reward panels, new car, dialog
    // =====================================================================================

    static CanvasGroup Notice(Transform c, string name, Tr title, Tr text, IconKind icon, out Text body, out Transform card, Action<Button> close)
    {
        // The caller attaches the close button's listener, because the notices belong to different
        // controllers: MenuGame for the class notice, ManagerSelectLevels for the upgrade and fuel
        // notices. close is called once, during building, with the button already made.
        var panel = Screen(c, name, dim: true);
        var k = Card(panel.Transform, name + "Card", Centre, Vector2.Zero, new Vector2(860, 460));
        card = k.Transform;
        Icon(card, "NoticeIcon", icon, Top, new Vector2(0, -80), 90, Accent);
        Label(card, "NoticeTitle", title, Top, new Vector2(0, -170), new Vector2(780, 70), 52, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        // When text is Tr.None, as for the class notice, the body gets no entry, and the caller
        // keeps it through the out parameter for a controller to write.
        body = Label(card, "NoticeText", text, Top, new Vector2(0, -260), new Vector2(760, 100), 32, Muted);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var b = Mid(UiFactory.CreateButton(card, "ButtonNoticeClose", MenuTexts.Ok.Now, new Vector2(0, 60), new Vector2(280, 96), null, Blue, Bottom));
        close(b);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
        return panel;
    }

    static void BuildNotices(MenuGame mg, ManagerSelectLevels msl, Transform c)
    {
        mg.MenuUvedomlenieSelectClassCar = Notice(c, "MenuUvedomlenieSelectClassCar", MenuTexts.ClassNoticeTitle, Tr.None, IconKind.Lock, out var classText, out _,
            b => b.OnClick.AddPersistentListener(mg, g => g.CloseMenuUvedomlenieClassCar(), "CloseMenuUvedomlenieClassCar"));
        mg.TextClassCarLvel = classText;
        msl.PanelUvedomlenieTrebuetUpgreid = Notice(c, "PanelUvedomlenieTrebuetUpgreid", MenuTexts.UpgradeNoticeTitle, MenuTexts.UpgradeNotice, IconKind.Wrench, out _, out _,
            b => b.OnClick.AddPersistentListener(msl, m => m.CloseMenuTrebuetRangCar(), "CloseMenuTrebuetRangCar"));
        msl.PanelUvedomlenieTrebuetBenzin = Notice(c, "PanelUvedomlenieTrebuetBenzin", MenuTexts.FuelNoticeTitle, MenuTexts.FuelNotice, IconKind.Fuel, out _, out _,
            b => b.OnClick.AddPersistentListener(msl, m => m.CloseMenuTrebuetBenzin(), "CloseMenuTrebuetBenzin"));
        msl.TextCurrentCarRaceUvedomlenie = null;
    }

    static void BuildRewardPanels(MenuGame mg, Transform c)
    {
        // Two overlays with a field each: this one makes the offer, the second reports the reward.
        // Nothing here leads from one to the other; that is left to MenuGame.
        var offer = Screen(c, "PanelRewardedVideoBonus", dim: true);
        mg.PanelRewardedVideoBonus = offer;
        var card = Card(offer.Transform, "OfferCard", Centre, Vector2.Zero, new Vector2(860, 460));
        Icon(card.Transform, "OfferIcon", IconKind.Coin, Top, new Vector2(0, -80), 96, Accent);
        Label(card.Transform, "OfferTitle", MenuTexts.RewardOfferTitle, Top, new Vector2(0, -170), new Vector2(780, 70), 52, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        Label(card.Transform, "OfferText", MenuTexts.RewardOffer, Top, new Vector2(0, -250), new Vector2(760, 60), 32, Muted);
        Button(card.Transform, "ButtonWatchVideo", MenuTexts.Watch, Bottom, new Vector2(150, 60), new Vector2(280, 96), mg, g => g.ADS_RV(), Good);
        Button(card.Transform, "ButtonCloseOffer", MenuTexts.Close, Bottom, new Vector2(-150, 60), new Vector2(280, 96), mg, g => g.CLOSE_REWARDED_PANEL(), Grey);
        offer.SetVisible(false);
        offer.GameObject.SetActive(false);

        var done = Screen(c, "PanelRewardedVideoBonusFinish", dim: true);
        mg.PanelRewardedVideoBonusFinish = done;
        var d = Card(done.Transform, "RewardCard", Centre, Vector2.Zero, new Vector2(860, 440));
        Label(d.Transform, "RewardTitle", MenuTexts.RewardDoneTitle, Top, new Vector2(0, -110), new Vector2(600, 120), 110, Good, TextAnchor.MiddleCenter, FontStyle.Bold);
        Label(d.Transform, "RewardText", MenuTexts.RewardDone, Top, new Vector2(0, -230), new Vector2(760, 60), 32, Muted);
        Button(d.Transform, "ButtonRewardOk", MenuTexts.Ok, Bottom, new Vector2(0, 60), new Vector2(280, 96), mg, g => g.ClosePanelPoluchilMoney(), Blue);
        done.SetVisible(false);
        done.GameObject.SetActive(false);
    }

    static void BuildNewCar(MenuGame mg, Transform c)
    {
        var panel = Screen(c, "PanelOpenNewCar", dim: true);
        mg.PanelOpenNewCar = panel;
        var card = Card(panel.Transform, "NewCarCard", Centre, Vector2.Zero, new Vector2(960, 600));
        Label(card.Transform, "NewCarTitle", MenuTexts.NewCarTitle, Top, new Vector2(0, -70), new Vector2(880, 80), 60, Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The silhouette is the starting picture. MenuGame holds the image and the name text
        // below, so it can fill in the car concerned.
        var pic = Mid(UiFactory.CreateImage(card.Transform, "CarImageNewCar", new Vector2(0, 40), new Vector2(560, 230), TextColor, SpriteFactory.CarSilhouette(512)));
        pic.PreserveAspect = true;
        pic.RaycastTarget = false;
        mg.CarImageNewCar = pic;
        mg.TextNewCarName = Value(card.Transform, "TextNewCarName", Bottom, new Vector2(0, 200), new Vector2(700, 70), 52, TextColor);
        Label(card.Transform, "NewCarHint", MenuTexts.NewCarHint, Bottom, new Vector2(0, 150), new Vector2(820, 44), 28, Muted);
        Button(card.Transform, "ButtonNewCarOk", MenuTexts.Ok, Bottom, new Vector2(0, 60), new Vector2(280, 90), mg, g => g.CloseMenuNewOpenCar(), Good);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    static void BuildDialog(MenuGame mg, Transform c)
    {
        // The texts and the avatar are made first, then the Dialog that refers to them, then the
        // two buttons, whose listeners need the Dialog and which are handed back to it.
        var panel = Screen(c, "ShowDialogPanel", dim: true);
        mg.ShowDialogPanel = panel;
        var box = Card(panel.Transform, "DialogBox", Bottom, new Vector2(0, 200), new Vector2(1500, 300));
        var name = Value(box.Transform, "TextDisplayName", TopLeft, new Vector2(560, -40), new Vector2(520, 50), 38, Accent, TextAnchor.MiddleLeft);
        var line = Value(box.Transform, "TextDisplay", TopLeft, new Vector2(850, -175), new Vector2(1100, 170), 36, TextColor, TextAnchor.UpperLeft);
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Not passed through Mid: with a centre pivot, an offset of 50 would push 55 of its 210
        // width past the box's left edge.
        var avatar = UiFactory.CreateImage(box.Transform, "Avatar", new Vector2(50, 0), new Vector2(210, 210), Color.White, null, ImageType.Simple, new Vector2(0, 0.5f));
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        // DialogMenu points at the panel the component sits on, so the dialog can open and close
        // its own overlay.
        var dialog = panel.GameObject.AddComponent<Dialog>(d =>
        {
            d.TextDisplay = line;
            d.TextDisplayName = name;
            d.DialogMenu = panel;
            d.ISGameDialog = false;
            d.GetCurrentDialogString = Keys.GetCurrentDialog;
            d.ImageAvatar = avatar;
            d.DialogGetDataSCript = DialogGetData.AllOf(StoryTexts.MenuDialogs);
        });
        var next = Mid(UiFactory.CreateButton(box.Transform, "ButtonNextDialog", ">", new Vector2(-90, 70), new Vector2(130, 90), null, Blue, BottomRight));
        next.OnClick.AddPersistentListener(dialog, d => d.NextDialog(), "NextDialog");
        // Starts switched off; the dialog gets the object on the next line and has to switch it
        // on.
        next.GameObject.SetActive(false);
        dialog.ButtonNextDialog = next.GameObject;
        var skip = Mid(UiFactory.CreateButton(box.Transform, "ButtonSkipDialog", MenuTexts.Skip.Now, new Vector2(-150, -50), new Vector2(240, 64), null, Blue, TopRight));
        skip.OnClick.AddPersistentListener(dialog, d => d.SKIPDialogNG1(), "SKIPDialogNG1");
        // The button comes straight from UiFactory and not from the Button helper, so its
        // translation entry is bound here by hand. The ">" button needs none.
        if (skip.GetComponentInChildren<Text>() is { } skipLabel) skipLabel.Show(MenuTexts.Skip);
        dialog.ButtonSkipDialog = skip.GameObject;
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    // =====================================================================================
    // Loading screen and covers
    // =====================================================================================

    static void BuildLoading(MenuGame mg, ManagerSelectLevels msl, Transform c)
    {
        // The panel belongs to MenuGame, while the two texts about the race belong to
        // ManagerSelectLevels, so both controllers take part in the loading screen.
        var panel = Screen(c, "loading_panel");
        mg.loading_panel = panel;
        var img = Mid(UiFactory.CreateImage(panel.Transform, "Loading_img", Vector2.Zero, Vector2.Zero, Color.White, mg.loading_sprite[0]));
        img.RectTransform.Stretch();
        mg.Loading_img = img;
        Icon(panel.Transform, "LoadingCar", IconKind.Flag, Centre, new Vector2(0, 140), 140, Accent);
        Label(panel.Transform, "LoadingTitle", MenuTexts.Loading, Centre, new Vector2(0, 0), new Vector2(900, 100), 72, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        msl.TextLoadModeGame = Value(panel.Transform, "TextLoadModeGame", Centre, new Vector2(0, -110), new Vector2(1400, 60), 40, Accent);
        msl.TextLoadZadanie = Value(panel.Transform, "TextLoadZadanie", Centre, new Vector2(0, -180), new Vector2(1400, 60), 32, Muted);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
    }

    static void BuildCovers(MenuGame mg, Transform c)
    {
        // The two covers start differently: this one is transparent and lets input through, while
        // the black one below is neither faded nor hidden here, so the menu starts behind it until
        // something clears it.
        var cover = Screen(c, "garage_perehod_panel");
        var black = Mid(UiFactory.CreateImage(cover.Transform, "Cover", Vector2.Zero, Vector2.Zero, new Color(0.01f, 0.01f, 0.02f)));
        black.RectTransform.Stretch();
        cover.Alpha = 0f;
        // A transparent full-screen panel could still catch clicks, so input is turned off besides
        // the alpha. The object stays active and can be faded in without being switched on.
        cover.SetTakesInput(false);
        mg.garage_perehod_panel = cover;

        var blackScreen = Screen(c, "PanelBlackScreen");
        var b = Mid(UiFactory.CreateImage(blackScreen.Transform, "Black", Vector2.Zero, Vector2.Zero, Color.Black));
        b.RectTransform.Stretch();
        mg.PanelBlackScreen = blackScreen;
    }
}

/// <summary>Greys a season button while its season is locked.</summary>
public sealed class SeasonButtonLook : Behaviour
{
    public SeasonGetButton? Button;
    public Text? Label;

    /// <summary>
    /// Runs once, after Build has set the fields. It reads the state from SeasonGetButton, so that
    /// component has to know its lock state by then; a later unlock does not recolour the button
    /// through this method.
    /// </summary>
    public override void OnStart()
    {
        // Closed is tested first: grey for a CLOSED other than 0, then darker green when
        // GeSeasonComplete is 0, and bright green otherwise. Without a button or its image,
        // nothing is coloured.
        if (Button?.ImageLevel is { } img) img.Color = Button.CLOSED != 0 ? new Color(0.32f, 0.35f, 0.42f) : Button.GeSeasonComplete == 0 ? new Color(0.2f, 0.62f, 0.3f) : new Color(0.26f, 0.78f, 0.38f);
        // With no Button, Button?.CLOSED is null, and null != 0 is true, so the label is dimmed as
        // if the season were closed.
        if (Label is not null) Label.Color = Button?.CLOSED != 0 ? new Color(1, 1, 1, 0.5f) : Color.White;
    }
}

/// <summary>The small tiles of a season page: one per level, green once won, white while open, grey while locked.</summary>
public sealed class SeasonLevelDots : Behaviour
{
    public int Season = 1;
    public List<Image> Dots = new();

    /// <summary>
    /// Reads the saved state once, on start. Entry l of Dots stands for level l + 1, so the list
    /// must be in level order.
    /// </summary>
    public override void OnStart()
    {
        for (int l = 0; l < Dots.Count; l++)
        {
            // The stored flags are inverted: 0 means yes. The default of 1 makes a level without a
            // saved value locked and not won.
            bool open = Engine.Storage.Store.GetInt(Keys.LevelLock(Season, l + 1), 1) == 0;
            bool won = Engine.Storage.Store.GetInt(Keys.LevelComplete(Season, l + 1), 1) == 0;
            // Won is tested first, so a won level is green whatever its lock flag. A lock flag of
            // 0 with a completion flag of 1 gives white; 1 and 1 give grey.
            Dots[l].Color = won ? new Color(0.26f, 0.78f, 0.38f) : open ? new Color(0.92f, 0.94f, 0.98f) : new Color(0.30f, 0.33f, 0.40f);
        }
    }
}
