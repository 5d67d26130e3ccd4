/*
 * Builds the garage part of the main menu as a tree of UI objects: the showroom, the upgrade page,
 * the paint page and the yes/no dialogs. BuildGarage is the way in; it makes the root panel, has
 * each page builder hang its widgets under it, adds two dialogs and hides the result. The builders
 * put hardly any game data on screen. They store references to labels, bars and buttons in fields
 * of the garage and paint components, which can then fill and toggle them. Buttons that change
 * page call mg, while those that act on a car or its paint call garage or paint.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using UiAnimation = Avtopark.Engine.UI.Animation;

namespace Avtopark.Menu;

public static partial class MenuScene
{
    // =====================================================================================
    // Garage: the showroom, the upgrade page and the paint page
    // =====================================================================================

    static void BuildGarage(MenuGame mg, ManagerGarageMenu garage, GameObject sounds, Transform c)
    {
        // Parent of the three pages and the dialogs, so switching this one panel off takes the
        // whole garage off the screen.
        var gp = Screen(c, "GaragePanel");
        mg.GaragePanel = gp;
        // The sound and the money label are copied from mg as they are now, so mg must have both
        // assigned before this method runs. Assigning new ones to mg later would not reach garage.
        garage.click_sound = mg.click_sound;
        // The top bar's money readout follows the garage's purchases.
        garage.TextMoneyAll = mg.TextMoneyAll;
        // This sound and the next share the same synthesised click and differ in pitch: 1.4
        // against 0.7 puts the purchase sound an octave above the other. PlayOnAwake is off so
        // that neither sounds until it is asked to.
        garage.BuyCar_sound_money = sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = ClipSynth.Click(); a.Volume = 0.8f; a.Pitch = 1.4f; });
        garage.click_sound_gaika = sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = ClipSynth.Click(); a.Volume = 0.8f; a.Pitch = 0.7f; });

        // The pages are built before the two dialogs below, which makes the dialogs later children
        // of the same panel.
        BuildShowroom(mg, garage, gp.Transform);
        BuildUpgradePage(mg, garage, gp.Transform);
        BuildPaintPage(mg, garage, sounds, gp.Transform);

        // Confirm writes the price label straight into the garage through an out argument, so the
        // target must remain a field, not a property. The refusal label is still created in the
        // dialog, but no reference to it is kept here.
        garage.BUY_CARS_PANEL = Confirm(gp.Transform, "BUY_CARS_PANEL", GarageTexts.BuyCarQuestion, out garage.TextPriceCarPanel, out _,
            garage, g => g.BUY_CARS(), "ButtonBuyCarYes", g => g.Close_Menu_BUY_CARS(), "ButtonBuyCarNo");
        garage.BUY_BENZIN_PANEL = Confirm(gp.Transform, "BUY_BENZIN_PANEL_GARAGE", GarageTexts.RefuelQuestion, out garage.TextPriceBenzin, out _,
            garage, g => g.BenzinBuy(), "ButtonRefuelYes", g => g.BenzinCloseMenu(), "ButtonRefuelNo");
        // Hidden in two ways, through the canvas group and by deactivating the object. Code that
        // opens the panel has to undo both; the dialogs, the upgrade page and the paint page end
        // in the same state.
        gp.SetVisible(false);
        gp.GameObject.SetActive(false);
    }

    /// <summary>A question over the garage with its price, YES and NO.</summary>
    static CanvasGroup Confirm<T>(Transform parent, string name, Tr question, out Text price, out Text refusal,
        T target, Action<T> yes, string yesName, Action<T> no, string noName) where T : Component
    {
        // The actions take the target as their argument instead of capturing it, so one builder
        // serves different components: T is ManagerGarageMenu for buying and refuelling and
        // COLOR_CHANGE_BODY for paint. The pages call Screen without dim.
        var panel = Screen(parent, name, dim: true);
        var card = Card(panel.Transform, name + "Card", Centre, Vector2.Zero, new Vector2(820, 440)).Transform;
        Label(card, "Question", question, Top, new Vector2(0, -90), new Vector2(740, 70), 42, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        Icon(card, "PriceCoin", IconKind.Coin, Top, new Vector2(-90, -180), 64, Accent);
        // Handed back without a price in it. The component that opens the dialog has to write the
        // amount before the player sees it.
        price = Value(card, "Price", Top, new Vector2(40, -180), new Vector2(220, 70), 56, Accent, TextAnchor.MiddleLeft);
        refusal = Value(card, "Refusal", Top, new Vector2(0, -255), new Vector2(740, 50), 30, Danger);
        // YES is on the right and NO on the left. Their positions are 300 apart and each is 260
        // wide, which leaves a gap of 40; a wider button needs a larger offset.
        Button(card, yesName, GarageTexts.Yes, Bottom, new Vector2(150, 70), new Vector2(260, 96), target, yes, Good);
        Button(card, noName, GarageTexts.No, Bottom, new Vector2(-150, 70), new Vector2(260, 96), target, no, Grey);
        panel.SetVisible(false);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Lays out the car card on the left, the action buttons on the right and the row of cars along
    /// the bottom. Unlike the upgrade and paint builders it does not hide its page, so the showroom
    /// is the page left switched on inside the garage panel.
    /// </summary>
    static void BuildShowroom(MenuGame mg, ManagerGarageMenu garage, Transform gp)
    {
        var sel = Screen(gp, "Select_cars_Panel");
        mg.Select_cars_Panel = sel;
        var p = sel.Transform;

        // The car card: name, class, the four stats, rating, parts and fuel.
        var card = Card(p, "CarCard", Left, new Vector2(340, 40), new Vector2(600, 720), PanelColor, 28);
        var t = card.Transform;
        garage.TextNameCar = Value(t, "TextNameCar", Top, new Vector2(0, -55), new Vector2(540, 70), 54, TextColor);
        garage.TextNameCar.FontStyle = FontStyle.Bold;
        garage.TextClassCar = Value(t, "TextClassCar", Top, new Vector2(0, -112), new Vector2(540, 40), 30, Accent);
        // Makes one stat line on the card, returning the value label and passing out the bar. The
        // bar is placed 34 below the line, so a row at -180 has its bar at -214. Rows are 82
        // apart, which leaves room for both.
        Text StatRow(string name, Tr caption, IconKind icon, float y, out Image bar)
        {
            Icon(t, name + "Icon", icon, TopLeft, new Vector2(55, y), 40, Accent);
            Label(t, name + "Caption", caption, TopLeft, new Vector2(205, y), new Vector2(240, 40), 28, Muted, TextAnchor.MiddleLeft);
            var v = Value(t, name, TopRight, new Vector2(-130, y), new Vector2(220, 40), 30, TextColor, TextAnchor.MiddleRight);
            bar = Bar(t, name + "Bar", Top, new Vector2(20, y - 34), new Vector2(480, 14), Blue, out _);
            return v;
        }
        garage.TextSpeedCar = StatRow("TextSpeedCar", GarageTexts.Speed, IconKind.Speedometer, -180, out var b1);
        garage.SpeedMaxValueImage = b1;
        garage.TMaxBrakeCar = StatRow("TMaxBrakeCar", GarageTexts.Brakes, IconKind.Pause, -262, out var b2);
        garage.BrakeMaxValueImage = b2;
        // The acceleration bar is stored under a gear time name, here and on the upgrade page, so
        // a search for "Acseliration" alone will miss it.
        garage.TMaxAcselirationCar = StatRow("TMaxAcselirationCar", GarageTexts.Acceleration, IconKind.Play, -344, out var b3);
        garage.GearTimeMaxValueImage = b3;
        garage.TMAXLIFECAR = StatRow("TMAXLIFECAR", GarageTexts.Durability, IconKind.Wrench, -426, out var b4);
        garage.LifeMaxValueImage = b4;

        Icon(t, "RatingIcon", IconKind.Star, TopLeft, new Vector2(55, -510), 40, Accent);
        Label(t, "RatingCaption", GarageTexts.Rating, TopLeft, new Vector2(205, -510), new Vector2(240, 40), 28, Muted, TextAnchor.MiddleLeft);
        garage.TextRatingCar = Value(t, "TextRatingCar", TopRight, new Vector2(-130, -510), new Vector2(220, 40), 32, TextColor, TextAnchor.MiddleRight);
        garage.TextRatingCar.FontStyle = FontStyle.Bold;

        Icon(t, "PartsIcon", IconKind.Gear, TopLeft, new Vector2(55, -578), 40, Accent);
        Label(t, "PartsCaption", GarageTexts.Parts, TopLeft, new Vector2(205, -578), new Vector2(240, 40), 28, Muted, TextAnchor.MiddleLeft);
        garage.TextMaxDetali = Value(t, "TextMaxDetali", TopRight, new Vector2(-130, -578), new Vector2(220, 40), 30, TextColor, TextAnchor.MiddleRight);
        // Keeps the 34 offset of the stat rows (-578 to -612) but is built by hand, because it
        // needs the Good colour where StatRow uses Blue.
        garage.DETALIprogressBar = Bar(t, "DETALIprogressBar", Top, new Vector2(20, -612), new Vector2(480, 14), Good, out _);

        Icon(t, "FuelIcon", IconKind.Fuel, TopLeft, new Vector2(55, -668), 40, Accent);
        Label(t, "FuelCaption", GarageTexts.Fuel, TopLeft, new Vector2(205, -668), new Vector2(200, 40), 28, Muted, TextAnchor.MiddleLeft);
        // Anchored on the left, unlike the other values: they end up at x = 470 on this 600 wide
        // card, while this one stays at 340 to leave the right end free for the refuel button.
        garage.TextFuelCar = Value(t, "TextFuelCar", TopLeft, new Vector2(340, -668), new Vector2(120, 40), 30, TextColor, TextAnchor.MiddleRight);
        garage.ButtonBenzinPlus = Button(t, "ButtonBenzinPlus", GarageTexts.Refuel, TopRight, new Vector2(-95, -668), new Vector2(170, 56), garage, g => g.BenzinBuyOpenMenu(), Accent);

        // The right column: the lock sign, choose, buy, upgrades, paint and back.
        var sign = Card(p, "TablicaNadoProitiSeasonsN", Right, new Vector2(-250, 350), new Vector2(420, 130), new Color(0.45f, 0.12f, 0.1f, 0.9f), 22);
        Icon(sign.Transform, "LockIcon", IconKind.Lock, Left, new Vector2(55, 0), 56, TextColor);
        Label(sign.Transform, "SignCaption", new Tr("garage.unlocks_in_season"), TopLeft, new Vector2(210, -45), new Vector2(230, 70), 24, TextColor).HorizontalOverflow = HorizontalWrapMode.Wrap;
        Label(sign.Transform, "BlueprintsCaption", new Tr("garage.blueprints"), BottomLeft, new Vector2(160, 28), new Vector2(140, 36), 22, Muted, TextAnchor.MiddleLeft);
        garage.textCurrentCarBlueprints = Value(sign.Transform, "textCurrentCarBlueprints", BottomLeft, new Vector2(290, 28), new Vector2(90, 36), 24, TextColor, TextAnchor.MiddleLeft);
        garage.textCurrentTrebuetCarSeason = Value(sign.Transform, "textCurrentTrebuetCarSeason", Right, new Vector2(-60, 0), new Vector2(90, 90), 64, Accent);
        garage.textCurrentTrebuetCarSeason.FontStyle = FontStyle.Bold;
        // The garage gets the whole sign, so the lock, the captions and both numbers appear or
        // vanish together.
        garage.TablicaNadoProitiSeasonsN = sign.GameObject;

        // An outer rectangle around the button. ButtonSelectCar refers to this wrapper and
        // ButtonSelectPlayerGarage to the button inside it, so deactivating the wrapper also
        // removes the tick.
        var selectGroup = Mid(UiFactory.CreateRect(p, "ButtonSelectCar", new Vector2(-250, 210), new Vector2(420, 110), Right));
        garage.ButtonSelectCar = selectGroup.GameObject;
        var choose = Button(selectGroup.Transform, "ButtonSelectPlayerGarage", GarageTexts.Select, Centre, Vector2.Zero, new Vector2(420, 110), garage, g => g.SELECT_PLAYER_CAR(), Blue);
        garage.ButtonSelectPlayerGarage = choose;
        // Image, label and tick are stored separately so that the garage can restyle the one
        // button for the car on show. The label is looked up before the tick is added, so the
        // search covers just what Button created.
        garage.Button_Select_cars = choose.GetComponent<Image>();
        garage.TEXT_CURRENT_SELECT_CAR = choose.GetComponentInChildren<Text>();
        garage.ImageGalka = Icon(choose.Transform, "ImageGalka", IconKind.Check, Left, new Vector2(60, 0), 56, TextColor).GameObject;

        var buy = Button(p, "ButtonBuyCar", GarageTexts.Buy, Right, new Vector2(-250, 85), new Vector2(420, 110), garage, g => g.Open_Menu_BUY_CARS(), Good);
        // Moves the caption to the left with a margin of 40, since the coin and price occupy the
        // right side. It runs before TextPriceCar is added, so the search cannot return the price
        // label; a button without a text is left as it is.
        if (buy.GetComponentInChildren<Text>() is { } buyLabel) { buyLabel.Alignment = TextAnchor.MiddleLeft; buyLabel.RectTransform.Stretch(40, 0, 0, 0); }
        Icon(buy.Transform, "BuyCoin", IconKind.Coin, Right, new Vector2(-190, 0), 48, Accent);
        garage.TextPriceCar = Value(buy.Transform, "TextPriceCar", Right, new Vector2(-85, 0), new Vector2(150, 70), 40, TextColor, TextAnchor.MiddleRight);
        garage.ButtonBuyCar = buy.GameObject;

        // The target is mg because this press changes the page. The garage still keeps the button,
        // here as a Button and not as a GameObject like the buy button.
        var upg = Button(p, "ButtonUpgreid", GarageTexts.Upgrades, Right, new Vector2(-250, -40), new Vector2(420, 100), mg, g => g.OPEN_MENU_UPGREID(), Accent);
        Icon(upg.Transform, "UpgradeIcon", IconKind.Wrench, Left, new Vector2(55, 0), 50, TextColor);
        garage.ButtonUpgreid = upg;
        var badge = Mid(UiFactory.CreateImage(upg.Transform, "UvedomlenieUpgreid", new Vector2(-10, -10), new Vector2(48, 48), Danger, SpriteFactory.Circle(64), ImageType.Simple, TopRight));
        // The badge overlaps the button's corner, so it must not take presses meant for the
        // button.
        badge.RaycastTarget = false;
        Value(badge.Transform, "BadgeMark", Centre, Vector2.Zero, new Vector2(48, 48), 34, TextColor).Content = "!";
        garage.UvedomlenieUpgreid = badge.GameObject;
        // Starts hidden; the garage holds the object and can switch it on.
        badge.GameObject.SetActive(false);

        var paint = Button(p, "ButtonPaint", GarageTexts.Paint, Right, new Vector2(-250, -160), new Vector2(420, 100), mg, g => g.Open_Menu_PaintMenu(), Blue);
        Icon(paint.Transform, "PaintIcon", IconKind.Star, Left, new Vector2(55, 0), 46, TextColor);
        garage.ButtonPaint = paint;
        Button(p, "ButtonBackGarage", GarageTexts.Back, Right, new Vector2(-250, -280), new Vector2(420, 90), mg, g => g.BackMenuGarage(), Grey);

        // The row of ten cars.
        var strip = Card(p, "CarList", Bottom, new Vector2(0, 95), new Vector2(1860, 160), PanelColor, 24);
        // Made before the car buttons, so it is an earlier child of the strip. At 184 by 140
        // against their 170 by 126 it extends 7 past each edge and reads as a border. It starts at
        // offset zero, which matches no car, so it has to be moved onto the chosen button.
        var frame = Mid(UiFactory.CreateImage(strip.Transform, "ButtonBackgroundSelectCurCar", Vector2.Zero, new Vector2(184, 140), Accent, SpriteFactory.RoundedRect(20), ImageType.Sliced));
        frame.RaycastTarget = false;
        garage.ButtonBackgroundSelectCurCar = frame.RectTransform;
        // Generated once and shared by all the car buttons; the tint alone tells the pictures
        // apart.
        var silhouette = SpriteFactory.CarSilhouette(256);
        for (int k = 0; k < Garage.FirstRunDefaults.CarCount; k++)
        {
            // A for loop has one variable for all its passes, so a listener capturing k would see
            // its final value. This copy gives each button its own number.
            int index = k;
            // Offsets run from -828 for k = 0 to 828 for k = 9, which centres exactly ten buttons.
            // If CarCount changes, the start must become minus half of 184 * (count - 1).
            var b = Mid(UiFactory.CreateButton(strip.Transform, "CarButton" + (k + 1), "", new Vector2(-828 + 184 * k, 0), new Vector2(170, 126), null, CardColor));
            // The two calls count differently: CREATE_CAR takes an index from zero,
            // CURRENT_NUMBER_CAR_TEXT a number from one. The third button passes 2 and then 3.
            b.OnClick.AddPersistentListener(garage, g => { g.CREATE_CAR(index); g.CURRENT_NUMBER_CAR_TEXT(index + 1); }, "CarButton" + (k + 1));
            // The pattern unpacks the colour inside the argument; the blue part is bb because b is
            // already the button. BodyColours is indexed without a clamp, so it needs an entry for
            // each car.
            var pic = Mid(UiFactory.CreateImage(b.Transform, "CarPicture", new Vector2(0, 14), new Vector2(140, 60), Garage.FirstRunDefaults.BodyColours[k] is var (r, gg, bb) ? new Color(r, gg, bb) : Color.White, silhouette));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            var nm = Value(b.Transform, "CarName", Bottom, new Vector2(0, 22), new Vector2(160, 30), 20, TextColor);
            // If there are fewer names than cars, the remaining cars repeat the last name. The
            // list must hold at least one, as an empty one would give index -1.
            nm.Show(MenuTexts.CarNames[Math.Min(k, MenuTexts.CarNames.Length - 1)]);
            // Buttons and locks are appended in car order, so position k in either list belongs to
            // car k, provided both lists were empty before the loop.
            garage.target_button_cars.Add(b.RectTransform);
            garage.CarButtonLocks.Add(Icon(b.Transform, "CarLock", IconKind.Lock, TopRight, new Vector2(-22, -22), 30, Muted).GameObject);
        }
        garage.TextCurrentCar = Value(p, "TextCurrentCar", Bottom, new Vector2(0, 195), new Vector2(300, 36), 26, Muted);
    }

    /// <summary>
    /// Runs an action on a value and returns that value, so setup can stay inside an expression.
    /// For a struct the action would get a copy and its changes would be lost.
    /// </summary>
    static T With<T>(this T t, Action<T> a) { a(t); return t; }

    /// <summary>
    /// Builds one row per stat, a back button and the flash shown over the page, then hides the
    /// page. The rows differ just in stat, caption, icon and height; Row turns the stat into the
    /// right handlers and garage fields.
    /// </summary>
    static void BuildUpgradePage(MenuGame mg, ManagerGarageMenu garage, Transform gp)
    {
        var up = Screen(gp, "Upgreid_cars_Panel");
        mg.Upgreid_cars_Panel = up;
        var card = Card(up.Transform, "UpgradeCard", Left, new Vector2(530, -20), new Vector2(980, 820), PanelColor, 28);
        var t = card.Transform;
        Icon(t, "RatingIcon", IconKind.Star, TopLeft, new Vector2(60, -60), 48, Accent);
        Label(t, "RatingCaption", GarageTexts.Rating, TopLeft, new Vector2(210, -60), new Vector2(240, 50), 34, Muted, TextAnchor.MiddleLeft);
        garage.TextRangCarMenuUpgreid = Value(t, "TextRangCarMenuUpgreid", TopLeft, new Vector2(470, -60), new Vector2(260, 50), 40, TextColor, TextAnchor.MiddleLeft);
        garage.TextRangCarMenuUpgreid.FontStyle = FontStyle.Bold;

        void Row(UpgradeStat st, Tr caption, IconKind icon, float y)
        {
            // The stat's enum name becomes part of the object names, for example RowSpeed and
            // Price_Speed_Upgreid, so renaming an enum member renames the objects too.
            string n = st.ToString();
            var row = Card(t, "Row" + n, Top, new Vector2(0, y), new Vector2(920, 140), CardColor, 20).Transform;
            Icon(row, n + "Icon", icon, Left, new Vector2(50, 22), 44, Accent);
            Label(row, n + "Caption", caption, TopLeft, new Vector2(200, -36), new Vector2(220, 40), 30, TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
            var value = Value(row, n + "Value", TopLeft, new Vector2(400, -36), new Vector2(140, 40), 28, Muted, TextAnchor.MiddleRight);
            var level = Value(row, n + "Level", TopLeft, new Vector2(200, -106), new Vector2(220, 40), 28, Accent, TextAnchor.MiddleLeft);
            var bar = Bar(row, n + "Bar", TopLeft, new Vector2(400, -106), new Vector2(260, 16), Blue, out _);
            // Coin and price share a parent so that the garage can hide both by one reference.
            var chip = Mid(UiFactory.CreateRect(row, "Price_" + n + "_Upgreid", new Vector2(-310, 0), new Vector2(150, 60), Right));
            Icon(chip.Transform, "Coin", IconKind.Coin, Left, new Vector2(22, 0), 36, Accent);
            var price = Value(chip.Transform, "Price", Right, new Vector2(-55, 0), new Vector2(105, 50), 32, TextColor, TextAnchor.MiddleRight);
            // The cast on the first arm gives the switch its delegate type, which the other
            // lambdas then take. Life falls to the last arm, and so would any stat added to the
            // enum without an arm of its own.
            var plus = Button(row, "ButtonUp" + n, Tr.Fixed("+"), Right, new Vector2(-180, 0), new Vector2(96, 96), garage, st switch
            {
                UpgradeStat.Speed => (Action<ManagerGarageMenu>)(g => g.MaxSpeedCarUpgreid()),
                UpgradeStat.Brake => g => g.Max_Brake_Car_Upgreid(),
                UpgradeStat.Acceleration => g => g.Max_Acseliration_Car_Upgreid(),
                _ => g => g.Max_LIFE_Car_Upgreid(),
            }, Good);
            // Created before the token button at the same position and slightly larger, 124 by 108
            // against 110 by 96, so a rim of 7 by 6 shows around it.
            var shine = Mid(UiFactory.CreateImage(row, "Button" + n + "UPEffect", new Vector2(-70, 0), new Vector2(124, 108), new Color(1f, 0.8f, 0.2f, 0.55f), SpriteFactory.RoundedRect(24), ImageType.Sliced, Right));
            shine.RaycastTarget = false;
            // The token button calls the methods ending in 2, a separate set from those behind the
            // plus button.
            var token = Button(row, "Button" + n + "UPGREID", GarageTexts.Token, Right, new Vector2(-70, 0), new Vector2(110, 96), garage, st switch
            {
                UpgradeStat.Speed => (Action<ManagerGarageMenu>)(g => g.MaxSpeedCarUpgreid2()),
                UpgradeStat.Brake => g => g.Max_Brake_Car_Upgreid2(),
                UpgradeStat.Acceleration => g => g.Max_Acseliration_Car_Upgreid2(),
                _ => g => g.Max_LIFE_Car_Upgreid2(),
            }, Accent);
            // The token starts disabled and its shine hidden. Both references go to the garage,
            // which can turn them on together.
            token.Interactable = false;
            shine.GameObject.SetActive(false);
            // Each case stores the same eight widgets in that stat's own fields. Field names do
            // not follow one scheme: acceleration is spread over Acseliration, Geartime and Acs. A
            // new stat needs its own case, or it would overwrite the life fields.
            switch (st)
            {
                case UpgradeStat.Speed:
                    garage.TMaxSpeedCar2 = value; garage.TextCurrentSpeedRank = level; garage.SpeedMaxValueImage2 = bar; garage.Price_Speed_Upgreid = chip.GameObject;
                    garage.TextCurrentSpeedPrice = price; garage.ButtonUpSpeed = plus.GameObject; garage.ButtonSpeedUPGREID = token; garage.ButtonSpeedUPEffect = shine.GameObject; break;
                case UpgradeStat.Brake:
                    garage.TMaxBrakeCar2 = value; garage.TextCurrentBrakeRank = level; garage.BrakeMaxValueImage2 = bar; garage.Price_Brake_Upgreid = chip.GameObject;
                    garage.TextCurrentBrakePrice = price; garage.ButtonUpBrake = plus.GameObject; garage.ButtonBrakeUPGREID = token; garage.ButtonBrakeUPEffect = shine.GameObject; break;
                case UpgradeStat.Acceleration:
                    garage.TMaxAcselirationCar2 = value; garage.TextCurrentGeartimeRank = level; garage.GearTimeMaxValueImage2 = bar; garage.Price_Geartime_Upgreid = chip.GameObject;
                    garage.TextCurrentGeartimePrice = price; garage.ButtonUpAcs = plus.GameObject; garage.ButtonAcsUPGREID = token; garage.ButtonAcsUPEffect = shine.GameObject; break;
                default:
                    garage.TMaxLifeCar2 = value; garage.TextCurrentLifecarRank = level; garage.LifeMaxValueImage2 = bar; garage.Price_Lifecar_Upgreid = chip.GameObject;
                    garage.TextCurrentLifecarPrice = price; garage.ButtonUpLife = plus.GameObject; garage.ButtonLifeUPGREID = token; garage.ButtonLifeUPEffect = shine.GameObject; break;
            }
        }
        // Rows are 155 apart and 140 high, leaving 15 between them.
        Row(UpgradeStat.Speed, GarageTexts.Speed, IconKind.Speedometer, -190);
        Row(UpgradeStat.Brake, GarageTexts.Brakes, IconKind.Pause, -345);
        Row(UpgradeStat.Acceleration, GarageTexts.Acceleration, IconKind.Play, -500);
        Row(UpgradeStat.Life, GarageTexts.Durability, IconKind.Wrench, -655);
        var hint = Label(t, "UpgradeHint", GarageTexts.UpgradeHint, Bottom, new Vector2(-120, 45), new Vector2(640, 70), 24, Muted);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Button(t, "ButtonBackUpgreid", GarageTexts.Back, BottomRight, new Vector2(-140, 50), new Vector2(220, 76), mg, g => g.BACK_MENU_UPGREID_OPEN_SELECT_CARS(), Grey);

        // The flash after an upgrade.
        var flash = Screen(up.Transform, "ButtonUpgreidCarUITransitionEffect");
        var fc = Card(flash.Transform, "FlashCard", Right, new Vector2(-300, 300), new Vector2(420, 110), Good, 30);
        fc.RaycastTarget = false;
        Label(fc.Transform, "FlashText", new Tr("garage.upgraded"), Centre, Vector2.Zero, new Vector2(400, 90), 50, TextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        // With this and the card's RaycastTarget off, the flash lets presses through to the page
        // while it is showing.
        flash.BlocksRaycasts = false;
        flash.SetVisible(false);
        flash.GameObject.SetActive(false);
        garage.ButtonUpgreidCarUITransitionEffect = flash;

        up.SetVisible(false);
        up.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the colour sliders, price and notice, and creates the COLOR_CHANGE_BODY component
    /// that handles them. That component sits on its own object, not under the page, so hiding the
    /// page does not deactivate it.
    /// </summary>
    static void BuildPaintPage(MenuGame mg, ManagerGarageMenu garage, GameObject sounds, Transform gp)
    {
        var page = Screen(gp, "PAINT_PANEL");
        mg.PAINT_PANEL = page;
        var go = new GameObject("COLOR_PAINT_SCRIPT");
        // Kept inactive until the end of the method, so the component becomes active only once its
        // sliders, labels and dialog are assigned. Add new references before the SetActive(true)
        // call below.
        go.SetActive(false);
        var paint = go.AddComponent<COLOR_CHANGE_BODY>();
        mg.COLOR_PAINT_SCRIPT = paint;
        paint.GarageManager = garage;
        paint.BuyColor_sound_Pokraska = sounds.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = ClipSynth.Click(); a.Volume = 0.8f; a.Pitch = 1.2f; });

        var card = Card(page.Transform, "PaintCard", Left, new Vector2(380, 0), new Vector2(680, 700), PanelColor, 28);
        var t = card.Transform;
        var swatch = Mid(UiFactory.CreateImage(t, "Swatch", new Vector2(0, -80), new Vector2(600, 70), Color.White, SpriteFactory.RoundedRect(18), ImageType.Sliced, Top));
        swatch.RaycastTarget = false;
        paint.Swatch = swatch;
        // Makes a slider running from 0 to 1 and starting at 0. The listener drops the new value
        // and passes on just the component, so the colour methods have to read the slider
        // themselves. It is attached after creation, so setting the initial value does not trigger
        // it.
        Slider SliderRow(string name, Tr caption, Color tint, float y, Action<COLOR_CHANGE_BODY> changed)
        {
            Label(t, name + "Caption", caption, TopLeft, new Vector2(130, y), new Vector2(200, 44), 30, TextColor, TextAnchor.MiddleLeft);
            var s = Mid(UiFactory.CreateSlider(t, name, new Vector2(400, y), new Vector2(440, 54), 0f, 1f, 0f, anchor: TopLeft));
            // Tints the filled part to match its channel; a slider without a fill rectangle or
            // image keeps its default look.
            if (s.FillRect?.GetComponent<Image>() is { } fill) fill.Color = tint;
            s.OnValueChanged.AddPersistentListener(paint, (g, _) => changed(g), name);
            return s;
        }
        paint.SliderWHEEL_RED = SliderRow("SliderWHEEL_RED", GarageTexts.Red, new Color(0.9f, 0.2f, 0.2f), -190, g => g.ColorRed_WHEEL());
        paint.SliderWHEEL_GREEN = SliderRow("SliderWHEEL_GREEN", GarageTexts.Green, new Color(0.2f, 0.8f, 0.3f), -280, g => g.ColorGREEN_WHEEL());
        paint.SliderWHEEL_BLUE = SliderRow("SliderWHEEL_BLUE", GarageTexts.Blue, new Color(0.25f, 0.45f, 0.95f), -370, g => g.ColorBLUE_WHEEL());
        var hint = Label(t, "PaintHint", GarageTexts.PaintHint, Top, new Vector2(0, -450), new Vector2(600, 70), 24, Muted);
        hint.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var buy = Button(t, "ButtonBuyPaint", GarageTexts.Buy, Bottom, new Vector2(-130, 150), new Vector2(330, 100), paint, g => g.OPEN_MENU_BUY_COLOR_PEREKRASKA(), Good);
        if (buy.GetComponentInChildren<Text>() is { } buyLabel) { buyLabel.Alignment = TextAnchor.MiddleLeft; buyLabel.RectTransform.Stretch(30, 0, 0, 0); }
        Icon(buy.Transform, "Coin", IconKind.Coin, Right, new Vector2(-120, 0), 42, Accent);
        // The price appears twice: this label is on the buy button, and the one ending in 2 is in
        // the dialog. Both need updating when the price changes.
        paint.TextCurrentPricePaintCar = Value(buy.Transform, "TextCurrentPricePaintCar", Right, new Vector2(-50, 0), new Vector2(90, 60), 34, TextColor, TextAnchor.MiddleRight);
        Button(t, "ButtonBackPaint", GarageTexts.Back, Bottom, new Vector2(180, 150), new Vector2(220, 100), mg, g => g.Back_Menu_PaintMenu(), Grey);
        paint.TextPaintNotice = Value(t, "TextPaintNotice", Bottom, new Vector2(0, 60), new Vector2(600, 50), 28, Danger);

        // Parented to the garage panel, not to the paint page, so hiding the page does not close
        // the question. This is the one dialog here whose refusal label is kept, giving the paint
        // component a place to say why a purchase failed.
        paint.Pokraska_buy_menu = Confirm(gp, "Pokraska_buy_menu", GarageTexts.PaintQuestion, out paint.TextCurrentPricePaintCar2, out var refusal,
            paint, g => g.BUY_COLOR_PEREKRASKA(), "ButtonPaintYes", g => g.CLOSE_MENU_BUY_COLOR_PEREKRASKA(), "ButtonPaintNo");
        paint.TextPaintRefused = refusal;
        go.SetActive(true);
        page.SetVisible(false);
        page.GameObject.SetActive(false);
    }
}
