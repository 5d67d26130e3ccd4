/*
 * Builds a screen of six cards that shows UI widgets at work, with a small 3D scene visible
 * through the last card. Build makes the world first, then the header and cards, and passes
 * objects between the card methods: the slider from TogglesCard drives the meters in ImagesCard,
 * and the car and van go to WorldCard for labels and the minimap. After that the scene runs on
 * listeners and on the small behaviours declared here, which move dragged elements, turn objects
 * and keep the camera's viewport on its card. State such as the click count lives in locals
 * captured by the listeners.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Gallery;

/// <summary>Moves its element with the pointer while dragged, kept inside its parent.</summary>
public sealed class DragMove : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Optional: the badge in WorldCard sets it to show its position, while the map in ImagesCard
    /// leaves it null.
    /// </summary>
    public Text? Readout;

    public void OnBeginDrag(PointerEventData e) => Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);

    public void OnDrag(PointerEventData e)
    {
        var rt = GameObject.Rect();
        // The element must sit under a canvas, or the lookup gives null and this line throws.
        // Taking the root canvas keeps the pointer delta in one measure even when the nearest
        // canvas is a nested one.
        var canvas = GetComponentInParent<Canvas>()!.RootCanvas;
        var p = rt.AnchoredPosition + e.DeltaIn(canvas);
        if (rt.ParentRect is { } parent)
        {
            // Keep a small element inside its parent, or a large one (a map) covering it.
            var half = (parent.Size - rt.Size) * 0.5f;
            // half turns negative when the element is larger than its parent, so Min and Max sort
            // the bounds before Clamp uses them. The 56 unit badge in its 300 by 124 panel gets
            // half = (122, 34) and stays that close to the middle. The 220 unit map in its 120
            // unit mask gets -50 and can slide 50 either way without baring an edge. The bounds
            // are symmetric, so they suit elements anchored and pivoted at the centre.
            p = Vector2.Clamp(p, Vector2.Min(-half, half), Vector2.Max(-half, half));
        }
        rt.AnchoredPosition = p;
        if (Readout is not null) Readout.Content = $"x {p.X:0}  y {p.Y:0}";
    }

    public void OnEndDrag(PointerEventData e) => Transform.LocalScale = Vector3.One;
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond = 20f;
    public override void OnUpdate() => Transform.Rotate(0, DegreesPerSecond * Time.DeltaTime, 0, Space.World);
}

/// <summary>Keeps a world canvas facing the main camera.</summary>
public sealed class FaceCamera : Behaviour
{
    public override void OnLateUpdate()
    {
        // Copies the camera's rotation instead of aiming at its position, so the canvas lies
        // parallel to the picture and its text is not skewed. The world rotation is set, which
        // cancels the turn that the label in WorldCard would otherwise take from its parent, the
        // car on its Turntable. With no main camera the rotation stays as it was.
        if (Camera.Main is { } cam) Transform.Rotation = cam.Transform.Rotation;
    }
}

/// <summary>Makes a camera draw into the screen area of a UI element.</summary>
public sealed class ViewportFromRect : Behaviour
{
    public RectTransform? Area;
    public float Inset = 4f;

    public override void OnLateUpdate()
    {
        // When the area is unset or destroyed, or there is no camera on this object, the viewport
        // keeps its last value.
        if (Area is null || !Area.Exists() || GetComponent<Camera>() is not { } cam) return;
        var r = Area.ScreenRect;
        var s = UiSystem.ScreenSize;
        // The viewport is a fraction of the screen counted from the bottom, while the screen area
        // is counted from the top, hence s.Y - r.YMax. For the last card at 1920 by 1080 the area
        // runs from x = 1290 and ends at y = 1070, so the viewport starts at 1294/1920 and
        // 14/1080. Inset is taken off twice in width and height, which leaves the card's border
        // uncovered on all sides.
        cam.Rect = new ViewRect((r.X + Inset) / s.X, (s.Y - r.YMax + Inset) / s.Y, (r.Width - 2 * Inset) / s.X, (r.Height - 2 * Inset) / s.Y);
    }
}

/// <summary>Turns a minimap picture so that the followed object's heading points up.</summary>
public sealed class HeadingUp : Behaviour
{
    public Transform? Follow;
    public override void OnLateUpdate()
    {
        if (Follow is null || !Follow.Exists()) return;
        // The yaw goes straight into the picture's Z angle. A heading of 90 points to the right of
        // an unturned map, and a quarter turn anticlockwise brings it to the top; this depends on
        // positive Z turning that way.
        GameObject.Rect().LocalRotationZ = Quat.ToEuler(Follow.Rotation).Y;
    }
}

/// <summary>
/// Every UI widget on one screen, in English and Russian, driven by the mouse: buttons,
/// toggles, sliders, texts, images and fills, masks, an input field, a drop-down, scroll views,
/// panel clips, a draggable badge, and labels over objects of a small 3D scene.
/// </summary>
public static class UiGallery
{
    static readonly Color Ink = Color.FromHex("#E8EDF5");
    static readonly Color Muted = Color.FromHex("#93A0B5");
    static readonly Color Card = Color.FromHex("#1B2230F2");
    static readonly Color Accent = Color.FromHex("#2F80ED");
    static readonly Color Orange = Color.FromHex("#F2994A");
    static readonly Color Green = Color.FromHex("#27AE60");
    static readonly Color Red = Color.FromHex("#EB5757");
    static readonly Color Yellow = Color.FromHex("#F2C94C");

    [RegisterScene("UiGallery")]
    static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var root = canvas.Transform;

        // A window into a small 3D scene behind the last card.
        BuildWorld(out var car, out var van, out var camera);

        Header(root);
        // Centres are 630 apart across and 475 down, so cards of 600 by 460 leave gaps of 30 and
        // 15. On a canvas 1080 high the lower row ends at -530, 10 above the bottom edge. A new
        // card size in CardAt means new centres here, and new viewport numbers in BuildWorld.
        var cards = new[]
        {
            CardAt(root, "Buttons · Кнопки", -630, 175),
            CardAt(root, "Toggles and sliders · Переключатели и ползунки", 0, 175),
            CardAt(root, "Text · Текст", 630, 175),
            CardAt(root, "Images and fills · Картинки и заливки", -630, -300),
            CardAt(root, "Input and lists · Ввод и списки", 0, -300),
            CardAt(root, "Panels and the world · Панели и мир", 630, -300, transparent: true),
        };
        // Cards are filled by index, so these calls must keep to the order of the array.
        // TogglesCard has to run before ImagesCard, which reads the slider it returns.
        ButtonsCard(cards[0]);
        var fillSlider = TogglesCard(cards[1]);
        TextCard(cards[2]);
        ImagesCard(cards[3], fillSlider);
        InputCard(cards[4]);
        WorldCard(cards[5], canvas, car, van);
        // Takes over from the fixed viewport set in BuildWorld: the area is read again at each
        // late update, so the 3D view stays on the card when the screen size changes.
        camera.AddComponent<ViewportFromRect>(v => v.Area = cards[5]);
    }

    // ---------------------------------------------------------------------------------------

    static void Header(Transform root)
    {
        var bar = UiFactory.CreateImage(root, "Header", Vector2.Zero, new Vector2(0, 90), Color.White,
            SpriteFactory.Gradient(Color.FromHex("#24324A"), Color.FromHex("#151B26"), vertical: false), ImageType.Simple, new Vector2(0.5f, 1));
        // Anchors at both top corners make the width follow the parent. SizeDelta then counts as
        // extra width on top of the anchored span, so 0 means exactly full width, while the
        // height, with no vertical span, is the plain 90.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.SizeDelta = new Vector2(0, 90);
        UiFactory.CreateImage(bar.Transform, "Logo", new Vector2(30, 0), new Vector2(64, 64), Accent, SpriteFactory.Icon(IconKind.Speedometer), ImageType.Simple, new Vector2(0, 0.5f));
        var title = UiFactory.CreateText(bar.Transform, "Title", "Avtopark — UI gallery · Галерея интерфейса", new Vector2(112, 0), new Vector2(1200, 80), 42, Ink,
            TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        // With the pivot on the left edge, x = 112 is where the text box begins, whatever its
        // width.
        title.RectTransform.Pivot = new Vector2(0, 0.5f);
        title.FontStyle = FontStyle.Bold;
        title.GameObject.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(2, -2); s.EffectColor = new Color(0, 0, 0, 0.6f); });
        var hint = UiFactory.CreateText(bar.Transform, "Hint", "Use the mouse · Управляйте мышью", new Vector2(-40, 0), new Vector2(600, 60), 26, Muted,
            TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        // The pivot on the right edge makes x = -40 a margin of 40 from the right end of the bar.
        hint.RectTransform.Pivot = new Vector2(1, 0.5f);
    }

    /// <summary>
    /// Makes one titled card and returns its rect, the parent for the card's contents. The card
    /// methods mostly anchor to its top left corner, so their y values are negative and count
    /// downwards.
    /// </summary>
    static RectTransform CardAt(Transform root, string title, float x, float y, bool transparent = false)
    {
        var size = new Vector2(600, 460);
        // The shadow is made before the panel so that the panel is drawn over it. It reaches 20
        // units past the card on each side and sits 8 lower, which leaves more of it showing
        // below.
        var shadow = UiFactory.CreateImage(root, "Shadow", new Vector2(x, y - 8), size + new Vector2(40, 40), new Color(0, 0, 0, 0.55f),
            SpriteFactory.SoftShadow(18, 20), ImageType.Sliced);
        // The shadow reaches into the gaps between cards, so it must not catch the pointer there.
        shadow.RaycastTarget = false;
        // A see-through card would show the shadow's dark middle over the 3D view, so its alpha
        // goes to 0. The border is made stronger further down, because it is then what marks the
        // card's edge.
        if (transparent) shadow.Color = new Color(0, 0, 0, 0);
        var card = UiFactory.CreatePanel(root, title, new Vector2(x, y), size, transparent ? new Color(0, 0, 0, 0) : Card, 18);
        var border = UiFactory.CreateImage(card.Transform, "Border", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.10f), SpriteFactory.RoundedOutline(18, 2), ImageType.Sliced);
        border.RectTransform.Stretch();
        // The border covers the whole card, so it is kept out of pointer hits.
        border.RaycastTarget = false;
        if (transparent) border.Color = new Color(1, 1, 1, 0.35f);
        var t = UiFactory.CreateText(card.Transform, "Title", title, new Vector2(24, -16), new Vector2(552, 44), 28, Ink, TextAnchor.MiddleLeft, new Vector2(0, 1));
        t.FontStyle = FontStyle.Bold;
        t.BestFitRange(16, 28);
        return card.RectTransform;
    }

    /// <summary>
    /// Makes a muted caption that shrinks from fontSize down to 12 to fit its box, and runs past
    /// the box if it is still too long. The anchor is nullable because a Vector2 corner cannot be a
    /// default parameter value; null means top left.
    /// </summary>
    static Text Small(Transform parent, string text, Vector2 pos, Vector2 size, TextAnchor align = TextAnchor.MiddleLeft, Vector2? anchor = null, float fontSize = 22)
    {
        var t = UiFactory.CreateText(parent, "Caption", text, pos, size, fontSize, Muted, align, anchor ?? new Vector2(0, 1)).BestFitRange(12, fontSize);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    // ---------------------------------------------------------------------------------------

    static void ButtonsCard(RectTransform card)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);
        // Captured by the listener below, so the count outlives this method and lasts as long as
        // the button does.
        int clicks = 0;
        var counter = Small(c, "Clicks: 0 · Нажатий: 0", new Vector2(24, -400), new Vector2(552, 40));
        var start = UiFactory.CreateButton(c, "Start", "Start · Старт", new Vector2(24, -80), new Vector2(264, 76), null, Green, top);
        start.OnClick.AddPersistentListener(() =>
        {
            clicks++;
            counter.Content = $"Clicks: {clicks} · Нажатий: {clicks}";
        }, "count");
        var garage = UiFactory.CreateButton(c, "Garage", "Garage · Гараж", new Vector2(312, -80), new Vector2(264, 76), null, Accent, top);
        garage.GameObject.AddComponent<UiShineEffect>();
        // The effect sits on the counter, not on the button, so a press of Start replays the
        // caption's transition. The other buttons change the caption without it.
        var pop = counter.GameObject.AddComponent<UiTransitionEffect>(t => t.Duration = 0.25f);
        start.OnClick.AddListener(() => pop.Show());
        var locked = UiFactory.CreateButton(c, "Locked", "Locked · Закрыто", new Vector2(24, -176), new Vector2(264, 76), null, Accent, top);
        locked.Interactable = false;
        var lockIcon = UiFactory.CreateImage(locked.Transform, "Lock", new Vector2(26, 0), new Vector2(28, 28), Color.White, SpriteFactory.Icon(IconKind.Lock), ImageType.Simple, new Vector2(0, 0.5f));
        lockIcon.RaycastTarget = false;
        // Moves the label's left edge in by 50 to make room for the lock icon. It relies on the
        // button factory naming its text child "Label"; another name would make Find return null
        // and this line throw.
        locked.Transform.Find("Label")!.GameObject.Rect().Stretch(50, 4, 12, 4);
        var exit = UiFactory.CreateButton(c, "Exit", "Exit · Выход", new Vector2(312, -176), new Vector2(264, 76), null, Red, top);
        // Run-time listeners: the exit button toggles the garage button's interactable flag.
        exit.OnClick.AddListener(() => garage.Interactable = !garage.Interactable);
        garage.OnClick.AddListener(() => counter.Content = "Garage pressed · Нажат «Гараж»");

        var icons = new[] { IconKind.Home, IconKind.Gear, IconKind.Play, IconKind.Pause, IconKind.Sound, IconKind.Trophy };
        for (int i = 0; i < icons.Length; i++)
        {
            var b = UiFactory.CreateIconButton(c, icons[i].ToString(), SpriteFactory.Icon(icons[i]), new Vector2(24 + i * 92, -276), 76,
                i % 2 == 0 ? Color.FromHex("#34445E") : Color.FromHex("#2B3A52"), top);
            // Each listener needs its own copy. The loop variable is shared by the closures and
            // ends at 6, so reading icons[i] on a click would index past the six entries.
            var kind = icons[i];
            b.OnClick.AddListener(() => counter.Content = $"Icon: {kind} · Значок: {kind}");
        }
        Small(c, "Hover, press, disabled tints · Подсветка, нажатие, отключено", new Vector2(24, -360), new Vector2(552, 36), fontSize: 20);
    }

    static Slider TogglesCard(RectTransform card)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);
        // Only the two language toggles get this group, which ties them together so that turning
        // one on turns the other off. Sound and Music pass null and switch on their own.
        var group = new GameObject("LanguageGroup", c).AddComponent<ToggleGroup>();
        UiFactory.CreateToggle(c, "English", "English", new Vector2(24, -92), new Vector2(250, 56), true, group, top);
        UiFactory.CreateToggle(c, "Russian", "Русский", new Vector2(300, -92), new Vector2(250, 56), false, group, top);
        UiFactory.CreateToggle(c, "Sound", "Sound · Звук", new Vector2(24, -160), new Vector2(300, 56), true, null, top);
        UiFactory.CreateToggle(c, "Music", "Music · Музыка", new Vector2(300, -160), new Vector2(280, 56), false, null, top);

        // The caption's number is typed by hand because the listener runs only on a change, so it
        // has to match the slider's starting value of 70. The fill caption below has the same tie
        // to 0.65.
        var volumeText = Small(c, "Volume · Громкость: 70", new Vector2(24, -226), new Vector2(552, 36));
        var volume = UiFactory.CreateSlider(c, "Volume", new Vector2(24, -262), new Vector2(552, 36), 0, 100, 70, true, top);
        volume.OnValueChanged.AddListener(v => volumeText.Content = $"Volume · Громкость: {v:0}");

        var fillText = Small(c, "Fill amount · Заполнение: 0.65", new Vector2(24, -318), new Vector2(552, 36));
        var fill = UiFactory.CreateSlider(c, "Fill", new Vector2(24, -354), new Vector2(552, 36), 0, 1, 0.65f, false, top);
        fill.OnValueChanged.AddListener(v => fillText.Content = $"Fill amount · Заполнение: {v:0.00}");

        var bar = UiFactory.CreateScrollbar(c, "Scrollbar", new Vector2(24, -410), new Vector2(552, 24), ScrollbarDirection.LeftToRight, top);
        // The handle covers a quarter of the track and starts 0.3 of the way along. Nothing
        // listens to this bar, so it shows only its own movement.
        bar.Size = 0.25f;
        bar.Value = 0.3f;
        // Handed back so that ImagesCard can read the starting value and listen for changes.
        return fill;
    }

    static void TextCard(RectTransform card)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);
        // The nine alignments in a small box.
        var box = UiFactory.CreateImage(c, "Alignments", new Vector2(24, -76), new Vector2(240, 150), Color.FromHex("#26324A"), SpriteFactory.RoundedRect(10), ImageType.Sliced, top);
        string[] names = { "↖", "↑", "↗", "←", "·", "→", "↙", "↓", "↘" };
        for (int i = 0; i < 9; i++)
        {
            // The cast relies on TextAnchor numbering its values row by row from the upper left,
            // the same order as the arrows above: i = 5 gives the middle right anchor and the
            // right arrow. Each label fills the whole box, so the anchor alone decides where its
            // arrow lands.
            var t = UiFactory.CreateLabel(box.Transform, names[i], 24, Ink, (TextAnchor)i, names[i]);
            t.RectTransform.Stretch(10, 6, 10, 6);
        }
        UiFactory.CreateText(c, "Paragraph",
            "Водитель, пристегнитесь: дорога длинная, а бензин дорогой. The text wraps at spaces.",
            new Vector2(288, -76), new Vector2(288, 150), 21, Ink, TextAnchor.UpperLeft, top);
        var fit = UiFactory.CreateImage(c, "FitBox", new Vector2(24, -244), new Vector2(552, 56), Color.FromHex("#26324A"), SpriteFactory.RoundedRect(10), ImageType.Sliced, top);
        // The label gets the size of its box from Stretch, less the margins, and the text then
        // picks a size between 10 and 30 that fits that box.
        UiFactory.CreateLabel(fit.Transform, "Best fit shrinks long lines · Автоподбор размера уменьшает длинные строки", 30, Yellow)
            .BestFitRange(10, 30).RectTransform.Stretch(12, 4, 12, 4);
        var outlined = UiFactory.CreateText(c, "Outlined", "ГАРАЖ · GARAGE", new Vector2(24, -316), new Vector2(552, 56), 40, Orange, TextAnchor.MiddleLeft, top);
        outlined.FontStyle = FontStyle.Bold;
        outlined.GameObject.AddComponent<Outline>(o => { o.EffectColor = Color.FromHex("#3A1A00"); o.EffectDistance = new Vector2(2, -2); });
        // The tags are plain characters here and should appear on screen as typed; if they ever
        // turn into bold or red text, the text component has begun to parse markup.
        var markup = UiFactory.CreateText(c, "Literal", "<b>not bold</b> <color=red>не красный</color>", new Vector2(24, -382), new Vector2(552, 44), 24, Ink,
            TextAnchor.MiddleLeft, top).BestFitRange(12, 24);
        markup.HorizontalOverflow = HorizontalWrapMode.Overflow;
        markup.GameObject.AddComponent<Shadow>(s => s.EffectDistance = new Vector2(2, -2));
        Small(c, "Markup is shown as typed · Разметка не разбирается", new Vector2(24, -418), new Vector2(552, 32), fontSize: 19);
    }

    /// <summary>
    /// The slider comes from TogglesCard and must exist already, because its value is read while
    /// this card is being built.
    /// </summary>
    static void ImagesCard(RectTransform card, Slider fill)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);
        var icons = new[] { IconKind.Fuel, IconKind.Coin, IconKind.Wrench, IconKind.Trophy, IconKind.Star, IconKind.Pin, IconKind.Lock, IconKind.Flag };
        // Runs in step with icons: entry i tints icon i, so both arrays need the same length or
        // the loop below throws.
        var colors = new[] { Red, Yellow, Muted, Yellow, Orange, Accent, Ink, Ink };
        // A step of 69 for icons 56 wide leaves gaps of 13. The eighth starts at 24 + 7 * 69 =
        // 507, which still fits the 600 wide card.
        for (int i = 0; i < icons.Length; i++)
            UiFactory.CreateImage(c, icons[i].ToString(), new Vector2(24 + i * 69, -76), new Vector2(56, 56), colors[i], SpriteFactory.Icon(icons[i]), ImageType.Simple, top);
        var carImg = UiFactory.CreateImage(c, "Car", new Vector2(24, -150), new Vector2(220, 110), Color.FromHex("#56CCF2"), SpriteFactory.CarSilhouette(256), ImageType.Simple, top);
        carImg.PreserveAspect = true;
        var arrows = new[] { ArrowDirection.Left, ArrowDirection.Up, ArrowDirection.Down, ArrowDirection.Right };
        for (int i = 0; i < 4; i++)
            UiFactory.CreateImage(c, $"Arrow{arrows[i]}", new Vector2(24 + i * 56, -272), new Vector2(48, 48), Green, SpriteFactory.Arrow(arrows[i]), ImageType.Simple, top);
        // Shows a rating of three out of five: stars 0 to 2 are yellow and the other two nearly
        // transparent.
        for (int i = 0; i < 5; i++)
            UiFactory.CreateImage(c, $"Star{i}", new Vector2(24 + i * 44, -332), new Vector2(40, 40), i < 3 ? Yellow : new Color(1, 1, 1, 0.2f), SpriteFactory.Star(64), ImageType.Simple, top);

        // Filled meters driven by the fill slider of the next card.
        var barBg = UiFactory.CreateImage(c, "FuelBack", new Vector2(24, -394), new Vector2(220, 30), Color.FromHex("#2B3445"), SpriteFactory.RoundedRect(8), ImageType.Sliced, top);
        var barFill = UiFactory.CreateImage(barBg.Transform, "Fuel", Vector2.Zero, Vector2.Zero, Orange, SpriteFactory.Gradient(Yellow, Red, vertical: false), ImageType.Filled);
        // The margin of 3 leaves a rim of the dark background visible around the bar, even when it
        // is full.
        barFill.RectTransform.Stretch(3, 3, 3, 3);
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillOrigin = FillOrigin.Left;
        var vBg = UiFactory.CreateImage(c, "Tank", new Vector2(256, -150), new Vector2(40, 272), Color.FromHex("#2B3445"), SpriteFactory.RoundedRect(8), ImageType.Sliced, top);
        var vFill = UiFactory.CreateImage(vBg.Transform, "Level", Vector2.Zero, Vector2.Zero, Green, SpriteFactory.Gradient(Green, Color.FromHex("#1E7A45")), ImageType.Filled);
        vFill.RectTransform.Stretch(4, 4, 4, 4);
        vFill.FillMethod = FillMethod.Vertical;
        vFill.FillOrigin = FillOrigin.Bottom;
        // The same ring sprite is used twice, dark below and coloured above, so the part not yet
        // filled shows as a track.
        var ringBg = UiFactory.CreateImage(c, "RingBack", new Vector2(312, -150), new Vector2(110, 110), Color.FromHex("#2B3445"), SpriteFactory.Ring(128, 18), ImageType.Simple, top);
        var ring = UiFactory.CreateImage(ringBg.Transform, "Ring", Vector2.Zero, Vector2.Zero, Accent, SpriteFactory.Ring(128, 18), ImageType.Filled);
        ring.RectTransform.Stretch();
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        var ringText = UiFactory.CreateLabel(ringBg.Transform, "65%", 26, Ink);
        var pie = UiFactory.CreateImage(c, "Pie", new Vector2(446, -150), new Vector2(110, 110), Yellow, SpriteFactory.Circle(128), ImageType.Filled, top);
        pie.FillMethod = FillMethod.Radial90;
        pie.FillOrigin = FillOrigin.BottomLeft;
        // Sets the four meters and the percentage from one value, which keeps them equal. v is
        // expected in the slider's range of 0 to 1, so 0.65 gives "65%".
        void Apply(float v)
        {
            barFill.FillAmount = v;
            vFill.FillAmount = v;
            ring.FillAmount = v;
            pie.FillAmount = v;
            ringText.Content = $"{v * 100:0}%";
        }
        // Adding a listener does not call it, so the meters are set once by hand; otherwise they
        // would keep their default fill until the slider moved.
        Apply(fill.Value);
        fill.OnValueChanged.AddListener(Apply);

        // A round map under a circular mask that can be switched off.
        var mapFrame = UiFactory.CreateImage(c, "MapFrame", new Vector2(312, -276), new Vector2(130, 130), Color.FromHex("#0F141C"), SpriteFactory.Circle(128), ImageType.Simple, top);
        // Insets of 5 turn the 130 unit frame into a 120 unit mask, so a dark rim remains around
        // the map.
        var maskRoot = UiFactory.CreateStretched(mapFrame.Transform, "MiniMapMask", 5, 5, 5, 5);
        var mask = maskRoot.GameObject.AddComponent<Mask>(m => m.Shape = MaskShape.Circle);
        var map = new GameObject("Map", maskRoot.Transform).AddComponent<RawImage>(r => r.Texture = MapTexture());
        // The map is larger than its mask on purpose: 220 against 120 leaves 50 on each side for
        // DragMove to slide it. It is anchored at the centre, as the clamp there expects.
        map.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        map.GameObject.AddComponent<DragMove>();
        var maskToggle = UiFactory.CreateToggle(c, "MaskToggle", "Mask\nМаска", new Vector2(450, -316), new Vector2(130, 52), true, null, top);
        // Switching the mask off keeps the map in place but stops cutting it, so the full 220 unit
        // square shows beyond the round frame.
        maskToggle.OnValueChanged.AddListener(on => mask.Enabled = on);
    }

    /// <summary>
    /// Paints the draggable map in code. Each shape covers those painted before it, so the order
    /// runs from the ground up: grass, a lighter patch, two crossing roads, a round blue area and
    /// last the yellow arrow.
    /// </summary>
    static Texture2D MapTexture()
    {
        var c = new ShapeCanvas(256, 256);
        c.Fill(Color.FromHex("#3E6B3A"));
        c.Paint(Shapes.RoundedRect(20, 20, 236, 236, 60), Color.FromHex("#4C7D45"));
        c.Paint(Shapes.Segment(new Vector2(0, 128), new Vector2(256, 110), 18), Color.FromHex("#7A7F86"));
        c.Paint(Shapes.Segment(new Vector2(120, 0), new Vector2(140, 256), 14), Color.FromHex("#7A7F86"));
        c.Paint(Shapes.Circle(180, 60, 26), Color.FromHex("#3C6FA8"));
        // Four points make an arrowhead: the tip at (128, 100), two tails at y = 136, and a notch
        // at (128, 128) between them.
        c.Paint(Shapes.Polygon(new[] { new Vector2(128, 100), new Vector2(142, 136), new Vector2(128, 128), new Vector2(114, 136) }), Yellow);
        return c.ToTexture("GalleryMap");
    }

    static void InputCard(RectTransform card)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);
        // One line serves the whole card: the input field, the drop-down and the level buttons all
        // write to it, and the latest event wins.
        var echo = Small(c, "Type a name · Введите имя (10)", new Vector2(24, -66), new Vector2(552, 32), fontSize: 20);
        var field = UiFactory.CreateInputField(c, "Name", "Your name · Ваше имя", new Vector2(24, -100), new Vector2(330, 64), 10, top);
        // The 10 in this text is typed separately from the limit passed to CreateInputField, so
        // change both together.
        field.OnValueChanged.AddListener(t => echo.Content = $"Name · Имя: {t} ({t.Length}/10)");
        field.OnEndEdit.AddListener(t => echo.Content = $"Saved · Сохранено: {t}");
        // Puts in a starting name without raising OnValueChanged, so the echo line keeps its
        // prompt until the user types.
        field.SetTextWithoutNotify("Вася");
        var dd = UiFactory.CreateDropdown(c, "Language", new[] { "English", "Русский" }, new Vector2(370, -100), new Vector2(206, 64), top);
        // The index follows the order of the options array above, 0 being English. It changes only
        // the echo line, not the language of the gallery.
        dd.OnValueChanged.AddListener(i => echo.Content = i == 0 ? "Language: English" : "Язык: русский");

        // A vertical list of levels in a scroll view.
        UiFactory.CreateScrollView(c, "Levels", new Vector2(24, -182), new Vector2(300, 254), out var content, true, false, top);
        content.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(6, 6, 6, 6);
            g.Spacing = 6;
            g.ChildControlWidth = true;
            g.ChildForceExpandHeight = false;
        });
        // Grows the content to fit its buttons, which is what gives the view something to scroll.
        // Twenty buttons of 48, nineteen gaps of 6 and padding of 12 make 1086, against a view 254
        // high.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 1; i <= 20; i++)
        {
            // The width of 100 is only a start, since the layout group controls the width. The
            // height of 48 is kept, because forced height expansion is off.
            var b = UiFactory.CreateButton(content.Transform, $"Level{i}", $"Level {i} · Уровень {i}", Vector2.Zero, new Vector2(100, 48), null,
                i <= 3 ? Green : Color.FromHex("#34445E"));
            // A copy for the closure. The loop variable is shared and ends at 21, so without the
            // copy each button would report level 21.
            int n = i;
            b.OnClick.AddListener(() => echo.Content = $"Level {n} · Уровень {n}");
        }

        // A sideways row of cars.
        UiFactory.CreateScrollView(c, "Cars", new Vector2(340, -182), new Vector2(236, 254), out var rowContent, false, true, top);
        // The same arrangement turned sideways: the group stretches tile height and leaves width
        // alone. Six tiles of 150, five gaps of 8 and padding of 12 come to 952 in a view 236
        // wide.
        rowContent.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new Padding(6, 6, 6, 6);
            g.Spacing = 8;
            g.ChildForceExpandWidth = false;
            g.ChildControlHeight = true;
        });
        rowContent.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var paints = new[] { Red, Accent, Yellow, Green, Ink, Orange };
        for (int i = 0; i < paints.Length; i++)
        {
            var tile = UiFactory.CreatePanel(rowContent.Transform, $"Car{i}", Vector2.Zero, new Vector2(150, 100), Color.FromHex("#26324A"), 12);
            var img = UiFactory.CreateImage(tile.Transform, "Silhouette", new Vector2(0, 20), new Vector2(130, 65), paints[i], SpriteFactory.CarSilhouette(256));
            img.PreserveAspect = true;
            // The silhouette and the name let the pointer through to the tile, so pressing on them
            // acts like pressing on the tile itself.
            img.RaycastTarget = false;
            UiFactory.CreateText(tile.Transform, "Name", $"№{i + 1}", new Vector2(0, -60), new Vector2(130, 36), 24, Ink).RaycastTarget = false;
        }
    }

    static void WorldCard(RectTransform card, Canvas canvas, GameObject car, GameObject van)
    {
        var c = card.Transform;
        var top = new Vector2(0, 1);

        // A panel that fades with the stock clips, with a draggable badge in it.
        var panel = UiFactory.CreatePanel(c, "ClipPanel", new Vector2(24, -66), new Vector2(300, 124), Color.FromHex("#1B2230E6"), 14, top);
        // Belongs to the panel only. The Hide and Show buttons are children of the card, so they
        // keep working while the panel takes no input.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<Animation>().AddPanelClips();
        var readout = UiFactory.CreateText(panel.Transform, "Where", "Drag me · Тяни меня", new Vector2(0, -44), new Vector2(280, 28), 20, Muted);
        readout.RaycastTarget = false;
        var badge = UiFactory.CreateImage(panel.Transform, "Badge", new Vector2(0, 12), new Vector2(56, 56), Yellow, SpriteFactory.Icon(IconKind.Star));
        // The panel is the badge's direct parent, so DragMove keeps the badge inside it and writes
        // the position to the readout.
        badge.GameObject.AddComponent<DragMove>(d => d.Readout = readout);
        var hide = UiFactory.CreateButton(c, "Hide", "Hide · Скрыть", new Vector2(340, -66), new Vector2(236, 56), null, Accent, top);
        var show = UiFactory.CreateButton(c, "Show", "Show · Показать", new Vector2(340, -134), new Vector2(236, 56), null, Accent, top);
        // Input goes off before the clip starts, so the badge cannot be grabbed while the panel
        // fades; Show turns it back on first in the same way. The clip names must match those that
        // AddPanelClips registers.
        hide.OnClick.AddListener(() => { group.SetTakesInput(false); anim.Play("Hide_Panel"); });
        show.OnClick.AddListener(() => { group.SetTakesInput(true); anim.Play("Show_Panel"); });

        // A label over the car in a world canvas, and a screen marker that follows the van.
        var label = new GameObject("CarLabel", car.Transform);
        label.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 72);
        label.AddComponent<Canvas>(cv => cv.RenderMode = RenderMode.WorldSpace);
        // Brings canvas units down to world size: 300 by 72 becomes 3.6 by about 0.86 world units.
        // Without it the tag would be 300 units wide in the scene.
        label.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.012f);
        label.AddComponent<FaceCamera>();
        var tag = UiFactory.CreatePanel(label.Transform, "Tag", Vector2.Zero, new Vector2(300, 72), new Color(0.1f, 0.12f, 0.16f, 0.85f), 16);
        UiFactory.CreateLabel(tag.Transform, "Чиж · Siskin", 40, Ink);

        // Parented to the root canvas, not the card, since it follows a point in the world and not
        // a place in the card's layout.
        var marker = UiFactory.CreateImage(canvas.Transform, "VanMarker", Vector2.Zero, new Vector2(40, 40), Orange, SpriteFactory.Arrow(ArrowDirection.Down));
        marker.RaycastTarget = false;
        // The van's roof is at (1.2 + 0.275) * 1.25, about 1.84, so an offset of 2.3 keeps the
        // target point clear above it.
        marker.GameObject.AddComponent<FollowWorldTarget>(f => { f.Target = van.Transform; f.WorldOffset = new Vector3(0, 2.3f, 0); });
        var markerText = UiFactory.CreateText(marker.Transform, "Name", "Фургон · Van", new Vector2(0, 40), new Vector2(220, 36), 24, Orange);
        markerText.RaycastTarget = false;
        markerText.GameObject.AddComponent<Outline>(o => o.EffectColor = new Color(0, 0, 0, 0.8f));

        // The minimap: a top camera's picture under a circular mask, turned heading-up.
        var mapTexture = new RenderTexture(256, 256, 16, false, "GalleryMinimap");
        var mini = new GameObject("MinimapCamera");
        mini.AddComponent<Camera>(cam =>
        {
            cam.TargetTexture = mapTexture;
            cam.Orthographic = true;
            cam.OrthographicSize = 9f;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.FromHex("#2E4A2A");
            cam.RenderShadows = false;
        });
        // Looks straight down on the origin and never moves. That suits the car, which stands at
        // the origin and only turns; a car that drove off would leave the middle of the map.
        mini.Transform.SetPositionAndRotation(new Vector3(0, 40, 0), Quat.Euler(90, 0, 0));
        var frame = UiFactory.CreateImage(c, "MinimapFrame", new Vector2(-20, 20), new Vector2(150, 150), Color.FromHex("#0F141C"), SpriteFactory.Circle(128),
            ImageType.Simple, new Vector2(1, 0));
        // With anchor and pivot both at the bottom right, (-20, 20) is the margin from that corner
        // of the card.
        frame.RectTransform.Pivot = new Vector2(1, 0);
        var mm = UiFactory.CreateStretched(frame.Transform, "Mask", 5, 5, 5, 5);
        mm.GameObject.AddComponent<Mask>(m => m.Shape = MaskShape.Circle);
        var pic = new GameObject("Picture", mm.Transform).AddComponent<RawImage>(r => r.Texture = mapTexture);
        pic.RectTransform.Stretch();
        // Only the picture turns, inside a mask that stays still. The round mask touches the
        // square's sides at most, so no empty corner comes into view at any angle.
        pic.GameObject.AddComponent<HeadingUp>(h => h.Follow = car.Transform);
        // A child of the frame, not of the turning picture, so the arrow keeps pointing up while
        // the map turns beneath it.
        var you = UiFactory.CreateImage(frame.Transform, "You", Vector2.Zero, new Vector2(22, 22), Yellow, SpriteFactory.Arrow(ArrowDirection.Up));
        you.RaycastTarget = false;
    }

    // ---------------------------------------------------------------------------------------

    static GameObject BuildWorld(out GameObject car, out GameObject van, out GameObject camera)
    {
        // Holds only the ground, road and sun. The car, van and camera are made without a parent,
        // so moving or destroying this object does not affect them.
        var world = new GameObject("World");
        var ground = new GameObject("Ground", world.Transform);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(40, 40); r.SharedMaterial = Material.Lit(Color.FromHex("#4C7D45"), "Grass"); });
        var road = new GameObject("Road", world.Transform);
        // Lifted 0.02 above the grass, because two surfaces at the same height would flicker
        // against each other.
        road.Transform.Position = new Vector3(0, 0.02f, 0);
        road.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(6, 40); r.SharedMaterial = Material.Lit(Color.FromHex("#5E6268"), "Road"); });
        var sun = new GameObject("Sun", world.Transform);
        sun.Transform.Rotation = Quat.Euler(50, 30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; l.Color = new Color(1f, 0.96f, 0.9f); });
        car = Car("Car", new Vector3(0, 0, 0), Color.FromHex("#C0392B"), 1f);
        car.AddComponent<Turntable>(t => t.DegreesPerSecond = 25f);
        van = Car("Van", new Vector3(-5.2f, 0, -0.5f), Color.FromHex("#E6E6E6"), 1.25f);

        // The main camera draws into the lower right card only.
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>(cam =>
        {
            cam.FieldOfView = 45f;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.FromHex("#8FB8DE");
            // The last card's place on a 1920 by 1080 screen, used until ViewportFromRect first
            // runs. 960 + 330 = 1290 is the card's left edge and 540 - 300 - 230 = 10 its bottom
            // edge. The 4 and 8 match the Inset default of 4 on each side, so the view does not
            // jump when the behaviour takes over.
            cam.Rect = new ViewRect((960 + 330 + 4) / 1920f, (540 - 300 - 230 + 4) / 1080f, (600 - 8) / 1920f, (460 - 8) / 1080f);
        });
        camGo.Transform.Position = new Vector3(3.5f, 4.2f, -9.5f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands. The target lies between the car and the van, so both come into view.
        camGo.Transform.LookAt(new Vector3(-1.6f, 2.4f, 1.5f));
        camera = camGo;
        return world;
    }

    /// <summary>
    /// Builds a car from plain meshes under one root at ground level. Scaling the root scales sizes
    /// and heights together, so the wheels still touch the ground at the van's 1.25.
    /// </summary>
    static GameObject Car(string name, Vector3 position, Color paint, float scale)
    {
        var body = Material.Lit(paint, name + "Paint");
        var dark = Material.Lit(Color.FromHex("#22252A"), "Tyre");
        var glass = Material.Lit(Color.FromHex("#2B3E55"), "Glass");
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        // Adds one mesh as a child of the car. The position is local, so it takes on the car's
        // place, turn and scale; without rot the part keeps its default rotation.
        void Part(string n, Mesh mesh, Material m, Vector3 at, Quaternion? rot = null)
        {
            var p = new GameObject(n, go.Transform);
            p.Transform.LocalPosition = at;
            if (rot is { } q) p.Transform.LocalRotation = q;
            p.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = m; });
        }
        Part("Body", Primitives.Box(1.7f, 0.6f, 4f), body, new Vector3(0, 0.65f, 0));
        // The cabin's underside is at 1.2 - 0.275 = 0.925 and the body's top at 0.95, so they
        // overlap slightly and no gap shows.
        Part("Cabin", Primitives.Box(1.5f, 0.55f, 2f), glass, new Vector3(0, 1.2f, -0.2f));
        // The centre height equals the wheel's 0.36 radius, which sets the tyre on y = 0. The 90
        // degree turn about Z lays the cylinder's axis across the car, and x = 0.85 is half the
        // body's width, so half of each wheel stands out.
        foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
            Part("Wheel", Primitives.Cylinder(0.36f, 0.3f, 14), dark, new Vector3(x, 0.36f, z), Quat.Euler(0, 0, 90));
        return go;
    }
}
