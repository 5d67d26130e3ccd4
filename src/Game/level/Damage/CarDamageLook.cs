/*
 * Gives a car the parts its damage display needs, leaving alone whatever the car already carries.
 * Fill is the entry point: it works through the members in turn, testing each before it builds
 * anything, and looks up existing body parts by component or by object name through FindChild. The
 * renderer step has to come before the smoke and fire step, because the emitters are placed from
 * that renderer's mesh. The damage textures are the only state kept here, and cars filled by this
 * class share them.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;

namespace Avtopark.Level;

/// <summary>
/// The damage look of a car built from primitives: the body renderer with a damage overlay in
/// material slot 1, the six damage textures (intact first), smoke and fire above the bonnet and a
/// headlight group. Only what a car does not have already is made.
/// </summary>
public static class CarDamageLook
{
    static Texture?[]? _textures;
    /// <summary>
    /// Lock object for the lazy creation. With it the factory runs under a lock, so two threads
    /// asking together cannot both build the set.
    /// </summary>
    static object? _texturesGate;

    /// <summary>The six damage textures, intact first: a clear overlay, then more scratches and dents each stage (made once, whichever thread asks first).</summary>
    public static IReadOnlyList<Texture?> Textures =>
        LazyInitializer.EnsureInitialized(ref _textures, ref _texturesGate, static () => Enumerable.Range(0, 6).Select(s => (Texture?)TextureGen.Damage(s, 6)).ToArray());

    /// <summary>Fills the damage members of <paramref name="car"/> that are not set.</summary>
    public static void Fill(GameCarController car)
    {
        // Only references are added, so altering one of these textures would show on the other
        // cars filled here.
        if (car.TexCarDamage.Count == 0) car.TexCarDamage.AddRange(Textures);
        // The search for the chassis includes inactive objects. With neither a chassis nor a
        // "Body" child this is null, and the headlight step is skipped.
        var shell = car.GetComponentInChildren<CarChassis>(true)?.GameObject ?? FindChild(car.Transform, "Body");
        if (car.RCC_ChassisScript is null) car.RCC_ChassisScript = car.GetComponentInChildren<CarChassis>(true);
        if (car.CarRender is null)
        {
            var lower = FindChild(car.Transform, "Lower Body")?.GetComponent<MeshRenderer>();
            if (lower is not null)
            {
                var mats = lower.SharedMaterials;
                // A renderer with two or more materials is kept as it is. Otherwise the array is
                // rebuilt with slot 0 preserved (null if there was none) and a new overlay, so
                // cars do not share one.
                if (mats.Length < 2)
                {
                    var overlay = new Material(Shader.Find("Transparent/Diffuse") ?? ShaderRegistry.Standard, "Car damage") { Color = Color.White };
                    lower.SharedMaterials = new[] { mats.Length > 0 ? mats[0] : null, overlay };
                }
                car.CarRender = lower;
            }
        }
        if (car.ColiderCar is null) car.ColiderCar = FindChild(car.Transform, "Body Collider");
        if (car.LightCar is null && shell is not null)
        {
            // Lights are collected before any is moved, since reparenting inside the loop would
            // shift the indices: with lights at 2 and 3, moving 2 would make the loop skip the
            // other.
            var heads = new List<Transform>();
            for (int i = 0; i < shell.Transform.ChildCount; i++)
            {
                var c = shell.Transform.GetChild(i);
                if (c.GameObject.Name.StartsWith("Head Light", StringComparison.Ordinal)) heads.Add(c);
            }
            if (heads.Count > 0)
            {
                var group = new GameObject("LightCar", shell.Transform);
                foreach (var h in heads) h.SetParent(group.Transform, true);
                car.LightCar = group;
            }
        }
        // Only a car at the top of its hierarchy gets emitters. Smoke is added first, so in a list
        // filled here it is index 0 and fire index 1.
        if (car.SmokeAndFire.Count == 0 && car.Transform.Root == car.Transform)
        {
            float front = 1.5f;
            // The offset scales with the body: an extent of 2 gives 1.4. Without a mesh the 1.5
            // above stays.
            if (car.CarRender is { } body && body.Mesh is { } m) front = m.Bounds.Extents.Z * 0.7f;
            car.SmokeAndFire.Add(Smoke(car.Transform, new Vector3(0f, 0.5f, front)));
            car.SmokeAndFire.Add(Fire(car.Transform, new Vector3(0f, 0.45f, front)));
        }
    }

    /// <summary>
    /// Depth-first search by exact name: a match deep under an earlier child wins over a later
    /// direct child. The starting transform itself is not tested.
    /// </summary>
    static GameObject? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            var deeper = FindChild(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    static ParticleSystem Smoke(Transform parent, Vector3 at)
    {
        var go = new GameObject("DamageSmoke", parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = true;
            p.SimulationSpace = ParticleSpace.World;
            p.StartLifetime = new FloatRange(1.2f, 2.2f);
            p.StartSpeed = new FloatRange(0.8f, 1.6f);
            p.StartSize = new FloatRange(0.5f, 0.9f);
            p.StartColor = new Color(0.28f, 0.27f, 0.26f, 0.55f);
            p.StartColor2 = new Color(0.45f, 0.44f, 0.42f, 0.45f);
            // Negative gravity makes the smoke rise. At 14 a second and at most 2.2 seconds of
            // life, about 31 particles are alive, well under the cap of 80.
            p.GravityModifier = -0.15f;
            p.RateOverTime = 14f;
            p.ShapeAngle = 12f;
            p.ShapeRadius = 0.25f;
            p.SizeOverLifetime = new Curve((0f, 0.6f), (1f, 2.2f));
            p.MaxParticles = 80;
            p.CastShadows = false;
        });
    }

    static ParticleSystem Fire(Transform parent, Vector3 at)
    {
        var go = new GameObject("DamageFire", parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = true;
            p.SimulationSpace = ParticleSpace.World;
            p.StartLifetime = new FloatRange(0.35f, 0.7f);
            p.StartSpeed = new FloatRange(0.8f, 1.8f);
            p.StartSize = new FloatRange(0.35f, 0.6f);
            p.StartColor = new Color(1f, 0.55f, 0.1f, 0.9f);
            p.StartColor2 = new Color(1f, 0.85f, 0.3f, 0.8f);
            p.RateOverTime = 30f;
            p.Additive = true;
            p.ShapeAngle = 8f;
            p.ShapeRadius = 0.3f;
            // Flames shrink to a fifth of their size as they age, whereas the smoke grows.
            p.SizeOverLifetime = new Curve((0f, 1f), (1f, 0.2f));
            p.MaxParticles = 60;
            p.CastShadows = false;
        });
    }
}
