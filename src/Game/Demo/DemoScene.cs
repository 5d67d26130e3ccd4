/*
 * Builds a small physics playground and the behaviours that keep it moving. DemoScene.Build lays
 * out sky, ground, a first stack, turning blocks and a camera, and gives the crate mesh and paints
 * to a CrateDropper. From then on the dropper's update adds crates through the same
 * DemoScene.Crate helper that made the stack, so both kinds share size, collider and mass.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Demo;

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);
    public override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.World);
}

/// <summary>Drops a fresh crate from above every so often, and clears crates that fell off.</summary>
public sealed class CrateDropper : Behaviour
{
    public float Interval = 0.6f;
    public int MaxCrates = 60;
    public Mesh? CrateMesh;
    public Material[] Paints = Array.Empty<Material>();
    readonly List<GameObject> _crates = new();
    float _next;
    int _count;

    public override void OnUpdate()
    {
        // Goes backwards because RemoveAt shifts later entries down; a forward pass would skip the
        // crate after each removed one. Crates destroyed elsewhere leave the list here too, which
        // frees their places under MaxCrates.
        for (int i = _crates.Count - 1; i >= 0; i--)
        {
            var c = _crates[i];
            if (c.Exists() && c.Transform.Position.Y > -20f) continue;
            EngineObject.Destroy(c);
            _crates.RemoveAt(i);
        }
        // While the list is full _next is not moved on, so once the interval has run out a
        // replacement falls in the same update that frees a place.
        if (Time.Elapsed < _next || _crates.Count >= MaxCrates) return;
        _next = Time.Elapsed + Interval;
        var pos = new Vector3(GameRandom.Range(-2.5f, 2.5f), 12f, GameRandom.Range(-2.5f, 2.5f));
        // The name takes _count before the increment and the paint index after it, so with four
        // paints Crate0 gets Paints[1] and Crate3 gets Paints[0]. Paints needs at least one entry,
        // since a remainder by zero throws.
        _crates.Add(DemoScene.Crate($"Crate{_count++}", pos, Quat.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), 0), CrateMesh!, Paints[_count % Paints.Length]));
    }

}

/// <summary>The opening scene for now: crates fall and stack on a ground while a few blocks turn.</summary>
public static class DemoScene
{
    [RegisterScene("Demo", BuildIndex = 0)]
    static void Build(Scene scene)
    {
        RenderSettings.Reset();
        new GameObject("Sky").AddComponent<SkyDome>(s => { s.Hour = 15.5f; s.Clouds = 0.8f; });

        var grass = Material.Lit(Color.White, "Grass");
        grass.MainTexture = TextureGen.Grass();
        grass.MainTextureScale = new Vector2(12, 12);
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(80, 80, 4, 4); r.SharedMaterial = grass; });
        // The box is 1 thick and centred half a unit down, which puts its top at y = 0, level with
        // the drawn plane.
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(80, 1, 80); c.Center = new Vector3(0, -0.5f, 0); });

        var crate = Primitives.Box(new Vector3(1, 1, 1));
        var paints = new[]
        {
            Material.Lit(new Color(0.80f, 0.22f, 0.16f), "CrateRed"),
            Material.Lit(new Color(0.95f, 0.75f, 0.20f), "CrateYellow"),
            Material.Lit(new Color(0.20f, 0.45f, 0.80f), "CrateBlue"),
            Material.Lit(new Color(0.30f, 0.65f, 0.35f), "CrateGreen"),
        };
        // A first stack, then more crates dropping in.
        for (int i = 0; i < 6; i++)
            Crate($"Crate_s{i}", new Vector3(0.1f * (i % 2), 0.5f + i * 1.05f + 3f, 0), Quat.Euler(0, 15 * i, 0), crate, paints[i % paints.Length]);
        new GameObject("Dropper").AddComponent<CrateDropper>(d => { d.CrateMesh = crate; d.Paints = paints; });

        var stone = Material.Lit(new Color(0.55f, 0.55f, 0.58f), "Stone");
        for (int i = 0; i < 5; i++)
        {
            var box = new GameObject($"Box{i}");
            box.Transform.Position = new Vector3(-10 + 5 * i, 1.5f, 9);
            box.AddComponent<MeshRenderer>(r => { r.Mesh = crate; r.SharedMaterial = stone; });
            box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(10 * i, 40 + 10 * i, 0);
        }

        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 400f; });
        camGo.Transform.Position = new Vector3(9, 7, -13);
        camGo.Transform.LookAt(new Vector3(0, 2, 0));
    }

    internal static GameObject Crate(string name, Vector3 pos, Quaternion rot, Mesh mesh, Material paint)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(pos, rot);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = paint; });
        go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        go.AddComponent<Rigidbody>(b => b.Mass = 20f);
        return go;
    }
}
