/*
 * Builds every prop shape in code, from boxes, cylinders, cones, blobs and roofs added to a
 * ShapeKit, and pairs each mesh with the materials and collider box it needs. A request enters
 * through PropModels.Get, which folds the variant into range and looks in a shared cache; on a
 * miss, Make runs Build for the full model and then adds the simpler far and distant meshes for
 * the kinds that have them. The three builders repeat the same dimensions by hand, so a change to
 * a tree, pine, bush or fence has to be carried through all of them or the prop changes shape with
 * distance. Get may be called from several threads, and callers share the returned PropModel.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// The drawn model of a prop at scale 1: a mesh (origin at the middle of its foot, front along +Z)
/// with one material per submesh, and the box its collider takes.
/// </summary>
public sealed class PropModel
{
    /// <summary>
    /// LampMesh is not part of this mesh, so a prop with a lamp head needs both drawn.
    /// </summary>
    public required Mesh Mesh { get; init; }
    /// <summary>
    /// Entry i dresses the shapes added while ShapeKit.Submesh was i, so the order of this array
    /// must follow the submesh numbers used in Build. The far and distant meshes are drawn with the
    /// same array.
    /// </summary>
    public required Material[] Materials { get; init; }
    /// <summary>Collider box in the model's space.</summary>
    public Vector3 ColliderCentre { get; init; }
    /// <summary>
    /// Full extents, not half extents: with no centre given, the box is centred at half of Y so
    /// that it stands on the ground.
    /// </summary>
    public Vector3 ColliderSize { get; init; }
    /// <summary>A lamp head drawn by its own renderer (traffic lights): mesh and its two slots.</summary>
    public Mesh? LampMesh { get; init; }
    /// <summary>The same shape with fewer faces, for far away (same submeshes); null when the model is simple already.</summary>
    public Mesh? FarMesh { get; init; }
    /// <summary>Camera distance (before the detail bias) from which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; init; }
    /// <summary>A plainer look still for the far end of a long view (same submeshes); null without one.</summary>
    public Mesh? DistantMesh { get; init; }
    /// <summary>Camera distance (before the detail bias) from which <see cref="DistantMesh"/> is drawn.</summary>
    public float DistantDistance { get; init; }
}

/// <summary>Builds and caches one model per prop kind and look.</summary>
public static class PropModels
{
    /// <summary>
    /// Keyed by kind and wrapped variant. GetOrAdd may create two Lazy objects when two threads
    /// miss together, but it stores just one and hands that to both, so Make runs once per key. A
    /// Lazy in this mode also keeps an exception thrown by Make and throws it again on later calls
    /// for that key.
    /// </summary>
    static readonly ConcurrentDictionary<(PropKind, int), Lazy<PropModel>> Cache = new();

    /// <summary>Number of looks each kind has (placements pick one by their variant).</summary>
    public const int Variants = 4;

    /// <summary>The model of a kind and look, made once (a worker may make it ahead of the build that needs it).</summary>
    public static PropModel Get(PropKind kind, int variant)
    {
        // The remainder of a negative number is negative in C#, hence the second step: -1 gives
        // -1, then 3, then 3; 5 gives 1, then 5, then 1. The builders rely on the result being 0
        // to 3, since some index four-entry tables with it.
        variant = ((variant % Variants) + Variants) % Variants;
        // A second thread asking for a model still being made waits here until it is finished.
        return Cache.GetOrAdd((kind, variant), static key => new Lazy<PropModel>(() => Make(key.Item1, key.Item2), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>
    /// Joins the looks of one kind into one model. Kinds without a far look keep the model from
    /// Build, with both simpler meshes null and both distances 0.
    /// </summary>
    static PropModel Make(PropKind kind, int variant)
    {
        var m = Build(kind, variant);
        // The properties are init-only, so adding the far looks means making a new PropModel and
        // copying the rest over; a property added to the class must be copied here too, or trees,
        // pines, bushes and fences lose it. BuildDistant is asked only once a far look exists, so
        // a kind with a distant look needs a far one as well.
        if (BuildFar(kind, variant) is { } far) m = new PropModel
        {
            Mesh = m.Mesh, Materials = m.Materials, ColliderCentre = m.ColliderCentre, ColliderSize = m.ColliderSize,
            LampMesh = m.LampMesh, FarMesh = far, FarDistance = kind == PropKind.FenceSection ? FenceFarLookDistance : FarLookDistance,
            DistantMesh = BuildDistant(kind, variant), DistantDistance = DistantLookDistance,
        };
        return m;
    }

    /// <summary>
    /// Shorthand that keeps the long lists of coordinates below readable.
    /// </summary>
    static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Closes the kit into a mesh, so all shapes must have been added before the call. Without a
    /// centre the collider stands on the ground: a height of 1.6 puts its middle at 0.8.
    /// </summary>
    static PropModel Model(ShapeKit k, string name, Material[] mats, Vector3 colliderSize, Vector3? colliderCentre = null, Mesh? lamp = null) => new()
    {
        Mesh = k.ToMesh(name),
        Materials = mats,
        ColliderSize = colliderSize,
        ColliderCentre = colliderCentre ?? new Vector3(0, colliderSize.Y * 0.5f, 0),
        LampMesh = lamp,
    };

    /// <summary>
    /// Body colours indexed directly by the variant (kiosks and barrels), so there must be at least
    /// as many entries as Variants.
    /// </summary>
    static readonly Color[] Paints =
    {
        new(0.7f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.62f), new(0.85f, 0.7f, 0.15f), new(0.2f, 0.45f, 0.25f),
    };

    /// <summary>
    /// Indexed by the variant like Paints, with the same need for an entry per variant.
    /// </summary>
    static readonly Color[] CarPaints =
    {
        new(0.75f, 0.75f, 0.72f), new(0.5f, 0.1f, 0.1f), new(0.2f, 0.32f, 0.5f), new(0.3f, 0.42f, 0.3f),
    };

    /// <summary>Where trees and bushes change to their far look (before the detail bias), in metres.</summary>
    public const float FarLookDistance = 90f;

    /// <summary>Where a fence section changes to its far look (before the detail bias): its left-out faces are a few centimetres wide.</summary>
    public const float FenceFarLookDistance = 25f;

    /// <summary>
    /// Where trees, bushes and fence sections change to their distant look (before the detail
    /// bias; 400 m at first-run settings): only the derby's long view reaches that far, where a
    /// tree is a few pixels tall.
    /// </summary>
    public const float DistantLookDistance = 230f;

    /// <summary>
    /// The distant looks: a tree's crown one blob (a pine's one cone) round the far look's three,
    /// a bush one blob, a fence section its posts and rails without tops and ends, and its
    /// pickets merged three to one, covering the same share of the section (at 400 m a picket
    /// is a seventh of a pixel wide, so only the share of pixels it covers shows).
    /// </summary>
    static Mesh? BuildDistant(PropKind kind, int v)
    {
        // Submesh numbers must match those in Build, because Make passes the full model's
        // materials along with this mesh.
        var k = new ShapeKit();
        switch (kind)
        {
            case PropKind.Tree:
            {
                // Variants 0 to 3 lean the trunk top by -0.18, -0.06, 0.06 and 0.18 m. The same
                // formula stands in all three builders, so the crown stays in place when the look
                // changes.
                float lean = (v - 1.5f) * 0.12f;
                float s = 0.9f + v * 0.05f;
                k.Submesh = 0;
                // The end caps can go: the foot is on the ground and the top at 4.4 m is inside
                // the crown, whose underside is at about 3.3 m or lower.
                k.Cylinder(P(0, 0, 0), P(lean, 4.4f, 0), 0.24f, 0.15f, 4, caps: false);
                k.Submesh = 1;
                // The extent of the far look's three blobs together: the lowest is centred at 4.9
                // with half height 1.75 * s, and the highest ends at 7.7 + 1.15 = 8.85. For
                // variant 0, s is 0.9, so the crown runs from 3.325 to 8.85, with its middle at
                // 6.09.
                float bottom = 4.9f - 1.75f * s, top = 8.85f;
                k.Blob(P(lean + 0.05f, (bottom + top) * 0.5f, 0), P(2.0f * s, (top - bottom) * 0.5f, 1.95f * s), 5, 3);
                return k.ToMesh("Tree distant");
            }
            case PropKind.PineTree:
            {
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(0, 3.4f, 0), 0.22f, 0.16f, 4, caps: false);
                k.Submesh = 1;
                float s = 1f + (v - 1.5f) * 0.06f;
                // A top radius of 0 makes the cylinder a cone. It runs from the foot of the lowest
                // of the three cones, 2.0, to the tip of the highest, 7.1 + 4.9 = 12.0, and has
                // the lowest one's radius.
                k.Cylinder(P(0, 2.0f, 0), P(0, 12.0f, 0), 1.75f * s, 0f, 5, caps: false);
                return k.ToMesh("PineTree distant");
            }
            case PropKind.Bush:
                // Reaches 1.4 m high, just over the two blobs it replaces, whose tops are at 1.34
                // and 1.35.
                k.Blob(P(0.1f, 0.7f, 0.05f), P(1.0f, 0.7f, 0.95f), 5, 3);
                return k.ToMesh("Bush distant");
            case PropKind.FenceSection:
            {
                k.Box(P(-1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f), BoxFaces.Sides);
                k.Box(P(1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f), BoxFaces.Sides);
                // Just the two long upright faces are kept; the far look still has the tops.
                var rail = BoxFaces.Front | BoxFaces.Back;
                k.Box(P(0, 0.35f, 0), P(2.9f, 0.08f, 0.04f), rail);
                k.Box(P(0, 0.95f, 0), P(2.9f, 0.08f, 0.04f), rail);
                // Even variants are picket fences and odd ones have a third rail instead; the test
                // must agree with the other two builders.
                if (v % 2 == 0)
                {
                    // Twelve pickets 9 cm wide as four 27 cm wide, from the same outer edges.
                    const int wide = 4;
                    // Worked through: w = 0.09 * 12 / 4 = 0.27, and the first centre is -1.3 -
                    // 0.045 + 0.135 = -1.21, so the outer edge stays at -1.345. The four centres
                    // are 2.42 / 3 = 0.807 m apart, and the covered width is 1.08 m, as with the
                    // twelve narrow pickets.
                    float w = 0.09f * 12 / wide, first = -1.3f - 0.045f + w * 0.5f, last = -first;
                    for (int i = 0; i < wide; i++)
                        k.Box(P(first + i * (last - first) / (wide - 1), 0.62f, 0.035f), P(w, 1.12f, 0.025f), rail);
                }
                else k.Box(P(0, 0.65f, 0), P(2.9f, 0.08f, 0.04f), rail);
                return k.ToMesh("Fence distant");
            }
            // Null leaves DistantMesh empty.
            default:
                return null;
        }
    }

    /// <summary>
    /// Trees and bushes with about a third of the faces (the same blobs and cones, fewer segments),
    /// and fence sections without the faces too small to see from far.
    /// </summary>
    static Mesh? BuildFar(PropKind kind, int v)
    {
        // Positions and sizes repeat those in Build and only the segment counts or box faces are
        // cut, so the outline hardly moves at the change. Submesh numbers must match Build here
        // too.
        var k = new ShapeKit();
        switch (kind)
        {
            case PropKind.Tree:
            {
                float lean = (v - 1.5f) * 0.12f;
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(lean, 4.4f, 0), 0.24f, 0.15f, 4);
                k.Submesh = 1;
                // Only the lowest blob grows with the variant, from 0.9 to 1.05 times its size;
                // the upper two just follow the lean.
                k.Blob(P(lean, 4.9f, 0), P(1.95f, 1.75f, 1.9f) * (0.9f + v * 0.05f), 5, 3);
                k.Blob(P(lean + 0.35f, 6.4f, -0.2f), P(1.55f, 1.5f, 1.5f), 5, 3);
                k.Blob(P(lean - 0.2f, 7.7f, 0.15f), P(1.05f, 1.15f, 1.05f), 5, 3);
                return k.ToMesh("Tree far");
            }
            case PropKind.PineTree:
            {
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(0, 3.4f, 0), 0.22f, 0.16f, 4);
                k.Submesh = 1;
                float s = 1f + (v - 1.5f) * 0.06f;
                // The cones overlap in height (2.0 to 6.2, 4.6 to 8.6, 7.1 to 12.0), so no gap
                // shows between the tiers.
                k.Cone(P(0, 2.0f, 0), 1.75f * s, 4.2f, 5);
                k.Cone(P(0, 4.6f, 0), 1.4f * s, 4.0f, 5);
                k.Cone(P(0, 7.1f, 0), 1.0f * s, 4.9f, 5);
                return k.ToMesh("PineTree far");
            }
            case PropKind.Bush:
                k.Blob(P(0, 0.62f, 0), P(0.9f, 0.72f, 0.88f), 5, 3);
                k.Blob(P(0.35f, 0.85f, 0.2f), P(0.55f, 0.5f, 0.55f), 5, 3);
                return k.ToMesh("Bush far");
            case PropKind.FenceSection:
            {
                // The same boards without the faces too small to see from there: the pickets'
                // ends, the posts' feet, the rails' ends (inside the posts) and undersides.
                k.Box(P(-1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f), BoxFaces.All & ~BoxFaces.Bottom);
                k.Box(P(1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f), BoxFaces.All & ~BoxFaces.Bottom);
                var rail = BoxFaces.Top | BoxFaces.Front | BoxFaces.Back;
                k.Box(P(0, 0.35f, 0), P(2.9f, 0.08f, 0.04f), rail);
                k.Box(P(0, 0.95f, 0), P(2.9f, 0.08f, 0.04f), rail);
                // Must give the same count as in Build, or pickets would appear or vanish at the
                // change of look.
                int pickets = v % 2 == 0 ? 12 : 0;
                for (int i = 0; i < pickets; i++)
                    k.Box(P(-1.3f + i * (2.6f / (pickets - 1)), 0.62f, 0.035f), P(0.09f, 1.12f, 0.025f), BoxFaces.Sides);
                if (pickets == 0) k.Box(P(0, 0.65f, 0), P(2.9f, 0.08f, 0.04f), rail);
                return k.ToMesh("Fence far");
            }
            // A null here tells Make that the kind has a single look at all distances.
            default:
                return null;
        }
    }

    /// <summary>
    /// Makes the full model of one look; v must already be 0 to 3. The kit's Submesh and Color stay
    /// as set until changed, so each shape takes the values last assigned before it, and moving a
    /// shape past such a line changes its material or tint.
    /// </summary>
    static PropModel Build(PropKind kind, int v)
    {
        var k = new ShapeKit();
        // The catalogue's size serves as the collider for many kinds. Others pass their own box,
        // often keeping only the catalogue's height.
        var size = PropCatalog.BaseSize(kind);
        switch (kind)
        {
            case PropKind.Tree:
            {
                float lean = (v - 1.5f) * 0.12f;
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(lean, 4.4f, 0), 0.24f, 0.15f, 7);
                k.Submesh = 1;
                k.Blob(P(lean, 4.9f, 0), P(1.95f, 1.75f, 1.9f) * (0.9f + v * 0.05f), 8, 5);
                k.Blob(P(lean + 0.35f, 6.4f, -0.2f), P(1.55f, 1.5f, 1.5f), 8, 5);
                k.Blob(P(lean - 0.2f, 7.7f, 0.15f), P(1.05f, 1.15f, 1.05f), 7, 4);
                // The collider fits the trunk, 0.55 m square, and not the crown, which is close to
                // 4 m wide, so things can pass under the leaves.
                return Model(k, "Tree", new[] { ContentLibrary.Bark, ContentLibrary.Leaves }, P(0.55f, size.Y, 0.55f));
            }
            case PropKind.PineTree:
            {
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(0, 3.4f, 0), 0.22f, 0.16f, 7);
                k.Submesh = 1;
                float s = 1f + (v - 1.5f) * 0.06f;
                k.Cone(P(0, 2.0f, 0), 1.75f * s, 4.2f, 9);
                k.Cone(P(0, 4.6f, 0), 1.4f * s, 4.0f, 9);
                k.Cone(P(0, 7.1f, 0), 1.0f * s, 4.9f, 8);
                // As with the tree, only the trunk's width collides.
                return Model(k, "PineTree", new[] { ContentLibrary.Bark, ContentLibrary.Needles }, P(0.5f, size.Y, 0.5f));
            }
            case PropKind.Bush:
                k.Blob(P(0, 0.62f, 0), P(0.9f, 0.72f, 0.88f), 8, 5);
                k.Blob(P(0.35f, 0.85f, 0.2f), P(0.55f, 0.5f, 0.55f), 7, 4);
                return Model(k, "Bush", new[] { ContentLibrary.Leaves }, size);
            case PropKind.PowerPole:
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(0, 8f, 0), 0.17f, 0.12f, 7);
                k.Box(P(0, 7.6f, 0), P(2.1f, 0.14f, 0.14f));
                k.Box(P(0, 7.25f, 0), P(0.08f, 0.7f, 0.08f), new Vector3(0, 0, 40));
                k.Submesh = 1;
                // The insulators stand on the crossarm, whose top is at 7.6 + 0.14 / 2 = 7.67.
                foreach (var x in new[] { -0.8f, 0.8f }) k.Cylinder(P(x, 7.67f, 0), P(x, 7.85f, 0), 0.06f, 0.04f, 6);
                k.Cylinder(P(0.14f, 7.0f, 0), P(0.14f, 7.18f, 0), 0.06f, 0.04f, 6);
                return Model(k, "PowerPole", new[] { ContentLibrary.Wood, ContentLibrary.White }, size);
            case PropKind.TrafficLight:
            {
                k.Cylinder(P(0, 0, 0), P(0, 3.25f, 0), 0.08f, 0.07f, 8);
                k.Box(P(0, 3.28f, -0.05f), P(0.16f, 0.1f, 0.16f));
                // The lamp head: housing in slot 0, the three lamps in slot 1.
                var lamp = new ShapeKit();
                // The head has its own kit because it becomes a separate mesh, with its foot at
                // its own origin rather than at the top of the pole.
                lamp.Box(P(0, 0.5f, 0), P(0.36f, 1.0f, 0.26f));
                lamp.Box(P(0, 1.0f, 0.02f), P(0.46f, 0.04f, 0.34f));
                // The lamp picture lies at z 0.135, 5 mm in front of the housing's face at 0.26 /
                // 2 = 0.13, so the two surfaces don't flicker through each other.
                lamp.Submesh = 1;
                // Corners from the top left, so the picture's top row (the red lamp) is at the top.
                lamp.Quad(P(-0.14f, 0.92f, 0.135f), P(0.14f, 0.92f, 0.135f), P(0.14f, 0.08f, 0.135f), P(-0.14f, 0.08f, 0.135f), Vec3.Forward);
                // The material list covers the pole alone. The head's two slots are filled by
                // whoever draws it, which is why the warm-up asks for dark metal and a light state
                // besides this model.
                return Model(k, "TrafficLightPole", new[] { ContentLibrary.DarkMetal }, P(0.4f, size.Y, 0.4f), lamp: lamp.ToMesh("TrafficLightHead"));
            }
            case PropKind.Sign:
            {
                k.Submesh = 0;
                k.Cylinder(P(0, 0, 0), P(0, 2.2f, 0), 0.04f, 0.04f, 6);
                k.Submesh = 1;
                // The variant picks the shape as well as the colour: 0 is a red disc with a white
                // bar, 1 a triangle, 2 and 3 a blue and a yellow board with two white lines.
                var face = v switch { 0 => new Color(0.8f, 0.1f, 0.1f), 1 => new Color(0.95f, 0.95f, 0.92f), 2 => new Color(0.12f, 0.3f, 0.75f), _ => new Color(0.95f, 0.75f, 0.1f) };
                k.Color = face;
                if (v == 1)
                {
                    // A warning triangle with a red rim.
                    k.Color = new Color(0.8f, 0.1f, 0.1f);
                    k.Polygon(new[] { P(-0.4f, 1.95f, 0.03f), P(0.4f, 1.95f, 0.03f), P(0, 2.65f, 0.03f) }, Vec3.Forward);
                    k.Color = face;
                    // The pale inner triangle is 5 mm in front of the red one, which leaves the
                    // red showing as a rim.
                    k.Polygon(new[] { P(-0.28f, 2.03f, 0.035f), P(0.28f, 2.03f, 0.035f), P(0, 2.52f, 0.035f) }, Vec3.Forward);
                    k.Color = new Color(0.6f, 0.6f, 0.6f);
                    // Polygons are flat, so the back needs a face of its own; its corners run in
                    // the opposite order to suit the reversed normal.
                    k.Polygon(new[] { P(0.4f, 1.95f, 0.02f), P(-0.4f, 1.95f, 0.02f), P(0, 2.65f, 0.02f) }, Vec3.Back);
                }
                else if (v == 0)
                {
                    // A short cylinder laid along Z makes the disc. Its face is at 0.04, and the
                    // bar covers 0.04 to 0.05 so that it stands out.
                    k.Cylinder(P(0, 2.3f, 0.0f), P(0, 2.3f, 0.04f), 0.36f, 0.36f, 12);
                    k.Color = Color.White;
                    k.Box(P(0, 2.3f, 0.045f), P(0.46f, 0.1f, 0.01f));
                }
                else
                {
                    k.Box(P(0, 2.28f, 0.02f), P(0.7f, 0.55f, 0.04f));
                    k.Color = Color.White;
                    k.Box(P(0, 2.28f, 0.045f), P(0.5f, 0.06f, 0.01f));
                    k.Box(P(0, 2.42f, 0.045f), P(0.35f, 0.06f, 0.01f));
                }
                // The collider is narrower than the face of the sign, 0.3 m against about 0.7 m.
                return Model(k, "Sign", new[] { ContentLibrary.Metal, ContentLibrary.VertexLit }, P(0.3f, size.Y, 0.2f));
            }
            case PropKind.DistanceBoard:
            {
                k.Submesh = 0;
                foreach (var x in new[] { -0.45f, 0.45f }) k.Box(P(x, 0.5f, 0), P(0.07f, 1.0f, 0.07f));
                k.Submesh = 1;
                k.Color = Color.White;
                k.Box(P(0, 1.15f, 0), P(1.2f, 0.9f, 0.06f));
                k.Color = new Color(0.08f, 0.08f, 0.08f);
                // Variants 0 and 1 both give one stripe, 2 gives two and 3 gives three.
                int stripes = Math.Clamp(v, 1, 3);
                for (int i = 0; i < stripes; i++)
                {
                    // Centres the row on the board: three stripes fall at -0.3, 0 and 0.3, two at
                    // -0.15 and 0.15.
                    float x = (i - (stripes - 1) * 0.5f) * 0.3f;
                    // At 0.08 deep against the board's 0.06, a stripe stands out 1 cm on both
                    // sides and so shows from front and back.
                    k.Box(P(x, 1.15f, 0), P(0.14f, 0.8f, 0.08f), new Vector3(0, 0, 25));
                }
                return Model(k, "DistanceBoard", new[] { ContentLibrary.Metal, ContentLibrary.VertexLit }, size);
            }
            case PropKind.Bin:
                k.Color = new Color(0.16f, 0.32f, 0.2f);
                k.Cylinder(P(0, 0, 0), P(0, 0.95f, 0), 0.3f, 0.33f, 10);
                k.Color = new Color(0.2f, 0.2f, 0.2f);
                k.Cylinder(P(0, 0.95f, 0), P(0, 1.05f, 0), 0.35f, 0.35f, 10);
                return Model(k, "Bin", new[] { ContentLibrary.VertexLit }, P(0.66f, 1.05f, 0.66f));
            case PropKind.FenceSection:
            {
                k.Box(P(-1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f));
                k.Box(P(1.45f, 0.65f, 0), P(0.1f, 1.3f, 0.1f));
                k.Box(P(0, 0.35f, 0), P(2.9f, 0.08f, 0.04f));
                k.Box(P(0, 0.95f, 0), P(2.9f, 0.08f, 0.04f));
                // Twelve pickets span -1.3 to 1.3 in 11 steps of about 0.236 m. With none, the
                // loop is skipped and a middle rail is added instead.
                int pickets = v % 2 == 0 ? 12 : 0;
                for (int i = 0; i < pickets; i++)
                    k.Box(P(-1.3f + i * (2.6f / (pickets - 1)), 0.62f, 0.035f), P(0.09f, 1.12f, 0.025f));
                if (pickets == 0) k.Box(P(0, 0.65f, 0), P(2.9f, 0.08f, 0.04f));
                // From outer post face to outer post face is 2 * (1.45 + 0.05) = 3 m, so sections
                // placed 3 m apart meet.
                return Model(k, "Fence", new[] { ContentLibrary.Wood }, P(3f, 1.3f, 0.15f));
            }
            case PropKind.WaterPump:
                k.Color = new Color(0.18f, 0.42f, 0.3f);
                k.Box(P(0, 0.6f, -0.1f), P(0.3f, 1.2f, 0.3f));
                k.Box(P(0, 1.25f, -0.1f), P(0.38f, 0.1f, 0.38f));
                k.Cylinder(P(0, 0.9f, 0.05f), P(0, 0.85f, 0.42f), 0.05f, 0.04f, 6);
                k.Color = new Color(0.15f, 0.15f, 0.15f);
                k.Box(P(0, 1.15f, -0.35f), P(0.05f, 0.05f, 0.6f), new Vector3(-20, 0, 0));
                k.Color = new Color(0.45f, 0.45f, 0.45f);
                k.Box(P(0, 0.05f, 0.15f), P(0.6f, 0.1f, 0.6f));
                return Model(k, "WaterPump", new[] { ContentLibrary.VertexLit }, size);
            case PropKind.Crate:
                k.Box(P(0, 0.6f, 0), P(1.2f, 1.2f, 1.2f));
                foreach (var y in new[] { 0.15f, 1.05f })
                {
                    k.Box(P(0, y, 0.61f), P(1.2f, 0.14f, 0.03f));
                    k.Box(P(0, y, -0.61f), P(1.2f, 0.14f, 0.03f));
                }
                // The diagonal's front is at 0.63 and the battens' at 0.625, so it shows on top
                // where they cross.
                k.Box(P(0, 0.6f, 0.615f), P(0.14f, 1.2f, 0.03f), new Vector3(0, 0, 45));
                return Model(k, "Crate", new[] { ContentLibrary.Wood }, size);
            case PropKind.Bench:
                k.Submesh = 0;
                k.Box(P(0, 0.45f, 0.05f), P(1.8f, 0.06f, 0.42f));
                k.Box(P(0, 0.72f, -0.2f), P(1.8f, 0.3f, 0.05f), new Vector3(-10, 0, 0));
                k.Submesh = 1;
                foreach (var x in new[] { -0.75f, 0.75f })
                {
                    k.Box(P(x, 0.22f, 0.05f), P(0.06f, 0.44f, 0.4f));
                    k.Box(P(x, 0.6f, -0.22f), P(0.06f, 0.5f, 0.06f));
                }
                return Model(k, "Bench", new[] { ContentLibrary.Wood, ContentLibrary.DarkMetal }, size);
            case PropKind.Kiosk:
            {
                // Relies on v being 0 to 3, as wrapped by Get.
                var body = Paints[v];
                k.Submesh = 0;
                k.Color = body;
                k.Box(P(0, 1.3f, 0), P(3f, 2.6f, 2.4f));
                k.Color = new Color(0.9f, 0.9f, 0.88f);
                k.Box(P(0, 2.75f, 0.1f), P(3.3f, 0.3f, 2.8f));
                k.Color = new Color(0.95f, 0.95f, 0.9f);
                k.Box(P(0, 2.35f, 1.22f), P(2.6f, 0.35f, 0.04f));
                k.Submesh = 1;
                k.Box(P(0, 1.45f, 1.21f), P(2.4f, 1.1f, 0.03f));
                return Model(k, "Kiosk", new[] { ContentLibrary.VertexLit, ContentLibrary.Glass }, size);
            }
            case PropKind.Haystack:
                // Even variants are one round bale lying on its side, odd ones a stack with two
                // crossed bales below and a turned one on top. Both are 1.6 m high, but their
                // footprints differ, hence separate colliders.
                if (v % 2 == 0)
                {
                    k.Cylinder(P(-1.0f, 0.8f, 0), P(1.0f, 0.8f, 0), 0.8f, 0.8f, 12);
                    return Model(k, "HayBale", new[] { ContentLibrary.Straw }, P(2.0f, 1.6f, 1.6f));
                }
                k.Box(P(0, 0.4f, 0), P(2.2f, 0.8f, 1.1f));
                k.Box(P(0, 0.4f, 0), P(1.1f, 0.8f, 2.2f));
                k.Box(P(0.1f, 1.2f, 0), P(1.9f, 0.8f, 1.0f), new Vector3(0, 30, 0));
                return Model(k, "HayStack", new[] { ContentLibrary.Straw }, P(2.2f, 1.6f, 2.2f));
            case PropKind.TyreStack:
            {
                // Three tyres for even variants and four for odd ones. They are 0.27 thick at a
                // pitch of 0.29, which leaves a 2 cm gap between them; the collider is 0.87 or
                // 1.16 m high to match.
                int n = 3 + v % 2;
                for (int i = 0; i < n; i++)
                {
                    float y = i * 0.29f;
                    k.Cylinder(P(0, y, 0), P(0, y + 0.27f, 0), 0.6f, 0.6f, 12);
                }
                return Model(k, "TyreStack", new[] { ContentLibrary.Rubber }, P(1.2f, n * 0.29f, 1.2f));
            }
            case PropKind.Barrel:
                k.Color = Paints[v];
                k.Cylinder(P(0, 0, 0), P(0, 0.95f, 0), 0.33f, 0.33f, 10);
                k.Color = Paints[v] * 0.6f;
                // The hoops stand 1.5 cm out from the barrel's side. They need no caps, as those
                // would lie mostly inside the barrel.
                k.Cylinder(P(0, 0.3f, 0), P(0, 0.34f, 0), 0.345f, 0.345f, 10, caps: false);
                k.Cylinder(P(0, 0.62f, 0), P(0, 0.66f, 0), 0.345f, 0.345f, 10, caps: false);
                return Model(k, "Barrel", new[] { ContentLibrary.VertexLit }, P(0.66f, 0.95f, 0.66f));
            case PropKind.TapePost:
                // Five bands of 0.22 m make up the 1.1 m of the collider; starting on red with an
                // odd count puts red at both ends.
                for (int i = 0; i < 5; i++)
                {
                    k.Color = i % 2 == 0 ? new Color(0.85f, 0.1f, 0.08f) : Color.White;
                    k.Box(P(0, 0.11f + i * 0.22f, 0), P(0.06f, 0.22f, 0.06f));
                }
                return Model(k, "TapePost", new[] { ContentLibrary.VertexLit }, P(0.15f, 1.1f, 0.15f));
            case PropKind.ParkedCar:
            {
                k.Submesh = 0;
                k.Color = CarPaints[v];
                k.Box(P(0, 0.62f, 0), P(1.72f, 0.6f, 4.2f));
                k.Box(P(0, 1.14f, -0.25f), P(1.5f, 0.46f, 2.0f));
                k.Submesh = 1;
                k.Box(P(0, 1.14f, 0.76f), P(1.4f, 0.4f, 0.04f), new Vector3(-35, 0, 0));
                k.Box(P(0, 1.14f, -1.26f), P(1.4f, 0.38f, 0.04f), new Vector3(30, 0, 0));
                // The side panes reach x 0.765, 1.5 cm beyond the cabin's side at 0.75, so the
                // glass covers the paint.
                k.Box(P(0.755f, 1.14f, -0.25f), P(0.02f, 0.34f, 1.8f));
                k.Box(P(-0.755f, 1.14f, -0.25f), P(0.02f, 0.34f, 1.8f));
                k.Submesh = 2;
                // The wheel centres are at the height of the radius, 0.32, so the tyres just touch
                // the ground.
                foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
                    k.Cylinder(P(x - 0.11f, 0.32f, z), P(x + 0.11f, 0.32f, z), 0.32f, 0.32f, 10);
                return Model(k, "ParkedCar", new[] { ContentLibrary.VertexLit, ContentLibrary.Glass, ContentLibrary.Rubber }, P(1.8f, 1.4f, 4.3f));
            }
            case PropKind.Building:
            {
                // Only the facade material changes with the variant; the shape is the same for all
                // four.
                k.Submesh = 0;
                k.Box(P(0, 7.5f, 0), P(18f, 15f, 14f));
                k.Submesh = 1;
                k.Box(P(0, 15.15f, 0), P(18.4f, 0.3f, 14.4f));
                k.Box(P(-4f, 16.3f, 1f), P(3f, 2f, 3f));
                k.Submesh = 2;
                k.Box(P(0, 1.2f, 7.02f), P(2.2f, 2.4f, 0.06f));
                return Model(k, "Building", new[] { ContentLibrary.Facade(v), ContentLibrary.RoofFlat, ContentLibrary.DarkMetal }, size);
            }
            case PropKind.House:
            {
                float eave = 3.2f, ridge = 6f;
                k.Submesh = 0;
                // The tint colours the plaster, so one shared material serves four wall colours.
                k.Color = v switch { 0 => Color.White, 1 => new Color(0.86f, 0.92f, 0.8f), 2 => new Color(0.92f, 0.86f, 0.72f), _ => new Color(0.78f, 0.86f, 0.95f) };
                k.Box(P(0, eave * 0.5f, 0), P(7.4f, eave, 8.4f), uvPerMetre: 0.5f);
                // The wall triangles end 0.2 m below the ridge, which keeps them under the roof.
                k.GableEnds(Vector3.Zero, 7.4f, 8.4f, eave, ridge - 0.2f);
                // Put back to white so the wall tint doesn't carry over to the roof and the shapes
                // after it.
                k.Color = Color.White;
                k.Submesh = 1;
                k.GableRoof(Vector3.Zero, 7.4f, 8.4f, eave, ridge, 0.35f);
                k.Submesh = 2;
                k.Box(P(0, 1.0f, 4.22f), P(1.0f, 2.0f, 0.06f));
                foreach (var x in new[] { -2.3f, 2.3f }) k.Box(P(x, 1.7f, 4.22f), P(1.1f, 1.1f, 0.06f));
                foreach (var z in new[] { -2f, 2f })
                {
                    k.Box(P(3.72f, 1.7f, z), P(0.06f, 1.1f, 1.1f));
                    k.Box(P(-3.72f, 1.7f, z), P(0.06f, 1.1f, 1.1f));
                }
                k.Submesh = 3;
                // The chimney runs from 4.6 to 6.2 m: its foot is hidden under the roof and its
                // top clears the 6 m ridge by 0.2.
                k.Box(P(1.8f, 5.4f, -1.5f), P(0.6f, 1.6f, 0.6f));
                var roof = v % 2 == 0 ? ContentLibrary.RoofTiles : ContentLibrary.RoofSheet;
                return Model(k, "House", new[] { ContentLibrary.Plaster, roof, ContentLibrary.Glass, ContentLibrary.ConcreteWall }, P(7.4f, 6f, 8.4f));
            }
            case PropKind.Shed:
                k.Submesh = 0;
                k.Box(P(0, 1.1f, 0), P(3.6f, 2.2f, 4.6f), uvPerMetre: 0.5f);
                // As on the house, the gable stops short of the ridge, here 2.9 against 3.0.
                k.GableEnds(Vector3.Zero, 3.6f, 4.6f, 2.2f, 2.9f);
                k.Submesh = 1;
                k.GableRoof(Vector3.Zero, 3.6f, 4.6f, 2.2f, 3.0f, 0.25f);
                return Model(k, "Shed", new[] { ContentLibrary.Wood, ContentLibrary.RoofSheet }, P(3.6f, 3f, 4.6f));
            case PropKind.Grandstand:
            {
                // Rows of seats rising toward the back, a roof on posts over them.
                k.Submesh = 0;
                // Each row is a solid block from the ground up, 1.4 deep at a pitch of 1.4, so the
                // blocks touch. The front row is at z 4.2 and 0.6 high, the sixth at z -2.8 and
                // 4.35 high.
                for (int i = 0; i < 6; i++)
                {
                    float z = 4.2f - i * 1.4f, h = 0.6f + i * 0.75f;
                    k.Box(P(0, h * 0.5f, z), P(40f, h, 1.4f), uvPerMetre: 0.25f);
                }
                k.Box(P(0, 2.6f, -4.6f), P(40f, 5.2f, 0.6f), uvPerMetre: 0.25f);
                foreach (var x in new[] { -19.5f, -6.5f, 6.5f, 19.5f })
                    k.Box(P(x, 3.7f, -4.2f), P(0.3f, 7.4f, 0.3f));
                k.Submesh = 1;
                // The seats get their own pass because they use another material. z and h must
                // stay the same formulas as in the first loop, or the seats leave their steps.
                for (int i = 0; i < 6; i++)
                {
                    float z = 4.2f - i * 1.4f, h = 0.6f + i * 0.75f;
                    k.Color = i % 2 == 0 ? new Color(0.2f, 0.35f, 0.7f) : new Color(0.85f, 0.85f, 0.85f);
                    k.Box(P(0, h + 0.15f, z - 0.3f), P(39.5f, 0.3f, 0.5f), uvPerMetre: 0.25f);
                }
                k.Color = Color.White;
                k.Submesh = 2;
                k.Box(P(0, 7.6f, -0.5f), P(41f, 0.25f, 9.5f), new Vector3(-6, 0, 0), uvPerMetre: 0.25f);
                // The collider is one box up to the top of the back wall, 5.2 m; the roof at about
                // 7.6 m lies above it.
                return Model(k, "Grandstand", new[] { ContentLibrary.ConcreteWall, ContentLibrary.VertexLit, ContentLibrary.RoofSheet }, P(40f, 5.2f, 10f), P(0, 2.6f, 0));
            }
            case PropKind.RepairGarage:
            {
                k.Submesh = 0;
                k.Box(P(0, 2.8f, 0), P(16f, 5.6f, 12f), uvPerMetre: 0.25f);
                k.Submesh = 1;
                k.Box(P(0, 5.75f, 0), P(16.4f, 0.3f, 12.4f));
                k.Submesh = 2;
                k.Color = new Color(0.42f, 0.44f, 0.46f);
                foreach (var x in new[] { -4f, 4f }) k.Box(P(x, 1.8f, 6.02f), P(5f, 3.6f, 0.08f));
                k.Color = new Color(0.1f, 0.35f, 0.8f);
                // The layers step outward so that each shows over the last: the wall's face is at
                // 6.0, the blue board's at 6.1 and the white strip's at 6.12.
                k.Box(P(0, 4.7f, 6.05f), P(12f, 1.1f, 0.1f));
                k.Color = Color.White;
                k.Box(P(0, 4.7f, 6.11f), P(10f, 0.35f, 0.02f));
                return Model(k, "RepairGarage", new[] { ContentLibrary.Plaster, ContentLibrary.RoofFlat, ContentLibrary.VertexLit }, size);
            }
            case PropKind.PoliceStation:
            {
                k.Submesh = 0;
                k.Box(P(0, 4.5f, 0), P(20f, 9f, 14f));
                k.Submesh = 1;
                k.Box(P(0, 9.15f, 0), P(20.4f, 0.3f, 14.4f));
                k.Submesh = 2;
                k.Color = new Color(0.1f, 0.25f, 0.7f);
                k.Box(P(0, 3.2f, 7.03f), P(20f, 0.5f, 0.06f));
                k.Box(P(0, 3.2f, -7.03f), P(20f, 0.5f, 0.06f));
                k.Color = new Color(0.15f, 0.15f, 0.17f);
                k.Box(P(0, 1.3f, 7.03f), P(2.6f, 2.6f, 0.06f));
                // The facade is fixed, so the variant changes nothing here, though Get still
                // caches one model per variant.
                return Model(k, "PoliceStation", new[] { ContentLibrary.Facade(2), ContentLibrary.RoofFlat, ContentLibrary.VertexLit }, size);
            }
            // A kind with no case of its own gets a white box of its catalogue size, so it can
            // still be seen and hit.
            default:
                k.Box(P(0, size.Y * 0.5f, 0), size);
                return Model(k, kind.ToString(), new[] { ContentLibrary.White }, size);
        }
    }
}
