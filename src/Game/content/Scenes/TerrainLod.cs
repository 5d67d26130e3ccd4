using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// Draws the far ground coarser: each terrain chunk has a renderer for its full mesh, one for a
/// far mesh (see <see cref="HeightField.ToCoarseChunk"/>) and maybe one coarser still for the far
/// end of a long view; only the far one is on while the camera is farther than
/// <see cref="SwitchDistance"/> from the chunk's ground square, and only the distant one beyond
/// <see cref="DistantDistance"/>. The choice
/// turns only outside a band of <see cref="Band"/> metres either side, so a camera that stays near
/// the switch does not flick the chunk between looks. Both renderers stay static scenery (batched
/// like the rest of the ground; a switch only rebuilds the chunk's batch), and only drawing
/// changes: the chunks' colliders keep the full ground.
/// </summary>
public sealed class TerrainLod : Behaviour
{
    /// <summary>Camera distance (metres, across the ground) from a chunk's square where its far look takes over.</summary>
    public float SwitchDistance { get; set; } = 100f;
    /// <summary>Camera distance (metres, across the ground) from a chunk's square where its distant look (if any) takes over.</summary>
    public float DistantDistance { get; set; } = 400f;
    /// <summary>Half the band around <see cref="SwitchDistance"/> in which a chunk keeps the look it has.</summary>
    public float Band { get; set; } = 15f;

    sealed class Chunk
    {
        public required MeshRenderer Fine, Coarse;
        public MeshRenderer? Distant;
        /// <summary>Builds the distant look's renderer the first time a camera needs it.</summary>
        public Func<MeshRenderer>? MakeDistant;
        public Vector2 Min, Max;
        /// <summary>-1 until the first camera position sets it.</summary>
        public int Level = -1;
    }

    readonly List<Chunk> _chunks = new();

    public int ChunkCount => _chunks.Count;

    /// <summary>The look a chunk shows now (by its full renderer): 0 full, 1 far, 2 distant, -1 not chosen yet or not a chunk.</summary>
    public int LevelOf(MeshRenderer fine) => _chunks.Find(c => c.Fine == fine)?.Level ?? -1;

    /// <summary>
    /// Adds a chunk whose ground square runs from <paramref name="min"/> to <paramref name="max"/> (x, z).
    /// The full and far renderers stay on until the first camera position is known, so that the
    /// scene's static batching, which takes only renderers that are on, takes both. The distant
    /// look, where there is one, is built (by <paramref name="makeDistant"/>) and batched when a
    /// camera first needs it: only a derby's long view reaches that far, and a race would hold
    /// its mesh and merged copy for nothing.
    /// </summary>
    public void Add(MeshRenderer fine, MeshRenderer coarse, Vector2 min, Vector2 max, Func<MeshRenderer>? makeDistant = null) =>
        _chunks.Add(new Chunk { Fine = fine, Coarse = coarse, MakeDistant = makeDistant, Min = min, Max = max });

    /// <summary>A chunk's distant renderer (by its full renderer), or null while none was needed yet.</summary>
    public MeshRenderer? DistantOf(MeshRenderer fine) => _chunks.Find(c => c.Fine == fine)?.Distant;

    readonly List<MeshRenderer> _toBatch = new();

    /// <summary>Raised for each distant look when it is built (before it is batched): the ground's dressing paints it like the rest.</summary>
    public event Action<MeshRenderer>? DistantBuilt;

    /// <summary>
    /// The look for a chunk at <paramref name="distance"/> that shows <paramref name="current"/>:
    /// the far look beyond switch + band, the full one inside switch − band, else unchanged.
    /// </summary>
    public static int Choose(int current, float distance, float switchDistance, float band) =>
        Choose(current, distance, switchDistance, float.PositiveInfinity, band);

    /// <summary>
    /// The same with a distant look from <paramref name="distantDistance"/> on: the look the
    /// distance gives, except that within the band either side of a switch the chunk keeps
    /// either neighbouring look it shows.
    /// </summary>
    public static int Choose(int current, float distance, float switchDistance, float distantDistance, float band)
    {
        int Level(float d) => d < switchDistance ? 0 : d < distantDistance ? 1 : 2;
        return Math.Clamp(current, Level(distance - band), Level(distance + band));
    }

    /// <summary>Distance across the ground from a point to a square (0 over it).</summary>
    public static float GroundDistance(Vector3 eye, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - eye.X, eye.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Y - eye.Z, eye.Z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Sets every chunk's look for a camera at <paramref name="eye"/> that sees as far as
    /// <paramref name="farClip"/>: a camera that sees no farther than the distant switch never
    /// needs the distant look (what lies beyond its far clip is not drawn at all).
    /// </summary>
    public void UpdateFor(Vector3 eye, float farClip = float.PositiveInfinity)
    {
        bool distantSeen = farClip > DistantDistance;
        foreach (var c in _chunks)
        {
            float distant = c.MakeDistant is null || !distantSeen ? float.PositiveInfinity : DistantDistance;
            int next = Choose(Math.Max(0, c.Level), GroundDistance(eye, c.Min, c.Max), SwitchDistance, distant, Band);
            if (next == c.Level) continue;
            c.Level = next;
            c.Fine.Enabled = next == 0;
            c.Coarse.Enabled = next == 1;
            if (next == 2 && c.Distant is null)
            {
                c.Distant = c.MakeDistant!();
                DistantBuilt?.Invoke(c.Distant);
                if (c.Distant.GameObject.IsStatic) _toBatch.Add(c.Distant);
            }
            if (c.Distant is not null) c.Distant.Enabled = next == 2;
        }
        if (_toBatch.Count == 0) return;
        StaticBatching.Combine(_toBatch);
        _toBatch.Clear();
    }

    public override void OnLateUpdate()
    {
        if (Camera.Main is { } cam) UpdateFor(cam.Transform.Position, cam.FarClipPlane);
    }
}
