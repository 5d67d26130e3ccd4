/*
 * Creates the free-ride menu objects in code and stores references to them in a FreeRidePanel,
 * whose handlers do the work afterwards. Build first puts that component on a new root, then makes
 * the set-up card, the can, three dialogs and the loading screen, passing the component's methods
 * to the buttons and toggles as callbacks. Row, Stepper and Dialog make the repeated shapes.
 * Translated strings go through L into the shared static _texts, which Build replaces at its start
 * and binds at its end, so builds must not overlap. FreeRideSetupScene calls Build on an otherwise
 * empty canvas, with the card open.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Menu;

/// <summary>
/// Builds the free-ride set-up panel and the fuel can under any canvas: the steppers, switches,
/// season and weather buttons, start and back buttons, the lock and fuel notices, the can with its
/// purchase panel and the loading screen, all wired to a <see cref="FreeRidePanel"/> on the root.
/// Positions are in the units of a 1920 × 1080 canvas.
/// </summary>
public static class FreeRidePanelBuilder
{
    static readonly Color Ink = Color.FromHex("#F2F4F8"), Dim = Color.FromHex("#9AA5B8"), Card = new(0.09f, 0.11f, 0.15f, 0.94f),
        Button = Color.FromHex("#2D3A52"), Go = Color.FromHex("#27AE60"), Shade = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Holds the texts of the build in progress; L writes to whichever instance is current, so it
    /// belongs inside a Build call.
    /// </summary>
    static BuiltTexts _texts = new();
    static string L(Tr text) => _texts.Use(text);

    /// <summary>
    /// Builds everything under <paramref name="parent"/>; the panel itself starts hidden unless
    /// <paramref name="open"/>. The fuel can goes under <paramref name="canParent"/> (the root when
    /// not given), its top right corner at <paramref name="canAt"/> from the parent's top right.
    /// </summary>
    public static FreeRidePanel Build(Transform parent, GameObject? mainPanel = null, Text? title = null, bool open = false,
        Transform? canParent = null, Vector2? canAt = null)
    {
        // A new instance keeps texts looked up by an earlier Build from being bound to this root.
        _texts = new BuiltTexts();
        var root = UiFactory.CreateStretched(parent, "FreeRide");
        // The component sits on the root, which stays active here, so hiding the card does not
        // deactivate the object that owns the handlers. Its OnStart fills labels and highlights
        // from the store and skips fields that are still null, so the assignments below must be
        // done before it runs.
        var panel = root.GameObject.AddComponent<FreeRidePanel>(p => { p.MainPanel = mainPanel; p.TitleText = title; });

        // The set-up panel.
        var card = UiFactory.CreatePanel(root.Transform, "FreeModePanel", new Vector2(0, -20), new Vector2(1180, 820), Card, 24);
        var c = card.Transform;
        panel.FreeModePanel = card.GameObject;
        // Serves as the card's heading and also as the source that OpenMenuFreeModeGame copies
        // into the top bar title; the menu hookup may point the field at its own text instead.
        panel.TextFreeMode = UiFactory.CreateText(c, "TextFreeMode", L(new Tr("freeride.free_ride")), new Vector2(0, 360), new Vector2(1000, 70), 48, Ink);

        Row(c, L(new Tr("freeride.traffic")), 255);
        // The handler takes 0 for minus and 1 for plus, and ignores other numbers. The value text
        // starts empty and is written by ShowTraffic.
        Stepper(c, "Traffic", 255, out var trafficText, () => panel.ChangeCarsTrafik(0), () => panel.ChangeCarsTrafik(1));
        panel.TextCurAllCarsFreeMode = trafficText;

        Row(c, L(new Tr("freeride.hour")), 165);
        Stepper(c, "Hour", 165, out var hourText, () => panel.ChangeTimeCycle(0), () => panel.ChangeTimeCycle(1));
        panel.textTimeCycle = hourText;

        // Must start switched on: LoadChoices only ever turns the toggle off, when the stored
        // value is not 1, so a toggle created off would stay off for a stored 1. The save toggle
        // below relies on the same rule.
        var police = UiFactory.CreateToggle(c, "PoliceToggleButton", L(new Tr("freeride.police")), new Vector2(-330, 75), new Vector2(330, 60), true);
        police.OnValueChanged.AddPersistentListener(_ => panel.ChangePolice(), "ChangePolice");
        panel.PoliceToggleButton = police;
        var save = UiFactory.CreateToggle(c, "SaveSettingFreeModeToggleButton", L(new Tr("freeride.keep_these_settings")), new Vector2(170, 75), new Vector2(420, 60), true);
        save.OnValueChanged.AddPersistentListener(_ => panel.ChangeSaveSettingsFreeMode(), "ChangeSaveSettingsFreeMode");
        panel.SaveSettingFreeModeToggleButton = save;

        Row(c, L(new Tr("freeride.season")), -20);
        string[] seasons = { L(new Tr("freeride.summer")), L(new Tr("freeride.autumn")), L(new Tr("freeride.winter")) };
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy, because a for loop has one i for all passes;
            // capturing i would make each button send 3 after the loop.
            int k = i;
            var b = UiFactory.CreateButton(c, "Season" + i, seasons[i], new Vector2(-110 + i * 230, -20), new Vector2(210, 70), () => panel.SelectTimeVremenaGODOA(k), Button);
            // The list position must equal the season number sent by the button, since Highlight
            // compares the two.
            panel.ButtonImageVremenaGoda.Add(b.GetComponent<Image>()!);
        }

        Row(c, L(new Tr("freeride.weather")), -125);
        // Entry 0 is blank because that button gets two labels of its own below. The order must
        // match FreeRidePanel.WeatherTypes, which turns button 1 into type 3 and button 4 into
        // type 0.
        string[] weather = { "", L(new Tr("freeride.few_clouds")), L(new Tr("freeride.cloudy")), L(new Tr("freeride.overcast")), L(new Tr("freeride.rain")) };
        for (int i = 0; i < 5; i++)
        {
            int k = i;
            var b = UiFactory.CreateButton(c, "Weather" + i, weather[i], new Vector2(-190 + i * 170, -125), new Vector2(155, 70), () => panel.ChangePogoda(k), Button);
            panel.ButtonImagePogoda.Add(b.GetComponent<Image>()!);
            if (i != 0) continue;
            // Button 0 is clear weather, which snows in winter: its label follows the season.
            panel.textRain = UiFactory.CreateLabel(b.Transform, L(new Tr("freeride.clear")), 26, Ink, name: "textRain").GameObject;
            panel.textSneg = UiFactory.CreateLabel(b.Transform, L(new Tr("freeride.snow")), 26, Ink, name: "textSneg").GameObject;
            // Both labels share one button, so only one may show; the season handler swaps them,
            // showing this one for season 2.
            panel.textSneg.SetActive(false);
        }

        UiFactory.CreateButton(c, "BACK_MenuFreeModeGame", L(new Tr("freeride.back")), new Vector2(-250, -320), new Vector2(300, 90), panel.BACK_MenuFreeModeGame, Button);
        UiFactory.CreateButton(c, "LOAD_FREE_MODE", L(new Tr("freeride.drive")), new Vector2(250, -320), new Vector2(300, 90), panel.LOAD_FREE_MODE, Go);
        // Hides the card alone. The can is not its child and stays visible while the set-up is
        // closed.
        card.GameObject.SetActive(open);

        // The fuel can, top right.
        var can = UiFactory.CreatePanel(canParent ?? root.Transform, "FuelCan", canAt ?? new Vector2(-40, -40), new Vector2(300, 90), Card, 18, new Vector2(1, 1));
        // Makes canAt the place of the corner itself. With a centred pivot, an offset of -40 would
        // push the 300-wide can 110 units past the parent's right edge.
        can.RectTransform.Pivot = new Vector2(1, 1);
        UiFactory.CreateImage(can.Transform, "CanBack", new Vector2(50, 0), new Vector2(60, 60), new Color(1, 1, 1, 0.2f), SpriteFactory.Icon(IconKind.Fuel), ImageType.Simple, new Vector2(0, 0.5f));
        panel.BenzinKanistra = UiFactory.CreateImage(can.Transform, "BenzinKanistra", new Vector2(50, 0), new Vector2(60, 60), Color.FromHex("#F2994A"),
            SpriteFactory.Icon(IconKind.Fuel), ImageType.Filled, new Vector2(0, 0.5f));
        // ShowCan sets the fill to units divided by capacity, so 3 of 6 gives 0.5 and the faint
        // CanBack icon shows through the empty half.
        panel.BenzinKanistra.FillMethod = FillMethod.Vertical;
        panel.textCurrenBenzin = UiFactory.CreateText(can.Transform, "textCurrenBenzin", "6/6", new Vector2(130, 0), new Vector2(100, 60), 34, Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        UiFactory.CreateButton(can.Transform, "OpenMenuBuyBenzin", "+", new Vector2(-45, 0), new Vector2(64, 64), panel.OpenMenuBuyBenzin, Go, new Vector2(1, 0.5f));

        var buy = Dialog(root.Transform, "BUY_BENZIN_PANEL", L(new Tr("freeride.fill_the_can")));
        // A starting text only: OpenMenuBuyBenzin rewrites it from PRICE_BENZIN before showing the
        // dialog.
        panel.TextPriceBenzin = UiFactory.CreateText(buy.Card, "TextPriceBenzin", " 100", new Vector2(0, 10), new Vector2(500, 70), 44, Color.FromHex("#F2C94C"));
        UiFactory.CreateImage(buy.Card, "Coin", new Vector2(-110, 10), new Vector2(50, 50), Color.FromHex("#F2C94C"), SpriteFactory.Icon(IconKind.Coin));
        UiFactory.CreateButton(buy.Card, "BuyBenzin", L(new Tr("freeride.buy")), new Vector2(-140, -110), new Vector2(240, 80), panel.BuyBenzin, Go);
        UiFactory.CreateButton(buy.Card, "CloseMenuBuyBenzin", L(new Tr("freeride.close")), new Vector2(140, -110), new Vector2(240, 80), panel.CloseMenuBuyBenzin, Button);
        panel.BUY_BENZIN_PANEL = buy.Root;

        // The notices.
        var locked = Dialog(root.Transform, "PanelUvedomlenieTrebuetSeson2", L(new Tr("freeride.locked")));
        // This text and the next occupy the same spot; Notice switches one on and the other off
        // before it shows the shared dialog.
        panel.TextFreeModeSeason2Open = UiFactory.CreateText(locked.Card, "TextFreeModeSeason2Open", L(new Tr("freeride.free_ride_opens_with")),
            new Vector2(0, 10), new Vector2(640, 120), 30, Ink).GameObject;
        panel.TextFreeModeOSEN5Open = UiFactory.CreateText(locked.Card, "TextFreeModeOSEN5Open", L(new Tr("freeride.autumn_opens_with_level")),
            new Vector2(0, 10), new Vector2(640, 120), 30, Ink).GameObject;
        UiFactory.CreateButton(locked.Card, "CloseMenuUvedomlenieTrebuetSeson2", "OK", new Vector2(0, -110), new Vector2(240, 80), panel.CloseMenuUvedomlenieTrebuetSeson2, Button);
        panel.PanelUvedomlenieTrebuetSeson2 = locked.Root;

        var fuel = Dialog(root.Transform, "PanelUvedomlenieTrebuetBenzin", L(new Tr("freeride.no_fuel")));
        UiFactory.CreateText(fuel.Card, "Text", L(new Tr("freeride.refuel_the_car_in")), new Vector2(0, 10), new Vector2(640, 120), 30, Ink);
        // Closes its own root directly, as FreeRidePanel opens this dialog but has no handler that
        // closes it.
        UiFactory.CreateButton(fuel.Card, "Close", "OK", new Vector2(0, -110), new Vector2(240, 80), () => fuel.Root.SetActive(false), Button);
        panel.PanelUvedomlenieTrebuetBenzin = fuel.Root;

        // The loading screen.
        var loading = UiFactory.CreateImage(root.Transform, "loading_panel", Vector2.Zero, Vector2.Zero, Color.FromHex("#0B0E14"));
        loading.RectTransform.Stretch();
        UiFactory.CreateText(loading.Transform, "Loading", L(new Tr("freeride.loading")), new Vector2(0, 0), new Vector2(800, 100), 56, Ink);
        // LOAD_FREE_MODE hides this line and the next before the loading screen appears.
        panel.TextLoadModeGame = UiFactory.CreateText(loading.Transform, "TextLoadModeGame", "", new Vector2(0, -90), new Vector2(800, 60), 32, Dim).GameObject;
        panel.TextLoadZadanie = UiFactory.CreateText(loading.Transform, "TextLoadZadanie", "", new Vector2(0, -150), new Vector2(800, 60), 32, Dim).GameObject;
        loading.GameObject.SetActive(false);
        panel.loading_panel = loading.GameObject;
        // Has to follow the last L call. The can may hang outside this root, but it uses no text
        // from L.
        _texts.Bind(root.Transform);
        return panel;
    }

    /// <summary>
    /// The left-centre pivot makes x the label's left edge: it runs from -540 to -240, clear of the
    /// stepper's minus button, which begins at -150.
    /// </summary>
    static void Row(Transform card, string label, float y) =>
        UiFactory.CreateText(card, "Label", label, new Vector2(-540, y), new Vector2(300, 60), 34, Dim, TextAnchor.MiddleLeft, new Vector2(0.5f, 0.5f))
            .RectTransform.Pivot = new Vector2(0, 0.5f);

    /// <summary>
    /// The three parts span -150 to -70, -60 to 80 and 90 to 170, leaving gaps of 10. The caller
    /// must keep the returned text in the panel, or the number is never shown.
    /// </summary>
    static void Stepper(Transform card, string name, float y, out Text value, Action minus, Action plus)
    {
        UiFactory.CreateButton(card, name + "Minus", "−", new Vector2(-110, y), new Vector2(80, 70), minus, Button);
        value = UiFactory.CreateText(card, name + "Value", "", new Vector2(10, y), new Vector2(140, 70), 44, Ink);
        UiFactory.CreateButton(card, name + "Plus", "+", new Vector2(130, y), new Vector2(80, 70), plus, Button);
    }

    /// <summary>A full-screen shade with a small card and a heading; hidden.</summary>
    static (GameObject Root, Transform Card) Dialog(Transform parent, string name, string heading)
    {
        var shade = UiFactory.CreateImage(parent, name, Vector2.Zero, Vector2.Zero, Shade);
        shade.RectTransform.Stretch();
        var card = UiFactory.CreatePanel(shade.Transform, "Card", Vector2.Zero, new Vector2(760, 380), Card, 24);
        UiFactory.CreateText(card.Transform, "Heading", heading, new Vector2(0, 130), new Vector2(700, 70), 42, Ink);
        shade.GameObject.SetActive(false);
        // Callers add content to Card, with positions measured from its centre, and toggle Root,
        // which takes shade and card together.
        return (shade.GameObject, card.Transform);
    }
}

/// <summary>The free-ride set-up on its own, for looking at it: "--scene FreeRideSetup".</summary>
public static class FreeRideSetupScene
{
    /// <summary>
    /// No click sound, panel switch or fuel source is handed in here, so the panel falls back to
    /// plain SetActive switching and the stored fuel of the selected car.
    /// </summary>
    [RegisterScene("FreeRideSetup")]
    static void Build(Scene scene)
    {
        // As the main menu leaves things: the saved game seeded, the shown car and the can read.
        Level.LevelHandOver.SeedFirstRun();
        Level.LevelHandOver.ShowChosenCar();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#1B2333"));
        var canvas = UiFactory.CreateCanvas("MenuCanvas");
        var main = UiFactory.CreateStretched(canvas.Transform, "MainPanel").GameObject;
        // Matches the state after the set-up has been opened; the back button activates this empty
        // panel and hides the card.
        main.SetActive(false);
        FreeRidePanelBuilder.Build(canvas.Transform, main, open: true);
    }
}
