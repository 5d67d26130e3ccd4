/*
 * Turns the finished geometry of a location into a top-down picture in memory, which can then be
 * encoded as a PNG. The short Render overload chooses a square that holds the whole ground and
 * hands it to the long one, which allocates a MinimapImage and paints into it. Meshes, building
 * footprints and tree discs are reduced to FillTriangle and FillDisc, which map world points
 * through WorldToPixel, clip to the picture and write with Set. Nothing is blended or compared by
 * height, so a later layer replaces an earlier one and the order of the painting calls decides
 * what shows.
 */
using System.IO.Compression;
using System.Numerics;

namespace Avtopark.Content;

/// <summary>
/// A top-down picture of a location, RGBA bytes row by row from the top. North (+Z) is up and east
/// (+X) is right; the picture covers a square of <see cref="WorldSize"/> metres centred on
/// <see cref="WorldCentre"/>.
/// </summary>
public sealed class MinimapImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes per pixel, with pixel (x, y) starting at (y * Width + x) * 4; row 0 is the
    /// northern edge.
    /// </summary>
    public byte[] Rgba { get; }
    /// <summary>
    /// The Y component holds the smallest world Z, not a height.
    /// </summary>
    public Vector2 WorldMin { get; }
    public float WorldSize { get; }

    public MinimapImage(int width, int height, Vector2 worldMin, float worldSize)
    {
        if (width < 1 || height < 1) throw new ArgumentException($"A picture needs at least one pixel, got {width} x {height}.");
        // Written as a negated test so that NaN is refused along with zero and negative sizes.
        if (!(worldSize > 0f)) throw new ArgumentOutOfRangeException(nameof(worldSize), worldSize, "The mapped area must be above 0.");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
        WorldMin = worldMin;
        WorldSize = worldSize;
    }

    /// <summary>The world point under the middle of the picture (height 0).</summary>
    public Vector3 WorldCentre => new(WorldMin.X + WorldSize * 0.5f, 0f, WorldMin.Y + WorldSize * 0.5f);
    /// <summary>
    /// Taken from the width alone, so it holds for both axes only when the picture is square, as
    /// Render makes it.
    /// </summary>
    public float MetresPerPixel => WorldSize / Width;

    /// <summary>Pixel coordinates (x right, y down, fractional) of a world point.</summary>
    public Vector2 WorldToPixel(Vector3 p) => new((p.X - WorldMin.X) / WorldSize * Width, (WorldMin.Y + WorldSize - p.Z) / WorldSize * Height);

    /// <summary>Picture coordinates 0..1 (u right, v down) of a world point.</summary>
    public Vector2 WorldToUv(Vector3 p) => new((p.X - WorldMin.X) / WorldSize, (WorldMin.Y + WorldSize - p.Z) / WorldSize);

    /// <summary>The world point (height 0) under the middle of a pixel.</summary>
    public Vector3 PixelToWorld(float x, float y) => new(WorldMin.X + (x + 0.5f) / Width * WorldSize, 0f, WorldMin.Y + WorldSize - (y + 0.5f) / Height * WorldSize);

    public Vector4 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Vector4(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) / 255f;
    }

    /// <summary>
    /// Callers must keep x and y inside the picture: the index is not checked per axis, so x equal
    /// to Width would land on the first pixel of the next row.
    /// </summary>
    internal void Set(int x, int y, Vector4 c)
    {
        int i = (y * Width + x) * 4;
        // Adding 0.5 makes the cast round to nearest, and the clamp keeps overbright values from
        // leaving the byte range: 0.5 gives 128, while 1 gives 255.5 and is held at 255.
        Rgba[i] = (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f);
        Rgba[i + 1] = (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f);
        Rgba[i + 2] = (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f);
        Rgba[i + 3] = (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f);
    }

    /// <summary>The picture as a PNG file (8-bit RGBA).</summary>
    public byte[] ToPng()
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three header bytes stay 0, which in PNG means deflate compression, the standard
        // filter method and no interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)Width);
        WriteBE(ihdr, 4, (uint)Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, because closing it writes the last
            // compressed block and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(Rgba, y * Width * 4, Width * 4);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first, so 1024 becomes 0, 0, 4, 0.
    /// </summary>
    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of the byte, using the reflected CRC-32 polynomial that PNG
            // prescribes; the table lets Chunk handle a whole byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Writes length, type, data and CRC in that order. The length counts only the data, while the
    /// CRC covers the type and the data but not the length, hence the loop starting at head[4].
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBE(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }
}

/// <summary>Draws a location's minimap on the CPU: shaded ground, water, roads, buildings and trees.</summary>
public static class MinimapRenderer
{
    static readonly Vector4 AsphaltMap = new(0.2f, 0.2f, 0.22f, 1f);
    static readonly Vector4 DirtMap = new(0.6f, 0.47f, 0.3f, 1f);
    static readonly Vector4 WaterMap = new(0.2f, 0.45f, 0.75f, 1f);
    static readonly Vector4 BuildingMap = new(0.66f, 0.62f, 0.58f, 1f);
    static readonly Vector4 TreeMap = new(0.16f, 0.32f, 0.12f, 1f);
    static readonly Vector4 KerbMap = new(0.8f, 0.2f, 0.16f, 1f);

    /// <summary>The whole location, fitted into a square picture.</summary>
    public static MinimapImage Render(LocationData loc, int size = 1024)
    {
        var t = loc.Terrain;
        float w = t.MaxX - t.OriginX, h = t.MaxZ - t.OriginZ;
        float world = MathF.Max(w, h);
        // Centres the square on the ground, so the shorter side gets equal margins: ground of 600
        // by 400 m starting at (0, 0) gives a 600 m square from (0, -100).
        var min = new Vector2(t.OriginX + w * 0.5f - world * 0.5f, t.OriginZ + h * 0.5f - world * 0.5f);
        return Render(loc, size, min, world);
    }

    /// <summary>
    /// The square of ground from <paramref name="worldMin"/> (smallest X and Z) measuring
    /// <paramref name="worldSize"/> metres a side, e.g. a track's own picture. Painted lines show
    /// once a pixel is under half a metre.
    /// </summary>
    public static MinimapImage Render(LocationData loc, int size, Vector2 worldMin, float worldSize)
    {
        var t = loc.Terrain;
        var img = new MinimapImage(size, size, worldMin, worldSize);

        // Ground: its kind's colour, lit from the north-west so hills show.
        var light = Vector3.Normalize(new Vector3(-0.5f, 1f, 0.5f));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var p = img.PixelToWorld(x, y);
            if (p.X < t.OriginX || p.X > t.MaxX || p.Z < t.OriginZ || p.Z > t.MaxZ)
            {
                // Scaling by 0.7 also lowers alpha to 0.7, so the added 0.3 makes the margin
                // opaque again.
                img.Set(x, y, ContentColors.Grass * 0.7f + new Vector4(0f, 0f, 0f, 0.3f));
                continue;
            }
            // Picks the nearest grid point rather than the cell; CellsX itself is a valid index
            // here, for the far edge.
            int i = Math.Clamp((int)MathF.Round((p.X - t.OriginX) / t.CellSize), 0, t.CellsX);
            int k = Math.Clamp((int)MathF.Round((p.Z - t.OriginZ) / t.CellSize), 0, t.CellsZ);
            var baseColor = KindColor(t.Kinds[t.Index(i, k)]);
            // With a unit normal, level ground has a dot product of about 0.82 and a shade near
            // 0.82; a slope squarely facing the light reaches about 0.89, and one at right angles
            // to it drops to about 0.54.
            float shade = 0.8f + 0.35f * (Vector3.Dot(t.NormalAt(p.X, p.Z), light) - 0.75f);
            img.Set(x, y, new Vector4(baseColor.X * shade, baseColor.Y * shade, baseColor.Z * shade, 1f));
        }

        // Water goes down before the roads so that bridges stay visible across it.
        foreach (var m in loc.WaterSurfaces) FillMesh(img, m, WaterMap);
        foreach (var r in loc.Roads)
        {
            FillMesh(img, r.Surface, r.Road.Profile.Surface == RoadSurface.Dirt ? DirtMap : AsphaltMap);
            FillMesh(img, r.Kerbs, KerbMap);
            FillMesh(img, r.Deck, AsphaltMap);
            if (img.MetresPerPixel < 0.5f) FillMesh(img, r.Markings, ContentColors.MarkingWhite);
        }
        // Pads follow all the roads, covering the road ends and any painted lines that run into a
        // junction.
        foreach (var pad in loc.Pads) FillMesh(img, pad.Mesh, pad.Surface == RoadSurface.Dirt ? DirtMap : AsphaltMap);
        foreach (var p in loc.Scenery)
        {
            switch (p.Kind)
            {
                case PropKind.Building or PropKind.House or PropKind.Shed or PropKind.Grandstand or PropKind.RepairGarage or PropKind.PoliceStation:
                {
                    var c = Geo.BoxCornersXZ(p.Position, p.Yaw, p.Size);
                    // The two triangles share the diagonal from corner 0 to corner 2, so the
                    // corners have to come in order round the footprint.
                    FillTriangle(img, c[0], c[1], c[2], BuildingMap);
                    FillTriangle(img, c[0], c[2], c[3], BuildingMap);
                    break;
                }
                case PropKind.Tree or PropKind.PineTree:
                    FillDisc(img, p.Position, p.Size.X * 0.5f, TreeMap);
                    break;
            }
        }
        return img;
    }

    static Vector4 KindColor(AreaKind k) => k switch
    {
        AreaKind.Field => new Vector4(0.78f, 0.7f, 0.36f, 1f),
        AreaKind.Village => new Vector4(0.42f, 0.54f, 0.28f, 1f),
        AreaKind.Sand => new Vector4(0.8f, 0.74f, 0.55f, 1f),
        AreaKind.Gravel => new Vector4(0.58f, 0.55f, 0.48f, 1f),
        AreaKind.Town => new Vector4(0.55f, 0.55f, 0.52f, 1f),
        _ => new Vector4(0.36f, 0.56f, 0.24f, 1f),
    };

    static void FillMesh(MinimapImage img, MeshData m, Vector4 color)
    {
        var ix = m.Indices;
        var v = m.Vertices;
        // An incomplete triple at the end is ignored, and an empty mesh paints nothing.
        for (int i = 0; i + 2 < ix.Count; i += 3) FillTriangle(img, v[ix[i]], v[ix[i + 1]], v[ix[i + 2]], color);
    }

    /// <summary>Fills a world triangle seen from above; pixels whose centres fall inside (or on the edge) are painted.</summary>
    public static void FillTriangle(MinimapImage img, Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var pa = img.WorldToPixel(a);
        var pb = img.WorldToPixel(b);
        var pc = img.WorldToPixel(c);
        // Twice the signed area in square pixels; its sign depends on the winding as seen in the
        // picture.
        float area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-6f)
        {
            // Thinner than a pixel: mark the pixel it sits on so narrow roads still show.
            int sx = (int)pa.X, sy = (int)pa.Y;
            if (sx >= 0 && sy >= 0 && sx < img.Width && sy < img.Height) img.Set(sx, sy, color);
            return;
        }
        // The box is cut to the picture, so a triangle wholly to one side leaves an empty range
        // and the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(img.Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(img.Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        // Multiplying by the sign lets either winding fill. For (0,0), (4,0), (0,4) the area is
        // 16, and the pixel centre (0.5, 0.5) gives 12, 2 and 2, all positive, so it is painted.
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float w0 = Edge(pb, pc, p) * sign, w1 = Edge(pc, pa, p) * sign, w2 = Edge(pa, pb, p) * sign;
            if (w0 >= 0f && w1 >= 0f && w2 >= 0f) img.Set(x, y, color);
        }
    }

    /// <summary>
    /// Cross product of a-b and a-p: zero when p is on the line, with opposite signs on its two
    /// sides.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static void FillDisc(MinimapImage img, Vector3 centre, float radius, Vector4 color)
    {
        var c = img.WorldToPixel(centre);
        // No pixel centre grid point is further than about 0.71 pixels from its nearest neighbour
        // position, so a radius of at least 0.8 makes even a tiny tree inside the picture mark a
        // pixel.
        float r = MathF.Max(0.8f, radius / img.MetresPerPixel);
        int x0 = Math.Max(0, (int)(c.X - r)), x1 = Math.Min(img.Width - 1, (int)(c.X + r));
        int y0 = Math.Max(0, (int)(c.Y - r)), y1 = Math.Min(img.Height - 1, (int)(c.Y + r));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
            if ((x + 0.5f - c.X) * (x + 0.5f - c.X) + (y + 0.5f - c.Y) * (y + 0.5f - c.Y) <= r * r) img.Set(x, y, color);
    }
}
