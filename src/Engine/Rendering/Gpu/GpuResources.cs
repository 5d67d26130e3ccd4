/*
 * Keeps graphics-card copies of the engine's meshes, textures and render textures, and wraps
 * shader programs so uniforms are set by name. A lookup finds or creates a cache entry, compares
 * its stored version with the source object's, and uploads or rebuilds when they differ. Lookups
 * of meshes and textures also stamp the entry with the current frame number, which the owner has
 * to advance, because Collect frees entries by that age; render targets are freed through Release
 * instead. Texture and target creation works on unit 15, and creating a target leaves no custom
 * framebuffer bound, so callers must bind their own afterwards.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Avtopark.Engine.Rendering.Gpu;

/// <summary>
/// One vertex exactly as the card reads it. Sequential order without padding gives 12 + 12 + 8 + 4
/// = 36 bytes, and Size and the offsets in SetLayout (0, 12, 24, 32) repeat those numbers by hand,
/// so a change to the fields has to be made in all three places.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
    public const int Size = 36;

    /// <summary>
    /// Puts red in the lowest byte, so on a little-endian machine the bytes lie in memory as r, g,
    /// b, a, the order the colour attribute reads. Opaque red (255, 0, 0, 255) becomes 0xFF0000FF.
    /// </summary>
    public static uint Pack(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return (uint)(r | (g << 8) | (b << 16) | (a << 24));
    }
}

/// <summary>A compiled program with its uniform locations looked up once.</summary>
internal sealed unsafe class GpuProgram
{
    public readonly uint Id;
    public readonly string Name;
    /// <summary>
    /// Names the program lacks are cached too, as their negative location, so the driver is asked
    /// just once per name.
    /// </summary>
    readonly Dictionary<string, int> _locs = new();
    public int Stamp = -1;
    /// <summary>Which of the frame's lights this program's uniforms hold now (-1: unknown).</summary>
    public int LightMask = -1;
    /// <summary>The world program this is a variant of (post and sky programs: <see cref="ShaderProgram.Unlit"/>).</summary>
    public readonly ShaderProgram Kind;
    /// <summary>Its <see cref="ShaderVariant"/> flags.</summary>
    public readonly int Flags;

    public GpuProgram(string name, string vs, string fs, ShaderProgram kind = ShaderProgram.Unlit, int flags = 0)
    {
        Name = name;
        Kind = kind;
        Flags = flags;
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib hands back its default shader when compilation fails, so an id of zero alone
        // would miss the failure and the object would draw with the wrong program.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the log above).");
        Id = shader.Id;
    }

    public int Loc(string name)
    {
        if (_locs.TryGetValue(name, out var l)) return l;
        // The driver expects a C string, hence the added zero byte; the array is pinned so it
        // can't move during the call.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) l = Rlgl.GetLocationUniform(Id, (sbyte*)p);
        _locs[name] = l;
        return l;
    }

    /// <summary>
    /// The setters write to the program currently in use, not to Id, so this program must be
    /// enabled first. A name the program lacks, perhaps because the GLSL compiler dropped an unused
    /// uniform, is skipped silently, which lets callers set the same names on different variants.
    /// </summary>
    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Float, 1); }
    public void Set(string name, int v) { int l = Loc(name); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Int, 1); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public void Set(string name, Rendering.Color c) => Set(name, c.ToVector4());
    public void Set(string name, Matrix4x4 m) { int l = Loc(name); if (l >= 0) Rlgl.SetUniformMatrix(l, m); }

    /// <summary>
    /// Fills a uniform array from its first element. An empty span is left out, so the array keeps
    /// its former values.
    /// </summary>
    public void Set(string name, ReadOnlySpan<Vector4> v)
    {
        int l = Loc(name);
        if (l < 0 || v.Length == 0) return;
        fixed (Vector4* p = v) Rlgl.SetUniform(l, p, (int)ShaderUniformDataType.Vec4, v.Length);
    }

    /// <summary>Binds a 2D texture to a unit and points a sampler at it.</summary>
    public void Texture(string name, int unit, uint textureId)
    {
        int l = Loc(name);
        if (l < 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        // A sampler uniform holds the unit's index, not the texture's id. The unit stays active
        // after the call, with the texture bound to it.
        Rlgl.SetUniform(l, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// Same steps as Texture, but on the cubemap binding point, which is separate from the 2D one
    /// on the same unit.
    /// </summary>
    public void Cubemap(string name, int unit, uint textureId)
    {
        int l = Loc(name);
        if (l < 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTextureCubemap(textureId);
        Rlgl.SetUniform(l, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}

/// <summary>A mesh on the graphics card: one vertex buffer, one index range per submesh.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// A zero Vao means nothing is allocated; Free relies on that.
    /// </summary>
    public uint Vao, Vbo;
    public uint[] Ebo = Array.Empty<uint>();
    /// <summary>
    /// Per submesh, the number of indices when Indexed is set and otherwise the number of vertices;
    /// three per triangle in both cases.
    /// </summary>
    public int[] Counts = Array.Empty<int>();
    /// <summary>For meshes too big for 16-bit indices: each submesh as plain triangles from this vertex.</summary>
    public int[] Firsts = Array.Empty<int>();
    public bool Indexed;
    /// <summary>
    /// Starts at -1 so that a new entry doesn't match a mesh whose version is zero or more, which
    /// triggers the first upload.
    /// </summary>
    public int Version = -1;
    public int LastUsed;
}

internal sealed class GpuTexture
{
    public uint Id;
    public int Version = -1;
    /// <summary>
    /// The number of halvings the uploaded pixels went through; a change in the quality setting
    /// makes it differ and forces a new upload.
    /// </summary>
    public int Limit;
    public int Width, Height;
    public bool Cube;
    public int LastUsed;
}

/// <summary>
/// Handles of one framebuffer. Fbo is zero while nothing is allocated, Color stays zero for a
/// depth-only target, and Depth is a renderbuffer or a texture depending on which method created
/// it.
/// </summary>
internal sealed class GpuTarget
{
    public uint Fbo, Color, Depth;
    public int Width, Height;
    public bool Cube;
    public int Version = -1;
}

/// <summary>Uploads and caches meshes, textures and render targets. Only used with a window open.</summary>
internal sealed unsafe class GpuResources
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int TexMin = 0x2801, TexMag = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Nearest = 0x2600, Linear = 0x2601, LinearMipLinear = 0x2703, Repeat = 0x2901, ClampToEdge = 0x812F;

    /// <summary>
    /// Keys are compared by identity, so two objects with equal contents get separate entries. The
    /// dictionaries also keep their keys alive until an entry is removed.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Read here but not advanced; if it stands still, nothing ever grows old enough for Collect.
    /// </summary>
    public int Frame;
    /// <summary>
    /// Counts mesh, 2D texture and cubemap uploads, including repeated ones; creating a render
    /// target doesn't count.
    /// </summary>
    public int Uploads;

    /// <summary>
    /// Returns the card's copy, uploading it first if the mesh is new or its version has changed.
    /// The GpuMesh object stays the same across uploads, but its buffer ids don't.
    /// </summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g)) { g = new GpuMesh(); _meshes[mesh] = g; }
        g.LastUsed = Frame;
        if (g.Version != mesh.Version) Upload(mesh, g);
        return g;
    }

    /// <summary>Whether the card holds this version of the mesh.</summary>
    public bool Holds(Mesh mesh) => _meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version;

    // The arrays an upload fills before the driver copies them; kept from one upload to the next,
    // so sending a level's meshes leaves no garbage behind. Up to a full indexed mesh is kept; a
    // bigger one gets an array of its own.
    GpuVertex[] _vertexScratch = Array.Empty<GpuVertex>();
    ushort[] _indexScratch = Array.Empty<ushort>();
    const int KeptScratchVertices = 65536, KeptScratchIndices = 1 << 19;

    /// <summary>
    /// Returns an array of at least the given length, possibly longer and with old contents, so
    /// callers must fill what they use and pass their own count on. Growth doubles up to the cap:
    /// holding 40000 vertices and asked for 50000, it allocates 65536 rather than 80000. Above the
    /// cap the array isn't stored.
    /// </summary>
    static T[] Scratch<T>(ref T[] scratch, int length, int kept)
    {
        if (scratch.Length >= length) return scratch;
        if (length > kept) return new T[length];
        scratch = new T[Math.Min(kept, Math.Max(length, scratch.Length * 2))];
        return scratch;
    }

    void Upload(Mesh mesh, GpuMesh g)
    {
        Free(g);
        Uploads++;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        int subs = mesh.SubMeshCount;
        // Indices are sent as 16-bit numbers: with 65535 vertices the highest index is 65534,
        // which still fits.
        g.Indexed = v.Length <= 65535;
        GpuVertex[] verts;
        int count;
        if (g.Indexed)
        {
            count = v.Length;
            verts = Scratch(ref _vertexScratch, count, KeptScratchVertices);
            for (int i = 0; i < count; i++) verts[i] = Make(i);
        }
        else
        {
            // Too many vertices for 16-bit indices, so each triangle corner gets its own vertex
            // and the submeshes lie one after another. With submeshes of 90000 and 30000 indices,
            // Firsts becomes 0 and 90000 and the buffer holds 120000 vertices.
            int total = 0;
            for (int s = 0; s < subs; s++) total += mesh.GetTriangles(s).Length;
            count = total;
            verts = Scratch(ref _vertexScratch, count, KeptScratchVertices);
            g.Firsts = new int[subs];
            int k = 0;
            for (int s = 0; s < subs; s++)
            {
                g.Firsts[s] = k;
                foreach (var i in mesh.GetTriangles(s)) verts[k++] = Make(i);
            }
        }
        // Builds one vertex from the mesh's separate arrays. An optional array that is missing or
        // too short gives way to a default per vertex: normal up, texture coordinate zero, colour
        // white.
        GpuVertex Make(int i) => new()
        {
            Position = v[i],
            Normal = n is not null && i < n.Length ? n[i] : Vec3.Up,
            Uv = uv is not null && i < uv.Length ? uv[i] : Vector2.Zero,
            Color = col is not null && i < col.Length ? GpuVertex.Pack(col[i]) : 0xFFFFFFFFu,
        };

        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        // The size comes from count, not from the scratch array, which may be longer. An empty
        // mesh still gets room for one vertex, so the buffer never has zero size.
        fixed (GpuVertex* p = verts) g.Vbo = Rlgl.LoadVertexBuffer(p, Math.Max(1, count) * GpuVertex.Size, false);
        // The attribute setup refers to the vertex buffer bound at that moment and is recorded in
        // the bound vertex array, so it has to follow both loads above.
        SetLayout();
        g.Counts = new int[subs];
        if (g.Indexed)
        {
            g.Ebo = new uint[subs];
            for (int s = 0; s < subs; s++)
            {
                var tris = mesh.GetTriangles(s);
                // An empty submesh gets one triangle of three zero indices so its buffer isn't
                // empty; its count stays 0 and Draw skips it.
                int indices = Math.Max(3, tris.Length);
                var idx = Scratch(ref _indexScratch, indices, KeptScratchIndices);
                for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
                for (int i = tris.Length; i < indices; i++) idx[i] = 0;
                fixed (ushort* p = idx) g.Ebo[s] = Rlgl.LoadVertexBufferElement(p, indices * 2, false);
                g.Counts[s] = tris.Length;
            }
        }
        else
        {
            for (int s = 0; s < subs; s++) g.Counts[s] = mesh.GetTriangles(s).Length;
        }
        Rlgl.DisableVertexArray();
        // Set last, so an exception during the upload leaves the old version in place and the next
        // lookup tries again.
        g.Version = mesh.Version;
    }

    /// <summary>
    /// Describes GpuVertex to the bound vertex array and vertex buffer. Locations are 0 position, 1
    /// texture coordinate, 2 normal, 3 colour, and shaders must use the same numbers. The colour is
    /// normalised: byte 255 arrives as 1.0.
    /// </summary>
    internal static void SetLayout()
    {
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
    }

    /// <summary>
    /// Deletes the buffers and clears their ids, so a second call does nothing. Counts, Firsts and
    /// Version stay as they were; Upload overwrites them and Collect drops the entry.
    /// </summary>
    static void Free(GpuMesh g)
    {
        if (g.Vao == 0) return;
        foreach (var e in g.Ebo) if (e != 0) Rlgl.UnloadVertexBuffer(e);
        if (g.Vbo != 0) Rlgl.UnloadVertexBuffer(g.Vbo);
        Rlgl.UnloadVertexArray(g.Vao);
        g.Vao = g.Vbo = 0;
        g.Ebo = Array.Empty<uint>();
    }

    /// <summary>Draws one submesh with whatever program and state is bound.</summary>
    /// <summary>Vertices sent to draws so far (three a triangle), for the frame-stage figures.</summary>
    public static long VerticesDrawn;

    public static void Draw(GpuMesh g, int submesh)
    {
        if (submesh >= g.Counts.Length || g.Counts[submesh] == 0) return;
        VerticesDrawn += g.Counts[submesh];
        Rlgl.EnableVertexArray(g.Vao);
        if (g.Indexed)
        {
            // A vertex array remembers only one index buffer, the last bound, so with several
            // submeshes the right one has to be bound for each draw.
            Rlgl.EnableVertexBufferElement(g.Ebo[submesh]);
            Rlgl.DrawVertexArrayElements(0, g.Counts[submesh], null);
        }
        else Rlgl.DrawVertexArray(g.Firsts[submesh], g.Counts[submesh]);
    }

    // ---- textures ----
    public uint Texture(Texture t)
    {
        // A render texture is sampled through its target's colour texture, so this lookup may
        // create or rebuild the target, and with that unbind the current framebuffer.
        if (t is RenderTexture rt) return Target(rt).Color;
        if (!_textures.TryGetValue(t, out var g)) { g = new GpuTexture(); _textures[t] = g; }
        g.LastUsed = Frame;
        // Each step halves both sides, so 3 means an eighth of the width and height. Cubemaps are
        // not reduced.
        int limit = t is Texture2D ? Math.Clamp(QualitySettings.MasterTextureLimit, 0, 3) : 0;
        if (g.Version != t.Version || g.Id == 0 || g.Limit != limit)
        {
            g.Limit = limit;
            if (t is Texture2D t2) Upload2D(t2, g);
            else if (t is Cubemap cm) UploadCube(cm, g);
            g.Version = t.Version;
        }
        return g.Id;
    }

    /// <summary>Uploads bind textures on the active unit; use a spare one so the units being set up keep theirs.</summary>
    const int ScratchUnit = 15;

    void Upload2D(Texture2D t, GpuTexture g)
    {
        Uploads++;
        Rlgl.ActiveTextureSlot(ScratchUnit);
        var (pixels, w, h) = Reduced(t, g.Limit);
        bool mips = t.Filter == FilterMode.Trilinear && w > 1 && h > 1;
        // A texture with mipmaps gets its whole chain, made here: the driver's own mipmap generation
        // costs a software renderer a pipeline build the first time (~150 ms of the first frame).
        // Its levels are set only when the texture is made, so a changed one is made again.
        if (g.Id != 0 && (g.Width != w || g.Height != h || mips)) { Rlgl.UnloadTexture(g.Id); g.Id = 0; }
        if (mips)
        {
            var (chain, levels) = MipChain(pixels, w, h);
            fixed (byte* p = chain) g.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        else
        {
            fixed (byte* p = pixels)
            {
                // With an unchanged size and no mipmaps the pixels are replaced in place and the
                // texture keeps its id; in the other cases callers see a new id.
                if (g.Id == 0) g.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                else Rlgl.UpdateTexture(g.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        g.Width = w;
        g.Height = h;
        // Only minification can blend between mipmap levels, so magnification uses plain linear
        // filtering even for trilinear textures.
        int min = t.Filter == FilterMode.Point ? Nearest : mips ? LinearMipLinear : Linear;
        int mag = t.Filter == FilterMode.Point ? Nearest : Linear;
        Rlgl.TextureParameters(g.Id, TexMin, min);
        Rlgl.TextureParameters(g.Id, TexMag, mag);
        int wrap = t.Wrap == TextureWrap.Repeat ? Repeat : ClampToEdge;
        Rlgl.TextureParameters(g.Id, WrapS, wrap);
        Rlgl.TextureParameters(g.Id, WrapT, wrap);
        if (mips && QualitySettings.AnisotropicFiltering != AnisotropicFiltering.Disable && !GpuRenderer.IsSoftwareRenderer)
            Rlgl.TextureParameters(g.Id, 0x3000, QualitySettings.AnisotropicFiltering == AnisotropicFiltering.ForceEnable ? 8 : 4);
    }

    /// <summary>
    /// The full mipmap chain of RGBA pixels, one level after another (as a texture upload takes them):
    /// each level half the one above (at least 1 pixel) and each pixel the rounded mean of the 2×2
    /// pixels above it (an odd last row or column is counted twice), down to 1×1.
    /// </summary>
    internal static (byte[] data, int levels) MipChain(byte[] pixels, int w, int h)
    {
        // Sizes the whole chain first so it fits one array. An 8×2 image gives 8×2, 4×1, 2×1 and
        // 1×1: 4 levels in 64 + 16 + 8 + 4 = 92 bytes.
        int levels = 1;
        long total = (long)w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 4;
        }
        var data = new byte[total];
        Buffer.BlockCopy(pixels, 0, data, 0, w * h * 4);
        int src = 0, sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), dst = src + sw * sh * 4;
            // Row captures these per-level copies, while src, sw and sh move on to the next level.
            int from = src, fromW = sw, fromH = sh;
            void Row(int y)
            {
                // The clamp takes effect when the level above is 1 pixel high: both samples then
                // come from that row. A level 5 pixels high gives 2 rows, read from rows 0 to 3.
                // Columns work the same way.
                int y0 = Math.Min(2 * y, fromH - 1), y1 = Math.Min(2 * y + 1, fromH - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, fromW - 1), x1 = Math.Min(2 * x + 1, fromW - 1);
                    int a = from + (y0 * fromW + x0) * 4, b = from + (y0 * fromW + x1) * 4;
                    int c = from + (y1 * fromW + x0) * 4, d = from + (y1 * fromW + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    // Adding 2 before dividing by 4 rounds to the nearest: 10, 11, 11, 11 sum to
                    // 43 and give 11, where plain division would give 10.
                    for (int k = 0; k < 4; k++)
                        data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                }
            }
            // Rows can run in parallel because each writes just its own pixels and reads the
            // finished level above. Below 65536 pixels they run in a plain loop.
            if (dw * dh >= 1 << 16) Parallel.For(0, dh, Row);
            else for (int y = 0; y < dh; y++) Row(y);
            src = dst; sw = dw; sh = dh;
        }
        return (data, levels);
    }

    /// <summary>The pixels halved <paramref name="steps"/> times (the quality setting's texture limit), never below 8 pixels.</summary>
    internal static (byte[] pixels, int w, int h) Reduced(Texture2D t, int steps)
    {
        // With no halving done, the texture's own array is returned rather than a copy, so callers
        // must only read it.
        var px = t.Pixels;
        int w = t.Width, h = t.Height;
        // Both sides must be at least 16 to go on, so a 64×16 image stops at 32×8 even when three
        // steps are asked for.
        for (int s = 0; s < steps && w >= 16 && h >= 16; s++)
        {
            int nw = w / 2, nh = h / 2;
            var o = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        // The four pixels of a 2×2 block in one channel: a top left, b to its
                        // right, d below a, e below b.
                        int a = ((2 * y) * w + 2 * x) * 4 + c, b = a + 4, d = a + w * 4, e = d + 4;
                        o[(y * nw + x) * 4 + c] = (byte)((px[a] + px[b] + px[d] + px[e] + 2) / 4);
                    }
            px = o; w = nw; h = nh;
        }
        return (px, w, h);
    }

    void UploadCube(Cubemap c, GpuTexture g)
    {
        Uploads++;
        Rlgl.ActiveTextureSlot(ScratchUnit);
        // A cubemap is made anew on each upload, so its id changes whenever its version does.
        if (g.Id != 0) { Rlgl.UnloadTexture(g.Id); g.Id = 0; }
        int n = c.Width;
        // Our faces are in world axes; OpenGL's are in its own (Z mirrored), so resample by direction.
        var data = new byte[n * n * 4 * 6];
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    var gl = Cubemap.FaceDirection(f, x, y, n);
                    var col = c.SampleWorld(new Vector3(gl.X, gl.Y, -gl.Z));
                    var (r, gg, b, a) = col.ToBytes();
                    // Faces follow one another, each row by row. With n = 4, face 1 starts at byte
                    // 64, which is 4 × 4 pixels of 4 bytes.
                    int i = ((f * n + y) * n + x) * 4;
                    data[i] = r; data[i + 1] = gg; data[i + 2] = b; data[i + 3] = a;
                }
        fixed (byte* p = data) g.Id = Rlgl.LoadTextureCubemap(p, n, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.CubemapParameters(g.Id, TexMin, Linear);
        Rlgl.CubemapParameters(g.Id, TexMag, Linear);
        g.Cube = true;
        g.Width = g.Height = n;
    }

    // ---- render targets ----
    public GpuTarget Target(RenderTexture rt)
    {
        // A change of size or version discards the old target together with its picture, and the
        // ids change, so callers should look the target up again rather than keep its ids.
        if (!_targets.TryGetValue(rt, out var g)) { g = new GpuTarget(); _targets[rt] = g; }
        if (g.Fbo == 0 || g.Version != rt.Version || g.Width != rt.Width || g.Height != rt.Height)
        {
            FreeTarget(g);
            CreateTarget(g, rt.Width, rt.Height, rt.IsCube);
            g.Version = rt.Version;
        }
        return g;
    }

    /// <summary>
    /// Overwrites the ids in g without freeing them, so a target in use must go through FreeTarget
    /// first, as Target does.
    /// </summary>
    public static void CreateTarget(GpuTarget g, int w, int h, bool cube)
    {
        Rlgl.ActiveTextureSlot(ScratchUnit);
        g.Width = w;
        g.Height = h;
        g.Cube = cube;
        g.Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(g.Fbo);
        if (cube)
        {
            g.Color = Rlgl.LoadTextureCubemap(null, w, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.CubemapParameters(g.Color, TexMin, Linear);
            Rlgl.CubemapParameters(g.Color, TexMag, Linear);
            // Attaches just the first face, which is enough for the completeness check below;
            // another face has to be attached before it can be drawn to.
            Rlgl.FramebufferAttach(g.Fbo, g.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
        }
        else
        {
            g.Color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(g.Color, TexMin, Linear);
            Rlgl.TextureParameters(g.Color, TexMag, Linear);
            Rlgl.TextureParameters(g.Color, WrapS, ClampToEdge);
            Rlgl.TextureParameters(g.Color, WrapT, ClampToEdge);
            Rlgl.FramebufferAttach(g.Fbo, g.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        // The last argument asks for a renderbuffer, which can't be sampled; the attachment type
        // below has to agree with it.
        g.Depth = Rlgl.LoadTextureDepth(w, h, true);
        Rlgl.FramebufferAttach(g.Fbo, g.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        // An incomplete target is logged and not thrown, so its ids stay set and the caller
        // carries on.
        if (!Rlgl.FramebufferComplete(g.Fbo)) Log.Error($"Render target {w}x{h} is incomplete on this graphics driver.");
        Rlgl.DisableFramebuffer();
    }

    /// <summary>A depth-only target whose depth is a texture (the shadow map).</summary>
    public static void CreateDepthTarget(GpuTarget g, int size)
    {
        Rlgl.ActiveTextureSlot(ScratchUnit);
        g.Width = g.Height = size;
        g.Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(g.Fbo);
        // Here depth is a texture, not a renderbuffer, so shaders can sample it. No colour texture
        // is made, and Color is left untouched.
        g.Depth = Rlgl.LoadTextureDepth(size, size, false);
        // Looked up through a shadow sampler: each lookup compares the four nearest texels with
        // the point's depth and blends the results.
        Rlgl.TextureParameters(g.Depth, TexMin, Linear);
        Rlgl.TextureParameters(g.Depth, TexMag, Linear);
        Rlgl.TextureParameters(g.Depth, WrapS, ClampToEdge);
        Rlgl.TextureParameters(g.Depth, WrapT, ClampToEdge);
        SetDepthCompare(g.Depth, true);
        Rlgl.FramebufferAttach(g.Fbo, g.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(g.Fbo)) Log.Error("The shadow map target is incomplete on this graphics driver.");
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Called directly because Rlgl.TextureParameters handles filters, wrapping and anisotropy but
    /// not depth comparison. The library is resolved at the first call, so the import for the other
    /// system does no harm.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void GlTexParameteriLinux(uint target, uint name, int value);

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    static extern void GlTexParameteriWindows(uint target, uint name, int value);

    /// <summary>Switches a depth texture's comparison (shadow sampler lookups) on or off.</summary>
    public static void SetDepthCompare(uint texture, bool on)
    {
        const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D;
        // With less-or-equal, a lookup yields 1 where the given depth is no farther than the
        // stored one, and 0 where something nearer was recorded. With comparison off, the sampler
        // reads the stored depth itself.
        const int CompareRefToTexture = 0x884E, None = 0, Lequal = 0x0203;
        Rlgl.ActiveTextureSlot(ScratchUnit);
        // glTexParameteri acts on the texture bound to the active unit, so the texture is bound
        // first and unbound at the end, even after a caught failure.
        Rlgl.EnableTexture(texture);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                GlTexParameteriWindows(Texture2D, CompareMode, on ? CompareRefToTexture : None);
                GlTexParameteriWindows(Texture2D, CompareFunc, Lequal);
            }
            else
            {
                GlTexParameteriLinux(Texture2D, CompareMode, on ? CompareRefToTexture : None);
                GlTexParameteriLinux(Texture2D, CompareFunc, Lequal);
            }
        }
        catch (DllNotFoundException e) { Log.Error($"Shadow map comparison could not be set: {e.Message}"); }
        catch (EntryPointNotFoundException e) { Log.Error($"Shadow map comparison could not be set: {e.Message}"); }
        Rlgl.DisableTexture();
    }

    /// <summary>
    /// Clearing the ids makes a second call do nothing and makes Target build a new framebuffer at
    /// its next lookup.
    /// </summary>
    public static void FreeTarget(GpuTarget g)
    {
        if (g.Fbo == 0) return;
        if (g.Color != 0) Rlgl.UnloadTexture(g.Color);
        // The framebuffer takes its depth attachment with it, a renderbuffer or a texture alike. A
        // renderbuffer's number is no texture's: freeing it as one would free some other texture.
        Rlgl.UnloadFramebuffer(g.Fbo);
        g.Fbo = g.Color = g.Depth = 0;
    }

    /// <summary>
    /// Does nothing for a render texture that was never given a target. Needed because Collect
    /// doesn't look at targets.
    /// </summary>
    public void Release(RenderTexture rt)
    {
        if (_targets.Remove(rt, out var g)) FreeTarget(g);
    }

    /// <summary>Frees meshes and textures nothing drew for a while (a scene change leaves many).</summary>
    public void Collect(int unusedFrames = 600)
    {
        // Copied to an array first because entries are removed inside the loop. With the default
        // of 600, something last used in frame 100 goes when Collect runs in frame 701 or later;
        // if it is needed again, the lookup uploads it anew.
        foreach (var kv in _meshes.Where(k => Frame - k.Value.LastUsed > unusedFrames).ToArray())
        {
            Free(kv.Value);
            _meshes.Remove(kv.Key);
        }
        foreach (var kv in _textures.Where(k => Frame - k.Value.LastUsed > unusedFrames).ToArray())
        {
            if (kv.Value.Id != 0) Rlgl.UnloadTexture(kv.Value.Id);
            _textures.Remove(kv.Key);
        }
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
}
