/*
 * Keeps an index into a list of options, mirrors the chosen one on an optional caption, and builds
 * the pop-up list from scratch at each opening. A click on the control toggles between Show and
 * Hide. Show puts two objects under the root canvas, a full-screen catcher and the list above it,
 * and clicks on the catcher or on a row lead back to Hide, which destroys both. Value changes go
 * through one setter that clamps, refreshes the caption and then notifies; clearing the options
 * resets the index directly.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>One choice of a drop-down.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string Text = "";
    public Sprite? Image;

    public DropdownOption() { }
    public DropdownOption(string text, Sprite? image = null) { Text = text; Image = image; }
}

/// <summary>
/// A button that shows its chosen option and, when pressed, opens a list of the options over
/// everything else; picking one sets <see cref="Value"/>. A press outside the list closes it.
/// Setting <see cref="Value"/> from code clamps it to the options and fires
/// <see cref="OnValueChanged"/> when it changes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Index into Options, 0 when there are none. Options is public and can shrink without this
    /// being adjusted, so readers check the range.
    /// </summary>
    int _value;
    public List<DropdownOption> Options = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;
    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage;
    public readonly UiEvent<int> OnValueChanged = new();

    // Look of the list, built when it opens.
    public float ItemHeight = 60f;
    public Sprite? ListSprite;
    public Color ListColor = new(0.97f, 0.97f, 0.98f);
    public Color ItemHighlightColor = new(0.80f, 0.88f, 1f);
    public Color ItemTextColor = new(0.1f, 0.1f, 0.12f);
    public float ItemFontSize = 28f;
    public Font? Font;

    [DontClone] GameObject? _list;
    [DontClone] GameObject? _blocker;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>
    /// A list destroyed from elsewhere, for example along with its canvas, counts as closed even
    /// though the field still refers to it.
    /// </summary>
    public bool IsExpanded => _list is not null && _list.Exists();

    public void SetValueWithoutNotify(int value) => Set(value, false);

    void Set(int value, bool notify)
    {
        // With three options, 5 becomes 2 and -1 becomes 0. The empty case is split off because
        // Math.Clamp throws when its maximum (-1 here) is below its minimum.
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // An unchanged index still refreshes the caption, since the option behind it may have been
        // edited or replaced, but raises no event.
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(_value);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        // The index drops to 0 without OnValueChanged firing, so callers that track the value must
        // handle a clear themselves.
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's text and picture on the caption.</summary>
    public void RefreshShownValue()
    {
        var opt = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null && CaptionText.Exists()) CaptionText.Content = opt?.Text ?? "";
        if (CaptionImage is not null && CaptionImage.Exists())
        {
            CaptionImage.Sprite = opt?.Image;
            CaptionImage.Enabled = opt?.Image is not null;
        }
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    public override void OnDisabled()
    {
        // The list and catcher hang under the root canvas, not under this object, so disabling the
        // control would otherwise leave them on screen.
        Hide();
        base.OnDisabled();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list of options under the control, over everything on the screen.</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null) return;
        var root = canvas.Transform;

        // A full-screen catcher behind the list closes it on a press elsewhere.
        _blocker = new GameObject("Dropdown Blocker", root);
        // One below the list's 30000, so the catcher covers other canvases with lower orders but
        // not the rows.
        _blocker.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortOrder = 29999; });
        _blocker.Rect().Stretch();
        _blocker.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
        var bb = _blocker.AddComponent<Button>(b => b.Transition = Transition.None);
        bb.OnClick.AddListener(Hide, this);

        _list = new GameObject("Dropdown List", root);
        _list.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortOrder = 30000; });
        var listRect = _list.Rect();
        // Under the control, as wide as it, in canvas units.
        var self = RectTransform;
        self.SyncAncestry();
        var corners = self.GetWorldCorners();
        var inv = root.WorldToLocal;
        var bl = Vector3.Transform(corners[0], inv);
        var br = Vector3.Transform(corners[3], inv);
        float width = MathF.Abs(br.X - bl.X);
        // The extra 8 units are a 4-unit margin above the first row and below the last: three rows
        // of 60 give 188.
        float height = ItemHeight * Options.Count + 8f;
        var canvasRect = canvas.RectTransform.Rect;
        // The list's top edge starts at the control's bottom edge. With a canvas bottom of -540, a
        // control from -400 to -340 and a height of 188, the list would reach -588, so its top
        // moves to -340 + 188 = -152 and it sits on the control's upper edge.
        float top = bl.Y;
        // Open upwards when there is no room below.
        if (top - height < canvasRect.Y) top = Vector3.Transform(corners[1], inv).Y + height;
        listRect.Place(new Vector2(0.5f, 0.5f), new Vector2(bl.X + width * 0.5f, top - height * 0.5f), new Vector2(width, height), new Vector2(0.5f, 0.5f));
        _list.AddComponent<Image>(i =>
        {
            i.Sprite = ListSprite ?? SpriteFactory.RoundedRect(12);
            i.Type = ImageType.Sliced;
            i.Color = ListColor;
        });
        _list.AddComponent<Shadow>(s => { s.EffectDistance = new Vector2(0, -4); s.EffectColor = new Color(0, 0, 0, 0.25f); });
        for (int i = 0; i < Options.Count; i++)
        {
            // The click handler runs after the loop has ended, and a captured i would by then
            // equal Options.Count; each row needs its own copy.
            int index = i;
            var item = new GameObject($"Item {i}: {Options[i].Text}", _list.Transform);
            var ir = item.Rect();
            ir.AnchorMin = new Vector2(0, 1);
            ir.AnchorMax = new Vector2(1, 1);
            ir.Pivot = new Vector2(0.5f, 1);
            // The anchors stretch the row across the list, so -8 makes it 8 units narrower than
            // the list, 4 on each side.
            ir.SizeDelta = new Vector2(-8, ItemHeight);
            ir.AnchoredPosition = new Vector2(0, -4 - ItemHeight * i);
            var bg = item.AddComponent<Image>(im =>
            {
                im.Sprite = SpriteFactory.RoundedRect(8);
                im.Type = ImageType.Sliced;
                im.Color = index == _value ? ItemHighlightColor : ListColor;
            });
            var button = item.AddComponent<Button>(b =>
            {
                b.TargetGraphic = bg;
                b.Colors = ColorBlock.Default with { Highlighted = new Color(0.85f, 0.9f, 1f), Normal = Color.White };
            });
            // The value is set first, so OnValueChanged listeners run while the list is still
            // open. Picking the current option only closes it.
            button.OnClick.AddListener(() => { Value = index; Hide(); }, this);
            var label = new GameObject("Label", item.Transform);
            label.Rect().Stretch(16, 0, 8, 0);
            label.AddComponent<Text>(t =>
            {
                t.Content = Options[index].Text;
                t.FontSize = ItemFontSize;
                t.Color = ItemTextColor;
                t.Alignment = TextAnchor.MiddleLeft;
                t.Font = Font ?? CaptionText?.Font;
                // Keeps the label from catching the pointer in place of the row's button.
                t.RaycastTarget = false;
            });
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null && _list.Exists()) EngineObject.Destroy(_list);
        if (_blocker is not null && _blocker.Exists()) EngineObject.Destroy(_blocker);
        // Clearing the fields makes IsExpanded false at once and lets Show build a new pair,
        // whenever the destruction takes effect.
        _list = null;
        _blocker = null;
    }
}
