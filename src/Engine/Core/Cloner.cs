/*
 * Copies a game object and its children into a new tree, in two passes. The first builds the new
 * objects and makes a memberwise copy of each component, noting every source and its copy in a map
 * keyed by identity. The second goes through the fields of the copied components and uses that map
 * to swap references into the source tree for their copies, so it can run only once the whole tree
 * exists. Which fields need work is found by reflection and kept per type. Creation of the
 * components is requested last, when their fields already point at the right objects.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Avtopark.Engine;

/// <summary>
/// Copies object trees for instantiation. Fields that point into the copied tree are pointed at
/// the copies; lists, arrays and plain serialisable objects are copied; assets are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Only Reset is handled apart in FixFields; the other kinds go through Remap.
    /// </summary>
    enum FieldKind { Reference, Collection, Plain, Reset }

    sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Field plans by runtime type, shared by all calls; PlanFor reads and writes it under a lock
    /// on the dictionary itself.
    /// </summary>
    static readonly Dictionary<Type, FieldPlan[]> Plans = new();
    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    /// <summary>
    /// Bound once as a delegate, so copying an object does not need a reflection call each time.
    /// </summary>
    static readonly Func<object, object> Memberwise = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), CloneMethod);

    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object.");
        var rt = EngineRuntime.CurrentOrNull;
        // Compared by reference, so two distinct objects that call themselves equal still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        rt?.BeginBatch();
        try
        {
            var srcWorldPos = original.Transform.Position;
            var srcWorldRot = original.Transform.Rotation;
            var clone = CopyTree(original, parent, map, isRoot: true);
            clone.Name = original.Name + "(Clone)";
            var t = clone.Transform;
            // A pose given in part is filled up from the source's world pose: with only a
            // position, the clone keeps the source's world rotation. With neither given and
            // worldPositionStays false, the local pose set by CopyTree stands, now relative to the
            // new parent.
            if (position.HasValue || rotation.HasValue)
            {
                t.Position = position ?? srcWorldPos;
                t.Rotation = rotation ?? srcWorldRot;
            }
            else if (parent is not null && worldPositionStays)
            {
                t.Position = srcWorldPos;
                t.Rotation = srcWorldRot;
            }
            // Fix references in the copied components.
            var copies = new List<Component>();
            // Collected into a list first because FixFields adds entries to the map, which must
            // not change while it is being enumerated.
            foreach (var pair in map)
                if (pair.Value is Component c && c is not Transform) copies.Add(c);
            foreach (var c in copies) FixFields(c, map);
            if (rt is not null)
            {
                clone.RefreshActiveFromParentForClone();
                // Requested inside the batch and after the references are fixed, for the whole
                // tree from the root down.
                RequestCreates(clone, rt);
            }
            return clone;
        }
        finally { rt?.EndBatch(); }
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        GameObject go;
        if (parent is not null) go = new GameObject(src.Name, parent);
        else go = new GameObject(src.Name);
        map[src] = go;
        // The new object comes with its own Transform, so the source's is only mapped to it and is
        // skipped in the component loop below.
        map[src.Transform] = go.Transform;
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.IsStatic = src.IsStatic;
        go.Transform.CopyLocalPose(src.Transform);
        if (!src.ActiveSelf) go.SetActiveSelfSilently(false);
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            // The copy still shares every referenced object with its source until FixFields runs,
            // and it carries the source's lifecycle state, which the lines below clear.
            var copy = (Component)Memberwise(c);
            copy.AssignNewId();
            copy._gameObject = go;
            copy._created = false;
            copy._started = false;
            copy._enabledCalled = false;
            copy._destroyed = false;
            copy._pendingDestroy = false;
            // The copied slot numbers belong to the source; -1 replaces them so the copy does not
            // claim its places.
            copy._updateSlot = copy._lateSlot = copy._fixedSlot = -1;
            go._components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform._children)
        {
            if (child.GameObject._destroyed) continue;
            CopyTree(child.GameObject, go.Transform, map, isRoot: false);
        }
        return go;
    }

    static void RequestCreates(GameObject go, EngineRuntime rt)
    {
        foreach (var c in go._components)
            if (c is not Transform) rt.RequestCreate(c);
        foreach (var child in go.Transform._children) RequestCreates(child.GameObject, rt);
    }

    static void FixFields(object target, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(target.GetType()))
        {
            var f = plan.Field;
            switch (plan.Kind)
            {
                case FieldKind.Reset:
                    f.SetValue(target, FreshValue(f.FieldType, f.GetValue(target)));
                    break;
                default:
                    var v = f.GetValue(target);
                    if (v is null) continue;
                    var nv = Remap(v, map, plan.Kind);
                    // Written back only when Remap gave another object; shared assets leave the
                    // field untouched.
                    if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
                    break;
            }
        }
    }

    /// <summary>
    /// What a field that is not copied starts with in the copy: the type's default, except that a
    /// working collection (a list, set, dictionary or array) starts empty rather than missing.
    /// </summary>
    static object? FreshValue(Type type, object? sourceValue)
    {
        // A zeroed value, so a field initialiser is not repeated: a field declared as 5 restarts
        // at 0.
        if (type.IsValueType) return RuntimeHelpers.GetUninitializedObject(type);
        if (sourceValue is null) return null;
        // Keeps the length but not the contents: a 16384-element float buffer becomes 16384 zeros.
        if (sourceValue is Array arr) return Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
        var t = sourceValue.GetType();
        // Needs a public parameterless constructor; a List with three items becomes an empty List
        // of the same type, while an object that is no collection ends as null.
        if (sourceValue is IEnumerable && t != typeof(string) && t.GetConstructor(Type.EmptyTypes) is not null)
            return Activator.CreateInstance(t);
        return null;
    }

    static object? Remap(object? v, Dictionary<object, object> map, FieldKind hint)
    {
        if (v is null) return null;
        // Checked first, so an object reached by two fields is copied once and both fields share
        // that copy.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        // An engine object not in the map lies outside the copied tree and stays shared.
        if (v is EngineObject) return v;
        var type = v.GetType();
        if (type.IsArray)
        {
            var arr = (Array)v;
            var copy = (Array)arr.Clone();
            var et = type.GetElementType()!;
            // Clone has already copied simple elements; others are remapped one by one.
            if (!IsSimple(et))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map, FieldKind.Reference), i);
            map[v] = copy;
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((IList)v).Count)!;
            var et = type.GetGenericArguments()[0];
            bool simple = IsSimple(et);
            foreach (var item in (IList)v) list.Add(simple ? item : Remap(item, map, FieldKind.Reference));
            map[v] = list;
            return list;
        }
        if (IsPlainData(type))
        {
            var copy = Memberwise(v);
            // Entered before its fields are fixed, so an object that refers back to itself finds
            // its copy instead of recursing without end.
            map[v] = copy;
            FixFields(copy, map);
            return copy;
        }
        // What is left, such as a class without the serialisable flag, stays shared with the
        // source.
        return v;
    }

    static bool IsSimple(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) ||
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4);

    /// <summary>Plain serialisable classes (not engine objects, not delegates) are copied with their owner.</summary>
#pragma warning disable SYSLIB0050 // the flag only marks plain data classes here; nothing is serialised with formatters
    static bool IsPlainData(Type t) => t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && !typeof(EngineObject).IsAssignableFrom(t) &&
        !typeof(Delegate).IsAssignableFrom(t) && t != typeof(string);
#pragma warning restore SYSLIB0050

    static FieldPlan[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var list = new List<FieldPlan>();
            // Walks up the base types with DeclaredOnly, since private fields of a base class are
            // not listed for the derived type. It stops at Component or EngineObject, whose state
            // CopyTree handles.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t == typeof(Component) || t == typeof(EngineObject)) break;
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.FieldType.IsValueType && f.GetCustomAttribute<DontCloneAttribute>() is null)
                    {
                        // readonly collections made in the constructor are shared by a memberwise copy; copy them.
                        if (!IsSimple(f.FieldType)) list.Add(new FieldPlan(f, FieldKind.Collection));
                        continue;
                    }
                    if (f.GetCustomAttribute<DontCloneAttribute>() is not null) { list.Add(new FieldPlan(f, FieldKind.Reset)); continue; }
                    if (f.GetCustomAttribute<ShareOnCloneAttribute>() is not null) continue;
                    // The memberwise copy already holds these values.
                    if (IsSimple(f.FieldType) || f.FieldType.IsValueType) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(new FieldPlan(f, FieldKind.Reference));
                }
            }
            plan = list.ToArray();
            Plans[type] = plan;
            return plan;
        }
    }
}
