/*
 * Edits one line of text by keyboard and pointer, and draws its caret. Focus follows the UI
 * selection: OnSelect or a press calls Activate, and OnDeselect calls Deactivate, which fires the
 * end-edit event. While focused, OnUpdate turns typed text and keys into Insert, DeleteBack,
 * DeleteForward or caret moves; an edit changes _text, then calls Refresh to push it to the text
 * component, then fires the change event. Caret places count Unicode runes, and CharIndex converts
 * them to string indexes before the string is cut. CaretGraphic holds no state of its own beyond
 * its field, and asks that field whether and where to draw.
 */
using System.Numerics;
using System.Text;
using Avtopark.Engine.Input;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>
/// Picks which letters typing may add. Accepts tests them one at a time as they arrive; SetText
/// does not look at the type.
/// </summary>
public enum ContentType
{
    /// <summary>Any letters (Cyrillic included), digits, spaces and signs.</summary>
    Standard,
    /// <summary>
    /// ASCII digits, plus a minus typed at the very start.
    /// </summary>
    IntegerNumber,
    /// <summary>
    /// As IntegerNumber, plus one separator, either a point or a comma.
    /// </summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Letters, digits, spaces, hyphens and underscores (a player's name).</summary>
    Name,
    /// <summary>Like standard, shown as asterisks.</summary>
    Password,
}

/// <summary>
/// A one-line text box. A press selects it and puts the caret under the pointer; typed
/// letters (from the input's typed text, so Cyrillic works) go in at the caret, up to
/// <see cref="CharacterLimit"/> letters (0: no limit). Backspace, Delete, the arrows, Home and
/// End edit; Enter, Escape or a press elsewhere ends the edit. <see cref="OnValueChanged"/>
/// fires on every change, <see cref="OnEndEdit"/> when the edit ends. Setting
/// <see cref="Text"/> from code applies the limit and fires the change event.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// The real text, even for passwords, and never null, since SetText turns null into "". Call
    /// Refresh after changing it, or the screen keeps the old text.
    /// </summary>
    string _text = "";
    public Text? TextComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder;
    /// <summary>
    /// Counted in runes. Lowering it does not cut text already held; the limit is applied on the
    /// next SetText or Insert.
    /// </summary>
    public int CharacterLimit;
    public ContentType ContentType = ContentType.Standard;
    /// <summary>
    /// Stops typing and deleting and hides the caret, but arrows, Enter and Escape still work, and
    /// code can still set Text.
    /// </summary>
    public bool ReadOnly;
    public char AsteriskChar = '*';
    public Color CaretColor = new(0.15f, 0.15f, 0.15f);
    public float CaretWidth = 2f;
    /// <summary>Blinks per second (0: steady).</summary>
    public float CaretBlinkRate = 0.85f;
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    /// <summary>
    /// Set only by Activate and Deactivate, so the two stay the single way in and out of an edit.
    /// </summary>
    [DontClone] bool _focused;
    /// <summary>
    /// A rune count, not a string index. Read it through CaretPosition, which clamps it to the
    /// current text.
    /// </summary>
    [DontClone] int _caret;
    /// <summary>
    /// Real time at which the blink cycle began. Edits and caret moves reset it, so the caret is
    /// solid just after each one.
    /// </summary>
    [DontClone] double _blinkStart;
    [DontClone] CaretGraphic? _caretGraphic;
    /// <summary>
    /// The one key that may repeat; a newer press takes its place.
    /// </summary>
    [DontClone] Key _repeatKey;
    [DontClone] double _repeatNext;

    protected override bool ShowsSelectedState => true;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public bool IsFocused => _focused;

    /// <summary>The caret's place as a count of letters from the start.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, RuneCount(_text));
        // Clamping here lets callers step past either end without checking.
        set { _caret = Math.Clamp(value, 0, RuneCount(_text)); _blinkStart = Time.RealElapsedDouble; }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Keeps runes up to the limit and drops line breaks without counting them: with a limit of 3,
    /// "a\nbcd" becomes "abc". If the result equals the current text, the display is refreshed but
    /// no event fires.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new StringBuilder();
        int count = 0;
        foreach (var r in value.EnumerateRunes())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            if (r.Value == '\n' || r.Value == '\r') continue;
            filtered.Append(r.ToString());
            count++;
        }
        var v = filtered.ToString();
        if (v == _text) { Refresh(); return; }
        _text = v;
        // Shorter text pulls the caret back to its end; longer text leaves it where it was.
        _caret = Math.Min(_caret, count);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Counts code points rather than chars, so an emoji stored as a surrogate pair is one.
    /// </summary>
    static int RuneCount(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    /// <summary>
    /// Adds up UTF-16 lengths until the wanted rune. For "a", a two-char emoji and "b", rune 2 is
    /// at index 3. A rune index at or past the end gives the string's length.
    /// </summary>
    static int CharIndex(string s, int runeIndex)
    {
        int i = 0, n = 0;
        foreach (var r in s.EnumerateRunes())
        {
            if (n == runeIndex) return i;
            i += r.Utf16SequenceLength;
            n++;
        }
        return s.Length;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        Refresh();
    }

    public override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    public override void OnDisabled()
    {
        // Ends the edit silently. With focus already cleared, an OnDeselect that follows fires no
        // end-edit event either.
        if (_focused) Deactivate(false);
        base.OnDisabled();
    }

    /// <summary>Starts editing (as a press on the field does).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiSystem.Current?.Events.SetSelected(GameObject);
        // Needed when the selection call did not focus the field, for instance when there is no
        // current UiSystem.
        if (!_focused) Activate();
    }

    /// <summary>Ends editing, firing the end-edit event.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Clearing the selection ends the edit by way of OnDeselect, so the event fires once and
        // the selection does not stay on a field that is no longer edited.
        if (UiSystem.Current?.Events.Selected == GameObject) UiSystem.Current.Events.SetSelected(null);
        else Deactivate(true);
    }

    void Activate()
    {
        _focused = true;
        _caret = RuneCount(_text);
        _blinkStart = Time.RealElapsedDouble;
        EnsureCaret();
        Refresh();
    }

    void Deactivate(bool notify)
    {
        // Cleared before the event, so a handler sees IsFocused as false and a nested
        // DeactivateInputField does nothing.
        _focused = false;
        Refresh();
        if (notify) OnEndEdit.Invoke(_text);
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (!_focused && IsInteractable()) Activate();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (_focused) Deactivate(true);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        if (!_focused) Activate();
        // Must follow Activate, which puts the caret at the end of the text.
        PlaceCaretAt(e.WindowPosition);
    }

    public void OnPointerClick(PointerEventData e) { }
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = true;
    public void OnDrag(PointerEventData e) { if (_focused) PlaceCaretAt(e.WindowPosition); }

    /// <summary>
    /// Walks the letter edges of the first line and takes the nearest. With the line at 0, advances
    /// of 10 and 10 and a press at 14, the distances are 14, 4 and 6, so the caret lands after the
    /// first letter. On a tie the earlier edge stays.
    /// </summary>
    void PlaceCaretAt(Vector2 window)
    {
        if (TextComponent is null || !TextComponent.RectTransform.ScreenPointToLocal(window, out var local)) return;
        var layout = TextComponent.GetLayout();
        if (layout.Lines.Count == 0) { CaretPosition = 0; return; }
        var line = layout.Lines[0];
        float x = line.X;
        int best = line.Start;
        float bestDist = MathF.Abs(local.X - x);
        for (int k = line.Start; k < line.End; k++)
        {
            x += layout.Advances[k];
            float d = MathF.Abs(local.X - x);
            if (d < bestDist) { bestDist = d; best = k + 1; }
        }
        CaretPosition = best;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!_focused) return;
        // A field made non-interactable during an edit ends it, with the event.
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = Avtopark.Engine.Input.Input.State;
        if (!ReadOnly)
        {
            // Runes go in one by one, so each is tested against text that already holds the ones
            // before it, and each accepted one fires its own change event.
            foreach (var r in input.TypedText.EnumerateRunes()) Insert(r);
            if (Pressed(input, Key.Backspace)) DeleteBack();
            if (Pressed(input, Key.Delete)) DeleteForward();
        }
        if (Pressed(input, Key.Left)) CaretPosition = CaretPosition - 1;
        if (Pressed(input, Key.Right)) CaretPosition = CaretPosition + 1;
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = RuneCount(_text);
        // Checked last, so letters typed in the same frame are part of the text that OnEndEdit
        // receives.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    /// <summary>A key that went down this frame, or repeats while held.</summary>
    bool Pressed(InputState input, Key k)
    {
        double now = Time.RealElapsedDouble;
        // A key held from second 10 counts at 10, again from 10.45, then at most every 0.04 s.
        if (input.GetKeyDown(k)) { _repeatKey = k; _repeatNext = now + 0.45; return true; }
        // The next time is set from now, not from the missed time, so a slow frame gives one
        // repeat and no burst.
        if (_repeatKey == k && input.GetKey(k) && now >= _repeatNext) { _repeatNext = now + 0.04; return true; }
        if (_repeatKey == k && !input.GetKey(k)) _repeatKey = Key.None;
        return false;
    }

    bool Accepts(Rune r, int at)
    {
        int cp = r.Value;
        // Refusing control characters keeps tabs and line breaks out of the single line.
        if (cp < 32 || cp == 127 || Rune.IsControl(r)) return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                if (cp == '-') return at == 0 && !_text.StartsWith('-');
                return cp is >= '0' and <= '9';
            case ContentType.DecimalNumber:
                if (cp == '-') return at == 0 && !_text.StartsWith('-');
                // Point and comma share one allowance: "1.5" takes no comma.
                if (cp is '.' or ',') return !_text.Contains('.') && !_text.Contains(',');
                return cp is >= '0' and <= '9';
            case ContentType.Alphanumeric:
                return Rune.IsLetterOrDigit(r);
            case ContentType.Name:
                return Rune.IsLetterOrDigit(r) || cp is ' ' or '-' or '_';
            default:
                return true;
        }
    }

    /// <summary>
    /// The event comes last, when text, caret and display already agree, so a handler may safely
    /// read or set them.
    /// </summary>
    void Insert(Rune r)
    {
        int count = RuneCount(_text);
        if (CharacterLimit > 0 && count >= CharacterLimit) return;
        int at = CaretPosition;
        if (!Accepts(r, at)) return;
        int ci = CharIndex(_text, at);
        _text = _text.Insert(ci, r.ToString());
        _caret = at + 1;
        _blinkStart = Time.RealElapsedDouble;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    void DeleteBack()
    {
        int at = CaretPosition;
        if (at <= 0) return;
        // Two indexes bound one whole rune, so a surrogate pair is removed together and never
        // split.
        int a = CharIndex(_text, at - 1), b = CharIndex(_text, at);
        _text = _text.Remove(a, b - a);
        _caret = at - 1;
        _blinkStart = Time.RealElapsedDouble;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    void DeleteForward()
    {
        int at = CaretPosition;
        if (at >= RuneCount(_text)) return;
        int a = CharIndex(_text, at), b = CharIndex(_text, at + 1);
        _text = _text.Remove(a, b - a);
        _blinkStart = Time.RealElapsedDouble;
        Refresh();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The text as shown (asterisks for passwords).</summary>
    public string DisplayText => ContentType == ContentType.Password ? new string(AsteriskChar, RuneCount(_text)) : _text;

    void Refresh()
    {
        if (TextComponent is not null && TextComponent.Exists())
        {
            TextComponent.Content = DisplayText;
            // Lets presses reach the field rather than its text.
            TextComponent.RaycastTarget = false;
        }
        if (Placeholder is not null && Placeholder.Exists()) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>
    /// Makes the caret object on first focus, or adopts a child already named "Caret". It sits
    /// under the text component so that it follows the text.
    /// </summary>
    void EnsureCaret()
    {
        if (_caretGraphic is not null && _caretGraphic.Exists()) return;
        if (TextComponent is null) return;
        var parent = TextComponent.Transform;
        var existing = parent.Find("Caret")?.GameObject.GetComponent<CaretGraphic>();
        if (existing is not null) { _caretGraphic = existing; existing.Field = this; return; }
        var go = new GameObject("Caret", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Pivot = TextComponent.RectTransform.Pivot;
        rt.Stretch();
        _caretGraphic = go.AddComponent<CaretGraphic>(c => { c.Field = this; c.RaycastTarget = false; });
    }

    /// <summary>Whether the caret shows now (focused and in the visible half of its blink).</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!_focused || ReadOnly) return false;
            if (CaretBlinkRate <= 0) return true;
            // Counts blinks since the last reset; the first half of each shows. At 0.85 blinks per
            // second that is about 0.59 s on and 0.59 s off.
            double t = (Time.RealElapsedDouble - _blinkStart) * CaretBlinkRate;
            return t - Math.Floor(t) < 0.5;
        }
    }

    /// <summary>The caret's foot and height in the text component's space.</summary>
    internal (Vector2 foot, float height)? CaretGeometry()
    {
        if (TextComponent is null) return null;
        var layout = TextComponent.GetLayout();
        var font = TextComponent.EffectiveFont.Styled(TextComponent.FontStyle);
        float size = layout.FontSize;
        Vector2 p;
        if (layout.Lines.Count == 0 || _text.Length == 0)
        {
            // Empty: where a first letter would go.
            var r = TextComponent.RectTransform.Rect;
            float ascent = font.Ascent(size), h = ascent + font.Descent(size);
            // Places a line of height h in the rectangle by alignment: 40 high with h 20 and a
            // factor of 0.5 starts 10 below the top.
            float top = r.YMax - (r.Height - h) * TextComponent.Alignment.VerticalFromTop();
            p = new Vector2(r.X + r.Width * TextComponent.Alignment.Horizontal(), top - ascent);
        }
        else p = layout.CaretPosition(CaretPosition, out _);
        // p lies on the baseline, so the foot drops by the descent. The rune index fits the
        // password display too, which has one asterisk per rune.
        return (new Vector2(p.X, p.Y - font.Descent(size)), font.Ascent(size) + font.Descent(size));
    }

    public override string ToString() => $"InputField({Name}: \"{_text}\")";

    /// <summary>Draws an input field's caret.</summary>
    internal sealed class CaretGraphic : Graphic
    {
        public InputField? Field;

        protected override void PopulateMesh(UiMesh mesh, UiRect rect, Color color)
        {
            if (Field is null || !Field.Exists() || !Field.CaretVisible) return;
            if (Field.CaretGeometry() is not { } g || Field.TextComponent is not { } text) return;
            // The geometry is in the text's space, while the mesh is built in the caret's own, so
            // the foot goes through world space.
            var world = text.Transform.TransformPoint(new Vector3(g.foot, 0));
            var local = Transform.InverseTransformPoint(world);
            var c = Field.CaretColor;
            // Multiplying the alpha fades the caret along with the graphic's own color.
            c = c with { A = c.A * color.A };
            mesh.AddRect(null, new UiRect(local.X - Field.CaretWidth * 0.5f, local.Y, Field.CaretWidth, g.height), Vector2.Zero, Vector2.One, c);
        }
    }
}
