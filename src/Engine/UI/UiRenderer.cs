using System.Numerics;
using Avtopark.Engine.Rendering;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlShader = Raylib_cs.Shader;

namespace Avtopark.Engine.UI;

/// <summary>
/// Draws the canvases in the window's overlay stage with raylib's immediate 2D batch: every
/// graphic's mesh goes through its screen map as textured triangles; text uses glyph atlases
/// made from the same font files the layout measures. Masks are clipped per pixel by a small
/// shader (rectangles and ellipses, nested up to four deep). Only ever runs with a window.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    const int MaxMasks = 4;
    static int _generationCounter;

    readonly UiSystem _ui;
    readonly int _generation = Interlocked.Increment(ref _generationCounter);
    readonly UiMesh _mesh = new();
    RlShader _shader;
    bool _shaderTried, _shaderOk, _maskShaderOn;
    int _locMaskU, _locMaskV, _locMaskShape, _locMaskCount, _locScreen;
    int _currentClip = int.MinValue;
    bool _warnedDeepMasks;
    readonly List<Font> _fontsWithAtlases = new();

    /// <summary>Em sizes (window pixels) of the glyph atlases; text picks the nearest larger one.</summary>
    static readonly int[] AtlasSizes = { 16, 24, 34, 48, 68, 96 };

    public UiRenderer(UiSystem ui) => _ui = ui;

    static bool CanDraw => WindowHost.IsOpen && Raylib.IsWindowReady();

    public void Draw()
    {
        if (!CanDraw) return;
        OfferIdleWork();
        _ui.EnsureBuilt();
        var items = _ui.Items;
        if (items.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        EnsureShader();
        // Graphics outside every mask draw with raylib's own program (the same colours without the
        // per-pixel mask test); the mask program is switched on for masked ones only.
        Raylib.EndShaderMode();
        _maskShaderOn = false;
        _currentClip = int.MinValue;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Hidden) continue;
                var g = it.Graphic;
                if (!g.Exists()) continue;
                _mesh.Clear();
                try { g.BuildMesh(_mesh, it.Alpha); }
                catch (Exception e) { _ui.Runtime.ReportException(g, "UI draw", e); continue; }
                if (_mesh.Commands.Count == 0) continue;
                SetClip(it.Clip);
                Emit(_mesh, it.Map);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (_maskShaderOn) Raylib.EndShaderMode();
            _maskShaderOn = false;
            Rlgl.DisableScissorTest();
            Rlgl.EnableBackfaceCulling();
        }
    }

    // ---------------------------------------------------------------------------------------
    // Geometry
    // ---------------------------------------------------------------------------------------

    void Emit(UiMesh mesh, Affine2 map)
    {
        foreach (var cmd in mesh.Commands)
        {
            if (cmd.Kind == UiCommandKind.Triangles) EmitTriangles(mesh, cmd, map);
            else EmitGlyphs(mesh, cmd, map);
        }
    }

    // raylib keeps a texture per draw only in its quad mode, so triangles go in as quads whose
    // last corner repeats the third.
    void EmitTriangles(UiMesh mesh, UiCommand cmd, Affine2 map)
    {
        uint tex = Rlgl.GetTextureIdDefault();
        bool flip = false;
        if (cmd.Texture is { } t)
        {
            var rl = RenderSystem.GetRaylibTexture(t);
            if (rl is null) return;
            tex = rl.Value.Id;
            flip = t is RenderTexture;
        }
        int triangles = cmd.Count / 3;
        int done = 0;
        while (done < triangles)
        {
            int n = Math.Min(triangles - done, 1000);
            Rlgl.CheckRenderBatchLimit(n * 4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int k = 0; k < n; k++)
            {
                int baseIndex = cmd.Start + (done + k) * 3;
                for (int corner = 0; corner < 4; corner++)
                {
                    var v = mesh.Vertices[mesh.Indices[baseIndex + Math.Min(corner, 2)]];
                    var p = map.Apply(v.Position);
                    var (r, gg, b, a) = v.Color.ToBytes();
                    Rlgl.Color4ub(r, gg, b, a);
                    Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
                    Rlgl.Vertex2f(p.X, p.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            done += n;
        }
    }

    void EmitGlyphs(UiMesh mesh, UiCommand cmd, Affine2 map)
    {
        var font = cmd.Font!;
        float screenEm = cmd.FontSize * MathF.Max(map.ScaleX, map.ScaleY);
        if (screenEm < 1f) return;
        var atlas = AtlasFor(font, screenEm);
        if (atlas is not { } at) return;
        var rf = at.Font;
        float k = cmd.FontSize / at.Em;
        float pad = rf.GlyphPadding;
        float ascent = font.Ascent(cmd.FontSize);
        float tw = rf.Texture.Width, th = rf.Texture.Height;
        Rlgl.CheckRenderBatchLimit(cmd.Count * 4);
        Rlgl.SetTexture(rf.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < cmd.Count; i++)
        {
            var g = mesh.Glyphs[cmd.Start + i];
            int index = at.Index(g.Codepoint);
            if (index < 0) continue;
            var info = rf.Glyphs[index];
            var rec = rf.Recs[index];
            // The rasteriser's offsets are measured down from the top of the line (the ascent).
            float left = g.Baseline.X + (info.OffsetX - pad) * k;
            float top = g.Baseline.Y + ascent - (info.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            var (r, gg, b, a) = g.Color.ToBytes();
            Rlgl.Color4ub(r, gg, b, a);
            Vert(map.Apply(new Vector2(left, top)), u0, v0);
            Vert(map.Apply(new Vector2(left, top - h)), u0, v1);
            Vert(map.Apply(new Vector2(left + w, top - h)), u1, v1);
            Vert(map.Apply(new Vector2(left + w, top)), u1, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vert(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---------------------------------------------------------------------------------------
    // Fonts
    // ---------------------------------------------------------------------------------------

    sealed class AtlasSet
    {
        public int Generation;
        public readonly Dictionary<int, Atlas?> BySize = new();
    }

    internal readonly struct Atlas
    {
        public readonly RlFont Font;
        public readonly float Em;
        public readonly bool Fallback;
        readonly Dictionary<int, int> _index;

        public Atlas(RlFont font, float em, bool fallback, Dictionary<int, int> index)
        {
            Font = font; Em = em; Fallback = fallback; _index = index;
        }

        public int Index(int codepoint)
        {
            if (_index.TryGetValue(codepoint, out int i)) return i;
            return _index.TryGetValue('?', out int q) ? q : -1;
        }
    }

    internal static int[] Codepoints(Font font)
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) if (font.HasGlyph(c)) list.Add(c); }
        Range(32, 126);
        Range(0xA0, 0xFF);
        Range(0x400, 0x4FF);
        Range(0x2010, 0x2027);
        Range(0x2190, 0x21FF);
        Range(0x2600, 0x2606);
        foreach (var c in new[] { 0x2030, 0x2039, 0x203A, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2212, 0x2713, 0x2715 })
            if (font.HasGlyph(c)) list.Add(c);
        return list.ToArray();
    }

    Atlas? AtlasFor(Font font, float screenEm) => AtlasAt(font, AtlasSizeFor(screenEm));

    /// <summary>The atlas size that text of this em size on screen is drawn from (the nearest larger one).</summary>
    internal static int AtlasSizeFor(float screenEm)
    {
        foreach (var s in AtlasSizes) if (s >= screenEm * 0.95f) return s;
        return AtlasSizes[^1];
    }

    AtlasSet SetOf(Font font)
    {
        if (font.GpuState is not AtlasSet set || set.Generation != _generation)
        {
            set = new AtlasSet { Generation = _generation };
            font.GpuState = set;
        }
        return set;
    }

    Atlas? AtlasAt(Font font, int size)
    {
        var set = SetOf(font);
        if (set.BySize.TryGetValue(size, out var found)) return found;
        Atlas? atlas = null;
        try { atlas = LoadAtlas(font, size); }
        catch (Exception e) { Log.ErrorOnce($"font-atlas:{font.Name}:{size}", $"Glyphs of '{font.Name}' at {size} px could not be made: {e.Message}"); }
        set.BySize[size] = atlas;
        if (!_fontsWithAtlases.Contains(font)) _fontsWithAtlases.Add(font);
        return atlas;
    }

    Physics.PhysicsWorld? _idleWorld;

    /// <summary>Offers the sending of atlases made ahead to the game thread's wait for a scene's colliders.</summary>
    void OfferIdleWork()
    {
        if (_ui.Runtime.Physics is Physics.PhysicsWorld world && world != _idleWorld)
        {
            _idleWorld = world;
            world.WhileHeld.Add(UploadOneAhead);
        }
    }

    /// <summary>Sends one of the default face's atlases made ahead (and finished) to the card; false when none is left.</summary>
    internal bool UploadOneAhead()
    {
        if (!CanDraw || Font.LoadedDefault is not { IsFallback: false, FilePath: { } path } font) return false;
        var set = SetOf(font);
        foreach (int em in AheadSizes)
        {
            if (set.BySize.ContainsKey(em) || !GlyphAtlases.IsReady(path, RasterFor(font, em))) continue;
            if (AtlasAt(font, em) is { } made && !_textDrawnAhead)
            {
                _textDrawnAhead = true;
                EmptyTextDraw(made.Font.Texture.Id);
            }
            return true;
        }
        return false;
    }

    bool _textDrawnAhead;

    /// <summary>
    /// A quad from a glyph atlas through raylib's batch, as text is drawn, with every corner at one
    /// point: nothing is drawn, but a software rasteriser makes its code for text's state then.
    /// </summary>
    static void EmptyTextDraw(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        for (int corner = 0; corner < 4; corner++) Vert(Vector2.Zero, 0f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The em sizes whose atlases are made ahead: what the HUD and the menus draw at the usual window sizes.</summary>
    internal static readonly int[] AheadSizes = { 16, 24, 34, 48 };

    /// <summary>The pixel height the rasteriser is asked for, for an atlas em size.</summary>
    internal static int RasterFor(Font font, int em) => Math.Max(4, (int)MathF.Round(font.RasterHeight(em)));

    /// <summary>Starts making a face's glyph atlases at these em sizes on worker threads, for the first drawing to take.</summary>
    internal static void MakeAtlasesAhead(Font font, IEnumerable<int> ems)
    {
        if (font.IsFallback || font.FilePath is not { } path || !MadeByOwnLoader(path)) return;
        var cps = Codepoints(font);
        foreach (int em in ems) GlyphAtlases.MakeAhead(path, RasterFor(font, em), cps, font.FileData);
    }

    // The window library's loader takes TrueType and OpenType files by their extension; anything
    // else (a font collection) goes through it as before, whatever it makes of it.
    static bool MadeByOwnLoader(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf";

    static Atlas? LoadAtlas(Font font, int em)
    {
        if (font.IsFallback || font.FilePath is null)
        {
            var def = Raylib.GetFontDefault();
            var idx = new Dictionary<int, int>();
            for (int i = 0; i < def.GlyphCount; i++) idx[def.Glyphs[i].Value] = i;
            // The built-in font is 10 px tall; its glyph boxes start at the line's top.
            return new Atlas(def, def.BaseSize, true, idx);
        }
        var cps = Codepoints(font);
        int raster = RasterFor(font, em);
        RlFont rf;
        if (MadeByOwnLoader(font.FilePath))
        {
            // Rasterised and packed ahead on a worker when it was asked for, else here; only the upload is left.
            using var image = GlyphAtlases.Take(font.FilePath, raster, cps, font.FileData);
            rf = image is null ? default : image.Upload();
        }
        else
        {
            // The rasteriser warns about every tall glyph (combining marks and the like); those warnings say nothing useful here.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { rf = Raylib.LoadFontEx(font.FilePath, raster, cps, cps.Length); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        if (!Raylib.IsFontValid(rf) || rf.GlyphCount == 0 || rf.Texture.Id == 0)
        {
            if (Raylib.IsFontValid(rf) && rf.Texture.Id == 0) Raylib.UnloadFont(rf);
            Log.ErrorOnce($"font-load:{font.FilePath}", $"The font file '{font.FilePath}' could not be loaded for drawing.");
            return null;
        }
        Raylib.SetTextureFilter(rf.Texture, TextureFilter.Bilinear);
        var index = new Dictionary<int, int>(rf.GlyphCount);
        for (int i = 0; i < rf.GlyphCount; i++) index[rf.Glyphs[i].Value] = i;
        // The em of this atlas: the rasteriser scales ascent-to-descent to the raster height.
        float atlasEm = raster * font.UnitsPerEm / MathF.Max(1f, font.RasterHeight(font.UnitsPerEm));
        return new Atlas(rf, atlasEm, false, index);
    }

    // ---------------------------------------------------------------------------------------
    // Masks
    // ---------------------------------------------------------------------------------------

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int maskCount;
        uniform vec3 maskU[4];
        uniform vec3 maskV[4];
        uniform int maskShape[4];
        uniform vec3 screenMap;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 p = vec2(gl_FragCoord.x, screenMap.z - gl_FragCoord.y) / screenMap.xy;
            float k = 1.0;
            for (int i = 0; i < maskCount; i++)
            {
                vec3 q = vec3(p, 1.0);
                vec2 n = vec2(dot(maskU[i], q), dot(maskV[i], q));
                if (maskShape[i] == 0)
                {
                    if (abs(n.x) > 1.0 || abs(n.y) > 1.0) discard;
                }
                else
                {
                    float d = length(n);
                    float w = max(fwidth(d), 1e-4);
                    k *= clamp((1.0 - d) / w + 0.5, 0.0, 1.0);
                }
            }
            if (k <= 0.0) discard;
            finalColor = vec4(c.rgb, c.a * k);
        }
        """;

    void EnsureShader()
    {
        if (_shaderTried) return;
        _shaderTried = true;
        try
        {
            _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            _shaderOk = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
            if (_shaderOk)
            {
                _locMaskU = Raylib.GetShaderLocation(_shader, "maskU");
                _locMaskV = Raylib.GetShaderLocation(_shader, "maskV");
                _locMaskShape = Raylib.GetShaderLocation(_shader, "maskShape");
                _locMaskCount = Raylib.GetShaderLocation(_shader, "maskCount");
                _locScreen = Raylib.GetShaderLocation(_shader, "screenMap");
            }
            else Log.Warning("The UI mask shader could not be built; masks clip to their bounding boxes.");
        }
        catch (Exception e)
        {
            _shaderOk = false;
            Log.Warning($"The UI mask shader could not be built ({e.Message}); masks clip to their bounding boxes.");
        }
    }

    void SetClip(int clip)
    {
        if (clip == _currentClip) return;
        Rlgl.DrawRenderBatchActive();
        _currentClip = clip;
        var chain = new List<UiClip>();
        for (int c = clip; c >= 0; c = _ui.Clips[c].Parent) chain.Add(_ui.Clips[c]);
        if (chain.Count > MaxMasks)
        {
            if (!_warnedDeepMasks) { Log.Warning($"Masks nested more than {MaxMasks} deep: the outer ones are ignored."); _warnedDeepMasks = true; }
            chain.RemoveRange(MaxMasks, chain.Count - MaxMasks);
        }
        if (chain.Count == 0)
        {
            if (_maskShaderOn) Raylib.EndShaderMode();
            _maskShaderOn = false;
            Rlgl.DisableScissorTest();
            return;
        }
        if (!_shaderOk)
        {
            var b = ScreenBounds(chain[0]);
            Raylib.BeginScissorMode((int)b.X, (int)b.Y, Math.Max(0, (int)b.Width), Math.Max(0, (int)b.Height));
            return;
        }
        if (!_maskShaderOn) Raylib.BeginShaderMode(_shader);
        _maskShaderOn = true;
        var u = new Vector3[MaxMasks];
        var v = new Vector3[MaxMasks];
        var shape = new int[MaxMasks];
        for (int i = 0; i < chain.Count; i++)
        {
            var c = chain[i];
            var inv = c.Inverse;
            var centre = c.Rect.Center;
            float hx = MathF.Max(1e-4f, c.Rect.Width * 0.5f), hy = MathF.Max(1e-4f, c.Rect.Height * 0.5f);
            u[i] = new Vector3(inv.M11 / hx, inv.M21 / hx, (inv.M31 - centre.X) / hx);
            v[i] = new Vector3(inv.M12 / hy, inv.M22 / hy, (inv.M32 - centre.Y) / hy);
            shape[i] = c.Shape == MaskShape.Circle ? 1 : 0;
        }
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        float rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        var screenMap = new Vector3(sw > 0 ? rw / sw : 1f, sh > 0 ? rh / sh : 1f, rh);
        Raylib.SetShaderValue(_shader, _locScreen, screenMap, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locMaskCount, chain.Count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(_shader, _locMaskU, u, ShaderUniformDataType.Vec3, MaxMasks);
        Raylib.SetShaderValueV(_shader, _locMaskV, v, ShaderUniformDataType.Vec3, MaxMasks);
        Raylib.SetShaderValueV(_shader, _locMaskShape, shape, ShaderUniformDataType.Int, MaxMasks);
        // The shader clips per pixel; the scissor keeps the pixels outside the innermost mask's box
        // from being shaded at all (a large picture under a small round mask stays cheap).
        var sb = ScreenBounds(chain[0]);
        Raylib.BeginScissorMode((int)MathF.Floor(sb.X), (int)MathF.Floor(sb.Y), Math.Max(0, (int)MathF.Ceiling(sb.Width) + 1), Math.Max(0, (int)MathF.Ceiling(sb.Height) + 1));
    }

    static UiRect ScreenBounds(UiClip c)
    {
        var r = c.Rect;
        var a = c.Map.Apply(r.Min);
        var b = c.Map.Apply(r.Max);
        var d = c.Map.Apply(new Vector2(r.X, r.YMax));
        var e = c.Map.Apply(new Vector2(r.XMax, r.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        return UiRect.FromMinMax(min, max);
    }

    public void Dispose()
    {
        if (!CanDraw) return;
        if (_shaderOk) Raylib.UnloadShader(_shader);
        _shaderOk = false;
        foreach (var f in _fontsWithAtlases)
        {
            if (f.GpuState is not AtlasSet set || set.Generation != _generation) continue;
            foreach (var a in set.BySize.Values)
                if (a is { Fallback: false } at) Raylib.UnloadFont(at.Font);
            f.GpuState = null;
        }
        _fontsWithAtlases.Clear();
    }
}
