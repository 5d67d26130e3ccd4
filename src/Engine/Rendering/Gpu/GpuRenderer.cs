using System.Numerics;
using Raylib_cs;
using RlBlend = Raylib_cs.BlendMode;

namespace Avtopark.Engine.Rendering.Gpu;

/*
 * How the world reaches OpenGL
 * ----------------------------
 * Our world is left-handed: X right, Y up, Z forward. OpenGL is right-handed and looks down -Z.
 * We convert in exactly one place: the camera projection (Camera.Projection) maps our camera
 * space, where the camera looks along +Z, straight to OpenGL clip space. That is the same as
 * drawing every world point (x, y, z) at OpenGL (x, y, -z) and using OpenGL's usual projection.
 * Meshes, transforms, lights and shaders all stay in our axes; lighting runs in world space.
 *
 * A mirror reverses the winding of every triangle on screen. Our meshes face the side that
 * cross(b - a, c - a) points to (clockwise seen from the front in our world); after the mirror
 * OpenGL sees those front faces as clockwise, i.e. as its back faces. So we cull OpenGL's
 * front faces (SetCullFace(front)) while drawing the world, and gl_FrontFacing reads reversed.
 * Cube map faces, which OpenGL addresses in its own axes, are sampled with Z negated.
 *
 * Matrices are System.Numerics row-vector matrices handed to the shaders as they are; the
 * shaders multiply on the right (vec4(p, 1) * M).
 */

/// <summary>What one pass of drawing looks through.</summary>
internal sealed class View
{
    public Matrix4x4 ViewProj;
    public Matrix4x4 InvViewProj;
    public Vector3 Eye;
    public Vector3 Forward;
    public Vector3 Up;
    public Frustum Frustum;
    public int CullingMask = -1;
    public Camera? Camera;
    public bool Fog = true;
    public bool Shadows = true;
    public CameraClearFlags Clear = CameraClearFlags.Skybox;
    public Rendering.Color Background;
    public uint Fbo;
    public int X, Y, W, H;
    public int Stamp;
    /// <summary>Pixels per unit of tangent at the view's centre (<see cref="ScreenSize.PixelScale"/>); 0: no tiny draws left out.</summary>
    public float PixelScale;
}

/// <summary>Where the renderer's time went (CPU side, including the driver's own vertex work).</summary>
public sealed class RenderTimings
{
    public sealed class Frame
    {
        public double Shadows, Offscreen, Gather, Draw, Post;
        /// <summary>Triangles sent to the shadow map and to the window's views.</summary>
        public long ShadowTriangles, WorldTriangles;
    }

    public Frame Current = new();
    public Frame Last = new();
}

internal struct DrawItem
{
    public Material Material;
    public Mesh? Mesh;
    public int Submesh;
    public Matrix4x4 Model;
    public bool ReceiveShadows;
    public float Distance;
    public int Queue;
    public int SortingOrder;
    public Renderer? Renderer;
    public int DynFirst, DynCount; // dynamic geometry range (particles, lines, sprites, merged small meshes)
    public bool Dynamic;
    public bool Cull;                // back faces culled (merged solid meshes); other dynamic geometry is two-sided
    public Bounds Bounds;            // world box, for picking the lights that reach it
    public bool TerrainKey;          // material uniforms depend on the renderer (terrain layers)
}

/// <summary>Draws the world with OpenGL through rlgl. Exists only in windowed runs.</summary>
internal sealed unsafe partial class GpuRenderer
{
    GpuResources _res = new();
    GpuProgram? _lit, _depth, _sky, _blur, _bright, _radial, _composite;
    /// <summary>The world programs' variants compiled so far, by kind and flags.</summary>
    readonly Dictionary<(ShaderProgram kind, int flags), GpuProgram> _variants = new();
    bool _programsFailed;
    nint _window;
    int _stamp;
    uint _fsVao, _fsVbo;
    uint _dynVao, _dynVbo;
    int _dynCapacity;
    readonly List<GpuVertex> _dyn = new();
    readonly GpuTarget _shadow = new();
    int _shadowSize;
    bool _shadowValid;
    Matrix4x4 _shadowVP;
    float _shadowTexelWorld, _shadowBias;
    readonly GpuTarget _scene = new();
    readonly GpuTarget _half1 = new(), _half2 = new();
    bool _sceneActive;
    bool _markStages;
    uint _dummyCube;
    Material? _defaultParticleMaterial, _defaultLineMaterial, _defaultSpriteMaterial;
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    readonly Vector4[] _lightPos = new Vector4[8], _lightColor = new Vector4[8], _lightDir = new Vector4[8];
    int _lightCount;
    Camera? _mainCamera;
    public int DrawCalls { get; private set; }
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Milliseconds of the last frame spent on the CPU side of each part (the GPU may still be busy after).</summary>
    public readonly RenderTimings Timings = new();
    readonly System.Diagnostics.Stopwatch _sw = new();
    double Lap() { double t = _sw.Elapsed.TotalMilliseconds; _sw.Restart(); return t; }

    static readonly (Vector3 look, Vector3 up)[] CubeFaces =
    {
        (new(1, 0, 0), new(0, -1, 0)), (new(-1, 0, 0), new(0, -1, 0)),
        (new(0, 1, 0), new(0, 0, 1)), (new(0, -1, 0), new(0, 0, -1)),
        (new(0, 0, 1), new(0, -1, 0)), (new(0, 0, -1), new(0, -1, 0)),
    };

    // ---------------------------------------------------------------------------------------
    // Set-up
    // ---------------------------------------------------------------------------------------

    bool Ready()
    {
        // No raylib call at all until the host has a window open.
        if (!WindowHost.IsOpen || !Raylib.IsWindowReady()) return false;
        var handle = (nint)Raylib.GetWindowHandle();
        if (handle != _window)
        {
            // A new window means a new OpenGL context: whatever we held is gone.
            _window = handle;
            _depthFuncSet = false;
            // Batches whose arrays were let go need them again for the new context.
            if (RenderWorld.Current is { } w) foreach (var b in w.Batches) b.Invalidate();
            _res = new GpuResources();
            _lit = _depth = _sky = _blur = _bright = _radial = _composite = null;
            Array.Clear(_composites);
            _variants.Clear();
            _fsVao = _dynVao = 0;
            _dynCapacity = 0;
            _shadow.Fbo = _scene.Fbo = _half1.Fbo = _half2.Fbo = 0;
            BlurTargets.A.Fbo = BlurTargets.B.Fbo = BlurTargets.ShaftA.Fbo = BlurTargets.ShaftB.Fbo = 0;
            _dummyCube = 0;
            _programsFailed = false;
            _vsyncApplied = -1;
        }
        if (_programsFailed) return false;
        if (_lit is null)
        {
            try
            {
                // Every world program with all its parts, so that a fault in a source shows at once.
                foreach (var kind in WorldKinds) CompileVariant(kind, FullVariant(kind));
                _lit = _variants[(ShaderProgram.Lit, FullVariant(ShaderProgram.Lit))];
                _depth = new GpuProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
                _sky = new GpuProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
                _blur = new GpuProgram("blur", ShaderSources.PostVertex, ShaderSources.BlurFragment);
                _bright = new GpuProgram("bright", ShaderSources.PostVertex, ShaderSources.BrightFragment);
                _radial = new GpuProgram("sun shafts", ShaderSources.PostVertex, ShaderSources.RadialFragment);
                _composite = CompileComposite(ShaderVariant.CompositeFull);
            }
            catch (Exception e)
            {
                _programsFailed = true;
                Log.Error($"3D drawing is off: {e.Message}");
                return false;
            }
            CreateFullscreenTriangle();
            _dummyCube = Rlgl.LoadTextureCubemap(null, 4, PixelFormat.UncompressedR8G8B8A8, 1);
            DetectRenderer();
        }
        return true;
    }

    static readonly ShaderProgram[] WorldKinds = { ShaderProgram.Lit, ShaderProgram.CarBody, ShaderProgram.Unlit, ShaderProgram.Terrain, ShaderProgram.Water };

    /// <summary>The world program a material's program is drawn with.</summary>
    internal static ShaderProgram KindOf(ShaderProgram program) => program switch
    {
        ShaderProgram.Lit or ShaderProgram.CarBody or ShaderProgram.Terrain or ShaderProgram.Water => program,
        _ => ShaderProgram.Unlit,
    };

    GpuProgram CompileVariant(ShaderProgram kind, int flags)
    {
        var (name, vs, fs) = kind switch
        {
            ShaderProgram.Lit => ("lit", ShaderSources.MeshVertex, ShaderSources.LitFragment),
            ShaderProgram.CarBody => ("car body", ShaderSources.MeshVertex, ShaderSources.CarBodyFragment),
            ShaderProgram.Terrain => ("terrain", ShaderSources.MeshVertex, ShaderSources.TerrainFragment),
            ShaderProgram.Water => ("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment),
            _ => ("unlit", ShaderSources.MeshVertex, ShaderSources.UnlitFragment),
        };
        var p = new GpuProgram($"{name} ({flags})", vs, ShaderVariant.Apply(fs, flags), kind, flags);
        _variants[(kind, flags)] = p;
        return p;
    }

    readonly GpuProgram?[] _composites = new GpuProgram?[ShaderVariant.CompositeFull + 1];

    GpuProgram CompileComposite(int flags) => _composites[flags] =
        new GpuProgram($"composite ({flags})", ShaderSources.PostVertex, ShaderVariant.Insert(ShaderSources.CompositeFragment, ShaderVariant.CompositeDefines(flags)));

    /// <summary>A composite variant, compiled the first time a frame needs it (the full one, compiled at start, if it fails).</summary>
    GpuProgram Composite(int flags)
    {
        if (_composites[flags] is { } p) return p;
        try { return CompileComposite(flags); }
        catch (InvalidOperationException e)
        {
            Log.Error($"{e.Message} Compositing with the full program instead.");
            return _composites[flags] = _composite!;
        }
    }

    static int FullVariant(ShaderProgram kind) => ShaderVariant.For(kind, true, 1, 3, true, true);

    /// <summary>A world program's variant, compiled the first time a draw needs it.</summary>
    GpuProgram Variant(ShaderProgram kind, int flags)
    {
        if (_variants.TryGetValue((kind, flags), out var p)) return p;
        try { return CompileVariant(kind, flags); }
        catch (InvalidOperationException e)
        {
            // The full program compiled at start switches the same parts by its uniforms.
            Log.Error($"{e.Message} Drawing with the full program instead.");
            p = _variants[(kind, FullVariant(kind))];
            _variants[(kind, flags)] = p;
            return p;
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetStringLinux(uint name);

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glGetString")]
    static extern nint GlGetStringWindows(uint name);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern void GlGetIntegervLinux(uint name, int* value);

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    static extern void GlGetIntegervWindows(uint name, int* value);

    /// <summary>Samples per pixel of the window's own image (0 or 1: not multisampled; -1: unknown).</summary>
    public static int WindowSamples { get; private set; } = -1;

    /// <summary>The OpenGL renderer's name, or "" when it cannot be asked.</summary>
    public static string RendererName { get; private set; } = "";

    /// <summary>
    /// Software OpenGL (Mesa's llvmpipe and friends) draws on the processor: there anisotropic
    /// filtering costs seconds per large textured draw and multisampling doubles the frame time,
    /// so both are left out.
    /// </summary>
    public static bool IsSoftwareRenderer { get; private set; }

    static void DetectRenderer()
    {
        const uint GlRenderer = 0x1F01;
        nint p = 0;
        try { p = OperatingSystem.IsWindows() ? GlGetStringWindows(GlRenderer) : GlGetStringLinux(GlRenderer); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        RendererName = p == 0 ? "" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi(p) ?? "";
        try
        {
            const uint GlSamples = 0x80A9;
            int samples = -1;
            if (OperatingSystem.IsWindows()) GlGetIntegervWindows(GlSamples, &samples); else GlGetIntegervLinux(GlSamples, &samples);
            WindowSamples = samples;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }

        var n = RendererName.ToLowerInvariant();
        IsSoftwareRenderer = n.Contains("llvmpipe") || n.Contains("softpipe") || n.Contains("swrast") || n.Contains("software");
        if (IsSoftwareRenderer) Log.Info($"Software OpenGL ({RendererName}): anisotropic filtering and multisampling are off.");
    }

    int _vsyncApplied = -1;

    /// <summary>Applies the quality setting's v-sync to the window when it changes (2 counts as on).</summary>
    void ApplyVSync()
    {
        int want = Math.Clamp(QualitySettings.VSyncCount, 0, 2) > 0 ? 1 : 0;
        if (want == _vsyncApplied) return;
        _vsyncApplied = want;
        if (want == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    void CreateFullscreenTriangle()
    {
        var v = new GpuVertex[3];
        v[0].Position = new Vector3(-1, -1, 0);
        v[1].Position = new Vector3(3, -1, 0);
        v[2].Position = new Vector3(-1, 3, 0);
        _fsVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_fsVao);
        fixed (GpuVertex* p = v) _fsVbo = Rlgl.LoadVertexBuffer(p, 3 * GpuVertex.Size, false);
        GpuResources.SetLayout();
        Rlgl.DisableVertexArray();
    }

    void DrawFullscreen()
    {
        Rlgl.EnableVertexArray(_fsVao);
        GpuResources.VerticesDrawn += 3;
        Rlgl.DrawVertexArray(0, 3);
        DrawCalls++;
    }

    // ---------------------------------------------------------------------------------------
    // Frame stages
    // ---------------------------------------------------------------------------------------

    /// <summary>Shadow map, reflection probes and cameras that draw into textures.</summary>
    public void DrawOffscreen(EngineRuntime rt)
    {
        if (!Ready()) return;
        OfferIdleWork(rt);
        Rlgl.DrawRenderBatchActive();
        DrawCallsLastFrame = DrawCalls;
        DrawCalls = 0;
        ApplyVSync();
        Timings.Last = Timings.Current;
        Timings.Current = new RenderTimings.Frame();
        _sw.Restart();
        _res.Frame++;
        if ((_res.Frame & 511) == 0) _res.Collect();
        var world = RenderWorld.Of(rt);
        if (world is null) return;
        _mainCamera = Camera.Main ?? world.Cameras.Where(c => c.IsActiveAndEnabled && c.TargetTexture is null).OrderBy(c => c.Depth).FirstOrDefault();
        foreach (var r in world.Renderers) r.IsVisible = false;
        try
        {
            BeginWorldState();
            long v0 = GpuResources.VerticesDrawn;
            RenderShadowMap(world);
            Timings.Current.ShadowTriangles = (GpuResources.VerticesDrawn - v0) / 3;
            Timings.Current.Shadows += Lap();
            FrameStages.MarkShadows();
            foreach (var probe in world.Probes.ToArray())
                if (probe.Pending && probe.IsActiveAndEnabled) RenderProbe(world, probe);
            foreach (var cam in world.Cameras.Where(c => c.IsActiveAndEnabled && c.TargetTexture is not null).OrderBy(c => c.Depth).ToArray())
            {
                RenderCameraToTarget(world, cam);
                cam.TargetTexture!.RenderCount++;
            }
            Timings.Current.Offscreen += Lap();
        }
        finally { EndWorldState(); }
    }

    /// <summary>The cameras that draw to the window, lowest depth first.</summary>
    public void DrawWorld(EngineRuntime rt)
    {
        if (!Ready()) return;
        Rlgl.DrawRenderBatchActive();
        var world = RenderWorld.Of(rt);
        if (world is null) return;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        var cams = world.Cameras.Where(c => c.IsActiveAndEnabled && c.TargetTexture is null).OrderBy(c => c.Depth).ToArray();
        if (cams.Length == 0) return;
        _sceneActive = NeedsPostPass(_mainCamera);
        uint fbo = 0;
        int tw = sw, th = sh;
        if (_sceneActive)
        {
            float scale = MathX.Clamp(QualitySettings.RenderScale, 0.25f, 1f);
            tw = Math.Max(16, (int)(sw * scale));
            th = Math.Max(16, (int)(sh * scale));
            if (_scene.Fbo == 0 || _scene.Width != tw || _scene.Height != th)
            {
                GpuResources.FreeTarget(_scene);
                GpuResources.CreateTarget(_scene, tw, th, false);
            }
            fbo = _scene.Fbo;
        }
        long v0 = GpuResources.VerticesDrawn;
        try
        {
            BeginWorldState();
            _markStages = FrameStages.Enabled;
            foreach (var cam in cams)
            {
                var v = MakeView(cam, tw, th);
                v.Fbo = fbo;
                RenderView(world, v);
            }
        }
        finally { _markStages = false; Timings.Current.WorldTriangles += (GpuResources.VerticesDrawn - v0) / 3; EndWorldState(); }
        if (_sceneActive)
        {
            // Debug lines of this frame go into the same image; the post stage puts it on screen.
            Rlgl.EnableFramebuffer(_scene.Fbo);
            Rlgl.Viewport(0, 0, tw, th);
        }
    }

    /// <summary>Queued debug lines, in the main camera's view.</summary>
    public void DrawDebug(EngineRuntime rt)
    {
        try
        {
            if (!Ready() || _mainCamera is null || !_mainCamera.Exists()) return;
            if (DebugDraw.Segments.Count == 0 && DebugDraw.SolidBoxes.Count == 0) return;
            var cam = _mainCamera;
            int w = _sceneActive ? _scene.Width : Raylib.GetRenderWidth();
            int h = _sceneActive ? _scene.Height : Raylib.GetRenderHeight();
            RenderSystem.BeginWorld3D(cam, w, h);
            Rlgl.Begin(DrawMode.Lines);
            foreach (var s in DebugDraw.Segments)
            {
                var (r, g, b, a) = s.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.Vertex3f(s.A.X, s.A.Y, s.A.Z);
                Rlgl.Vertex3f(s.B.X, s.B.Y, s.B.Z);
            }
            Rlgl.End();
            if (DebugDraw.SolidBoxes.Count > 0)
            {
                Rlgl.DisableDepthMask();
                Rlgl.Begin(DrawMode.Triangles);
                foreach (var (box, m, c) in DebugDraw.SolidBoxes) EmitBox(box, m, c);
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            RenderSystem.EndWorld3D();
        }
        finally { DebugDraw.Clear(); }
    }

    static void EmitBox(Bounds box, Matrix4x4 m, Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var h = box.Extents;
        Vector3 P(int i) => Vector3.Transform(box.Center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), m);
        ReadOnlySpan<int> quads = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        for (int q = 0; q < quads.Length; q += 4)
        {
            var p0 = P(quads[q]); var p1 = P(quads[q + 1]); var p2 = P(quads[q + 2]); var p3 = P(quads[q + 3]);
            Rlgl.Vertex3f(p0.X, p0.Y, p0.Z); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.Vertex3f(p0.X, p0.Y, p0.Z); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        }
    }

    /// <summary>Blur, bloom and grading of the world image, which then goes on screen.</summary>
    public void DrawPostEffects(EngineRuntime rt)
    {
        if (!_sceneActive || !Ready()) return;
        _sceneActive = false;
        Rlgl.DrawRenderBatchActive();
        var cam = _mainCamera;
        var blur = cam?.GetComponent<BlurEffect>() is { IsActiveAndEnabled: true } b ? b : null;
        var grade = cam?.GetComponent<ColorGrading>() is { IsActiveAndEnabled: true } g ? g : null;
        var bloom = cam?.GetComponent<BloomEffect>() is { IsActiveAndEnabled: true } bl ? bl : null;
        var shafts = cam?.GetComponent<SunShafts>() is { IsActiveAndEnabled: true } sf ? sf : null;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        uint source = _scene.Color;
        uint bloomTex = 0;
        if (bloom is not null)
        {
            EnsureHalf(_scene.Width / 2, _scene.Height / 2);
            Pass(_bright!, _half1, source, p => p.Set("threshold", bloom.Threshold));
            for (int i = 0; i < Math.Max(1, bloom.Iterations); i++)
            {
                Pass(_blur!, _half2, _half1.Color, p => p.Set("texel", new Vector2(1.5f / _half1.Width, 1.5f / _half1.Height)));
                Pass(_blur!, _half1, _half2.Color, p => p.Set("texel", new Vector2(2.5f / _half1.Width, 2.5f / _half1.Height)));
            }
            bloomTex = _half1.Color;
        }
        if (blur is not null)
        {
            int div = 1 << Math.Clamp(blur.Downsample, 0, 3);
            var (t1, t2) = bloom is null ? (_half1, _half2) : (BlurTargets.A, BlurTargets.B);
            EnsureTarget(t1, _scene.Width / div, _scene.Height / div);
            EnsureTarget(t2, _scene.Width / div, _scene.Height / div);
            Pass(_blur!, t1, source, p => p.Set("texel", new Vector2(1f / _scene.Width, 1f / _scene.Height)));
            for (int i = 0; i < Math.Max(1, blur.Iterations); i++)
            {
                float s = blur.Spread * (1 + i * 0.5f);
                Pass(_blur!, t2, t1.Color, p => p.Set("texel", new Vector2(s / t1.Width, s / t1.Height)));
                Pass(_blur!, t1, t2.Color, p => p.Set("texel", new Vector2(s / t1.Width, s / t1.Height)));
            }
            source = t1.Color;
        }
        uint shaftTex = 0;
        Vector3 shaftColor = Vector3.Zero;
        var sun = RenderSettings.ResolveSun();
        if (shafts is not null && sun is not null && cam is not null && sun.Intensity > 0.05f)
        {
            var toSun = -sun.Direction;
            float facing = Vector3.Dot(toSun, cam.Transform.Forward);
            if (facing > 0.05f)
            {
                var sv = cam.WorldToViewportPoint(cam.Transform.Position + toSun * 1000f);
                // The viewport point is in the camera's own rectangle; the post image is the whole target.
                var r = cam.Rect;
                var centre = new Vector2(r.X + sv.X * r.Width, r.Y + sv.Y * r.Height);
                var sa = BlurTargets.ShaftA; var sb = BlurTargets.ShaftB;
                EnsureTarget(sa, _scene.Width / 2, _scene.Height / 2);
                EnsureTarget(sb, _scene.Width / 2, _scene.Height / 2);
                Pass(_bright!, sa, _scene.Color, p => p.Set("threshold", shafts.Threshold));
                Pass(_radial!, sb, sa.Color, p => { p.Set("center", centre); p.Set("reach", MathX.Clamp01(shafts.Length)); });
                shaftTex = sb.Color;
                float fade = MathX.Clamp01((facing - 0.05f) * 3f);
                shaftColor = sun.Color.ToVector3() * shafts.Intensity * fade;
            }
        }
        // Composite to the window.
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, sw, sh);
        var c = Composite(ShaderVariant.Composite(bloom?.Intensity ?? 0f, shaftColor, grade is not null));
        Rlgl.EnableShader(c.Id);
        c.Texture("source", 0, source);
        c.Texture("bloom", 1, bloomTex != 0 ? bloomTex : source);
        c.Set("bloomIntensity", bloom?.Intensity ?? 0f);
        c.Texture("shafts", 2, shaftTex != 0 ? shaftTex : source);
        c.Set("shaftColor", shaftColor);
        c.Set("grading", grade is null ? 0 : 1);
        if (grade is not null)
        {
            c.Set("exposure", grade.Exposure);
            c.Set("contrast", grade.Contrast);
            c.Set("saturation", grade.Saturation);
            c.Set("tint", grade.Tint.ToVector3());
            c.Set("lift", grade.Lift.ToVector4());
            c.Set("vignette", grade.Vignette);
        }
        DrawFullscreen();
        RestoreRaylibState(sw, sh);
    }

    static class BlurTargets
    {
        public static readonly GpuTarget A = new(), B = new(), ShaftA = new(), ShaftB = new();
    }

    void EnsureHalf(int w, int h)
    {
        EnsureTarget(_half1, w, h);
        EnsureTarget(_half2, w, h);
    }

    static void EnsureTarget(GpuTarget t, int w, int h)
    {
        w = Math.Max(8, w); h = Math.Max(8, h);
        if (t.Fbo != 0 && t.Width == w && t.Height == h) return;
        GpuResources.FreeTarget(t);
        GpuResources.CreateTarget(t, w, h, false);
    }

    void Pass(GpuProgram p, GpuTarget to, uint source, Action<GpuProgram> setup)
    {
        Rlgl.EnableFramebuffer(to.Fbo);
        Rlgl.Viewport(0, 0, to.Width, to.Height);
        Rlgl.EnableShader(p.Id);
        p.Texture("source", 0, source);
        setup(p);
        DrawFullscreen();
    }

    static bool NeedsPostPass(Camera? cam)
    {
        // On software OpenGL a multisampled window would cost more than it gives: the world goes
        // through our single-sampled image then. A window without samples is drawn into directly.
        bool multisampledWindow = WindowSamples is not (0 or 1);
        if (QualitySettings.RenderScale < 0.999f || (multisampledWindow && (QualitySettings.AntiAliasing <= 0 || IsSoftwareRenderer))) return true;
        if (cam is null) return false;
        return cam.GetComponent<BlurEffect>() is { IsActiveAndEnabled: true } ||
               cam.GetComponent<SunShafts>() is { IsActiveAndEnabled: true } ||
               cam.GetComponent<ColorGrading>() is { IsActiveAndEnabled: true } ||
               cam.GetComponent<BloomEffect>() is { IsActiveAndEnabled: true };
    }

    /// <summary>Draws a camera right now (Camera.Render from game code).</summary>
    public void RenderCameraNow(Camera cam)
    {
        if (!Ready()) return;
        var world = RenderWorld.Current;
        if (world is null) return;
        Rlgl.DrawRenderBatchActive();
        try
        {
            BeginWorldState();
            if (cam.TargetTexture is not null) RenderCameraToTarget(world, cam);
            else RenderView(world, MakeView(cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        }
        finally { EndWorldState(); }
    }

    void RenderCameraToTarget(RenderWorld world, Camera cam)
    {
        var t = _res.Target(cam.TargetTexture!);
        var v = MakeView(cam, t.Width, t.Height);
        v.Fbo = t.Fbo;
        RenderView(world, v);
    }

    // ---------------------------------------------------------------------------------------
    // State
    // ---------------------------------------------------------------------------------------

    void BeginWorldState()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // OpenGL's front faces are our back faces (see the top of this file)
    }

    void EndWorldState()
    {
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        if (!_sceneActive)
        {
            Rlgl.DisableFramebuffer();
            RestoreRaylibState(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else
        {
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(RlBlend.Alpha);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    static void RestoreRaylibState(int w, int h)
    {
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Rlgl.ActiveTextureSlot(0);
    }

    enum BlendState { None, Opaque, Alpha, Additive }
    BlendState _blend = BlendState.None;
    bool? _depthWrite;
    bool? _cull;

    void SetBlend(BlendState b)
    {
        if (_blend == b) return;
        _blend = b;
        switch (b)
        {
            case BlendState.Opaque: Rlgl.DisableColorBlend(); break;
            case BlendState.Alpha: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(RlBlend.Alpha); break;
            case BlendState.Additive: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(RlBlend.Additive); break;
        }
    }

    void SetDepthWrite(bool on)
    {
        if (_depthWrite == on) return;
        _depthWrite = on;
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    void SetCull(bool on)
    {
        if (_cull == on) return;
        _cull = on;
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    void ResetStateCache()
    {
        _blend = BlendState.None;
        _depthWrite = null;
        _cull = null;
    }
}
