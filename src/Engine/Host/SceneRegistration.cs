using System.Reflection;

namespace Avtopark.Engine;

/// <summary>
/// Marks a static scene builder, so that the game registers it by name at start:
/// <c>[RegisterScene("Showcase")] static IEnumerable&lt;float&gt;? Build(Scene s)</c> or <c>static void Build(Scene s)</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class RegisterSceneAttribute : Attribute
{
    public RegisterSceneAttribute(string name) => Name = name;
    public string Name { get; }
    /// <summary>A fixed build index, or -1 for the next free one.</summary>
    public int BuildIndex { get; set; } = -1;
}

public static class SceneRegistration
{
    /// <summary>Registers every marked builder of an assembly; fixed indexes first, then the rest by name.</summary>
    public static int RegisterFromAssembly(SceneRegistry registry, Assembly assembly) => Register(registry, Find(assembly));

    /// <summary>
    /// The marked builders of an assembly, in the order they register: fixed indexes first, then the
    /// rest by name. Reflection alone, touching no registry, so it may run on any thread (the game
    /// starts it at launch, while it reads its options).
    /// </summary>
    public static IReadOnlyList<(RegisterSceneAttribute Attr, MethodInfo Method)> Find(Assembly assembly)
    {
        var found = new List<(RegisterSceneAttribute attr, MethodInfo method)>();
        // Asking each method whether it is marked reads the metadata only; the attributes are made
        // just for the few that are.
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.IsDefined(typeof(RegisterSceneAttribute), inherit: false))
                    foreach (var a in m.GetCustomAttributes<RegisterSceneAttribute>(inherit: false))
                        found.Add((a, m));
        return found.OrderBy(f => f.attr.BuildIndex < 0 ? 1 : 0).ThenBy(f => f.attr.BuildIndex).ThenBy(f => f.attr.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>Registers builders found by <see cref="Find"/>, in their order; returns how many.</summary>
    public static int Register(SceneRegistry registry, IReadOnlyList<(RegisterSceneAttribute Attr, MethodInfo Method)> found)
    {
        int count = 0;
        foreach (var (attr, m) in found)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
                throw new InvalidOperationException($"Scene builder {m.DeclaringType?.Name}.{m.Name} must take one Scene.");
            SceneBuilder builder;
            if (m.ReturnType == typeof(void))
            {
                var action = m.CreateDelegate<Action<Scene>>();
                builder = s => { action(s); return null; };
            }
            else if (typeof(IEnumerable<float>).IsAssignableFrom(m.ReturnType))
            {
                builder = (SceneBuilder)Delegate.CreateDelegate(typeof(SceneBuilder), m);
            }
            else throw new InvalidOperationException($"Scene builder {m.Name} must return void or IEnumerable<float>.");
            registry.Register(attr.Name, builder, attr.BuildIndex);
            count++;
        }
        return count;
    }
}
