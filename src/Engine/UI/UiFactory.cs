/*
 * Builds ready-to-use UI controls, and holds the theme values they fall back on. Every element
 * starts as a GameObject with a RectTransform; the image, panel, text and label helpers add one
 * graphic to it, and the control methods nest those helpers to make backgrounds, marks, handles
 * and captions. A control method lays out the child parts first, then adds the behaviour component
 * that refers to them, and sets starting values last, without notifying where the control allows
 * it. The factory keeps no state of its own, but calls without a theme share one default theme
 * object.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>Colours and sizes the factory gives new controls.</summary>
public sealed class UiTheme
{
    public Color Panel = Color.FromHex("#1E2633F0");
    public Color PanelBorder = Color.FromHex("#FFFFFF22");
    public Color Button = Color.FromHex("#2F80ED");
    public Color ButtonText = Color.White;
    public Color Text = Color.FromHex("#F2F4F8");
    public Color MutedText = Color.FromHex("#9AA5B8");
    public Color Field = Color.FromHex("#F4F6FA");
    public Color FieldText = Color.FromHex("#1B2130");
    public Color Track = Color.FromHex("#3A4556");
    public Color Fill = Color.FromHex("#56CCF2");
    public Color Knob = Color.White;
    public Color Check = Color.FromHex("#27AE60");
    /// <summary>
    /// Panels and buttons use this radius in full; check boxes, input fields and dropdowns use half
    /// of it but at least 4, so 14 gives 7 and 5 gives 4.
    /// </summary>
    public int Radius = 14;
    /// <summary>
    /// Button, toggle and dropdown captions take this as the upper limit of their best fit and may
    /// shrink from it down to 12.
    /// </summary>
    public float FontSize = 30f;

    /// <summary>
    /// One shared instance with writable fields: changing a field here affects every later call
    /// that passes no theme.
    /// </summary>
    public static UiTheme Default { get; } = new();
}

/// <summary>
/// Builds the common controls out of objects, rectangles, images and texts, the way a menu
/// scene needs them. Positions are anchored positions from the given anchor (the parent's
/// centre by default), in the canvas's units.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Composite controls resolve the theme once and pass the result on, so that all their parts
    /// are built from the same one.
    /// </summary>
    static UiTheme T(UiTheme? t) => t ?? UiTheme.Default;

    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // The anchor also serves as the pivot, so the position is the gap between matching points
        // of parent and element. With anchor (0, 0.5) and position (72, 0), the element's left
        // edge lies 72 units in from the parent's left edge.
        rt.Place(a, position, size, a);
        return rt;
    }

    /// <summary>An element that covers its parent (minus insets).</summary>
    public static RectTransform CreateStretched(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>
    /// Position and size may both be zero when the caller lays the image out afterwards through its
    /// RectTransform, as the slider and scroll bar parts do.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null,
        ImageType type = ImageType.Simple, Vector2? anchor = null)
    {
        var rt = CreateRect(parent, name, position, size, anchor);
        return rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; i.Type = type; });
    }

    /// <summary>A rounded panel.</summary>
    public static Image CreatePanel(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null, int? radius = null,
        Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        // An explicit radius wins over the theme's, even 0, since only null falls back. The sliced
        // type keeps the rounded corners in shape when the panel is stretched.
        return CreateImage(parent, name, position, size, color ?? th.Panel, SpriteFactory.RoundedRect(radius ?? th.Radius), ImageType.Sliced, anchor);
    }

    /// <summary>
    /// Unlike CreateLabel, this leaves RaycastTarget as the component sets it, so a caller that
    /// puts the text inside a control has to turn it off, as CreateToggle does.
    /// </summary>
    public static Text CreateText(Transform parent, string name, string content, Vector2 position, Vector2 size, float? fontSize = null,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var rt = CreateRect(parent, name, position, size, anchor);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize ?? th.FontSize;
            t.Color = color ?? th.Text;
            t.Alignment = alignment;
        });
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text CreateLabel(Transform parent, string content, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var rt = CreateStretched(parent, name);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            // Labels lie on top of the control they belong to; without this the text could take
            // the pointer in place of the control's own graphic.
            t.RaycastTarget = false;
        });
    }

    /// <summary>A rounded button with a label; <paramref name="onClick"/> becomes a built listener.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 position, Vector2 size, Action? onClick = null,
        Color? color = null, Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var image = CreatePanel(parent, name, position, size, color ?? th.Button, th.Radius, anchor, th);
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        // An empty label makes no text child at all; a null label throws here.
        if (label.Length > 0)
        {
            // One line that shrinks to fit, with a margin at the sides.
            var text = CreateLabel(image.Transform, label, th.FontSize, th.ButtonText, TextAnchor.MiddleCenter).BestFitRange(12f, th.FontSize);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Replaces the full stretch from CreateLabel with insets of 12 at the sides and 4
            // above and below, so a 200 by 60 button leaves 176 by 52 for the text.
            text.RectTransform.Stretch(12, 4, 12, 4);
        }
        // The listener is registered under the button's own object name.
        if (onClick is not null) button.OnClick.AddPersistentListener(onClick, name);
        return button;
    }

    /// <summary>A square icon button.</summary>
    public static Button CreateIconButton(Transform parent, string name, Sprite icon, Vector2 position, float size, Color? color = null,
        Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var image = CreatePanel(parent, name, position, new Vector2(size, size), color ?? th.Button, th.Radius, anchor, th);
        var button = image.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        // The icon takes 62% of the side and is centred: a button of 100 gets a 62-unit icon with
        // 19 units free on each side. It is tinted with the button text colour, not drawn in a
        // colour of its own.
        var iconImage = CreateImage(image.Transform, "Icon", Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), th.ButtonText, icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 position, Vector2 size, bool isOn = false,
        ToggleGroup? group = null, Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var root = CreateRect(parent, name, position, size, anchor);
        // The box is as tall as the row but never over 56, so tall rows get more room around it,
        // not a larger box.
        float box = MathF.Min(size.Y, 56f);
        // The left-middle anchor is also the pivot, which puts the box flush with the row's left
        // edge.
        var bg = CreateImage(root.Transform, "Background", Vector2.Zero, new Vector2(box, box), th.Field,
            SpriteFactory.RoundedRect(Math.Max(4, th.Radius / 2)), ImageType.Sliced, new Vector2(0, 0.5f));
        var mark = CreateImage(bg.Transform, "Checkmark", Vector2.Zero, new Vector2(box * 0.72f, box * 0.72f), th.Check, SpriteFactory.Icon(IconKind.Check));
        mark.RaycastTarget = false;
        // The label starts 16 units after the box and takes the rest of the row. A 300 by 80 row
        // has a box of 56, so the label starts at 72 and is 228 wide; the row must be wider than
        // the box plus 16 to leave it any room.
        var text = CreateText(root.Transform, "Label", label, new Vector2(box + 16, 0), new Vector2(size.X - box - 16, size.Y), th.FontSize,
            th.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        text.BestFitRange(12f, th.FontSize);
        text.RaycastTarget = false;
        // The whole row takes the pointer.
        root.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        var toggle = root.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = bg;
            t.Graphic = mark;
        });
        // The starting state is set without raising the change event, and the zero-length fade on
        // the next line brings the check mark's alpha into line with it at once.
        toggle.SetIsOnWithoutNotify(isOn);
        mark.CrossFadeAlpha(isOn ? 1f : 0f, 0f);
        if (group is not null) toggle.Group = group;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 0,
        bool wholeNumbers = false, Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var root = CreateRect(parent, name, position, size, anchor);
        float h = size.Y;
        var track = CreateImage(root.Transform, "Background", Vector2.Zero, Vector2.Zero, th.Track, SpriteFactory.RoundedRect(8), ImageType.Sliced);
        // Insets of 35% above and below leave a bar 30% of the control's height, while the root
        // keeps its full height.
        track.RectTransform.Stretch(0, h * 0.35f, 0, h * 0.35f);
        var fillArea = CreateStretched(root.Transform, "Fill Area", h * 0.25f, h * 0.35f, h * 0.25f, h * 0.35f);
        var fill = CreateImage(fillArea.Transform, "Fill", Vector2.Zero, Vector2.Zero, th.Fill, SpriteFactory.RoundedRect(8), ImageType.Sliced);
        // The negative left inset cancels the fill area's own inset of a quarter height, so the
        // fill begins at the slider's left edge, level with the track.
        fill.RectTransform.Stretch(-h * 0.25f, 0, 0, 0);
        fill.RaycastTarget = false;
        // Half a knob is kept free at each end. On a 300 by 40 slider this area runs from 20 to
        // 280, so a knob 40 wide centred at either end still stays within 0 to 300.
        var handleArea = CreateStretched(root.Transform, "Handle Slide Area", h * 0.5f, 0, h * 0.5f, 0);
        var knob = CreateImage(handleArea.Transform, "Handle", Vector2.Zero, new Vector2(h, 0), th.Knob, SpriteFactory.Circle(96));
        // The anchors span the area's height at its left edge; with them, a size delta of (h, 0)
        // means h wide and exactly as tall as the area.
        knob.RectTransform.AnchorMin = new Vector2(0, 0);
        knob.RectTransform.AnchorMax = new Vector2(0, 1);
        knob.RectTransform.SizeDelta = new Vector2(h, 0);
        knob.GameObject.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(0, -2); s.EffectColor = new Color(0, 0, 0, 0.35f); });
        var slider = root.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill.RectTransform;
            s.HandleRect = knob.RectTransform;
            s.TargetGraphic = knob;
        });
        // The limits and the whole-number rule go in before the value, so the value is set against
        // the final range. It is set without notifying, and the visuals are then updated
        // explicitly.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    public static Scrollbar CreateScrollbar(Transform parent, string name, Vector2 position, Vector2 size, ScrollbarDirection direction,
        Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        // The background is the root of the control and carries the Scrollbar component, so moving
        // or resizing the returned bar's RectTransform moves the whole control.
        var bg = CreateImage(parent, name, position, size, th.Track, SpriteFactory.RoundedRect(8), ImageType.Sliced, anchor);
        var area = CreateStretched(bg.Transform, "Sliding Area", 4, 4, 4, 4);
        var handle = CreateImage(area.Transform, "Handle", Vector2.Zero, Vector2.Zero, th.Fill, SpriteFactory.RoundedRect(8), ImageType.Sliced);
        // The handle fills the sliding area, which is 4 units smaller than the background on each
        // side, until the Scrollbar arranges it.
        handle.RectTransform.Stretch();
        var bar = bg.GameObject.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = handle.RectTransform;
            s.Direction = direction;
            s.TargetGraphic = handle;
        });
        // Called after the initialiser, since it needs the handle and the direction to be in
        // place.
        bar.UpdateVisuals();
        return bar;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 position, Vector2 size, int characterLimit = 0,
        Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var bg = CreatePanel(parent, name, position, size, th.Field, Math.Max(4, th.Radius / 2), anchor, th);
        var area = CreateStretched(bg.Transform, "Text Area", 18, 6, 18, 6);
        // The placeholder shares the text area, size and alignment with the typed text, so both
        // start at the same spot; only its 45% alpha sets it apart.
        var ph = CreateLabel(area.Transform, placeholder, th.FontSize, th.FieldText.WithAlpha(0.45f), TextAnchor.MiddleLeft, "Placeholder");
        var text = CreateLabel(area.Transform, "", th.FontSize, th.FieldText, TextAnchor.MiddleLeft, "Text");
        // Keeps a long entry on one line instead of wrapping it.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = bg.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = ph;
            f.CharacterLimit = characterLimit;
            f.TargetGraphic = bg;
            f.CaretColor = th.FieldText;
        });
        // The mask sits on the text area rather than the background, so a long entry is cut at the
        // inner margins while the background is drawn whole.
        area.GameObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2 position, Vector2 size,
        Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var bg = CreatePanel(parent, name, position, size, th.Field, Math.Max(4, th.Radius / 2), anchor, th);
        var caption = CreateLabel(bg.Transform, "", th.FontSize, th.FieldText, TextAnchor.MiddleLeft, "Label").BestFitRange(12f, th.FontSize);
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The right inset of 0.9 of the height keeps the caption clear of the arrow: at a height
        // of 60 the caption ends 54 units before the right edge, and the arrow reaches only 42
        // units in.
        caption.RectTransform.Stretch(18, 0, size.Y * 0.9f, 0);
        var arrow = CreateImage(bg.Transform, "Arrow", new Vector2(-size.Y / 2, 0), new Vector2(size.Y * 0.4f, size.Y * 0.4f), th.FieldText,
            SpriteFactory.Chevron(ArrowDirection.Down), ImageType.Simple, new Vector2(1, 0.5f));
        // CreateImage made the right-middle anchor the pivot too. Centring the pivot puts the
        // arrow's middle half a height from the right edge; otherwise its right edge would lie
        // there and, at a height of 60, it would touch the caption's end.
        arrow.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        arrow.RaycastTarget = false;
        var dd = bg.GameObject.AddComponent<Dropdown>(d =>
        {
            d.CaptionText = caption;
            d.TargetGraphic = bg;
            // List items get the height and font size of the closed control.
            d.ItemHeight = size.Y;
            d.ItemFontSize = th.FontSize;
        });
        // The options go in once the caption text is attached. The caption was created empty, and
        // showing a choice in it is left to the Dropdown.
        dd.AddOptions(options);
        return dd;
    }

    /// <summary>A scroll view: a masked viewport, a content rectangle (anchored at its top) and scroll bars as asked.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 position, Vector2 size, out RectTransform content,
        bool vertical = true, bool horizontal = false, Vector2? anchor = null, UiTheme? theme = null)
    {
        var th = T(theme);
        var bg = CreatePanel(parent, name, position, size, th.Panel.WithAlpha(0.6f), th.Radius, anchor, th);
        float bar = 16f;
        // A side with a scroll bar is inset by 28: the 8-unit margin, the 16-unit bar and a gap of
        // 4. Other sides keep just the margin.
        var viewport = CreateStretched(bg.Transform, "Viewport", 8, horizontal ? bar + 12 : 8, vertical ? bar + 12 : 8, 8);
        // Gives the mask a graphic to work with; ShowMaskGraphic is off, so the white itself is
        // not shown.
        viewport.GameObject.AddComponent<Image>(i => i.Color = Color.White);
        viewport.GameObject.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var contentRt = CreateRect(viewport.Transform, "Content", Vector2.Zero, Vector2.Zero);
        if (vertical && !horizontal)
        {
            // Vertical only: the content follows the viewport's width and hangs from its top edge,
            // so raising SizeDelta.Y makes it grow downwards. Its height starts at size.Y and the
            // caller adjusts it to what is put inside.
            contentRt.AnchorMin = new Vector2(0, 1);
            contentRt.AnchorMax = new Vector2(1, 1);
            contentRt.Pivot = new Vector2(0.5f, 1);
            contentRt.SizeDelta = new Vector2(0, size.Y);
            contentRt.AnchoredPosition = Vector2.Zero;
        }
        else if (horizontal && !vertical)
        {
            // Horizontal only: the same idea turned sideways, with the content following the
            // viewport's height and growing to the right from its left edge.
            contentRt.AnchorMin = new Vector2(0, 0);
            contentRt.AnchorMax = new Vector2(0, 1);
            contentRt.Pivot = new Vector2(0, 0.5f);
            contentRt.SizeDelta = new Vector2(size.X, 0);
            contentRt.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            // Both axes, or neither: the content has a fixed size and is pinned by its top-left
            // corner, so it follows neither side of the viewport.
            contentRt.Place(new Vector2(0, 1), Vector2.Zero, size, new Vector2(0, 1));
        }
        // A lambda cannot capture an out parameter, so the local contentRt is kept for the
        // ScrollRect initialiser below.
        content = contentRt;
        Scrollbar? vbar = null, hbar = null;
        if (vertical)
        {
            vbar = CreateScrollbar(bg.Transform, "Scrollbar Vertical", Vector2.Zero, Vector2.Zero, ScrollbarDirection.BottomToTop, null, th);
            var r = vbar.RectTransform;
            r.AnchorMin = new Vector2(1, 0);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(1, 0.5f);
            // The size delta is negative because the anchors span the full height: 8 units off
            // each end, and 20 more when a horizontal bar needs the corner. With both bars and a
            // height of 400 the bar is 364 long, and the shift of 10 on the next line makes it run
            // from 28 to 392, level with the viewport.
            r.SizeDelta = new Vector2(bar, -16 - (horizontal ? bar + 4 : 0));
            r.AnchoredPosition = new Vector2(-8, horizontal ? (bar + 4) / 2 : 0);
        }
        if (horizontal)
        {
            hbar = CreateScrollbar(bg.Transform, "Scrollbar Horizontal", Vector2.Zero, Vector2.Zero, ScrollbarDirection.LeftToRight, null, th);
            var r = hbar.RectTransform;
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            // Mirrors the vertical bar: with both bars and a width of 300 it is 264 long and
            // shifted 10 to the left, so it runs from 8 to 272 and ends where the viewport does, 4
            // units short of the vertical bar.
            r.SizeDelta = new Vector2(-16 - (vertical ? bar + 4 : 0), bar);
            r.AnchoredPosition = new Vector2(vertical ? -(bar + 4) / 2 : 0, 8);
        }
        var viewportRt = viewport;
        // Added last, when the viewport, content and bars all exist. A bar that was not asked for
        // is passed on as null.
        return bg.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRt;
            s.Viewport = viewportRt;
            s.Vertical = vertical;
            s.Horizontal = horizontal;
            s.VerticalScrollbar = vbar;
            s.HorizontalScrollbar = hbar;
        });
    }

    /// <summary>Makes a text shrink to fit between two sizes.</summary>
    public static Text BestFitRange(this Text text, float min, float max)
    {
        // Changes the given text and returns the same object, so the call can be chained onto
        // CreateLabel. FontSize is left as it was.
        text.BestFit = true;
        text.MinSize = min;
        text.MaxSize = max;
        return text;
    }
}
