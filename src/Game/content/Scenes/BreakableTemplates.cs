using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Level;

namespace Avtopark.Content;

/// <summary>
/// The templates the breakable props leave behind or hang: broken crates and benches (loose planks),
/// the bent pump, the pump's fountain (three particle systems), the hanging power cable (a chain of
/// light links drawn as three wires) and the pieces they are made of. Built once, on first use.
/// </summary>
public static class BreakableTemplates
{
    /// <summary>Links between a cable's two ends.</summary>
    public const int CableLinks = 4;
    /// <summary>Mass of one cable link, kg.</summary>
    public const float CableLinkMass = 2f;

    static readonly Dictionary<string, GameObject> Cache = new();

    static GameObject Cached(string name, Func<GameObject> build)
    {
        if (Cache.TryGetValue(name, out var t) && t.Exists()) return t;
        return Cache[name] = build();
    }

    /// <summary>The broken version of a crate or a bench: planks that fly apart.</summary>
    public static GameObject Broken(PropKind kind) => Cached("Broken" + kind, () => Template.Build("Broken" + kind, root =>
    {
        var size = PropCatalog.BaseSize(kind);
        int planks = kind == PropKind.Bench ? 4 : 6;
        for (int i = 0; i < planks; i++)
        {
            var plank = new GameObject("Plank" + i, root.Transform);
            float y = size.Y * (i + 0.5f) / planks;
            plank.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -0.15f : 0.15f) * size.X, y, 0f);
            plank.Transform.LocalRotation = Quat.Euler(0f, i * 17f, i % 3 * 9f);
            var ps = new Vector3(size.X * 0.9f, 0.06f, MathF.Min(0.22f, size.Z));
            var k = new ShapeKit { Color = new Color(0.55f, 0.4f, 0.24f) };
            k.Box(Vector3.Zero, ps);
            var r = plank.AddComponent<MeshRenderer>();
            r.Mesh = k.ToMesh("Plank");
            r.SharedMaterial = ContentLibrary.Wood;
            plank.AddComponent<BoxCollider>(b => b.Size = ps);
            plank.AddComponent<Rigidbody>(b => { b.Mass = 3f; b.Interpolation = RigidbodyInterpolation.Interpolate; });
        }
    }));

    /// <summary>The pump knocked over: its model lying on the ground (the spawn turns it -90 degrees about x).</summary>
    public static GameObject BentPump => Cached("BentPump", () => Template.Build("BentPump", root =>
    {
        var model = PropModels.Get(PropKind.WaterPump, 0);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = model.Mesh;
        r.SharedMaterials = model.Materials;
    }));

    /// <summary>The fountain of a broken pump: a jet, its spray and a low mist, pointing along +Z (up once turned).</summary>
    public static GameObject Fountain => Cached("Fountain", () => Template.Build("Fountain", root =>
    {
        var water = new Color(0.75f, 0.85f, 1f, 0.85f);
        ParticleSystem Jet(string name, float speed, float angle, float size, float rate, float life)
        {
            var go = new GameObject(name, root.Transform);
            return go.AddComponent<ParticleSystem>(p =>
            {
                p.Looping = true;
                p.Shape = ParticleShape.Cone;
                p.ShapeAngle = angle;
                p.ShapeRadius = 0.05f;
                p.StartSpeed = new FloatRange(speed * 0.85f, speed);
                p.StartLifetime = new FloatRange(life * 0.8f, life);
                p.StartSize = new FloatRange(size * 0.7f, size);
                p.StartColor = water;
                p.GravityModifier = 1f;
                p.RateOverTime = rate;
                p.MaxParticles = 400;
                p.SimulationSpace = ParticleSpace.World;
                p.CastShadows = false;
            });
        }
        root.AddComponent<Fantan_kolonka>(f =>
        {
            f.PSW = Jet("Jet", 9f, 4f, 0.22f, 140f, 1.6f);
            f.PSW2 = Jet("Spray", 5f, 22f, 0.3f, 70f, 1.2f);
            f.PSW3 = Jet("Mist", 1.5f, 70f, 0.6f, 25f, 1.4f);
        });
    }));

    /// <summary>A hanging cable: end pieces and links (small spheres with bodies), three strands drawn along them.</summary>
    public static GameObject Cable => Cached("Cable", () => Template.Build("Cable", root =>
    {
        Rigidbody Link(string name, bool kinematic)
        {
            var go = new GameObject(name, root.Transform) { Layer = Layers.IgnoreRaycast };
            go.AddComponent<SphereCollider>(s => s.Radius = 0.08f);
            return go.AddComponent<Rigidbody>(b =>
            {
                b.Mass = CableLinkMass;
                b.Drag = 0.6f;
                b.AngularDrag = 0.8f;
                b.IsKinematic = kinematic;
                b.Interpolation = RigidbodyInterpolation.Interpolate;
            });
        }
        var start = Link("StartPhCabla", false);
        var links = new List<Rigidbody>();
        for (int i = 0; i < CableLinks; i++) links.Add(Link("Link" + i, false));
        var end = Link("EndPhCabla", true);
        var strands = new List<Vector2> { new(-0.8f, 0f), new(0f, -0.5f), new(0.8f, 0f) };
        var lines = new List<LineRenderer>();
        for (int s = 0; s < strands.Count; s++)
        {
            var lgo = new GameObject("Strand" + s, root.Transform);
            lines.Add(lgo.AddComponent<LineRenderer>(l =>
            {
                l.Width = 0.035f;
                l.LineColor = new Color(0.08f, 0.08f, 0.09f);
                l.CastShadows = false;
            }));
        }
        root.AddComponent<PowerLinePh>(p =>
        {
            p.StartPhCabla = start.GameObject;
            p.EndPhCabla = end.GameObject;
            p.Startbd = start;
            p.Endbd = end;
            p.Links = links;
            p.Strands = strands;
            p.Lines = lines;
        });
    }));
}
