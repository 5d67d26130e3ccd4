using System.Numerics;
using Raylib_cs;

namespace Avtopark.Engine.Rendering.Gpu;

/*
 * While a scene's static colliders are built on a worker, the game thread waits in the physics
 * world's hold (see PhysicsWorld.Ahead.cs), and the level's first drawing comes a few frames later.
 * That wait is given what the first drawing would otherwise do itself on the game thread: the
 * shadow map's target, the programs' variants the loaded scene's materials will ask for, and one
 * empty draw of each material (with its textures, which are sent then), of the shadow pass and of
 * the sky. A software rasteriser builds its machine code for a program and its state at the first
 * draw that uses them; the empty draws meet the same state as the real ones, so the first frame
 * finds that code made. None of it changes anything a frame shows: the world's empty draws put
 * every corner at one point and cover no pixel, the shadow map is cleared before it is drawn, and
 * the sky goes into a small target of its own, freed after.
 */
internal sealed partial class GpuRenderer
{
    Physics.PhysicsWorld? _idleWorld;
    List<(ShaderProgram kind, int flags)>? _aheadVariants;
    List<(Material material, bool receive, Renderer? renderer)>? _aheadDraws;
    int _aheadNext, _aheadDrawNext;
    bool _aheadShadowDrawn, _aheadSkyDrawn;
    readonly GpuTarget _aheadTarget = new();

    /// <summary>Offers the renderer's work ahead to the runtime's physics world (windowed runs, once per world).</summary>
    void OfferIdleWork(EngineRuntime rt)
    {
        if (rt.Physics is not Physics.PhysicsWorld world || world == _idleWorld) return;
        _idleWorld = world;
        world.WhileHeld.Add(WorkAhead);
    }

    /// <summary>One piece of the work ahead; false when nothing is left.</summary>
    internal bool WorkAhead()
    {
        if (!Ready() || RenderWorld.Current is not { } world) return false;
        bool shadows = SunCastsShadows(RenderSettings.ResolveSun());
        int fog = RenderSettings.Fog ? FogModeOfSettings() : 0;
        try
        {
            if (shadows && (_shadow.Fbo == 0 || _shadowSize != ShadowMapSize()))
            {
                EnsureShadowTarget(ShadowMapSize());
                return true;
            }
            _aheadDraws ??= DrawsAhead(world);
            _aheadVariants ??= VariantsOf(_aheadDraws, shadows, fog);
            while (_aheadNext < _aheadVariants.Count)
            {
                var (kind, flags) = _aheadVariants[_aheadNext++];
                if (_variants.ContainsKey((kind, flags))) continue;
                _ = Variant(kind, flags);
                return true;
            }
            if (shadows && !_aheadShadowDrawn)
            {
                _aheadShadowDrawn = true;
                EmptyShadowDraw();
                return true;
            }
            if (_aheadDrawNext < _aheadDraws.Count)
            {
                // A few at a time: each new state costs the rasteriser some milliseconds, a known one next to nothing.
                for (int n = 0; n < 4 && _aheadDrawNext < _aheadDraws.Count; n++)
                {
                    var (m, receive, r) = _aheadDraws[_aheadDrawNext++];
                    EmptyDraw(m, receive && shadows, fog, r);
                }
                return true;
            }
            if (!_aheadSkyDrawn)
            {
                _aheadSkyDrawn = true;
                EmptySkyDraw();
                return true;
            }
            GpuResources.FreeTarget(_aheadTarget);
            _aheadVariants = null;
            _aheadDraws = null;
            _aheadNext = _aheadDrawNext = 0;
            _aheadShadowDrawn = _aheadSkyDrawn = false;
            return false;
        }
        finally
        {
            ResetStateCache();
            Rlgl.DisableFramebuffer();
            RestoreRaylibState(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
    }

    static int FogModeOfSettings() => RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };

    /// <summary>
    /// The variants the world's materials will be drawn with (without point or spot lights), in the
    /// order first met, plus the car paint's (cars come into a level after its location).
    /// </summary>
    internal static List<(ShaderProgram kind, int flags)> VariantsAhead(RenderWorld world, bool shadows, int fog) =>
        VariantsOf(DrawsAhead(world), shadows, fog);

    /// <summary>The variants of the draws ahead, in their order, plus the car paint's.</summary>
    static List<(ShaderProgram kind, int flags)> VariantsOf(List<(Material material, bool receive, Renderer? renderer)> draws, bool shadows, int fog)
    {
        var seen = new HashSet<(ShaderProgram, int)>();
        var list = new List<(ShaderProgram, int)>();
        foreach (var (m, receive, _) in draws)
        {
            var key = VariantOf(m, receive && shadows, fog);
            if (seen.Add(key)) list.Add(key);
        }
        var paint = (ShaderProgram.CarBody, ShaderVariant.For(ShaderProgram.CarBody, shadows, 0, fog, false, false));
        if (seen.Add(paint)) list.Add(paint);
        return list;
    }

    static (ShaderProgram kind, int flags) VariantOf(Material m, bool shadows, int fog)
    {
        var kind = KindOf(m.Shader.Program);
        bool emission = kind == ShaderProgram.Lit && m.GetTexture("_EmissionMap") is { IsCube: false };
        return (kind, ShaderVariant.For(kind, shadows, 0, fog, emission, m.Shader.Blend == BlendMode.Cutout));
    }

    /// <summary>Each material of the world's batches, mesh renderers and terrains once (with whether it takes shadows), first met first.</summary>
    static List<(Material material, bool receive, Renderer? renderer)> DrawsAhead(RenderWorld world)
    {
        var seen = new HashSet<(int, bool)>();
        var list = new List<(Material, bool, Renderer?)>();
        void Add(Material? m, bool receive, Renderer? r)
        {
            if (m is not null && seen.Add((m.Id, receive))) list.Add((m, receive, r));
        }
        foreach (var b in world.Batches) Add(b.Material, b.ReceiveShadows, null);
        foreach (var r in world.Renderers)
        {
            if (r is MeshRenderer mr)
                for (int s = 0; s < Math.Max(1, mr.MaterialCount); s++) Add(mr.SlotAt(s), mr.ReceiveShadows, mr);
            else if (r is Terrain tr && tr.SharedMaterial is { Shader.Program: ShaderProgram.Terrain } tm) Add(tm, tr.ReceiveShadows, tr);
        }
        return list;
    }

    // Every corner lands on one point: the draw is made and covers no pixel.
    static readonly Matrix4x4 Collapse = new();

    /// <summary>The shadow pass's state, into the shadow map, with nothing drawn.</summary>
    void EmptyShadowDraw()
    {
        BeginWorldState();
        Rlgl.EnableFramebuffer(_shadow.Fbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        ResetStateCache();
        SetBlend(BlendState.Opaque);
        SetDepthWrite(true);
        SetCull(false);
        var p = _depth!;
        Rlgl.EnableShader(p.Id);
        p.Set("matViewProj", Collapse);
        p.Set("matModel", Collapse);
        DrawNothing();
    }

    /// <summary>The sky's state (behind what is drawn, no depth writes), into the small target, with nothing drawn.</summary>
    void EmptySkyDraw()
    {
        BindAheadTarget();
        Rlgl.EnableDepthTest();
        DepthFuncLessEqual();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var p = _sky!;
        Rlgl.EnableShader(p.Id);
        p.Set("matInvViewProj", Collapse);
        p.Set("skyDepth", 1f);
        DrawNothing();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void BindAheadTarget()
    {
        if (_aheadTarget.Fbo == 0) GpuResources.CreateTarget(_aheadTarget, 16, 16, false);
        BeginWorldState();
        Rlgl.EnableFramebuffer(_aheadTarget.Fbo);
        Rlgl.Viewport(0, 0, _aheadTarget.Width, _aheadTarget.Height);
        ResetStateCache();
    }

    /// <summary>
    /// One material as the world's image draws it (its program's variant, blending, culling and
    /// textures), into a small target of the same kind, with nothing drawn.
    /// </summary>
    void EmptyDraw(Material m, bool shadows, int fog, Renderer? r)
    {
        BindAheadTarget();
        var (kind, flags) = VariantOf(m, shadows, fog);
        var p = Variant(kind, flags);
        SetBlendOf(m.Shader);
        SetCull(!m.Shader.DoubleSided);
        Rlgl.EnableShader(p.Id);
        var v = new View { ViewProj = Collapse, InvViewProj = Collapse, Frustum = new Frustum(Collapse), Stamp = ++_stamp, W = _aheadTarget.Width, H = _aheadTarget.Height };
        FrameUniforms(p, v);
        p.Stamp = -1;
        MaterialUniforms(p, m, r);
        if (kind != ShaderProgram.Unlit) ApplyLights(p, 0);
        p.Set("receiveShadows", shadows ? 1 : 0);
        p.Set("matModel", Collapse);
        p.Set("matNormal", Matrix4x4.Identity);
        DrawNothing();
    }

    void DrawNothing()
    {
        Rlgl.EnableVertexArray(_fsVao);
        Rlgl.DrawVertexArray(0, 3);
    }
}
