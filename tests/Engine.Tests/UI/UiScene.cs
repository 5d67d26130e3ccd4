/*
 * Gives UI tests a running headless game with a canvas, and a component that records pointer
 * events. The constructor fixes the static screen size before it creates the runner and canvas,
 * then runs one frame; Dispose undoes this, so a test must dispose the scene to leave the size as
 * it was. Pointer positions are window pixels with y pointing down.
 */
using System.Numerics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Engine.Tests.UI;

/// <summary>A headless runner with one screen canvas, a fixed window size and pointer helpers.</summary>
public sealed class UiScene : IDisposable
{
    readonly Vector2 _oldScreen;
    public HeadlessRunner Run { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => Run.Runtime.GetService<UiSystem>()!;
    public Transform Root => Canvas.Transform;

    public UiScene(float width = 1280, float height = 720)
    {
        _oldScreen = Camera.HeadlessScreenSize;
        Camera.HeadlessScreenSize = new Vector2(width, height);
        Run = new HeadlessRunner();
        Canvas = UiFactory.CreateCanvas("Canvas");
        Run.Step();
    }

    /// <summary>The centre of an element on screen (window pixels, y down).</summary>
    public static Vector2 Centre(Component c)
    {
        var r = c.GameObject.Rect().ScreenRect;
        return r.Center;
    }

    public void Click(Component c) => Run.Click(Centre(c));

    public void Click(Vector2 window) => Run.Click(window);

    /// <summary>Presses at one point, moves in steps to another, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        // The press gets a frame of its own before the pointer moves, so it is handled at the
        // starting point.
        Run.Input.PointerDown(from);
        Run.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division. The factor runs from 1 / steps to exactly 1, so
            // the last move lands on the end point before the release.
            Run.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Run.Step();
        }
        Run.PointerUp();
        Run.Step();
    }

    public void Dispose()
    {
        Run.Dispose();
        Camera.HeadlessScreenSize = _oldScreen;
    }
}

/// <summary>Counts the pointer events an element gets.</summary>
public sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Static, so events from several elements land in one list in the order they happened. Entries
    /// outlive the scene and stay until a test clears them.
    /// </summary>
    public static readonly List<string> Journal = new();
    public readonly List<Vector2> DragDeltas = new();
    public string Label = "";

    /// <summary>
    /// Falls back to the object's name when no label is set.
    /// </summary>
    string Id => Label.Length > 0 ? Label : Name;
    public void OnPointerEnter(PointerEventData e) => Journal.Add($"enter {Id}");
    public void OnPointerExit(PointerEventData e) => Journal.Add($"exit {Id}");
    public void OnPointerDown(PointerEventData e) => Journal.Add($"down {Id}");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"up {Id}");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"click {Id}");
    public void OnBeginDrag(PointerEventData e) => Journal.Add($"begin {Id}");
    /// <summary>
    /// Keeps the movement as well as the entry, so a test can add up the distance dragged.
    /// </summary>
    public void OnDrag(PointerEventData e) { Journal.Add($"drag {Id}"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Journal.Add($"end {Id}");
}
