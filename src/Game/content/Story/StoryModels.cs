/*
 * Builds the story's props as single-mesh objects out of simple coloured shapes. Each public
 * builder fills a fresh ShapeKit, then hands it to Model, which bakes the mesh, creates the object
 * under the given parent and attaches one of three cached materials. ShapeKit.Color acts like a
 * pen: it applies to shapes added after it, so the order of colour and shape calls matters. Models
 * are laid out with Y up, +Z forward and, apart from the seated passenger, the ground at y = 0.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>The story's generated figures and vehicles: people standing and seated, a truck, a broken car, smoke, cones and the zone beacon.</summary>
public static class StoryModels
{
    /// <summary>
    /// Created on first use and then shared by all models that take them, so recolouring one of
    /// these materials recolours every object wearing it. _glass holds the beacon's material.
    /// </summary>
    static Material? _solid, _glass, _smoke;

    /// <summary>A lit material that takes the colours of the model's vertices.</summary>
    public static Material Solid => _solid ??= new Material("Standard", "StoryFigure") { Color = Color.White };
    static Material Beacon => _glass ??= new Material("Legacy Shaders/Transparent/Diffuse", "StoryBeacon") { Color = new Color(1f, 0.75f, 0.2f, 0.35f) };
    static Material Smoke => _smoke ??= new Material("Legacy Shaders/Transparent/Diffuse", "StorySmoke") { Color = new Color(0.35f, 0.35f, 0.37f, 0.55f) };

    /// <summary>A person standing, about 1.75 m tall, facing forward.</summary>
    public static GameObject Person(string name, Transform parent, Color coat, Color trousers, bool carriesFolder = false)
    {
        // Boxes take a centre and a size, so a leg centred at 0.45 and 0.9 high spans 0 to 0.9 and
        // stands on the ground. The torso starts at 0.89, overlapping the legs slightly so no gap
        // shows.
        var k = new ShapeKit();
        k.Color = trousers;
        k.Box(new Vector3(-0.11f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f));
        k.Box(new Vector3(0.11f, 0.45f, 0), new Vector3(0.16f, 0.9f, 0.2f));
        k.Color = coat;
        k.Box(new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f));
        k.Box(new Vector3(-0.3f, 1.17f, 0), new Vector3(0.12f, 0.58f, 0.14f));
        k.Box(new Vector3(0.3f, 1.17f, 0), new Vector3(0.12f, 0.58f, 0.14f));
        k.Color = new Color(0.93f, 0.78f, 0.64f);
        k.Blob(new Vector3(0, 1.63f, 0), new Vector3(0.13f, 0.15f, 0.14f));
        if (carriesFolder)
        {
            k.Color = new Color(0.95f, 0.95f, 0.9f);
            k.Box(new Vector3(0.33f, 1.0f, 0.12f), new Vector3(0.05f, 0.3f, 0.24f));
        }
        return Model(name, parent, k, Solid);
    }

    /// <summary>A passenger sitting: the upper body and head, as seen through the car's windows.</summary>
    public static GameObject SeatedPerson(string name, Transform parent, Color coat)
    {
        // The origin is the base of the torso, not the feet: the body spans y = 0 to 0.56, so the
        // object has to be placed at seat height.
        var k = new ShapeKit();
        k.Color = coat;
        k.Box(new Vector3(0, 0.28f, 0), new Vector3(0.42f, 0.56f, 0.24f));
        k.Color = new Color(0.93f, 0.78f, 0.64f);
        k.Blob(new Vector3(0, 0.7f, 0), new Vector3(0.12f, 0.14f, 0.13f));
        return Model(name, parent, k, Solid);
    }

    /// <summary>A small lorry with a cab and a canvas-covered body.</summary>
    public static GameObject Truck(string name, Transform parent)
    {
        var k = new ShapeKit();
        k.Color = new Color(0.25f, 0.42f, 0.30f);
        k.Box(new Vector3(0, 1.45f, 2.3f), new Vector3(2.2f, 1.7f, 1.8f));
        k.Color = new Color(0.45f, 0.45f, 0.38f);
        k.Box(new Vector3(0, 1.7f, -1.0f), new Vector3(2.3f, 2.0f, 4.2f));
        k.Color = new Color(0.2f, 0.2f, 0.2f);
        k.Box(new Vector3(0, 0.65f, 0.4f), new Vector3(1.8f, 0.3f, 6.4f));
        Wheels(k, 1.0f, 0.48f, new[] { 2.3f, -0.4f, -1.9f });
        // The colour must be set again here because Wheels leaves the kit near-black.
        k.Color = new Color(0.55f, 0.7f, 0.85f);
        // The cab's front face is at z = 2.3 + 0.9 = 3.2. This pane spans 3.19 to 3.23, so it
        // stands just proud of the cab instead of being hidden inside it.
        k.Box(new Vector3(0, 1.8f, 3.21f), new Vector3(1.9f, 0.7f, 0.04f));
        return Model(name, parent, k, Solid);
    }

    /// <summary>A saloon with its bonnet up, broken down.</summary>
    public static GameObject BrokenCar(string name, Transform parent)
    {
        var k = new ShapeKit();
        k.Color = new Color(0.75f, 0.72f, 0.55f);
        k.Box(new Vector3(0, 0.75f, 0), new Vector3(1.7f, 0.65f, 4.2f));
        k.Box(new Vector3(0, 1.3f, -0.3f), new Vector3(1.5f, 0.55f, 2.0f));
        // The raised bonnet is a thin plate tilted 40 degrees about the X axis.
        k.Box(new Vector3(0, 1.35f, 1.45f), new Vector3(1.5f, 0.06f, 1.1f), new Vector3(-40f, 0, 0));
        Wheels(k, 0.78f, 0.32f, new[] { 1.35f, -1.35f });
        return Model(name, parent, k, Solid);
    }

    /// <summary>
    /// Adds a pair of wheels per axle position along Z. Centring them at y = radius makes them
    /// touch the ground; halfTrack runs to the middle of a wheel 0.28 wide, so 1.0 gives 0.86 to
    /// 1.14.
    /// </summary>
    static void Wheels(ShapeKit k, float halfTrack, float radius, float[] axles)
    {
        k.Color = new Color(0.08f, 0.08f, 0.08f);
        foreach (float z in axles)
            foreach (float x in new[] { -halfTrack, halfTrack })
                k.Cylinder(new Vector3(x - 0.14f, radius, z), new Vector3(x + 0.14f, radius, z), radius, radius, 12);
    }

    /// <summary>A column of grey smoke.</summary>
    public static GameObject SmokeColumn(string name, Transform parent)
    {
        var k = new ShapeKit();
        k.Color = Color.White;
        // Five blobs rise from y = 0.6 to 3.4 while their size grows from 0.5 to 1.22; sine and
        // cosine shift each by at most 0.15 per axis, so the column looks uneven yet is identical
        // every time.
        for (int i = 0; i < 5; i++)
            k.Blob(new Vector3(0.15f * MathF.Sin(i * 1.7f), 0.6f + i * 0.7f, 0.15f * MathF.Cos(i * 1.3f)), new Vector3(0.5f + i * 0.18f), 8, 5);
        return Model(name, parent, k, Smoke, shadows: false);
    }

    /// <summary>Three traffic cones in a row across a lane.</summary>
    public static GameObject Cones(string name, Transform parent)
    {
        var k = new ShapeKit();
        for (int i = -1; i <= 1; i++)
        {
            k.Color = new Color(0.95f, 0.42f, 0.08f);
            // The cone starts at 0.03, inside its base plate, whose top is at 0.04, so the two
            // join without a gap.
            k.Cone(new Vector3(i * 1.2f, 0.03f, 0), 0.2f, 0.7f);
            k.Color = new Color(0.1f, 0.1f, 0.1f);
            k.Box(new Vector3(i * 1.2f, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f));
        }
        return Model(name, parent, k, Solid);
    }

    /// <summary>The beacon over a mission zone: a glowing ring on the road and a tall column of light seen from afar.</summary>
    public static GameObject ZoneBeacon(string name, Transform parent, float radius)
    {
        var k = new ShapeKit();
        k.Color = Color.White;
        // Only this ring follows the radius argument; the column above keeps its own width,
        // tapering from 0.6 to 0.25 at a height of 40.
        k.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 1.2f, 0), radius, radius, 24, caps: false);
        k.Cylinder(new Vector3(0, 1.2f, 0), new Vector3(0, 40f, 0), 0.6f, 0.25f, 10, caps: false);
        return Model(name, parent, k, Beacon, shadows: false);
    }

    /// <summary>
    /// Call this last, once the kit holds all its shapes, since the mesh is made from it here. The
    /// see-through models pass shadows as false.
    /// </summary>
    static GameObject Model(string name, Transform parent, ShapeKit k, Material material, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = k.ToMesh(name);
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return go;
    }
}
