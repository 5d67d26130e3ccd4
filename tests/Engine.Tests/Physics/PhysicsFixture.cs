/*
 * Gives the physics tests a fresh headless runner, a fixed step of 0.03 s, scene builders and a
 * log of contact callbacks. The test framework makes a new instance of the test class for each
 * test, so the constructor sets the step and empties the log before the test body, and Dispose
 * closes the runner after it. Recorder components append to the static EventLog, which tests read
 * through Events.
 */
using System.Numerics;
using Avtopark.Engine.Physics;

namespace Avtopark.Engine.Tests.Physics;

/// <summary>A headless runner with the game's fixed step and helpers to build simple scenes.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected readonly HeadlessRunner Run = new();

    protected PhysicsTestBase()
    {
        Run.Runtime.FixedDeltaTime = 0.03f;
        // The log is static and outlives a test, so entries left by an earlier one would otherwise
        // show up here.
        EventLog.Entries.Clear();
    }

    public virtual void Dispose() => Run.Dispose();

    protected static GameObject Ground(float size = 100f, string name = "Ground")
    {
        var go = new GameObject(name);
        // The box is 1 m thick and centred at -0.5, which puts its top face at y = 0. A unit cube
        // at rest on it therefore has its centre at y = 0.5.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1f, size));
        return go;
    }

    protected static GameObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    protected static (GameObject go, Rigidbody body) DynamicBox(string name, Vector3 position, float mass = 1f, Vector3? size = null, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Without a size the box is a 1 m cube.
        go.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        var rb = go.AddComponent<Rigidbody>(r => { r.Mass = mass; r.IsKinematic = kinematic; });
        return (go, rb);
    }

    /// <summary>Steps whole physics steps (frames of exactly one fixed step).</summary>
    protected void Steps(int n)
    {
        // A frame as long as the fixed step makes n frames equal n physics steps. The finally
        // block puts the old frame time back even when a step throws, so later Run.Step calls keep
        // their usual frames.
        float old = Run.FrameTime;
        Run.FrameTime = Run.Runtime.FixedDeltaTime;
        try { Run.Step(n); }
        finally { Run.FrameTime = old; }
    }

    protected static List<string> Events => EventLog.Entries;
}

/// <summary>Shared journal of the physics callbacks the recorders hear.</summary>
public static class EventLog
{
    public static readonly List<string> Entries = new();
}

/// <summary>Writes every trigger and collision callback it receives as "label kind other".</summary>
public class Recorder : Behaviour
{
    public string Label = "";
    public readonly List<(string Kind, Collision Data)> Collisions = new();
    /// <summary>
    /// Falls back to the object's own name when no label was set.
    /// </summary>
    string Me => string.IsNullOrEmpty(Label) ? Name : Label;

    public override void OnTriggerEnter(Collider other) => EventLog.Entries.Add($"{Me} trigger-enter {other.Name}");
    public override void OnTriggerStay(Collider other) => EventLog.Entries.Add($"{Me} trigger-stay {other.Name}");
    public override void OnTriggerExit(Collider other) => EventLog.Entries.Add($"{Me} trigger-exit {other.Name}");

    /// <summary>
    /// Besides the shared log line, the collision data is kept on this recorder, so a test can
    /// inspect what one object received.
    /// </summary>
    public override void OnCollisionEnter(Collision c) { Collisions.Add(("enter", c)); EventLog.Entries.Add($"{Me} collision-enter {c.Collider.Name}"); }
    public override void OnCollisionStay(Collision c) { Collisions.Add(("stay", c)); EventLog.Entries.Add($"{Me} collision-stay {c.Collider.Name}"); }
    public override void OnCollisionExit(Collision c) { Collisions.Add(("exit", c)); EventLog.Entries.Add($"{Me} collision-exit {c.Collider.Name}"); }
}
