/*
 * Puts together cars from a few meshes and materials that are made on first use and then shared by
 * every car, so a second car costs only new objects and, if wanted, new paint. Build is the way
 * in: it makes a root at the given pose and hangs each piece from it through Part, in car space
 * with +Z forwards and y = 0 on the ground. Paint makes the one material that the caller supplies.
 * The shared ones must not be changed for a single car, since the change would show on all of
 * them.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Showcase;

/// <summary>A low-poly car built from primitives: ten parts, car-paint body, glass, wheels and lamps.</summary>
public static class ShowcaseCar
{
    /// <summary>
    /// Filled by the properties below on first use and not cleared here, so the same meshes and
    /// materials serve later scenes too.
    /// </summary>
    static Mesh? _body, _cabin, _wheel, _lamp, _bumper;
    static Material? _glass, _rubber, _head, _tail, _chrome;

    static Mesh Body => _body ??= Primitives.Box(new Vector3(1.8f, 0.55f, 4.2f));
    static Mesh Cabin => _cabin ??= MakeCabin();
    static Mesh Wheel => _wheel ??= Primitives.Cylinder(0.36f, 0.26f, 14, flatSides: true);
    static Mesh Lamp => _lamp ??= Primitives.Box(new Vector3(0.38f, 0.14f, 0.06f));
    static Mesh Bumper => _bumper ??= Primitives.Box(new Vector3(1.86f, 0.18f, 0.14f));

    /// <summary>
    /// Five quads and no floor: the open base lies on top of the body, where it is not seen.
    /// </summary>
    static Mesh MakeCabin()
    {
        // A cabin with sloped screens front and back: a box whose top is narrower along Z.
        var b = new MeshBuilder();
        float hw = 0.78f, bz = 1.15f, tz = 0.75f, h = 0.55f;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        var bl = P(-hw, 0, -bz); var br = P(hw, 0, -bz); var fl = P(-hw, 0, bz); var fr = P(hw, 0, bz);
        // The roof is narrower than the base (0.78 * 0.92 = 0.72) and ends at z = 0.45 in front
        // but -0.75 behind. The windscreen therefore leans back over 0.70 and the rear screen over
        // only 0.40.
        var tbl = P(-hw * 0.92f, h, -tz); var tbr = P(hw * 0.92f, h, -tz); var tfl = P(-hw * 0.92f, h, tz * 0.6f); var tfr = P(hw * 0.92f, h, tz * 0.6f);
        b.Quad(tbl, tbr, tfr, tfl, Vec3.Up);
        // The normals of both screens are given by hand, not worked out from the corners, so a
        // change to the slope needs a new normal here.
        b.Quad(fl, fr, tfr, tfl, Vector3.Normalize(new Vector3(0, 0.8f, 1f)));
        b.Quad(bl, br, tbr, tbl, Vector3.Normalize(new Vector3(0, 0.6f, -1f)));
        b.Quad(bl, fl, tfl, tbl, Vec3.Left);
        b.Quad(br, fr, tfr, tbr, Vec3.Right);
        return b.ToMesh("Cabin");
    }

    static Material Glass => _glass ??= new Material("Standard", "Glass") { Color = new Color(0.10f, 0.13f, 0.18f) }.With(m => m.SetFloat("_Glossiness", 0.95f));
    static Material Rubber => _rubber ??= Material.Lit(new Color(0.08f, 0.08f, 0.09f), "Rubber");
    static Material Chrome => _chrome ??= Material.Lit(new Color(0.6f, 0.62f, 0.65f), "Trim").With(m => m.SetFloat("_Glossiness", 0.7f));
    static Material Head => _head ??= Material.Lit(new Color(1f, 0.97f, 0.85f), "Headlight").With(m => { m.SetColor("_EmissionColor", new Color(0.9f, 0.88f, 0.75f)); m.EnableKeyword("_EMISSION"); });
    static Material Tail => _tail ??= Material.Lit(new Color(0.8f, 0.05f, 0.05f), "Taillight").With(m => { m.SetColor("_EmissionColor", new Color(0.6f, 0.02f, 0.02f)); m.EnableKeyword("_EMISSION"); });

    /// <summary>
    /// Hands back the object it has just set up, so that a material can be made and configured
    /// within one ??= expression. T should be a class: a struct would be changed only in the
    /// action's copy.
    /// </summary>
    static T With<T>(this T m, Action<T> a) { a(m); return m; }

    /// <summary>A car paint material of the car-body shader.</summary>
    public static Material Paint(Color color, float reflection = 0.55f)
    {
        // A new material on each call; cars share a paint only when the caller passes the same one
        // to several Build calls.
        var m = new Material("Rune Studios/RVS", "CarPaint");
        m.SetColor("_CarColor", color);
        m.SetFloat("_Reflection", reflection);
        return m;
    }

    /// <summary>Builds a car at a pose; its paint is shared unless given per car.</summary>
    public static GameObject Build(string name, Vector3 position, float yaw, Material paint, bool withLights = false)
    {
        var root = new GameObject(name);
        root.Tag = "Car";
        root.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        // The body is 0.55 high around y = 0.62, so its top is at 0.62 + 0.275 = 0.895, which is
        // where the cabin's base goes. Move one and the other must follow.
        Part(root, "Body", Body, paint, new Vector3(0, 0.62f, 0));
        Part(root, "Cabin", Cabin, Glass, new Vector3(0, 0.895f, -0.25f));
        Part(root, "BumperFront", Bumper, Chrome, new Vector3(0, 0.42f, 2.12f));
        Part(root, "BumperRear", Bumper, Chrome, new Vector3(0, 0.42f, -2.12f));
        // The lamp is 0.06 deep around z = 2.11, so it stands 0.04 out of the body's front at
        // 2.10.
        Part(root, "HeadL", Lamp, Head, new Vector3(-0.6f, 0.72f, 2.11f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        Part(root, "HeadR", Lamp, Head, new Vector3(0.6f, 0.72f, 2.11f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        int i = 0;
        foreach (var (x, z) in new[] { (-0.86f, 1.35f), (0.86f, 1.35f), (-0.86f, -1.35f), (0.86f, -1.35f) })
        {
            // The height equals the wheel's radius, 0.36, so the tyre just touches y = 0.
            var w = Part(root, $"Wheel{i++}", Wheel, Rubber, new Vector3(x, 0.36f, z));
            // Cylinders are made standing along Y; a quarter turn about Z lays the axle across the
            // car.
            w.Transform.LocalRotation = Quat.Euler(0, 0, 90);
        }
        if (withLights)
        {
            Part(root, "TailL", Lamp, Tail, new Vector3(-0.6f, 0.72f, -2.11f)).GetComponent<MeshRenderer>()!.CastShadows = false;
            foreach (var x in new[] { -0.6f, 0.6f })
            {
                var l = new GameObject("Beam", root.Transform);
                // Ahead of the front bumper, whose face is at 2.12 + 0.07 = 2.19, so the light
                // does not start inside the car's own meshes.
                l.Transform.LocalPosition = new Vector3(x, 0.72f, 2.3f);
                // Tilted 12 degrees down: from 0.72 up, the middle of the beam meets flat ground
                // about 3.4 in front of the lamp.
                l.Transform.LocalRotation = Quat.Euler(12, 0, 0);
                l.AddComponent<Light>(li => { li.Type = LightType.Spot; li.Range = 22f; li.SpotAngle = 55f; li.Intensity = 1.6f; li.Color = new Color(1f, 0.95f, 0.8f); });
            }
        }
        return root;
    }

    /// <summary>
    /// The position is relative to the root. The renderer is added here for every part, which is
    /// why Build can fetch it again without a null check.
    /// </summary>
    static GameObject Part(GameObject root, string name, Mesh mesh, Material mat, Vector3 local)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return go;
    }
}
