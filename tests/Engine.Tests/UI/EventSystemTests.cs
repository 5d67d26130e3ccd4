/*
 * Drives the UI event system with simulated pointer input and checks which objects receive enter,
 * exit, down, up, click and drag events, and in what order. Box creates an image carrying an
 * EventLog, and entries such as "click A" land in one static journal that the tests read through
 * J. A typical test builds overlapping elements, moves or presses the pointer, steps the run so
 * the input is processed, then compares the journal. Tests with several phases clear the journal
 * between them, since old entries would otherwise satisfy or spoil the next assertion.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    readonly UiScene _ui = new(1920, 1080);
    /// <summary>
    /// Returns the live static list, so J.Clear() empties the journal itself and an assertion sees
    /// whatever has been logged up to that moment.
    /// </summary>
    static List<string> J => EventLog.Journal;

    /// <summary>
    /// xUnit builds a new instance for every test, so this clear keeps entries of an earlier test
    /// out of the static journal.
    /// </summary>
    public EventSystemTests() => EventLog.Journal.Clear();
    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The position is an offset from the parent's centre: a box at zero with the window's size
    /// covers the whole window.
    /// </summary>
    Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = UiFactory.CreateImage(parent, name, pos, size, Color.White);
        img.GameObject.AddComponent<EventLog>();
        return img;
    }

    [Fact]
    public void Press_and_release_over_an_element_send_down_up_click_in_order()
    {
        var a = Box(_ui.Root, "A", Vector2.Zero, new Vector2(200, 200));
        _ui.Run.MovePointer(UiScene.Centre(a));
        // This step, with the pointer resting on the box, logs the enter. Comparing the whole
        // journal below also rules out a second enter from the click.
        _ui.Run.Step();
        _ui.Click(a);
        Assert.Equal(new[] { "enter A", "down A", "up A", "click A" }, J);
    }

    [Fact]
    public void Without_a_pointer_nothing_is_hovered_until_one_is_given_even_at_the_corner()
    {
        // A screen-filling element covers the window's corner, where an unset pointer would sit.
        var all = Box(_ui.Root, "All", Vector2.Zero, new Vector2(1920, 1080));
        for (int i = 0; i < 3; i++) _ui.Run.Step();
        Assert.Empty(J);
        Assert.Null(_ui.Ui.Events.Hovered);
        Assert.False(_ui.Ui.Events.IsPointerOverUi);

        // Zero is a real position at the window's corner, so it must count as a given pointer and
        // not as "none".
        _ui.Run.MovePointer(Vector2.Zero);
        _ui.Run.Step();
        Assert.Equal(new[] { "enter All" }, J);
        Assert.Equal(all.GameObject, _ui.Ui.Events.Hovered);
        // A further frame with the pointer at rest must not repeat the enter.
        _ui.Run.Step();
        Assert.Equal(new[] { "enter All" }, J);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click_alone()
    {
        var under = Box(_ui.Root, "Under", Vector2.Zero, new Vector2(300, 300));
        var over = Box(_ui.Root, "Over", Vector2.Zero, new Vector2(100, 100));
        _ui.Click(over);
        Assert.Contains("click Over", J);
        Assert.DoesNotContain("click Under", J);
        // Both boxes share a centre. Under reaches 150 pixels sideways and Over 50, so a point 120
        // to the right hits Under alone.
        J.Clear();
        // Beside the small box only the big one is there.
        _ui.Click(UiScene.Centre(under) + new Vector2(120, 0));
        Assert.Contains("click Under", J);
        J.Clear();
        // Moving the big one last puts it on top.
        under.Transform.SetAsLastSibling();
        _ui.Click(over);
        Assert.Contains("click Under", J);
        Assert.DoesNotContain("click Over", J);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        // The three boxes overlap exactly, so the canvases' sort order alone decides which gets
        // the click. Top is created before Bottom and still wins.
        var top = UiFactory.CreateCanvas("Top", sortOrder: 10);
        var bottom = UiFactory.CreateCanvas("Bottom", sortOrder: -5);
        var low = Box(bottom.Transform, "Low", Vector2.Zero, new Vector2(200, 200));
        var high = Box(top.Transform, "High", Vector2.Zero, new Vector2(200, 200));
        var mid = Box(_ui.Root, "Mid", Vector2.Zero, new Vector2(200, 200));
        _ui.Run.Step();
        _ui.Click(mid);
        Assert.Equal(new[] { "click High" }, J.Where(e => e.StartsWith("click")));
        // At -10 this canvas falls behind Bottom at -5 as well, and the scene's own canvas comes
        // out on top of both.
        top.SortOrder = -10;
        J.Clear();
        _ui.Click(mid);
        Assert.Equal(new[] { "click Mid" }, J.Where(e => e.StartsWith("click")));
        _ = low; _ = high;
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_and_a_blocking_one_stops_it()
    {
        var back = Box(_ui.Root, "Back", Vector2.Zero, new Vector2(400, 400));
        var panel = UiFactory.CreateRect(_ui.Root, "Panel", Vector2.Zero, new Vector2(400, 400));
        // The group governs Front, a child of the panel, but not Back, which is the panel's
        // sibling.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var front = Box(panel.Transform, "Front", Vector2.Zero, new Vector2(400, 400));

        _ui.Click(back);
        Assert.Equal(new[] { "click Front" }, J.Where(e => e.StartsWith("click")));

        // Not blocking: the click reaches what lies behind.
        group.BlocksRaycasts = false;
        J.Clear();
        _ui.Click(back);
        Assert.Equal(new[] { "click Back" }, J.Where(e => e.StartsWith("click")));

        // Blocking but transparent still blocks.
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        J.Clear();
        _ui.Click(back);
        Assert.Equal(new[] { "click Front" }, J.Where(e => e.StartsWith("click")));

        // A nested group that ignores the parent's flags takes input again.
        group.BlocksRaycasts = false;
        // The new group's own blocking flag is left at its default, and the expected click on
        // Front shows that this default blocks.
        front.GameObject.AddComponent<CanvasGroup>(g => g.IgnoreParentGroups = true);
        J.Clear();
        _ui.Click(back);
        Assert.Equal(new[] { "click Front" }, J.Where(e => e.StartsWith("click")));
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_buttons_but_still_blocks()
    {
        var back = Box(_ui.Root, "Back", Vector2.Zero, new Vector2(400, 400));
        int clicks = 0;
        var button = UiFactory.CreateButton(_ui.Root, "Ok", "OK", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        var group = button.GameObject.AddComponent<CanvasGroup>();
        _ui.Click(button);
        Assert.Equal(1, clicks);

        group.Interactable = false;
        _ui.Click(button);
        Assert.Equal(1, clicks);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // Back lies under the button's centre, so a click falling through the disabled button
        // would be logged here. The journal is not cleared in between, so the first click is
        // covered too.
        Assert.DoesNotContain("click Back", J);

        // The group's flag and the button's own flag must both be true for a click to count: the
        // total stays at 1 while either is off and reaches 2 once both are on.
        group.Interactable = true;
        button.Interactable = false;
        _ui.Click(button);
        Assert.Equal(1, clicks);
        button.Interactable = true;
        _ui.Click(button);
        Assert.Equal(2, clicks);
        _ = back;
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object()
    {
        var a = Box(_ui.Root, "A", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Box(_ui.Root, "B", new Vector2(300, 0), new Vector2(200, 200));
        _ui.Run.Input.PointerDown(UiScene.Centre(a));
        _ui.Run.Step();
        _ui.Run.Input.SetPointerPosition(UiScene.Centre(b));
        _ui.Run.Step();
        // The pointer is now over B, 600 pixels from A's centre. The up still goes to A, where the
        // press began, and neither box gets a click.
        _ui.Run.PointerUp();
        _ui.Run.Step();
        Assert.Contains("down A", J);
        Assert.Contains("up A", J);
        Assert.DoesNotContain("click A", J);
        Assert.DoesNotContain("click B", J);
        Assert.Contains("exit A", J);
        Assert.Contains("enter B", J);
    }

    [Fact]
    public void Drag_begins_after_the_threshold_and_its_deltas_add_up_to_the_whole_movement()
    {
        var a = Box(_ui.Root, "A", Vector2.Zero, new Vector2(300, 300));
        var log = a.GetComponent<EventLog>()!;
        var from = UiScene.Centre(a);
        // 6 pixels: under the threshold, no drag, and the release is a click.
        _ui.Drag(from, from + new Vector2(6, 0), steps: 3);
        Assert.DoesNotContain("begin A", J);
        Assert.Contains("click A", J);
        J.Clear();

        // 120 right and 90 down on the window: y up in UI space.
        _ui.Drag(from, from + new Vector2(120, 90), steps: 12);
        // Twelve pointer moves still make a single drag, with one begin and one end.
        Assert.Equal(1, J.Count(e => e == "begin A"));
        Assert.Equal(1, J.Count(e => e == "end A"));
        // IndexOf gives the first entry, or -1 when there is none, so a missing "drag A" fails the
        // first comparison.
        Assert.True(J.IndexOf("begin A") < J.IndexOf("drag A") && J.IndexOf("drag A") < J.IndexOf("end A"));
        // Movement made before the threshold was passed must be part of the deltas, or the sum
        // would fall short of 120. The list is not cleared after the 6 pixel move, so that move
        // must have added nothing.
        var sum = log.DragDeltas.Aggregate(Vector2.Zero, (s, d) => s + d);
        Assert.Equal(120f, sum.X, 3);
        Assert.Equal(-90f, sum.Y, 3);
        // The object took the drag itself, so the release over it is still a click.
        Assert.Contains("click A", J);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_cancels_the_click_of_the_button_under_the_pointer()
    {
        var list = Box(_ui.Root, "List", Vector2.Zero, new Vector2(600, 600));
        int clicks = 0;
        var button = UiFactory.CreateButton(list.Transform, "Item", "Item", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        var from = UiScene.Centre(button);
        // The button reaches 50 pixels below its centre, so after 40 the release is still over it.
        // The click is lost because List took the drag, not because the pointer left.
        _ui.Drag(from, from + new Vector2(0, 40), steps: 4);
        Assert.Equal(0, clicks);
        Assert.Contains("begin List", J);
        // The cancellation belongs to that one press; a plain click afterwards works.
        _ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Held_poll_reports_the_pointer_down_on_an_object_until_it_is_released()
    {
        var pedal = UiFactory.CreateButton(_ui.Root, "Gas", "", new Vector2(600, -300), new Vector2(200, 200));
        var events = _ui.Ui.Events;
        _ui.Run.Input.PointerDown(UiScene.Centre(pedal));
        // Held state is polled, not logged, so it must stay true over several frames without new
        // input.
        _ui.Run.Step(3);
        Assert.True(events.IsPointerHeld);
        Assert.True(events.IsPointerHeldOn(pedal.GameObject));
        Assert.True(pedal.IsPressed);
        Assert.Equal(SelectionState.Pressed, pedal.CurrentState);
        _ui.Run.PointerUp();
        _ui.Run.Step();
        Assert.False(events.IsPointerHeldOn(pedal.GameObject));
        Assert.False(pedal.IsPressed);
    }

    [Fact]
    public void Events_work_while_the_game_is_paused_and_a_throwing_handler_does_not_stop_the_others()
    {
        _ui.Run.Runtime.TimeScale = 0f;
        var button = UiFactory.CreateButton(_ui.Root, "Resume", "Resume", Vector2.Zero, new Vector2(300, 100));
        int ran = 0;
        // The faulty listener is added first, so the second one running shows that the exception
        // did not end the call chain.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => ran++);
        int before = _ui.Run.Runtime.ExceptionCount;
        _ui.Click(button);
        Assert.Equal(1, ran);
        // The exception is not lost: the runtime counts it once, measured against the count before
        // the click.
        Assert.Equal(before + 1, _ui.Run.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_circular_mask_keeps_the_pointer_off_its_hidden_corners()
    {
        var map = UiFactory.CreateRect(_ui.Root, "Map", Vector2.Zero, new Vector2(400, 400));
        var mask = map.GameObject.AddComponent<Mask>(m => m.Shape = MaskShape.Circle);
        var picture = Box(map.Transform, "Picture", Vector2.Zero, new Vector2(400, 400));
        var centre = UiScene.Centre(picture);
        // The circle's radius is 200. This point is about 262 from the centre, outside the circle
        // yet inside the 400 square; the point 120 to the right is inside both.
        var corner = centre + new Vector2(185, 185);
        _ui.Click(corner);
        Assert.DoesNotContain("click Picture", J);
        _ui.Click(centre + new Vector2(120, 0));
        Assert.Contains("click Picture", J);
        // Switched off, the mask clips nothing.
        mask.Enabled = false;
        J.Clear();
        _ui.Click(corner);
        Assert.Contains("click Picture", J);
    }
}
