using System.Numerics;
using Avtopark.Engine.Input;

namespace Avtopark.Engine;

/// <summary>
/// Runs scenes with no window, no graphics and no sound, at a fixed 1/60 s frame time, as fast as
/// the processor allows. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public EngineRuntime Runtime { get; }
    public InputState Input { get; }
    public float FrameTime { get; set; } = DefaultFrameTime;

    public HeadlessRunner(SceneRegistry? registry = null)
    {
        Runtime = new EngineRuntime(headless: true);
        if (registry is not null) Runtime.Scenes.Registry = registry;
        Input = new InputState();
        Runtime.AddService(Input);
        EngineSetup.Install(Runtime, windowed: false);
    }

    public SceneManager Scenes => Runtime.Scenes;

    /// <summary>Loads a scene at once, as the game does at start.</summary>
    public Scene? Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Scenes.LoadSceneNow(name, mode);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Steps frames until the given game seconds have passed (at the current time scale).</summary>
    public void StepSeconds(float seconds)
    {
        double until = Runtime.GameTime + seconds;
        int guard = 0;
        while (Runtime.GameTime < until - 1e-9 && guard++ < 10_000_000)
        {
            if (Runtime.TimeScale <= 0f) { Step(); break; }
            Step();
        }
    }

    /// <summary>Steps frames of real time (the time scale does not matter).</summary>
    public void StepRealSeconds(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(1, n));
    }

    /// <summary>Steps until the condition holds; false when it still fails after maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void AdvanceRealTime(double seconds) => Runtime.AdvanceRealTime(seconds);

    public void Press(Key k) => Input.Press(k);
    public void Release(Key k) => Input.Release(k);
    /// <summary>Presses a key for one frame: it is down in the next frame and up in the one after.</summary>
    public void Tap(Key k) { Input.Tap(k); Step(); Step(); }
    public void MovePointer(Vector2 p) => Input.SetPointerPosition(p);
    public void PointerDown(Vector2 p) => Input.PointerDown(p);
    public void PointerUp() => Input.PointerUp();
    /// <summary>Clicks at a point: down in one frame, up in the next.</summary>
    public void Click(Vector2 p)
    {
        Input.PointerDown(p);
        Step();
        Input.PointerUp();
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
