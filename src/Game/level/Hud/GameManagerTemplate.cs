/*
 * Builds the level controller and its HUD canvas as one template object and stores the pieces in
 * the fields of GameManager_SC. Template calls Build when there is no live copy; Build creates the
 * root objects and then runs the builders, one area of the screen after another. The builders pass
 * results on through gm, object names and the layout list, so their order counts: the police
 * manager before the mode panels, the top buttons and driving controls before the pause menu, and
 * WirePolice after those. Panel, Label, Button and the other small helpers give the areas a common
 * look.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Missions;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The level controller's template: the controller on "GAME_MANAGER" with its whole HUD (a
/// 1920x1080 screen canvas) in English and Russian: the driving controls, speed, life, money and
/// live-car readouts, the race, checkpoint, speed-trap, derby and police panels, the minimap
/// frame, the frame-rate text, the pause menu, the phone, the story dialog box, the end panels,
/// the loading panel and the black screen. Built once per run; levels spawn copies of it.
/// </summary>
public static partial class GameManagerTemplate
{
    /// <summary>
    /// Kept for the life of the process. Template asks Exists() and does not rely on the field
    /// alone, so when the stored object is gone a new one is built and stored.
    /// </summary>
    static GameObject? _template;

    /// <summary>Name of the HUD's canvas object.</summary>
    public const string CanvasName = "CanvasUI";

    /// <summary>The template (built on first use).</summary>
    public static GameObject Template => _template.Exists() ? _template! : (_template = Build());

    // ---- look ----
    internal static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.72f);
    internal static readonly Color PanelLight = new(1f, 1f, 1f, 0.14f);
    internal static readonly Color TextColor = new(0.96f, 0.97f, 0.99f);
    internal static readonly Color Muted = new(0.72f, 0.76f, 0.84f);
    internal static readonly Color Accent = new(1f, 0.62f, 0.12f);
    internal static readonly Color Good = new(0.30f, 0.85f, 0.40f);
    internal static readonly Color Danger = new(0.92f, 0.22f, 0.20f);
    /// <summary>
    /// Button falls back to this colour when the caller names none; Panel falls back to PanelColor
    /// and Control to ControlColor in the same way.
    /// </summary>
    internal static readonly Color ButtonBlue = new(0.18f, 0.50f, 0.93f);
    internal static readonly Color ControlColor = new(1f, 1f, 1f, 0.20f);

    /// <summary>
    /// Anchors run from 0 to 1, with x to the right and y upwards. Offsets are added to them, so
    /// something tied to TopRight needs negative x and y to stay on screen, as in (-40, -40), and
    /// something tied to BottomLeft positive ones.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The order of the calls is a contract. Later builders read fields and find objects that
    /// earlier ones made. The camera area is made first so that it lies under the rest, so moving a
    /// call can also change what covers what.
    /// </summary>
    static GameObject Build() => Engine.Template.Build(Names.GameManager, root =>
    {
        var gm = root.AddComponent<GameManager_SC>();
        gm.Music = root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; a.Volume = 0.5f; });

        var police = new GameObject("ManagerPolice", root.Transform);
        gm.ManagerPoliceScript = police.AddComponent<ManagerPolice>();
        var repair = new GameObject("ManagerRemontCar", root.Transform);
        gm.ManagerRemontCarScript = repair.AddComponent<ManagerRemontCar>();
        // The repair manager starts switched off, unlike the police manager above, so its object
        // must be activated before use.
        repair.SetActive(false);

        var canvas = UiFactory.CreateCanvas(CanvasName, 10, root.Transform);
        var c = canvas.Transform;
        gm.CanvasUI = canvas.GameObject;

        // The camera-drag area lies under everything and lets the pointer through to the camera.
        gm.DragCamera = UiFactory.CreateStretched(c, "DragCamera").GameObject;

        BuildReadouts(gm, c);
        // BuildPolicePanels runs inside this call and writes to gm.ManagerPoliceScript, which is
        // why that object is created above.
        BuildModePanels(gm, c);
        BuildTopButtons(gm, c);
        Environment.RadioHud.Build(c);
        // Also fills the layout list that BuildPause, through BuildOptions, hands to the layout
        // editor; swapping the two would leave the editor without these controls.
        BuildDrivingControls(gm, c);
        BuildFps(gm, c);
        BuildPhone(gm, c);
        BuildDialog(gm, c);
        BuildEndPanels(gm, c);
        EndPanelParts.Build(gm);
        BuildArrestPanel(gm, c);
        // Has to follow BuildTopButtons and BuildDrivingControls: the options look up the top
        // buttons by name under c and copy gm.GameButtonsPanel.
        BuildPause(gm, c);
        BuildLoadingAndBlackScreen(gm, c);
        WirePolice(gm);
        Environment.EnvironmentKit.DressHud(c);
    });

    // =====================================================================================
    // Readouts: speed, money, life and live cars
    // =====================================================================================

    static void BuildReadouts(GameManager_SC gm, Transform c)
    {
        // The speed plate ends at y = -40 - 110 = -150, so the money plate at -164 leaves a gap of
        // 14. If one grows, move the other.
        var speed = Panel(c, "SpeedPanel", TopLeft, new Vector2(40, -40), new Vector2(320, 110));
        Icon(speed.Transform, "SpeedIcon", IconKind.Speedometer, new Vector2(0, 0.5f), new Vector2(24, 0), 70, Accent);
        gm.PlayerSpeedCur = Label(speed.Transform, "PlayerSpeedCur", Tr.Fixed("0 KM"), new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(210, 90), 56, TextColor, TextAnchor.MiddleRight);

        var money = Panel(c, "UItMoneyAllPlayer", TopLeft, new Vector2(40, -164), new Vector2(320, 76));
        Icon(money.Transform, "CoinIcon", IconKind.Coin, new Vector2(0, 0.5f), new Vector2(20, 0), 50, Accent);
        gm.TextMoneyAllPlayer = Label(money.Transform, "TextMoneyAllPlayer", Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(230, 64), 40, TextColor, TextAnchor.MiddleRight);
        gm.UItMoneyAllPlayer = money.GameObject;

        // Life bar and, in a derby, the cars still alive and the ranking rows.
        var derby = UiFactory.CreateRect(c, "PanelHudDestroyerMode", new Vector2(380, -40), new Vector2(440, 400), TopLeft);
        // The life panel and the derby tabs are children of this holder, so switching it off hides
        // the life bar too.
        gm.PanelHudDestroyerMode = derby.GameObject;
        var life = Panel(derby.Transform, "LifePanel", TopLeft, Vector2.Zero, new Vector2(440, 110));
        Label(life.Transform, "LifeLabel", new Tr("hud.life_label"), TopLeft, new Vector2(22, -10), new Vector2(300, 40), 28, Muted, TextAnchor.MiddleLeft);
        var barBack = UiFactory.CreateImage(life.Transform, "LifeBarBack", new Vector2(22, 18), new Vector2(396, 34), new Color(0, 0, 0, 0.45f),
            SpriteFactory.RoundedRect(10), ImageType.Sliced, BottomLeft);
        barBack.RaycastTarget = false;
        // The fill is made with no size and then stretched inside its back with 4 units left
        // around it, which gives 388 by 26. What shows of it depends on the fill amount, counted
        // from the left: 0.25 shows the first 97 units.
        gm.PlayerLifeImage = UiFactory.CreateImage(barBack.Transform, "PlayerLifeImage", Vector2.Zero, Vector2.Zero, Good, SpriteFactory.White, ImageType.Filled);
        gm.PlayerLifeImage.RectTransform.Stretch(4, 4, 4, 4);
        gm.PlayerLifeImage.FillMethod = FillMethod.Horizontal;
        gm.PlayerLifeImage.FillOrigin = FillOrigin.Left;
        gm.PlayerLifeImage.RaycastTarget = false;

        BuildDerbyTabs(gm, derby.Transform);
    }

    // =====================================================================================
    // Panels of the modes: race, checkpoint, speed trap, police, wrong way
    // =====================================================================================

    static void BuildModePanels(GameManager_SC gm, Transform c)
    {
        var race = UiFactory.CreateRect(c, "Race_UI", new Vector2(0, -40), new Vector2(560, 180), Top);
        gm.Race_UI = race.GameObject;
        var laps = Panel(race.Transform, "LapsUI", TopLeft, Vector2.Zero, new Vector2(270, 110));
        gm.LapsUI = laps.GameObject;
        Label(laps.Transform, "LapsLabel", new Tr("hud.laps_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        var lapText = Label(laps.Transform, "LapsText", Tr.Fixed("1 / 1"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 80), 46, TextColor, TextAnchor.MiddleRight);
        var place = Panel(race.Transform, "PlaceUI", TopRight, Vector2.Zero, new Vector2(270, 110));
        Label(place.Transform, "PlaceLabel", new Tr("hud.place_label"), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(110, 60), 30, Muted, TextAnchor.MiddleLeft);
        var placeText = Label(place.Transform, "PlaceText", Tr.Fixed("1 / 1"), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(140, 80), 46, TextColor, TextAnchor.MiddleRight);
        var prizes = Panel(race.Transform, "Prizes", Top, new Vector2(0, -122), new Vector2(560, 56));
        // Gathered in an array so that the loop can make them; the tuple assignment below then
        // spreads them over four separate fields, index 0 going to TextNamePlayerPos1.
        var prizeTexts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Columns are 136 apart: the numbers stand at x = 16, 152, 288 and 424, the values 32
            // further right. The last value starts at 456 and ends at 552, just inside the panel's
            // 560.
            Label(prizes.Transform, $"PrizeLabel{i + 1}", Tr.Fixed($"{i + 1}."), new Vector2(0, 0.5f), new Vector2(16 + i * 136, 0), new Vector2(34, 44), 24, Accent, TextAnchor.MiddleLeft);
            prizeTexts[i] = Label(prizes.Transform, $"TextNamePlayerPos{i + 1}", Tr.Fixed("0"), new Vector2(0, 0.5f), new Vector2(48 + i * 136, 0), new Vector2(96, 44), 26, TextColor, TextAnchor.MiddleLeft);
        }
        (gm.TextNamePlayerPos1, gm.TextNamePlayerPos2, gm.TextNamePlayerPos3, gm.TextNamePlayerPos4) = (prizeTexts[0], prizeTexts[1], prizeTexts[2], prizeTexts[3]);
        // The handler sits on the race object itself, so it is switched on and off with that
        // panel. It is given the lap and place texts as it is added.
        gm.UI_handlerScript = race.GameObject.AddComponent<UIHandler>(h => { h.LapsText = lapText; h.PositionText = placeText; });

        BuildCheckpointPanels(gm, c);
        BuildSpeedTrapPanel(gm, c);

        BuildPolicePanels(gm, c);

        var wrong = Panel(c, "BKscreenWrongWayPath", Centre, new Vector2(0, 220), new Vector2(560, 110), Danger.WithAlpha(0.88f));
        Label(wrong.Transform, "WrongWayText", new Tr("hud.wrong_way_text"), Centre, Vector2.Zero, new Vector2(540, 100), 60, TextColor, TextAnchor.MiddleCenter);
        gm.BKscreenWrongWayPath = wrong.GameObject;
        wrong.GameObject.SetActive(false);

        // The names can mislead: EngineOffButton calls ENGINE_PLAYER_ON_MISSION, and
        // EngineOffButton2 calls ENGINE_PLAYER_OFF_MISSION. Both take the same spot and start
        // hidden; if both were shown, they would cover each other.
        var engineStart = Button(c, "EngineOffButton", new Tr("hud.engine_off_button"), BottomRight, new Vector2(-40, 330), new Vector2(300, 90), gm, g => g.ENGINE_PLAYER_ON_MISSION(), Good);
        gm.EngineOffButton = engineStart.GameObject;
        engineStart.GameObject.SetActive(false);
        var engineStop = Button(c, "EngineOffButton2", new Tr("hud.engine_off_button2"), BottomRight, new Vector2(-40, 330), new Vector2(300, 90), gm, g => g.ENGINE_PLAYER_OFF_MISSION(), Danger);
        gm.EngineOffButton2 = engineStop.GameObject;
        engineStop.GameObject.SetActive(false);
    }

    // =====================================================================================
    // Buttons of the top right, and the minimap frame
    // =====================================================================================

    static void BuildTopButtons(GameManager_SC gm, Transform c)
    {
        // The row runs leftwards in steps of 126: -40, -166, -292, -418 and -544. IconButton makes
        // the buttons 110 wide, so the gap is 16. Their object names are also listed in
        // BlockedWhileEditing, so a rename has to be made there too.
        IconButton(c, "PauseButton", SpriteFactory.Icon(IconKind.Pause), TopRight, new Vector2(-40, -40), gm, g => g.PauseMode());
        IconButton(c, "PhoneButton", HudSprites.Phone, TopRight, new Vector2(-166, -40), gm, g => g.MOBILA_OPEN());
        var light = IconButton(c, "LightButton", HudSprites.Lights[0], TopRight, new Vector2(-292, -40), gm, g => g.LightSprite());
        // Relies on the picture being a child called "Icon"; if there is none, the exclamation
        // mark only quiets the compiler and this line throws.
        gm.LightImage = light.transform.Find("Icon")!.GetComponent<Image>();
        gm.SpLightImage.AddRange(HudSprites.Lights);
        // The two camera buttons share one spot and one handler and differ in colour. gm keeps
        // both objects, so each can be shown or hidden on its own.
        gm.CameraButtonStandart = IconButton(c, "CameraButtonStandart", HudSprites.Camera, TopRight, new Vector2(-418, -40), gm, g => g.ChangeCameraView()).gameObject;
        gm.CameraButtonDerby = IconButton(c, "CameraButtonDerby", HudSprites.Camera, TopRight, new Vector2(-418, -40), gm, g => g.ChangeCameraView(), Danger).gameObject;
        IconButton(c, "HideHudButton", HudSprites.Eye, TopRight, new Vector2(-544, -40), gm, g => g.Hide_SHOW_UI_HUD());

        // The holder is 500 square, but the map starts as a circle of 200 in its top right corner.
        // The offset of -172 puts it 22 below the button row, which ends at -150.
        var mapRoot = UiFactory.CreateRect(c, "MiniMapCanvas", new Vector2(-40, -172), new Vector2(500, 500), TopRight);
        gm.MiniMapCanvas = mapRoot.GameObject.AddComponent<CanvasGroup>();
        var map = UiFactory.CreateImage(mapRoot.Transform, "MiniMapImage", Vector2.Zero, new Vector2(200, 200), new Color(0.05f, 0.06f, 0.08f, 0.6f),
            SpriteFactory.Circle(256), ImageType.Simple, TopRight);
        gm.MiniMapImage = map;
        // The image doubles as the button, so a press on the map itself calls Map_Scale; its
        // pointer hits are not turned off for that reason. The Button has to sit on this very
        // object, because the layout editor looks for it under the name "MiniMapImage".
        var mapButton = map.GameObject.AddComponent<Button>(b => b.TargetGraphic = map);
        mapButton.OnClick.AddPersistentListener(gm, g => g.Map_Scale(), "Map_Scale");
        BuildMiniMap(map, gm.Transform);
    }

    // =====================================================================================
    // The driving controls
    // =====================================================================================

    static void BuildDrivingControls(GameManager_SC gm, Transform c)
    {
        var panel = UiFactory.CreateStretched(c, "GameButtonsPanel");
        // One group covers the driving controls, so they can be faded or blocked together. The
        // same group is passed on to the options as GameHud and to the police manager as
        // HudGameButtons.
        gm.GameButtonsPanel = panel.GameObject.AddComponent<CanvasGroup>();
        var p = panel.Transform;
        // The controls are spaced 30 apart: the left arrow covers x from 50 to 260, and the right
        // one starts at 290. On the other side the offsets -50, -270 and -490 do the same from the
        // right edge.
        Control(p, "SteerLeft", CarControl.Left, SpriteFactory.Chevron(ArrowDirection.Left), BottomLeft, new Vector2(50, 50), new Vector2(210, 210));
        Control(p, "SteerRight", CarControl.Right, SpriteFactory.Chevron(ArrowDirection.Right), BottomLeft, new Vector2(290, 50), new Vector2(210, 210));
        Control(p, "Gas", CarControl.Throttle, SpriteFactory.Chevron(ArrowDirection.Up), BottomRight, new Vector2(-50, 50), new Vector2(190, 270), Good.WithAlpha(0.32f));
        Control(p, "Brake", CarControl.Brake, SpriteFactory.Chevron(ArrowDirection.Down), BottomRight, new Vector2(-270, 50), new Vector2(190, 210), Danger.WithAlpha(0.32f));
        var hb = Control(p, "Handbrake", CarControl.Handbrake, null, BottomRight, new Vector2(-490, 50), new Vector2(150, 150));
        Label(hb.Transform, "HandbrakeLabel", Tr.Fixed("P"), Centre, Vector2.Zero, new Vector2(140, 140), 64, TextColor, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Makes one driving control: the plate to press, the component that tells which control it is,
    /// an entry for the layout editor and, if given, a picture. Returns the plate so that the
    /// caller can add to it, as the handbrake does with its letter.
    /// </summary>
    static Image Control(Transform parent, string name, CarControl control, Sprite? icon, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        // Uses UiFactory.CreatePanel directly, because the Panel helper would switch off the
        // pointer hits that a control needs.
        var image = UiFactory.CreatePanel(parent, name, pos, size, color ?? ControlColor, 40, anchor);
        image.GameObject.AddComponent<CarControlButton>(b => b.Control = control);
        // The id is the enum's number plus one, so a value of 0 becomes id 1. The name becomes
        // part of the position keys, and pos the default place.
        AddLayout(image, name, (int)control + 1, pos);
        if (icon is not null)
        {
            // The picture takes 55% of the shorter side, so it fits in plates that are not square:
            // 190 by 270 gives 104.5 both ways.
            var i = UiFactory.CreateImage(image.Transform, "Icon", Vector2.Zero, new Vector2(MathF.Min(size.X, size.Y) * 0.55f, MathF.Min(size.X, size.Y) * 0.55f), TextColor, icon);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        }
        return image;
    }

    // =====================================================================================
    // Frame rate
    // =====================================================================================

    static void BuildFps(GameManager_SC gm, Transform c)
    {
        var holder = UiFactory.CreateRect(c, "textGameFPS", new Vector2(0, 16), new Vector2(260, 40), Bottom);
        gm.textGameFPS = holder.GameObject;
        var text = Label(holder.Transform, "textShowFPS", Tr.Fixed(""), Centre, Vector2.Zero, new Vector2(260, 40), 26, TextColor, TextAnchor.MiddleCenter);
        text.GameObject.AddComponent<Shadow>(s => s.EffectDistance = new Vector2(2, -2));
        text.GameObject.AddComponent<HUDFPS2>();
        gm.textShowFPS = text.GameObject;
    }

    // =====================================================================================
    // Phone and dialog
    // =====================================================================================

    static void BuildPhone(GameManager_SC gm, Transform c)
    {
        var phone = Panel(c, "MIBILA_HUD", new Vector2(1, 0.5f), new Vector2(-120, -70), new Vector2(460, 760), new Color(0.05f, 0.06f, 0.08f, 0.96f), 48);
        var screen = UiFactory.CreateImage(phone.Transform, "Screen", Vector2.Zero, Vector2.Zero, new Color(0.14f, 0.20f, 0.30f), SpriteFactory.RoundedRect(28), ImageType.Sliced);
        screen.RectTransform.Stretch(24, 110, 24, 60);
        Label(screen.Transform, "PhoneTitle", new Tr("hud.phone_title"), Top, new Vector2(0, -20), new Vector2(400, 56), 36, Accent, TextAnchor.MiddleCenter);
        Label(screen.Transform, "PhoneText", new Tr("hud.phone_text"), Centre, Vector2.Zero, new Vector2(380, 200), 30, Muted, TextAnchor.MiddleCenter);
        // The button hangs on the phone's body, not on its screen, and reaches 22 + 70 = 92 units
        // up from the lower edge; mind that strip when changing the screen's margins.
        Button(phone.Transform, "PhoneClose", new Tr("hud.phone_close"), Bottom, new Vector2(0, 22), new Vector2(260, 70), gm, g => g.MOBILA_CLOSE());
        gm.MIBILA_HUD = phone.GameObject;
        phone.GameObject.SetActive(false);
    }

    static void BuildDialog(GameManager_SC gm, Transform c)
    {
        // The box sits on the level controller's own object, which stays active while the panel is hidden.
        var dialog = Missions.DialogBoxKit.Build(c, gm.GameObject, inLevel: true, out var group);
        dialog.GameManager_SCscript = gm;
        gm.DialogMenu = group;
        gm.DialogScript = dialog;
    }

    // =====================================================================================
    // End panels
    // =====================================================================================

    static void BuildEndPanels(GameManager_SC gm, Transform c)
    {
        // This holder is not part of the win panel and stays active; its text starts empty, so
        // nothing shows until a place is written.
        var posPanel = UiFactory.CreateRect(c, "PositionFinishPanel", new Vector2(0, 160), new Vector2(400, 160), Centre);
        gm.PositionFinishPanel = posPanel.GameObject.AddComponent<CanvasGroup>();
        gm.textPlayerPosFinish = Label(posPanel.Transform, "textPlayerPosFinish", Tr.Fixed(""), Centre, Vector2.Zero, new Vector2(400, 160), 120, Accent, TextAnchor.MiddleCenter);

        var win = Panel(c, "UI_PANEL_WIN_FINISH", Centre, Vector2.Zero, new Vector2(900, 640), new Color(0.06f, 0.08f, 0.12f, 0.94f), 32);
        Label(win.Transform, "FinishTitle", new Tr("hud.finish_title"), Top, new Vector2(0, -30), new Vector2(800, 90), 72, Accent, TextAnchor.MiddleCenter);
        var placeRow = UiFactory.CreateRect(win.Transform, "TextCurentPlayerPosRaceSprint", new Vector2(0, -140), new Vector2(800, 80), Top);
        gm.TextCurentPlayerPosRaceSprint = placeRow.GameObject;
        Label(placeRow.Transform, "PlaceLabel", new Tr("hud.place_label_2"), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(360, 70), 40, Muted, TextAnchor.MiddleLeft);
        gm.PosPlayerCur = Label(placeRow.Transform, "PosPlayerCur", Tr.Fixed(""), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(300, 70), 56, TextColor, TextAnchor.MiddleRight);
        gm.TextDetaliNagrada = RewardRow(win.Transform, "TextDetaliNagrada", new Tr("hud.text_detali_nagrada"), -230, out var parts);
        // RewardRow returns the same Text that it passes out, so TextDetaliNagrada and
        // TextRewardDetali are one object under two names. A value written through one replaces
        // what was written through the other.
        gm.TextRewardDetali = parts;
        gm.TextRewardNargada = RewardRow(win.Transform, "TextRewardNargada", new Tr("hud.text_reward_nargada"), -310, out _);
        gm.TextRewardNargadaD = RewardRow(win.Transform, "TextRewardNargadaD", new Tr("hud.text_reward_nargada_d"), -390, out _);
        // This exit has its own handler, ExitToMenu_FINISH_LAPS_RACE, while the pause, game-over,
        // wreck and arrest panels use ExitToMenu. Keep them apart when copying buttons.
        gm.ButtonFinishMenu = Button(win.Transform, "ButtonFinishMenu", new Tr("hud.button_finish_menu"), Bottom, new Vector2(170, 40), new Vector2(300, 96), gm, g => g.ExitToMenu_FINISH_LAPS_RACE(), Good).GameObject;
        Button(win.Transform, "ButtonRestartFinish", new Tr("hud.button_restart_finish"), Bottom, new Vector2(-170, 40), new Vector2(300, 96), gm, g => g.RestartLevel());
        gm.Button2Xrewarded = Button(win.Transform, "Button2Xrewarded", Tr.Fixed("x2"), BottomRight, new Vector2(-30, 150), new Vector2(120, 80), gm, g => { }, Accent).GameObject;
        gm.UI_PANEL_WIN_FINISH = win.GameObject;
        win.GameObject.SetActive(false);

        var over = Panel(c, "UI_PANEL_GAMEOVER", Centre, Vector2.Zero, new Vector2(900, 640), new Color(0.10f, 0.05f, 0.06f, 0.94f), 32);
        Label(over.Transform, "GameOverTitle", new Tr("hud.game_over_title"), Top, new Vector2(0, -30), new Vector2(800, 90), 68, Danger, TextAnchor.MiddleCenter);
        gm.TextVremaVishlo = Label(over.Transform, "TextVremaVishlo", new Tr("hud.text_vrema_vishlo"), Top, new Vector2(0, -130), new Vector2(800, 70), 44, TextColor, TextAnchor.MiddleCenter);
        gm.ImageCarDie = UiFactory.CreateImage(over.Transform, "ImageCarDie", new Vector2(0, -215), new Vector2(220, 90), Danger, SpriteFactory.CarSilhouette(), ImageType.Simple, Top).GameObject;
        gm.TextCurrentPlayerDieCars = Label(over.Transform, "TextCurrentPlayerDieCars", Tr.Fixed("0"), Top, new Vector2(200, -220), new Vector2(120, 80), 48, TextColor, TextAnchor.MiddleCenter);
        gm.TextDetaliNagradaGM = RewardRow(over.Transform, "TextDetaliNagradaGM", new Tr("hud.text_detali_nagrada_gm"), -320, out _);
        gm.TextRewardNargadaChekpoint = RewardRow(over.Transform, "TextRewardNargadaChekpoint", new Tr("hud.text_reward_nargada_chekpoint"), -390, out _);
        gm.TextRewardNargadaDChekpointBonus = RewardRow(over.Transform, "TextRewardNargadaDChekpointBonus", new Tr("hud.text_reward_nargada_d_chekpoint_bonus"), -460, out _);
        gm.ButtonMenuGameOver = Button(over.Transform, "ButtonMenuGameOver", new Tr("hud.button_menu_game_over"), Bottom, new Vector2(170, 40), new Vector2(300, 96), gm, g => g.ExitToMenu()).GameObject;
        // Restart goes through RestartLevelGameOver here, not through RestartLevel as on the win
        // and pause panels.
        gm.ButtonRestartGameOver = Button(over.Transform, "ButtonRestartGameOver", new Tr("hud.button_restart_game_over"), Bottom, new Vector2(-170, 40), new Vector2(300, 96), gm, g => g.RestartLevelGameOver(), Good).GameObject;
        gm.UI_PANEL_GAMEOVER = over.GameObject;
        over.GameObject.SetActive(false);

        var wreck = Panel(c, "PlayerCarDieMenu", Centre, Vector2.Zero, new Vector2(860, 520), new Color(0.10f, 0.05f, 0.06f, 0.94f), 32);
        Label(wreck.Transform, "WreckTitle", new Tr("hud.wreck_title"), Top, new Vector2(0, -36), new Vector2(800, 90), 56, Danger, TextAnchor.MiddleCenter);
        Label(wreck.Transform, "RepairLabel", new Tr("hud.repair_label"), Top, new Vector2(-120, -170), new Vector2(300, 70), 40, Muted, TextAnchor.MiddleRight);
        gm.TextRemontCarMenuDieCar = Label(wreck.Transform, "TextRemontCarMenuDieCar", Tr.Fixed("0"), Top, new Vector2(140, -170), new Vector2(220, 70), 52, Accent, TextAnchor.MiddleLeft);
        Button(wreck.Transform, "WreckRepairStation", new Tr("hud.wreck_repair_station"), Bottom, new Vector2(0, 150), new Vector2(560, 96), gm, g => g.RestartLevel(), Good);
        Button(wreck.Transform, "WreckMenu", new Tr("hud.wreck_menu"), Bottom, new Vector2(0, 40), new Vector2(560, 90), gm, g => g.ExitToMenu());
        gm.PlayerCarDieMenu = wreck.GameObject;
        wreck.GameObject.SetActive(false);

        // Sits on the canvas, not on the wreck panel, 10 units below the money plate, which ends
        // at -240. So it is shown and hidden on its own.
        var repairPrice = Label(c, "TextCurrentCarRemontMoneyPrice", Tr.Fixed("0"), TopLeft, new Vector2(40, -250), new Vector2(200, 50), 30, Accent, TextAnchor.MiddleLeft);
        gm.TextCurrentCarRemontMoneyPrice = repairPrice;
        repairPrice.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one line of a results panel, with a caption at the left and a number at the right. The
    /// number's object gets the plain name, while the row and the caption get "Row" and "Label"
    /// added, so a search by name finds the number. The text is both returned and passed out, for
    /// callers that store it in two fields.
    /// </summary>
    static Text RewardRow(Transform parent, string name, Tr text, float y, out Text value)
    {
        var row = UiFactory.CreateRect(parent, name + "Row", new Vector2(0, y), new Vector2(800, 66), Top);
        Label(row.Transform, name + "Label", text, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(360, 60), 36, Muted, TextAnchor.MiddleLeft);
        value = Label(row.Transform, name, Tr.Fixed("0"), new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(320, 60), 44, TextColor, TextAnchor.MiddleRight);
        return value;
    }

    // =====================================================================================
    // Pause menu
    // =====================================================================================

    static void BuildPause(GameManager_SC gm, Transform c)
    {
        // This root holds the dim layer, the card and the option pages, so hiding it hides them
        // together.
        var root = UiFactory.CreateStretched(c, "PausePanel");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // BuildOptions looks this image up by the name "Dim" under the same root, so it must be
        // made before that call and keep its name.
        var dim = UiFactory.CreateImage(root.Transform, "Dim", Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.35f));
        dim.RectTransform.Stretch();
        var panel = Panel(root.Transform, "PauseMenu", Centre, Vector2.Zero, new Vector2(640, 720), new Color(0.06f, 0.08f, 0.12f, 0.92f), 32);
        Label(panel.Transform, "PauseTitle", new Tr("hud.pause_title"), Top, new Vector2(0, -40), new Vector2(560, 100), 76, TextColor, TextAnchor.MiddleCenter);
        Button(panel.Transform, "ResumeButton", new Tr("hud.resume_button"), Top, new Vector2(0, -190), new Vector2(480, 100), gm, g => g.ResumeGame(), Good);
        Button(panel.Transform, "RestartButton", new Tr("hud.restart_button"), Top, new Vector2(0, -310), new Vector2(480, 100), gm, g => g.RestartLevel());
        Button(panel.Transform, "MenuButton", new Tr("hud.menu_button"), Top, new Vector2(0, -430), new Vector2(480, 100), gm, g => g.ExitToMenu());
        BuildOptions(gm, c, panel, group);
        // Hidden both ways, through the group here and through the inactive object below, so
        // opening the pause menu has to turn on both.
        group.SetVisible(false);
        gm.PausePanel = group;
        root.GameObject.SetActive(false);
    }

    // =====================================================================================
    // Loading panel, advertisement timer and the black screen
    // =====================================================================================

    static void BuildLoadingAndBlackScreen(GameManager_SC gm, Transform c)
    {
        var ads = Panel(c, "PanelAdsTimer", Centre, Vector2.Zero, new Vector2(300, 200));
        gm.Text54321ADS = Label(ads.Transform, "Text54321ADS", Tr.Fixed(""), Centre, Vector2.Zero, new Vector2(280, 180), 90, TextColor, TextAnchor.MiddleCenter);
        gm.PanelAdsTimer = ads.GameObject;

        var loading = UiFactory.CreateStretched(c, "LoadingPanel");
        var loadingGroup = loading.GameObject.AddComponent<CanvasGroup>();
        // An opaque layer under the picture. The picture is 1280 by 720 and the canvas is larger,
        // so without this layer the level would show around its edges.
        var back = UiFactory.CreateImage(loading.Transform, "LoadingBack", Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.02f, 0.03f, 1f));
        back.RectTransform.Stretch();
        gm.Loading_img = UiFactory.CreateImage(loading.Transform, "Loading_img", Vector2.Zero, new Vector2(1280, 720), Color.White, HudSprites.Loading[0], ImageType.Simple, Centre);
        gm.Loading_img.PreserveAspect = true;
        gm.loading_sprite.AddRange(HudSprites.Loading);
        Label(loading.Transform, "LoadingText", new Tr("hud.loading_text"), Bottom, new Vector2(0, 60), new Vector2(700, 80), 48, TextColor, TextAnchor.MiddleCenter);
        gm.LoadingPanel = loadingGroup;

        var black = UiFactory.CreateStretched(c, "BlackScreen");
        var blackGroup = black.GameObject.AddComponent<CanvasGroup>();
        // The image itself stays fully black; how dark the screen gets is decided by the group's
        // alpha, 0 for clear and 1 for black.
        var blackImage = black.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        // The object stays active even when clear, so it must not take pointer hits, or it would
        // swallow presses meant for the HUD under it.
        blackImage.RaycastTarget = false;
        black.GameObject.AddComponent<BlackScreen>(b => b.Canvas_Black = blackGroup);
        blackGroup.Alpha = 0f;
        gm.BlackScreen = blackGroup;
    }

    // =====================================================================================
    // Building blocks
    // =====================================================================================

    /// <summary>A HUD panel: a rounded plate with a light edge, letting the pointer through.</summary>
    internal static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, int radius = 22)
    {
        var p = UiFactory.CreatePanel(parent, name, pos, size, color ?? PanelColor, radius, anchor);
        // Off by default, so that a plate does not block touches to the camera area. Callers that
        // need a solid plate, such as the option pages and the editor bar, switch it on again
        // afterwards.
        p.RaycastTarget = false;
        var edge = UiFactory.CreateImage(p.Transform, "Edge", Vector2.Zero, Vector2.Zero, PanelLight, SpriteFactory.RoundedOutline(radius, 2), ImageType.Sliced);
        edge.RectTransform.Stretch();
        edge.RaycastTarget = false;
        return p;
    }

    /// <summary>A HUD text in English and Russian that shrinks to fit, letting the pointer through.</summary>
    internal static Text Label(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAnchor align)
    {
        var t = UiFactory.CreateText(parent, name, text.Now, pos, size, fontSize, color, align, anchor);
        t.RaycastTarget = false;
        // The lower limit is 14, or the font size if that is smaller, so the range is never upside
        // down: 56 gives 14 to 56, and 10 gives 10 to 10.
        t.BestFitRange(MathF.Min(14f, fontSize), fontSize);
        if (!text.IsFixed) t.Show(text);
        return t;
    }

    static void Icon(Transform parent, string name, IconKind kind, Vector2 anchor, Vector2 pos, float size, Color color)
    {
        var i = UiFactory.CreateImage(parent, name, pos, new Vector2(size, size), color, SpriteFactory.Icon(kind), ImageType.Simple, anchor);
        i.PreserveAspect = true;
        i.RaycastTarget = false;
    }

    /// <summary>
    /// The method shares its name with the Button type; C# tells them apart by place, a call or a
    /// type. Press handlers get gm as their argument, so the lambdas passed in need not capture it.
    /// </summary>
    static Button Button(Transform parent, string name, Tr text, Vector2 anchor, Vector2 pos, Vector2 size, GameManager_SC gm,
        Action<GameManager_SC> action, Color? color = null)
    {
        var b = UiFactory.CreateButton(parent, name, text.Now, pos, size, null, color ?? ButtonBlue, anchor);
        b.OnClick.AddPersistentListener(gm, action, name);
        // Unlike Localize, this leaves fixed texts alone, so "x2" keeps the string that
        // CreateButton was given.
        if (!text.IsFixed && b.GetComponentInChildren<Text>() is { } label) label.Show(text);
        return b;
    }

    /// <summary>
    /// Returns the object and the transform as a pair, since callers need one or the other: the
    /// light button its transform, to find the picture, and the camera buttons their objects.
    /// </summary>
    static (GameObject gameObject, Transform transform) IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pos, GameManager_SC gm,
        Action<GameManager_SC> action, Color? color = null)
    {
        var b = UiFactory.CreateIconButton(parent, name, icon, pos, 110, color ?? PanelColor, anchor);
        b.OnClick.AddPersistentListener(gm, action, name);
        return (b.GameObject, b.Transform);
    }
}
