namespace Avtopark.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>Base of every texture: 2D pixel images, cube maps and render targets.</summary>
public abstract class Texture
{
    static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter { get; set; } = FilterMode.Trilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    /// <summary>True for cube maps (six square faces).</summary>
    public virtual bool IsCube => false;
    /// <summary>Bumped when the pixels change, so the graphics card copy is refreshed.</summary>
    public int Version { get; protected set; }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}

/// <summary>A 2D image kept on the CPU as 8-bit RGBA, sent to the graphics card when first drawn.</summary>
public sealed class Texture2D : Texture
{
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is out of range.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Bilinear sample at UV (0..1, V from the top), wrapping.</summary>
    public Color Sample(float u, float v)
    {
        float x = MathX.Repeat(u, 1f) * Width - 0.5f, y = MathX.Repeat(v, 1f) * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int W(int i, int n) => ((i % n) + n) % n;
        var c00 = GetPixel(W(x0, Width), W(y0, Height));
        var c10 = GetPixel(W(x0 + 1, Width), W(y0, Height));
        var c01 = GetPixel(W(x0, Width), W(y0 + 1, Height));
        var c11 = GetPixel(W(x0 + 1, Width), W(y0 + 1, Height));
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        Apply();
    }

    /// <summary>Call after changing pixels, so the next draw sends them again.</summary>
    public void Apply() => Version++;

    /// <summary>A fingerprint of the pixels (for tests of determinism and caches).</summary>
    public ulong Hash()
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in Pixels) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>A 1x1 texture of one colour.</summary>
    public static Texture2D Solid(Color c, string name = "Solid")
    {
        var t = new Texture2D(1, 1, name) { Filter = FilterMode.Point };
        t.SetPixel(0, 0, c);
        return t;
    }

    static Texture2D? _white;
    public static Texture2D White => _white ??= Solid(Color.White, "White");
}

/// <summary>A cube map from six square faces on the CPU (+X, -X, +Y, -Y, +Z, -Z in world axes).</summary>
public sealed class Cubemap : Texture
{
    public Texture2D[] Faces { get; }
    public override bool IsCube => true;

    public Cubemap(int size, string name = "Cubemap")
    {
        Width = Height = size;
        Name = name;
        Faces = new Texture2D[6];
        for (int i = 0; i < 6; i++) Faces[i] = new Texture2D(size, size, $"{name}[{i}]");
        Wrap = TextureWrap.Clamp;
        Filter = FilterMode.Bilinear;
    }

    public void Apply() => Version++;

    /// <summary>The world direction through pixel (x, y) of a face (rows from the top).</summary>
    public static System.Numerics.Vector3 FaceDirection(int face, float x, float y, int size)
    {
        float a = 2f * (x + 0.5f) / size - 1f;
        float b = 2f * (y + 0.5f) / size - 1f;
        // Faces seen from inside, top row up (the sky is up on the side faces).
        System.Numerics.Vector3 d = face switch
        {
            0 => new(1, -b, -a),   // +X: looking right, left of the image is +Z
            1 => new(-1, -b, a),   // -X
            2 => new(a, 1, b),     // +Y: looking up, top of the image is -Z
            3 => new(a, -1, -b),   // -Y
            4 => new(a, -b, 1),    // +Z
            _ => new(-a, -b, -1),  // -Z
        };
        return System.Numerics.Vector3.Normalize(d);
    }

    /// <summary>The colour seen along a world direction (nearest pixel).</summary>
    public Color SampleWorld(System.Numerics.Vector3 d)
    {
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
        int face; float a, b;
        if (ax >= ay && ax >= az)
        {
            if (d.X > 0) { face = 0; a = -d.Z / ax; b = -d.Y / ax; }
            else { face = 1; a = d.Z / ax; b = -d.Y / ax; }
        }
        else if (ay >= az)
        {
            if (d.Y > 0) { face = 2; a = d.X / ay; b = d.Z / ay; }
            else { face = 3; a = d.X / ay; b = -d.Z / ay; }
        }
        else
        {
            if (d.Z > 0) { face = 4; a = d.X / az; b = -d.Y / az; }
            else { face = 5; a = -d.X / az; b = -d.Y / az; }
        }
        int n = Width;
        int x = Math.Clamp((int)((a + 1f) * 0.5f * n), 0, n - 1);
        int y = Math.Clamp((int)((b + 1f) * 0.5f * n), 0, n - 1);
        return Faces[face].GetPixel(x, y);
    }

    /// <summary>Fills every face from a function of the world direction.</summary>
    public void Generate(Func<System.Numerics.Vector3, Color> colorOf)
    {
        int n = Width;
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++) Faces[f].SetPixel(x, y, colorOf(FaceDirection(f, x, y, n)));
        Apply();
    }
}

/// <summary>
/// An image that cameras draw into (a minimap, a mirror, a reflection). Its pixels live on the
/// graphics card only; headless it is just a size.
/// </summary>
public sealed class RenderTexture : Texture
{
    public int DepthBits { get; }
    readonly bool _cube;
    public override bool IsCube => _cube;

    public RenderTexture(int width, int height, int depthBits = 24, bool cube = false, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is out of range.");
        if (cube && width != height) throw new ArgumentException("A cube render texture must be square.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        _cube = cube;
        Name = name;
        Wrap = TextureWrap.Clamp;
        Filter = FilterMode.Bilinear;
    }

    /// <summary>Changes the size; the graphics card copy is made again at the next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        if (_cube && width != height) throw new ArgumentException("A cube render texture must be square.");
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Version++;
    }

    /// <summary>Frees the graphics card copy (it is made again if drawn into).</summary>
    public void Release() => RenderSystem.Gpu?.Release(this);

    /// <summary>Frames drawn into it so far (also counted headless, for tests of refresh rules).</summary>
    public int RenderCount { get; internal set; }
}
