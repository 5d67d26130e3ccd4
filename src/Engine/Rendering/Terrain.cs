using System.Numerics;

namespace Avtopark.Engine.Rendering;

/// <summary>One painted layer of a terrain: a texture repeated every tile size in metres.</summary>
public sealed class TerrainLayer
{
    public string Name { get; set; } = "Layer";
    public Texture2D? DiffuseTexture { get; set; }
    public Vector2 TileSize { get; set; } = new(10, 10);
    public Vector2 TileOffset { get; set; }
    public Color Tint { get; set; } = Color.White;
}

/// <summary>
/// Ground from a height field, painted with up to four layers (grass, dirt, asphalt, snow ...).
/// How much of each layer shows is kept per vertex (the splat weights), so a season can swap a
/// layer's texture and the whole ground follows. The object's position is the terrain's corner
/// with the least X and Z; heights are metres above it.
/// </summary>
public sealed class Terrain : Renderer
{
    public const int MaxLayers = 4;

    float[,] _heights = new float[2, 2];
    Vector4[,] _splat = new Vector4[2, 2];
    Mesh? _mesh;
    bool _dirty = true;
    readonly TerrainLayer?[] _layers = new TerrainLayer?[MaxLayers];

    /// <summary>Width (X), height scale (Y, unused by the mesh) and length (Z) in metres.</summary>
    public Vector3 Size { get; private set; } = new(100, 0, 100);

    /// <summary>The settings' terrain detail. Our mesh keeps its resolution; the value is stored for the menu.</summary>
    public float HeightmapPixelError { get; set; } = 5f;

    /// <summary>A material of a terrain shader name; a plain one is made when not set.</summary>
    public Material? MaterialTemplate
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    public TerrainLayer?[] Layers => _layers;

    public void SetLayer(int index, TerrainLayer? layer)
    {
        if ((uint)index >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(index), $"A terrain has layers 0..{MaxLayers - 1}.");
        _layers[index] = layer;
    }

    /// <summary>Samples the ground: <paramref name="resolution"/> vertices along each side, heights from a function of local x and z.</summary>
    public void SetHeights(Vector2 size, int resolution, Func<float, float, float> height)
    {
        resolution = Math.Clamp(resolution, 2, 513);
        var h = new float[resolution, resolution];
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                h[z, x] = height(x * size.X / (resolution - 1), z * size.Y / (resolution - 1));
        _heights = h;
        Size = new Vector3(size.X, 0, size.Y);
        if (_splat.GetLength(0) != resolution)
        {
            _splat = new Vector4[resolution, resolution];
            for (int z = 0; z < resolution; z++)
                for (int x = 0; x < resolution; x++) _splat[z, x] = new Vector4(1, 0, 0, 0);
        }
        _dirty = true;
    }

    /// <summary>Paints the layer weights from a function of local x and z (normalised so they add up to 1).</summary>
    public void SetSplat(Func<float, float, Vector4> weights)
    {
        int n = _heights.GetLength(0);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                var w = Vector4.Max(weights(x * Size.X / (n - 1), z * Size.Z / (n - 1)), Vector4.Zero);
                float sum = w.X + w.Y + w.Z + w.W;
                _splat[z, x] = sum > 1e-6f ? w / sum : new Vector4(1, 0, 0, 0);
            }
        _dirty = true;
    }

    /// <summary>The layer weights at a local point (nearest vertex).</summary>
    public Vector4 SplatAt(float x, float z)
    {
        int n = _heights.GetLength(0);
        int ix = Math.Clamp((int)MathF.Round(x / Size.X * (n - 1)), 0, n - 1), iz = Math.Clamp((int)MathF.Round(z / Size.Z * (n - 1)), 0, n - 1);
        return _splat[iz, ix];
    }

    /// <summary>The ground height (world Y) under a world point, between the samples.</summary>
    public float SampleHeight(Vector3 world)
    {
        var local = world - Transform.Position;
        int n = _heights.GetLength(0);
        float fx = MathX.Clamp(local.X / Size.X, 0f, 1f) * (n - 1), fz = MathX.Clamp(local.Z / Size.Z, 0f, 1f) * (n - 1);
        int x0 = Math.Min((int)fx, n - 2), z0 = Math.Min((int)fz, n - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = _heights[z0, x0], b = _heights[z0, x0 + 1], c = _heights[z0 + 1, x0], d = _heights[z0 + 1, x0 + 1];
        return Transform.Position.Y + MathX.LerpUnclamped(MathX.LerpUnclamped(a, b, tx), MathX.LerpUnclamped(c, d, tx), tz);
    }

    /// <summary>The ground mesh (rebuilt after heights or weights change); vertex colours carry the weights.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_mesh is not null && !_dirty) return _mesh;
            int n = _heights.GetLength(0);
            var b = new MeshBuilder();
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    var w = _splat[z, x];
                    b.CurrentColor = new Color(w.X, w.Y, w.Z, w.W);
                    float px = x * Size.X / (n - 1), pz = z * Size.Z / (n - 1);
                    b.AddVertex(new Vector3(px, _heights[z, x], pz), Vec3.Up, new Vector2((float)x / (n - 1), (float)z / (n - 1)));
                }
            for (int z = 0; z < n - 1; z++)
                for (int x = 0; x < n - 1; x++)
                {
                    int i = z * n + x;
                    b.AddTriangleFacing(i, i + n, i + n + 1, Vec3.Up);
                    b.AddTriangleFacing(i, i + n + 1, i + 1, Vec3.Up);
                }
            var m = b.ToMesh("Terrain");
            m.RecalculateNormals();
            _mesh = m;
            _dirty = false;
            return m;
        }
    }

    internal override bool HasContent => true;

    public override Bounds WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
