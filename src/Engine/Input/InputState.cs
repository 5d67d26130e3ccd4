using System.Numerics;
using System.Text;

namespace Avtopark.Engine.Input;

/// <summary>Where the live state of the devices comes from (the window host polls the real ones).</summary>
public interface IInputSource
{
    /// <summary>Fills the keys, buttons and pointer as they are now.</summary>
    void Poll(InputState state);
}

/// <summary>
/// Keyboard and pointer state, with went-down and went-up edges per frame. Tests and the window
/// host set the wanted state; each frame begins by turning the changes into edges.
/// </summary>
public sealed class InputState : IFrameService
{
    readonly HashSet<Key> _wanted = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly HashSet<Key> _tapQueue = new();
    readonly bool[] _buttonWanted = new bool[3];
    readonly bool[] _button = new bool[3];
    readonly bool[] _buttonDown = new bool[3];
    readonly bool[] _buttonUp = new bool[3];
    readonly bool[] _buttonTap = new bool[3];
    readonly StringBuilder _typedPending = new();
    Vector2 _pointerWanted;
    Vector2 _pointer;
    Vector2 _lastPointer;
    float _wheelPending;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _pointer;
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Analogue axes set by devices or the host: "Horizontal", "Vertical", "Tilt" and gamepad axes.</summary>
    public Dictionary<string, float> Axes { get; } = new();

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool AnyKey => _held.Count > 0;
    public bool AnyKeyDown => _down.Count > 0;
    public bool GetPointer(PointerButton b = PointerButton.Left) => _button[(int)b];
    public bool GetPointerDown(PointerButton b = PointerButton.Left) => _buttonDown[(int)b];
    public bool GetPointerUp(PointerButton b = PointerButton.Left) => _buttonUp[(int)b];
    public float GetAxis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    // ---- wanted state: set by tests or the host's source ----
    public void SetKey(Key k, bool held)
    {
        if (held) _wanted.Add(k); else _wanted.Remove(k);
    }

    public void Press(Key k) => _wanted.Add(k);
    public void Release(Key k) => _wanted.Remove(k);
    /// <summary>Down in the next frame and up in the one after, even if nothing else is stepped between.</summary>
    public void Tap(Key k) { _wanted.Add(k); _tapQueue.Add(k); }
    public void ReleaseAll() { _wanted.Clear(); Array.Clear(_buttonWanted); }

    public void SetPointerPosition(Vector2 p) => _pointerWanted = p;
    public void SetPointerButton(PointerButton b, bool held) => _buttonWanted[(int)b] = held;
    public void PointerDown(Vector2 p, PointerButton b = PointerButton.Left) { _pointerWanted = p; _buttonWanted[(int)b] = true; }
    public void PointerUp(PointerButton b = PointerButton.Left) => _buttonWanted[(int)b] = false;
    public void PointerTap(Vector2 p, PointerButton b = PointerButton.Left) { PointerDown(p, b); _buttonTap[(int)b] = true; }
    public void AddWheel(float delta) => _wheelPending += delta;
    public void Type(string text) => _typedPending.Append(text);

    void IFrameService.BeginFrame(EngineRuntime rt) => BeginFrame();

    public void BeginFrame()
    {
        Source?.Poll(this);
        _down.Clear();
        _up.Clear();
        foreach (var k in _wanted) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_wanted.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _wanted) _held.Add(k);
        // A tap is released for the next frame.
        foreach (var k in _tapQueue) _wanted.Remove(k);
        _tapQueue.Clear();

        _lastPointer = _pointer;
        _pointer = _pointerWanted;
        PointerDelta = _pointer - _lastPointer;
        for (int i = 0; i < 3; i++)
        {
            _buttonDown[i] = _buttonWanted[i] && !_button[i];
            _buttonUp[i] = !_buttonWanted[i] && _button[i];
            _button[i] = _buttonWanted[i];
            if (_buttonTap[i]) { _buttonWanted[i] = false; _buttonTap[i] = false; }
        }
        Wheel = _wheelPending;
        _wheelPending = 0;
        TypedText = _typedPending.ToString();
        _typedPending.Clear();
    }
}

/// <summary>The game's view of input: keys, the primary pointer, axes.</summary>
public static class Input
{
    static InputState? _fallback;

    public static InputState State =>
        EngineRuntime.CurrentOrNull?.GetService<InputState>() ?? (_fallback ??= new InputState());

    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => State.GetKeyUp(k);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 PointerDelta => State.PointerDelta;
    public static float Wheel => State.Wheel;
    public static string TypedText => State.TypedText;
    public static bool GetPointer(PointerButton b = PointerButton.Left) => State.GetPointer(b);
    public static bool GetPointerDown(PointerButton b = PointerButton.Left) => State.GetPointerDown(b);
    public static bool GetPointerUp(PointerButton b = PointerButton.Left) => State.GetPointerUp(b);
    public static float GetAxis(string name) => State.GetAxis(name);
}
