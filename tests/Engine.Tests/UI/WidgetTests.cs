/*
 * Drives the slider, toggle, input field, dropdown and scroll view through a headless 1920 by 1080
 * scene, partly from code and partly with simulated pointer and keys. Each test creates its
 * widget, attaches listeners that collect the change events, acts, and compares both the state and
 * the events. Input is handled when the runner steps, so the helpers step a frame after typing or
 * creating a widget.
 */
using System.Numerics;
using Avtopark.Engine.Input;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test shares a scene with
    /// another.
    /// </summary>
    readonly UiScene _ui = new(1920, 1080);
    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Slider_set_from_code_clamps_to_the_current_range_and_fires_only_on_a_change()
    {
        var s = UiFactory.CreateSlider(_ui.Root, "Size", Vector2.Zero, new Vector2(600, 40), 0, 10, 5);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        s.Value = 25;              // above the range
        s.Value = 10;              // the same value again: no event
        s.Value = -3;
        s.MaxValue = 4;            // the value is inside, no change
        s.Value = 4;
        s.MaxValue = 2;            // the range shrinks under the value: clamped and fired
        // From a start of 5: 25 clamps to 10, -3 clamps to 0, 4 is taken as it is, and the new
        // maximum pulls 4 down to 2. The repeated 10 and the first range change add no entry.
        Assert.Equal(new[] { 10f, 0f, 4f, 2f }, seen);
        Assert.Equal(2f, s.Value);

        s.WholeNumbers = true;
        s.MaxValue = 10;
        // With whole numbers on, 3.4 is rounded to 3.
        s.Value = 3.4f;
        Assert.Equal(3f, s.Value);
        seen.Clear();
        s.SetValueWithoutNotify(7);
        Assert.Equal(7f, s.Value);
        Assert.Empty(seen);
        // 7 in a range of 0 to 10.
        Assert.Equal(0.7f, s.NormalizedValue, 4);
    }

    [Fact]
    public void Slider_follows_the_pointer_along_its_bar()
    {
        var s = UiFactory.CreateSlider(_ui.Root, "Volume", Vector2.Zero, new Vector2(600, 40), 0, 100, 0, wholeNumbers: true);
        float last = -1;
        s.OnValueChanged.AddListener(v => last = v);
        _ui.Run.Step();
        // The handle moves inside its parent, which can be narrower than the slider, so pointer
        // positions are worked out from the parent's rectangle. It is read after a frame has run.
        var area = s.HandleRect!.ParentRect!.ScreenRect;
        // Press three quarters along the handle's slide area, then drag to its end and beyond.
        var p = new Vector2(area.X + area.Width * 0.75f, area.Center.Y);
        _ui.Run.Input.PointerDown(p);
        _ui.Run.Step();
        Assert.Equal(75f, s.Value);
        Assert.Equal(75f, last);
        // The knob sits at the value.
        Assert.Equal(0.75f, s.HandleRect.AnchorMin.X, 3);
        // 300 pixels past the right end: the value stops at the maximum of 100.
        _ui.Run.MovePointer(new Vector2(area.XMax + 300, area.Center.Y));
        _ui.Run.Step();
        Assert.Equal(100f, s.Value);
        _ui.Run.PointerUp();
        _ui.Run.Step();
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var group = new GameObject("Group", _ui.Root).AddComponent<ToggleGroup>();
        var en = UiFactory.CreateToggle(_ui.Root, "EN", "English", new Vector2(0, 100), new Vector2(400, 60), true, group);
        var ru = UiFactory.CreateToggle(_ui.Root, "RU", "Русский", new Vector2(0, -100), new Vector2(400, 60), false, group);
        var changes = new List<string>();
        en.OnValueChanged.AddListener(v => changes.Add($"en {v}"));
        ru.OnValueChanged.AddListener(v => changes.Add($"ru {v}"));
        _ui.Run.Step();
        _ui.Click(ru);
        Assert.True(ru.IsOn);
        Assert.False(en.IsOn);
        // The order matters: the old toggle reports off before the new one reports on, so a
        // listener does not see two toggles on at once.
        Assert.Equal(new[] { "en False", "ru True" }, changes);
        // Clicking the one that is on cannot switch the group off.
        _ui.Click(ru);
        Assert.True(ru.IsOn);
        // From here a click on the active toggle may leave the group with none on.
        group.AllowSwitchOff = true;
        _ui.Click(ru);
        Assert.False(ru.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Creates a field with a letter limit and runs a frame, so it is ready to be clicked.
    /// </summary>
    InputField Field(int limit)
    {
        var f = UiFactory.CreateInputField(_ui.Root, "Name", "Your name", Vector2.Zero, new Vector2(600, 80), limit);
        _ui.Run.Step();
        return f;
    }

    /// <summary>
    /// Sends text to the game's input, not to a field. The field that has the focus takes it on the
    /// next frame, so a test must click the field first.
    /// </summary>
    void Type(string text)
    {
        _ui.Run.Input.Type(text);
        _ui.Run.Step();
    }

    [Fact]
    public void Input_field_takes_typed_letters_up_to_its_limit_Cyrillic_included()
    {
        var f = Field(10);
        var changes = new List<string>();
        string? ended = null;
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(t => ended = t);
        _ui.Click(f);
        Assert.True(f.IsFocused);
        Type("Вася");
        Type("Pupkin");
        Type("XYZ");                 // past the limit of 10 letters
        Assert.Equal("ВасяPupkin", f.Text);
        // One event for each letter accepted, 4 + 6 = 10, even though each string arrived in one
        // frame. The three refused letters raise none.
        Assert.Equal(10, changes.Count);
        Assert.Equal("В", changes[0]);
        _ui.Run.Tap(Key.Backspace);
        Assert.Equal("ВасяPupki", f.Text);
        // The backspace freed one place, so a letter fits again.
        Type("н");
        Assert.Equal("ВасяPupkiн", f.Text);
        Assert.Equal("ВасяPupkiн", f.TextComponent!.Content);
        _ui.Run.Tap(Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal("ВасяPupkiн", ended);
        // Typing after the edit ended goes nowhere.
        Type("Q");
        Assert.Equal("ВасяPupkiн", f.Text);
    }

    [Fact]
    public void Input_field_text_set_from_code_is_cut_to_the_limit_and_a_press_elsewhere_ends_the_edit()
    {
        var f = Field(10);
        var changes = new List<string>();
        string? ended = null;
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(t => ended = t);
        f.Text = "Константинопольский";
        Assert.Equal("Константин", f.Text);
        // One event, carrying the text after the cut to 10 letters and not the longer text that
        // was assigned.
        Assert.Equal(new[] { "Константин" }, changes);
        // The placeholder shows while the text is empty, whether the text came from code or from
        // typing.
        Assert.False(f.Placeholder!.Enabled);
        f.Text = "";
        Assert.True(f.Placeholder.Enabled);

        _ui.Click(f);
        Type("Ok");
        // A press near the corner of the window, away from the field, takes the focus and ends the
        // edit with the text typed so far.
        _ui.Click(new Vector2(50, 50));
        Assert.False(f.IsFocused);
        Assert.Equal("Ok", ended);
    }

    [Fact]
    public void Dropdown_opens_a_list_over_everything_and_a_pick_sets_the_value()
    {
        var dd = UiFactory.CreateDropdown(_ui.Root, "Language", new[] { "English", "Русский" }, Vector2.Zero, new Vector2(400, 70));
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        _ui.Run.Step();
        Assert.Equal("English", dd.CaptionText!.Content);
        _ui.Click(dd);
        Assert.True(dd.IsExpanded);
        // The list items are objects named after their index and caption, and exist to be found
        // once the list is open.
        var item = GameObject.Find("Item 1: Русский")!;
        _ui.Click(item.Transform);
        Assert.Equal(1, dd.Value);
        Assert.Equal("Русский", dd.CaptionText.Content);
        Assert.Equal(new[] { 1 }, seen);
        Assert.False(dd.IsExpanded);

        // A press outside the open list closes it and changes nothing.
        _ui.Click(dd);
        Assert.True(dd.IsExpanded);
        _ui.Click(new Vector2(30, 30));
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.Value);
        // There are two options, so 7 is out of range and the value stays at 1.
        dd.Value = 7;
        Assert.Equal(1, dd.Value);
    }

    /// <summary>
    /// Builds a scroll view 600 by 400 with rows 100 high. The layout group leaves the row heights
    /// alone and the fitter sizes the content to their sum, so the content height is 100 times the
    /// row count. Two frames run before the sizes are read.
    /// </summary>
    ScrollRect List(out RectTransform content, int rows)
    {
        var view = UiFactory.CreateScrollView(_ui.Root, "Levels", Vector2.Zero, new Vector2(600, 400), out content);
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlHeight = false; g.ChildForceExpandHeight = false; g.ChildControlWidth = true; });
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 0; i < rows; i++)
            UiFactory.CreateButton(content.Transform, $"Row{i}", $"Level {i + 1}", Vector2.Zero, new Vector2(100, 100));
        _ui.Run.Step(2);
        return view;
    }

    [Fact]
    public void Scroll_view_drags_its_content_and_springs_back_past_the_end()
    {
        var view = List(out var content, 10);
        Assert.Equal(1000f, content.Size.Y, 1);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);   // at the top
        var centre = UiScene.Centre(view.Viewport!);
        // Drag up by 300 pixels: the content moves up with the pointer.
        _ui.Run.Input.PointerDown(centre);
        _ui.Run.Step();
        for (int i = 1; i <= 15; i++)
        {
            // Window y points down, so subtracting moves the pointer up. 15 moves of 20 pixels
            // make the 300 checked below.
            _ui.Run.MovePointer(centre - new Vector2(0, 20 * i));
            _ui.Run.Step();
        }
        Assert.Equal(300f, content.AnchoredPosition.Y, 0);
        // Held still before the release: no fling.
        _ui.Run.Step(40);
        _ui.Run.PointerUp();
        _ui.Run.StepRealSeconds(3f);
        Assert.Equal(300f, content.AnchoredPosition.Y, 0);
        float n = view.VerticalNormalizedPosition;
        // The viewport is 384 high, 16 less than the view, so the content can travel 1000 - 384 =
        // 616. At 300 the position is 1 - 300 / 616, about 0.51, where 1 is the top.
        Assert.Equal(1f - 300f / (1000f - 384f), n, 3);
        Assert.Equal(n, view.VerticalScrollbar!.Value, 3);

        // Pulled down past the top: springs back to the top.
        view.VerticalNormalizedPosition = 1f;
        _ui.Run.Step();
        _ui.Drag(centre, centre + new Vector2(0, 200), steps: 10);
        // A negative offset means the content hangs below its top stop, so the spring has
        // something to pull back.
        Assert.True(content.AnchoredPosition.Y < 0f);
        _ui.Run.StepRealSeconds(2f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Scroll_view_keeps_moving_after_a_fling_and_code_can_set_its_position()
    {
        var view = List(out var content, 30);
        var centre = UiScene.Centre(view.Viewport!);
        // 200 pixels in 4 frames, with no pause before the release, so the content leaves with
        // speed.
        _ui.Drag(centre, centre - new Vector2(0, 200), steps: 4);
        float released = content.AnchoredPosition.Y;
        _ui.Run.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 20f, "inertia carries the content on");
        _ui.Run.StepRealSeconds(5f);
        // The speed must reach exactly zero, not just become small.
        Assert.Equal(Vector2.Zero, view.Velocity);

        view.VerticalNormalizedPosition = 0f;    // the bottom
        // 3000 of content less the 384 visible gives a travel of 2616.
        Assert.Equal(3000f - 400f + 16f, content.AnchoredPosition.Y, 0);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        view.VerticalScrollbar!.Value = 0.5f;    // the bar drives the view
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 3);
    }
}
