/*
 * Checks how a button's click event orders, keeps and drops its listeners, both the persistent
 * (built) ones and those added at run time. Marker and PanelController serve as listener owners:
 * the first records calls in a static list, the second counts them in its own fields. Tests bind
 * listeners to a button, click it through the scene and compare the records.
 */
using System.Numerics;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

/// <summary>A mission marker that binds itself to a shared action button.</summary>
public sealed class Marker : Behaviour
{
    /// <summary>
    /// Static, so it is shared by the markers and outlives a test; the ListenerTests constructor
    /// empties it.
    /// </summary>
    public static readonly List<string> Calls = new();
    public string Id = "";
    public void OnPress() => Calls.Add($"marker {Id}");
}

/// <summary>A panel controller whose method the button calls (a built listener).</summary>
public sealed class PanelController : Behaviour
{
    public int Opened;
    public int Step;
    public void Open() => Opened++;
    /// <summary>
    /// A direction of 1 adds one; any other value, 0 included, subtracts one.
    /// </summary>
    public void Stepper(int direction) => Step += direction == 1 ? 1 : -1;
}

public class ListenerTests : IDisposable
{
    readonly UiScene _ui = new(1920, 1080);
    readonly Button _button;
    readonly List<string> _log = new();

    public ListenerTests()
    {
        Marker.Calls.Clear();
        // No callback is passed, so the listeners counted in the tests are the ones they add
        // themselves.
        _button = UiFactory.CreateButton(_ui.Root, "ButtonML", "Action", Vector2.Zero, new Vector2(300, 120));
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Clearing_removes_only_run_time_listeners_and_built_ones_run_first()
    {
        _button.OnClick.AddPersistentListener(() => _log.Add("built"));
        _button.OnClick.AddListener(() => _log.Add("run-time 1"));
        _button.OnClick.AddListener(() => _log.Add("run-time 2"));
        _ui.Click(_button);
        Assert.Equal(new[] { "built", "run-time 1", "run-time 2" }, _log);

        _button.OnClick.RemoveAllListeners();
        _log.Clear();
        _ui.Click(_button);
        Assert.Equal(new[] { "built" }, _log);
        Assert.Equal(1, _button.OnClick.PersistentListenerCount);
        Assert.Equal(0, _button.OnClick.RuntimeListenerCount);
    }

    [Fact]
    public void A_listener_whose_owner_is_destroyed_is_dropped()
    {
        var m1 = new GameObject("Marker1").AddComponent<Marker>(m => m.Id = "1");
        var m2 = new GameObject("Marker2").AddComponent<Marker>(m => m.Id = "2");
        var owner = new GameObject("Mission").AddComponent<PanelController>();
        _button.OnClick.AddListener(m1.OnPress);                      // owner: the method's component
        _button.OnClick.AddListener(m2.OnPress);
        // A lambda's delegate does not point at the component, so its lifetime can be tied to one
        // only by naming the owner here.
        _button.OnClick.AddListener(() => _log.Add("lambda"), owner);  // owner given explicitly
        _ui.Click(_button);
        Assert.Equal(new[] { "marker 1", "marker 2" }, Marker.Calls);
        Assert.Equal(new[] { "lambda" }, _log);

        EngineObject.Destroy(m1.GameObject);
        EngineObject.Destroy(owner.GameObject);
        // The step lets the destruction take effect before the next click.
        _ui.Run.Step();
        Marker.Calls.Clear();
        _log.Clear();
        _ui.Click(_button);
        Assert.Equal(new[] { "marker 2" }, Marker.Calls);
        Assert.Empty(_log);
        // Of three listeners, the first marker's and the lambda went with their owners; the second
        // marker's stays.
        Assert.Equal(1, _button.OnClick.RuntimeListenerCount);
    }

    [Fact]
    public void Listeners_added_or_cleared_during_a_press_take_effect_from_the_next_press()
    {
        int stage = 0;
        void Stage2() => _log.Add("stage 2");
        void Stage1()
        {
            _log.Add("stage 1");
            stage = 1;
            // The stage clears the button and binds the next stage from inside its own press.
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(Stage2);
        }
        _button.OnClick.AddListener(Stage1);
        _button.OnClick.AddListener(() => _log.Add("other mission"));
        _ui.Click(_button);
        Assert.Equal(1, stage);
        // The snapshot taken when the press began still held the other listener, not stage 2.
        Assert.Equal(new[] { "stage 1", "other mission" }, _log);
        // Stage1 and the other listener were both removed during the first press, so the next one
        // finds Stage2 alone.
        _log.Clear();
        _ui.Click(_button);
        Assert.Equal(new[] { "stage 2" }, _log);
    }

    [Fact]
    public void Copies_keep_built_listeners_pointed_at_the_copied_component_and_drop_run_time_ones()
    {
        var template = Template.Build("Menu", root =>
        {
            root.AddComponent<RectTransform>();
            var controller = root.AddComponent<PanelController>();
            var go = new GameObject("Open", root.Transform);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            // The controller is passed as an argument and handed back as c, so a copy can supply
            // its own. A lambda that captured the variable would keep calling the template's
            // controller.
            b.OnClick.AddPersistentListener(controller, c => c.Open(), "Open");
            // The 1 is stored with the listener and arrives as n, so one click raises Step by one.
            b.OnClick.AddPersistentListener(controller, (c, n) => c.Stepper(n), 1, "Plus");
            b.OnClick.AddListener(() => _log.Add("template run-time"));
        });
        // Placed under the scene's root so that the copy can be clicked.
        var copy = EngineObject.Instantiate(template, _ui.Root);
        _ui.Run.Step();
        var button = copy.Transform.Find("Open")!.GameObject.GetComponent<Button>()!;
        Assert.Equal(new[] { "Open", "Plus" }, button.OnClick.PersistentLabels);
        Assert.Equal(0, button.OnClick.RuntimeListenerCount);
        _ui.Click(button);
        var mine = copy.GetComponent<PanelController>()!;
        Assert.Equal(1, mine.Opened);
        Assert.Equal(1, mine.Step);
        // The template's own counter stays at 0, which shows that the call went to the copy's
        // controller.
        Assert.Equal(0, template.GetComponent<PanelController>()!.Opened);
        Assert.Empty(_log);
    }
}
