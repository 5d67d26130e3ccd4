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
    public static int RegisterFromAssembly(SceneRegistry registry, Assembly assembly)
    {
        var found = new List<(RegisterSceneAttribute attr, MethodInfo method)>();
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                foreach (var a in m.GetCustomAttributes<RegisterSceneAttribute>())
                    found.Add((a, m));
        int count = 0;
        foreach (var (attr, m) in found.OrderBy(f => f.attr.BuildIndex < 0 ? 1 : 0).ThenBy(f => f.attr.BuildIndex).ThenBy(f => f.attr.Name, StringComparer.Ordinal))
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
