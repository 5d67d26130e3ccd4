using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;

namespace Avtopark.Content;

/// <summary>
/// Draws the far ground coarser: each terrain chunk has a renderer for its full mesh and one for a
/// far mesh (see <see cref="HeightField.ToCoarseChunk"/>), and only the far one is on while the
/// camera is farther than <see cref="SwitchDistance"/> from the chunk's ground square. The choice
/// turns only outside a band of <see cref="Band"/> metres either side, so a camera that stays near
/// the switch does not flick the chunk between looks. Both renderers stay static scenery (batched
/// like the rest of the ground; a switch only rebuilds the chunk's batch), and only drawing
/// changes: the chunks' colliders keep the full ground.
/// </summary>
public sealed class TerrainLod : Behaviour
{
    /// <summary>Camera distance (metres, across the ground) from a chunk's square where its far look takes over.</summary>
    public float SwitchDistance { get; set; } = 100f;
    /// <summary>Half the band around <see cref="SwitchDistance"/> in which a chunk keeps the look it has.</summary>
    public float Band { get; set; } = 15f;

    sealed class Chunk
    {
        public required MeshRenderer Fine, Coarse;
        public Vector2 Min, Max;
        /// <summary>-1 until the first camera position sets it.</summary>
        public int Level = -1;
    }

    readonly List<Chunk> _chunks = new();

    public int ChunkCount => _chunks.Count;

    /// <summary>The look a chunk shows now (by its full renderer): 0 full, 1 far, -1 not chosen yet or not a chunk.</summary>
    public int LevelOf(MeshRenderer fine) => _chunks.Find(c => c.Fine == fine)?.Level ?? -1;

    /// <summary>
    /// Adds a chunk whose ground square runs from <paramref name="min"/> to <paramref name="max"/> (x, z).
    /// Both renderers stay on until the first camera position is known, so that the scene's static
    /// batching, which takes only renderers that are on, takes both.
    /// </summary>
    public void Add(MeshRenderer fine, MeshRenderer coarse, Vector2 min, Vector2 max) =>
        _chunks.Add(new Chunk { Fine = fine, Coarse = coarse, Min = min, Max = max });

    /// <summary>
    /// The look for a chunk at <paramref name="distance"/> that shows <paramref name="current"/>:
    /// the far look beyond switch + band, the full one inside switch − band, else unchanged.
    /// </summary>
    public static int Choose(int current, float distance, float switchDistance, float band)
    {
        if (distance > switchDistance + band) return 1;
        if (distance < switchDistance - band) return 0;
        return current;
    }

    /// <summary>Distance across the ground from a point to a square (0 over it).</summary>
    public static float GroundDistance(Vector3 eye, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(0f, MathF.Max(min.X - eye.X, eye.X - max.X));
        float dz = MathF.Max(0f, MathF.Max(min.Y - eye.Z, eye.Z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Sets every chunk's look for a camera at <paramref name="eye"/>.</summary>
    public void UpdateFor(Vector3 eye)
    {
        foreach (var c in _chunks)
        {
            int next = Choose(Math.Max(0, c.Level), GroundDistance(eye, c.Min, c.Max), SwitchDistance, Band);
            if (next == c.Level) continue;
            c.Level = next;
            c.Fine.Enabled = next == 0;
            c.Coarse.Enabled = next == 1;
        }
    }

    public override void OnLateUpdate()
    {
        if (Camera.Main is { } cam) UpdateFor(cam.Transform.Position);
    }
}
