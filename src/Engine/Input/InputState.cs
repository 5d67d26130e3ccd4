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
    /// <summary>
    /// Whether a pointer has been given at all (by the device source, a test or a script). A
    /// headless run that never gives one has no pointer: nothing is under it, nothing is pressed.
    /// </summary>
    public bool HasPointer { get; private set; }
    bool _pointerGiven;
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

    public void SetPointerPosition(Vector2 p) { _pointerWanted = p; _pointerGiven = true; }
    public void SetPointerButton(PointerButton b, bool held) { _buttonWanted[(int)b] = held; _pointerGiven = true; }
    public void PointerDown(Vector2 p, PointerButton b = PointerButton.Left) { _pointerWanted = p; _buttonWanted[(int)b] = true; _pointerGiven = true; }
    public void PointerUp(PointerButton b = PointerButton.Left) { _buttonWanted[(int)b] = false; _pointerGiven = true; }
    public void PointerTap(Vector2 p, PointerButton b = PointerButton.Left) { PointerDown(p, b); _buttonTap[(int)b] = true; }
    public void AddWheel(float delta) => _wheelPending += delta;
    public void Type(string text) => _typedPending.Append(text);

    // ---- gamepad ----
    readonly bool[] _padWanted = new bool[PadButtons];
    readonly bool[] _pad = new bool[PadButtons];
    readonly bool[] _padDown = new bool[PadButtons];
    readonly bool[] _padUp = new bool[PadButtons];
    const int PadButtons = (int)PadButton.Count;

    /// <summary>Whether a gamepad is connected (set by the device source).</summary>
    public bool PadConnected { get; set; }
    public bool GetPadButton(PadButton b) => _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => _padDown[(int)b];
    public bool GetPadButtonUp(PadButton b) => _padUp[(int)b];
    public void SetPadButton(PadButton b, bool held) => _padWanted[(int)b] = held;

    // ---- derived axes ----
    /// <summary>
    /// While true, each frame sets the "Horizontal" (A/D, arrows, left stick) and "Vertical"
    /// (W/S, arrows, left stick) axes from the keys and pad.
    /// </summary>
    public bool KeyboardAxes { get; set; }

    /// <summary>
    /// While true (tilt steering chosen on a desktop), each frame moves the "Tilt" axis toward -1
    /// (A or Left held), +1 (D or Right) or 0, at <see cref="TiltSpeed"/> per second, as a
    /// tilted device would.
    /// </summary>
    public bool TiltFromKeyboard { get; set; }
    public float TiltSpeed { get; set; } = 3f;

    void IFrameService.BeginFrame(EngineRuntime rt)
    {
        BeginFrame();
        UpdateDerivedAxes(rt.UnscaledDeltaTime);
    }

    /// <summary>Computes the key-driven axes for a frame of <paramref name="dt"/> seconds.</summary>
    public void UpdateDerivedAxes(float dt)
    {
        float h = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
        if (KeyboardAxes)
        {
            float v = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
            if (PadConnected)
            {
                float px = GetAxis(PadAxisNames.LeftX), py = -GetAxis(PadAxisNames.LeftY);
                if (MathF.Abs(px) > MathF.Abs(h)) h = px;
                if (MathF.Abs(py) > MathF.Abs(v)) v = py;
            }
            Axes["Horizontal"] = Math.Clamp(h, -1f, 1f);
            Axes["Vertical"] = Math.Clamp(v, -1f, 1f);
        }
        if (TiltFromKeyboard)
        {
            float target = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
            float cur = GetAxis("Tilt");
            float step = MathF.Max(0f, TiltSpeed * dt);
            cur = MathF.Abs(target - cur) <= step ? target : cur + MathF.Sign(target - cur) * step;
            Axes["Tilt"] = cur;
        }
    }

    public void BeginFrame()
    {
        Source?.Poll(this);
        for (int i = 0; i < PadButtons; i++)
        {
            _padDown[i] = _padWanted[i] && !_pad[i];
            _padUp[i] = !_padWanted[i] && _pad[i];
            _pad[i] = _padWanted[i];
        }
        _down.Clear();
        _up.Clear();
        foreach (var k in _wanted) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_wanted.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _wanted) _held.Add(k);
        // A tap is released for the next frame.
        foreach (var k in _tapQueue) _wanted.Remove(k);
        _tapQueue.Clear();

        HasPointer = _pointerGiven;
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
    public static bool PadConnected => State.PadConnected;
    public static bool GetPadButton(PadButton b) => State.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => State.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => State.GetPadButtonUp(b);
}

/// <summary>Gamepad buttons, by position (south is A on most pads).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>Names of the gamepad axes in <see cref="InputState.Axes"/> (sticks -1..1, Y down; triggers 0..1).</summary>
public static class PadAxisNames
{
    public const string LeftX = "PadLeftX";
    public const string LeftY = "PadLeftY";
    public const string RightX = "PadRightX";
    public const string RightY = "PadRightY";
    public const string LeftTrigger = "PadLeftTrigger";
    public const string RightTrigger = "PadRightTrigger";
}
