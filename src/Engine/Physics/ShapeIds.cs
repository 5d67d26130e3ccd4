using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Avtopark.Engine.Physics;

/// <summary>
/// The solver numbers every shape and body from one counter as it makes them, and those numbers
/// order its pairs and so its contacts. A location's triangle shapes (well over a hundred thousand)
/// are made on worker threads ahead of the static builds, in no particular order; so the numbers
/// they drew are given back at once, and each build renumbers its shapes where it would have made
/// them, one after another. Every shape and body then carries the number it would have had if all
/// were made in order on one thread. The solver keeps the counter and the shape's number to itself:
/// they are reached by name, checked once, and without them (another solver version) the triangle
/// shapes are made in order as before.
/// </summary>
internal static class ShapeIds
{
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    static extern ref ulong Counter(World? world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong IdOf(Shape shape);

    static readonly Lazy<bool> Present = new(FindMembers);

    /// <summary>Whether this solver version has the members used here.</summary>
    internal static bool Usable => Present.Value;

    static bool FindMembers()
    {
        try
        {
            return typeof(World).GetField("_idCounter", BindingFlags.Static | BindingFlags.NonPublic)?.FieldType == typeof(ulong)
                && typeof(Shape).GetField("ShapeId", BindingFlags.Instance | BindingFlags.Public)?.FieldType == typeof(ulong);
        }
        catch (AmbiguousMatchException) { return false; }
    }

    /// <summary>The last number handed out.</summary>
    internal static ulong Mark() => Volatile.Read(ref Counter(null));

    /// <summary>
    /// Takes back the numbers handed out since <paramref name="mark"/>, when exactly
    /// <paramref name="count"/> were (all of them to shapes that will be renumbered); true when it did.
    /// Where anything else drew a number meanwhile, nothing is taken back: the renumbered shapes
    /// then get new numbers further on, unique all the same.
    /// </summary>
    internal static bool GiveBack(ulong mark, long count) =>
        count >= 0 && Interlocked.CompareExchange(ref Counter(null), mark, mark + (ulong)count) == mark + (ulong)count;

    /// <summary>Numbers shapes in order, as if each were made now.</summary>
    internal static void Renumber(IReadOnlyList<Shape> shapes)
    {
        if (shapes.Count == 0) return;
        var (first, _) = World.RequestId(shapes.Count);
        for (int i = 0; i < shapes.Count; i++) IdOf(shapes[i]) = first + (ulong)i;
    }
}
