/*
 * Checks that the game's mutable public statics are all put back by Blackboard.ResetAll.
 * Reflection finds the fields, so a new static is covered without being listed here. One test
 * makes sure that scene components with such fields are among Blackboard.OwnerTypes, and another
 * changes the owners' fields, resets them and compares them with a second copy of the assembly
 * that was never touched.
 */
using System.Reflection;
using System.Runtime.Loader;
using Avtopark.Engine;
using Avtopark.Shared;

namespace Avtopark.Game.Tests.Shared;

public class BlackboardTests
{
    /// <summary>
    /// Any type of the game assembly will do here. Its types are searched, and its file is loaded a
    /// second time for comparison.
    /// </summary>
    static readonly Assembly GameAssembly = typeof(Avtopark.Program).Assembly;

    /// <summary>
    /// Constants and readonly fields are left out because the tests must be able to write what this
    /// returns. Inherited statics are left out too, so a field belongs to the type that declares
    /// it.
    /// </summary>
    static IEnumerable<FieldInfo> BlackboardFields(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
         .Where(f => !f.IsLiteral && !f.IsInitOnly);

    [Fact]
    public void Every_scene_component_with_public_statics_takes_part_in_the_reset()
    {
        var owners = Blackboard.OwnerTypes.ToHashSet();
        var missing = GameAssembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && BlackboardFields(t).Any())
            .Where(t => !owners.Contains(t))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Scrambles every blackboard static, resets, and compares each with the value the same
    /// static has in a freshly loaded copy of the game assembly (its declared starting value).
    /// A static that the reset forgets, or resets to another value, fails here.
    /// </summary>
    [Fact]
    public void ResetAll_puts_every_static_back_to_its_starting_value()
    {
        // Loading the same file into a context of its own gives separate types with separate
        // statics. It is collectible so that it can be unloaded at the end.
        var context = new AssemblyLoadContext("fresh-blackboard", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(GameAssembly.Location);

            foreach (var owner in Blackboard.OwnerTypes)
                foreach (var f in BlackboardFields(owner))
                    f.SetValue(null, Scrambled(f));

            // The fresh copy has statics of its own: the scrambling above must not show there.
            var freshMenu = fresh.GetType(typeof(Avtopark.Menu.MenuGame).FullName!, throwOnError: true)!;
            // Shows that the scrambling reached the live static, since a reset that does nothing
            // would otherwise pass on untouched values.
            Assert.EndsWith("#", Avtopark.Menu.MenuGame.NameUserPlayer);
            Assert.Equal("", freshMenu.GetField(nameof(Avtopark.Menu.MenuGame.NameUserPlayer))!.GetValue(null));

            Blackboard.ResetAll();

            var wrong = new List<string>();
            foreach (var owner in Blackboard.OwnerTypes)
            {
                // The two copies of a type are different Type objects, so they can be matched only
                // by full name.
                var freshType = fresh.GetType(owner.FullName!, throwOnError: true)!;
                foreach (var f in BlackboardFields(owner))
                {
                    // Reading the field runs the fresh type's initialisers, which supplies the
                    // declared starting value without repeating it here.
                    object? expected = freshType.GetField(f.Name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);
                    object? actual = f.GetValue(null);
                    if (!Equals(expected, actual))
                        wrong.Add($"{owner.Name}.{f.Name}: {actual ?? "null"} after the reset, starts as {expected ?? "null"}");
                }
            }
            Assert.Empty(wrong);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Gives a value that differs from the present one: true becomes false, 0 becomes 7, and a null
    /// string becomes "#". A field of another type throws, so that it cannot slip through
    /// unchanged.
    /// </summary>
    static object Scrambled(FieldInfo f)
    {
        object? now = f.GetValue(null);
        return f.FieldType switch
        {
            var t when t == typeof(bool) => !(bool)now!,
            var t when t == typeof(int) => (int)now! + 7,
            var t when t == typeof(float) => (float)now! + 1.5f,
            var t when t == typeof(string) => (string?)now + "#",
            var t when t == typeof(object) => new object(),
            _ => throw new NotSupportedException($"{f.DeclaringType!.Name}.{f.Name}: teach this test to change a {f.FieldType.Name}"),
        };
    }

    [Fact]
    public void Statics_with_a_non_zero_start_start_there()
    {
        // Reset first, because other tests may have changed these statics. A reset that only
        // zeroed fields would give false and null instead of true and an empty string.
        Blackboard.ResetAll();
        Assert.True(Avtopark.Level.ManagerRemontCar.IsShowMenuSTO_OnOff);
        Assert.False(Avtopark.Level.ManagerRemontCar.IsShowMenuSTO);
        Assert.Equal("", Avtopark.Level.LEVEL_MANAGER_CS.StaticLevelComplete);
    }
}
