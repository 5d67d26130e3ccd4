using System.Reflection;

namespace Avtopark.Shared;

/// <summary>
/// The blackboard is the set of public statics that carry state from scene to scene.
/// Each class that owns such statics declares them in this folder next to an
/// <c>internal static void ResetStatics()</c> that puts them back to their starting values;
/// <see cref="ResetAll"/> finds and calls every one of them, so tests can start clean.
/// </summary>
public static class Blackboard
{
    const string ResetMethodName = "ResetStatics";

    static (Type owner, Action reset)[]? _owners;

    /// <summary>Every class of the game that owns blackboard statics, in name order.</summary>
    public static IReadOnlyList<Type> OwnerTypes => Owners().Select(o => o.owner).ToArray();

    /// <summary>Puts every blackboard static of the game back to its starting value.</summary>
    public static void ResetAll()
    {
        foreach (var (_, reset) in Owners())
            reset();
    }

    static (Type owner, Action reset)[] Owners()
    {
        return _owners ??= typeof(Blackboard).Assembly.GetTypes()
            .Select(t => (type: t, method: t.GetMethod(ResetMethodName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes)))
            .Where(x => x.method is not null && x.method.ReturnType == typeof(void))
            .OrderBy(x => x.type.FullName, StringComparer.Ordinal)
            .Select(x => (x.type, x.method!.CreateDelegate<Action>()))
            .ToArray();
    }
}
