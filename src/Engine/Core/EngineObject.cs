namespace Avtopark.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// A destroyed object stays a valid reference that reads as missing: test it with
/// <see cref="EngineObjectExtensions.Exists"/> rather than a bare null check.
/// </summary>
public abstract class EngineObject
{
    static int _nextId;

    [DontClone] internal int _id = Interlocked.Increment(ref _nextId);
    [DontClone] internal bool _destroyed;
    [DontClone] internal bool _pendingDestroy;

    public int InstanceId => _id;

    /// <summary>
    /// Moves on whenever an object or component is made (each takes the next id): a list found by
    /// walking the scenes stays complete while it stands still.
    /// </summary>
    public static int MadeStamp => Volatile.Read(ref _nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame of its destroy).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True from the destroy call until it takes effect.</summary>
    public bool IsPendingDestroy => _pendingDestroy && !_destroyed;

    internal void AssignNewId() => _id = Interlocked.Increment(ref _nextId);

    /// <summary>Destroys an object or component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys an object or component after the given game-time delay (0: at the end of this frame).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed) return;
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) { obj.DestroyNow(); return; }
        rt.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, calling the disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj.DestroyNow();
    }

    internal abstract void DestroyNow();

    internal abstract void MarkPendingDestroy();

    public override string ToString() => $"{GetType().Name}({Name})";

    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, null, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    public static T Instantiate<T>(T original) where T : Component
    {
        var go = Cloner.Instantiate(original.GameObject, null, null, null, false);
        return (T)go.GetComponentByIndex(original.GameObject.IndexOfComponent(original));
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        var go = Cloner.Instantiate(original.GameObject, position, rotation, parent, true);
        return (T)go.GetComponentByIndex(original.GameObject.IndexOfComponent(original));
    }
}

public static class EngineObjectExtensions
{
    /// <summary>The presence test: false for null, destroyed objects, and components whose object was destroyed.</summary>
    public static bool Exists(this EngineObject? o)
    {
        if (o is null || o._destroyed) return false;
        if (o is Component c) return c.GameObjectOrNull is { _destroyed: false };
        return true;
    }

    /// <summary>Presence test that also treats an object waiting for its destroy as gone.</summary>
    public static bool IsLive(this EngineObject? o) => o.Exists() && !o!._pendingDestroy &&
        (o is not Component c || !c.GameObject._pendingDestroy);
}

/// <summary>A field with this attribute is reset to its default in clones instead of copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontCloneAttribute : Attribute { }

/// <summary>A field with this attribute is copied as a reference even when it holds a serialisable plain object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShareOnCloneAttribute : Attribute { }
