using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// Tufts of grass along the road sides of a location, on the ground just beyond the paved edge.
/// They are merged into one mesh per ground square (<see cref="ChunkSize"/>), drawn on their own
/// layer, which the cameras draw only within <see cref="DrawDistance"/>: a handful of small meshes
/// near the car, nothing farther off. They cast no shadows and have no colliders. The grass setting
/// ("GrassMap") shows or hides them when the level starts.
/// </summary>
public static class RoadGrass
{
    /// <summary>The layer the grass is drawn on (its cull distance is <see cref="DrawDistance"/>).</summary>
    public const int Layer = 8;
    /// <summary>How far ahead of the camera the grass is drawn, metres.</summary>
    public const float DrawDistance = 38f;
    /// <summary>Side of the ground square one grass mesh covers, metres.</summary>
    public const float ChunkSize = 24f;
    /// <summary>Distance between two tuft spots along a road side, metres.</summary>
    public const float Spacing = 1.2f;
    /// <summary>How far beyond the road's edge (and its verge) the tufts grow, metres.</summary>
    public const float BandWidth = 3.2f;

    /// <summary>The name of the object that holds a location's grass.</summary>
    public const string HolderName = "RoadGrass";

    const int MaxChunkVertices = 60000;

    /// <summary>Blade colours at the root and at the tip (the material is white; the mesh carries the colour).</summary>
    static readonly Vector4 Root = new(0.16f, 0.26f, 0.08f, 1f), Tip = new(0.47f, 0.60f, 0.22f, 1f), DryTip = new(0.62f, 0.60f, 0.30f, 1f);

    /// <summary>The grass material of summer: lit, white, coloured by the vertex colours, matte.</summary>
    public static Material Material => MaterialFor(0);
    static readonly Material?[] Materials = new Material?[3];

    /// <summary>
    /// The grass material of a season (0 summer, 1 autumn, 2 winter; another value: summer): the
    /// green of summer, yellowed in autumn, dry straw poking through the snow in winter.
    /// </summary>
    public static Material MaterialFor(int season)
    {
        int i = season is >= 0 and <= 2 ? season : 0;
        return Materials[i] ??= Make(i);

        static Material Make(int i)
        {
            var tint = i switch { 1 => new Color(1.35f, 1.0f, 0.5f), 2 => new Color(1.5f, 1.2f, 0.85f), _ => Color.White };
            var m = new Material("Standard", "RoadGrass" + i) { Color = tint };
            m.SetFloat("_Glossiness", 0f);
            return m;
        }
    }

    /// <summary>One tuft: where it stands on the ground and which way its blades lean out.</summary>
    public readonly record struct Tuft(Vector3 Position, Vector3 Out, float Height, int Blades, bool Dry);

    /// <summary>
    /// Where the tufts of a location grow: spots every <see cref="Spacing"/> metres along both
    /// sides of every road, on open ground only (off every road and crossroads, out of the water,
    /// not under a bridge or beside a raised road, inside the ground). The same location gives the
    /// same tufts every time.
    /// </summary>
    public static List<Tuft> Place(LocationData data)
    {
        var tufts = new List<Tuft>();
        var rnd = ContentRandom.Derive(data.Seed, "road grass");
        var t = data.Terrain;
        foreach (var built in data.Roads)
        {
            var road = built.Road;
            var prof = road.Profile;
            float edge = prof.HalfWidth + MathF.Max(prof.VergeWidth, prof.KerbMaxRadius > 0f ? prof.KerbWidth : 0f) + 0.35f;
            for (float s = built.From + rnd.Range(0f, Spacing); s < built.To; s += Spacing * rnd.Range(0.7f, 1.3f))
            {
                if (road.IsOnDeck(s)) continue;
                var f = road.FrameAt(s);
                for (int side = -1; side <= 1; side += 2)
                {
                    // Patches and gaps, not an even hedge.
                    if (!rnd.Chance(0.72f)) continue;
                    float lateral = side * (edge + rnd.Range(0f, BandWidth));
                    var p = f.Point(lateral);
                    // A road on an embankment or a bridge: its side is a slope or a drop, not a verge.
                    if (MathF.Abs(f.Position.Y - t.HeightAt(p.X, p.Z)) > 1.2f) continue;
                    var outward = Vector3.Normalize(new Vector3(f.Across.X, 0f, f.Across.Z) * side);
                    int clumps = 1 + (rnd.Chance(0.4f) ? 1 : 0) + (rnd.Chance(0.15f) ? 1 : 0);
                    for (int c = 0; c < clumps; c++)
                    {
                        var q = c == 0 ? p : p + new Vector3(rnd.Range(-0.6f, 0.6f), 0f, rnd.Range(-0.6f, 0.6f));
                        float height = rnd.Range(0.3f, 0.6f);
                        int blades = rnd.Range(5, 8);
                        bool dry = rnd.Chance(0.25f);
                        if (!OpenGround(data, q)) continue;
                        tufts.Add(new Tuft(new Vector3(q.X, t.HeightAt(q.X, q.Z), q.Z), outward, height, blades, dry));
                    }
                }
            }
        }
        return tufts;
    }

    /// <summary>Whether grass may grow at a point: inside the ground, off every road and crossroads, out of the water.</summary>
    static bool OpenGround(LocationData data, Vector3 p)
    {
        var t = data.Terrain;
        if (p.X < t.OriginX + 2f || p.X > t.MaxX - 2f || p.Z < t.OriginZ + 2f || p.Z > t.MaxZ - 2f) return false;
        if (data.RoadIndex.Clearance(p, 6f) < 0.3f) return false;
        return !WaterBuilder.IsOverWater(data.Rivers, data.Ponds, p, 0.8f);
    }

    /// <summary>The grass meshes of a location, one per ground square, keyed by the square.</summary>
    public static Dictionary<(int x, int z), Mesh> BuildMeshes(IReadOnlyList<Tuft> tufts, int seed)
    {
        // First how many blades each square takes (a square stops taking tufts once full), so that
        // each square's lists are made at their size; then the blades, in the same order.
        var vertices = new Dictionary<(int, int), int>();
        foreach (var tuft in tufts)
        {
            var key = CellOf(tuft);
            vertices.TryGetValue(key, out int n);
            if (n + tuft.Blades * 3 <= MaxChunkVertices) n += tuft.Blades * 3;
            vertices[key] = n;
        }
        var rnd = ContentRandom.Derive(seed, "grass blades");
        var byCell = new Dictionary<(int, int), MeshData>(vertices.Count);
        foreach (var tuft in tufts)
        {
            var key = CellOf(tuft);
            if (!byCell.TryGetValue(key, out var md)) byCell[key] = md = new MeshData(vertices[key], vertices[key] * 2);
            if (md.VertexCount + tuft.Blades * 3 > MaxChunkVertices) continue;
            AddTuft(md, tuft, rnd);
        }
        var meshes = new Dictionary<(int, int), Mesh>(byCell.Count);
        foreach (var (key, md) in byCell) meshes[key] = SceneKit.ToMesh(md, $"Grass_{key.Item1}_{key.Item2}");
        return meshes;
    }

    static (int, int) CellOf(in Tuft tuft) => ((int)MathF.Floor(tuft.Position.X / ChunkSize), (int)MathF.Floor(tuft.Position.Z / ChunkSize));

    /// <summary>
    /// A tuft of thin blades fanned round its spot, leaning out from the road. Each blade is one
    /// triangle drawn from both sides; the normals point up so the grass is lit like the ground.
    /// </summary>
    static void AddTuft(MeshData md, in Tuft tuft, ContentRandom rnd)
    {
        var up = Vector3.UnitY;
        var tip = tuft.Dry ? DryTip : Tip;
        float shade = rnd.Range(0.85f, 1.12f);
        var rootCol = Root * new Vector4(shade, shade, shade, 1f);
        var tipCol = tip * new Vector4(shade, shade, shade, 1f);
        for (int b = 0; b < tuft.Blades; b++)
        {
            float a = (b + rnd.Range(-0.3f, 0.3f)) / tuft.Blades * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var across = new Vector3(-dir.Z, 0f, dir.X);
            var foot = tuft.Position + dir * rnd.Range(0.02f, 0.12f) - up * 0.04f;
            float h = tuft.Height * rnd.Range(0.7f, 1.15f);
            float w = rnd.Range(0.035f, 0.06f);
            var lean = (dir * 0.6f + tuft.Out * 0.4f) * h * rnd.Range(0.2f, 0.45f);
            var normal = Vector3.Normalize(up * 2f + dir);
            int i0 = md.AddVertex(foot - across * w, normal, new Vector2(0f, 0f), rootCol);
            int i1 = md.AddVertex(foot + across * w, normal, new Vector2(1f, 0f), rootCol);
            int i2 = md.AddVertex(foot + up * h + lean, normal, new Vector2(0.5f, 1f), tipCol);
            md.AddTriangle(i0, i2, i1);
            md.AddTriangle(i0, i1, i2);
        }
    }

    /// <summary>The grass meshes of a location, null when nothing grows.</summary>
    static Dictionary<(int x, int z), Mesh>? Meshes(LocationData data)
    {
        var tufts = Place(data);
        return tufts.Count == 0 ? null : BuildMeshes(tufts, data.Seed);
    }

    // Grass made ahead for the next build of a location; the build takes it (or waits for it when
    // it is being made), so each set of meshes goes to one build.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<LocationData, Lazy<Dictionary<(int x, int z), Mesh>?>> Prepared = new();

    /// <summary>
    /// Makes the grass of <paramref name="data"/> now, for its next <see cref="Build"/> (the
    /// location cache does it on a worker for a location about to load). The same meshes the
    /// build would make itself.
    /// </summary>
    public static void Prepare(LocationData data)
    {
        var slot = new Lazy<Dictionary<(int x, int z), Mesh>?>(() => Meshes(data), LazyThreadSafetyMode.ExecutionAndPublication);
        if (Prepared.TryAdd(data, slot)) _ = slot.Value;
    }

    /// <summary>Forgets grass made ahead and not yet taken.</summary>
    internal static void DropPrepared() => Prepared.Clear();

    /// <summary>
    /// Builds the grass of a location under <paramref name="parent"/>: an object "RoadGrass" with
    /// one child per ground square. Returns the holder, or null when the location has no road sides to grow on.
    /// </summary>
    public static GameObject? Build(Transform parent, LocationData data)
    {
        var meshes = Prepared.TryRemove(data, out var ahead) ? ahead.Value : Meshes(data);
        if (meshes is null) return null;
        var holder = new GameObject(HolderName, parent) { Layer = Layer };
        foreach (var ((x, z), mesh) in meshes)
        {
            // Not static: static scenery is merged into large squares, which would draw grass far beyond its range.
            var go = new GameObject(mesh.Name, holder.Transform) { Layer = Layer };
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = Material;
            r.CastShadows = false;
        }
        holder.AddComponent<GrassField>();
        holder.AddComponent<Menu.GrassSettings>();
        return holder;
    }
}

/// <summary>
/// Gives the level cameras the grass layer's short draw distance while the grass is in the scene,
/// and colours the grass for the season the level is played in.
/// </summary>
public sealed class GrassField : Behaviour
{
    /// <summary>The season the grass is coloured for (-1 before the first frame).</summary>
    public int Season { get; private set; } = -1;

    public override void OnEnabled() => ViewRange.Set(ViewRange.FarClip, (RoadGrass.Layer, RoadGrass.DrawDistance));

    public override void OnLateUpdate()
    {
        // The level's season manager sets the season when the level scene comes in, after the location.
        int season = Menu.MenuGame.SelectVremenaGodaStatic;
        if (season == Season) return;
        Season = season;
        var m = RoadGrass.MaterialFor(season);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.SharedMaterial = m;
    }
}
