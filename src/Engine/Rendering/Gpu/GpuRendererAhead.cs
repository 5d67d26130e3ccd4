namespace Avtopark.Engine.Rendering.Gpu;

/*
 * While a scene's static colliders are built on a worker, the game thread waits in the physics
 * world's hold (see PhysicsWorld.Ahead.cs), and the level's first drawing comes a few frames later.
 * That wait is given what the first drawing would otherwise do itself on the game thread: the
 * shadow map's target, and the programs' variants the loaded scene's materials will ask for. None
 * of it reads more than the scene's renderers and settings or changes anything a frame would show.
 */
internal sealed partial class GpuRenderer
{
    Physics.PhysicsWorld? _idleWorld;
    List<(ShaderProgram kind, int flags)>? _aheadVariants;
    int _aheadNext;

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
        if (!Ready()) return false;
        if (SunCastsShadows(RenderSettings.ResolveSun()) && (_shadow.Fbo == 0 || _shadowSize != ShadowMapSize()))
        {
            EnsureShadowTarget(ShadowMapSize());
            Restore();
            return true;
        }
        if (_aheadVariants is null && RenderWorld.Current is { } world)
        {
            _aheadVariants = VariantsAhead(world, SunCastsShadows(RenderSettings.ResolveSun()), RenderSettings.Fog ? FogModeOfSettings() : 0);
            _aheadNext = 0;
        }
        while (_aheadVariants is not null && _aheadNext < _aheadVariants.Count)
        {
            var (kind, flags) = _aheadVariants[_aheadNext++];
            if (_variants.ContainsKey((kind, flags))) continue;
            _ = Variant(kind, flags);
            Restore();
            return true;
        }
        _aheadVariants = null;
        return false;

        static void Restore() => RestoreRaylibState(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    static int FogModeOfSettings() => RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };

    /// <summary>
    /// The variants the world's materials will be drawn with (without point or spot lights), in the
    /// order first met, plus the car paint's (cars come into a level after its location).
    /// </summary>
    internal static List<(ShaderProgram kind, int flags)> VariantsAhead(RenderWorld world, bool shadows, int fog)
    {
        var seen = new HashSet<(ShaderProgram, int)>();
        var list = new List<(ShaderProgram, int)>();
        void Add(Material? m, bool receive)
        {
            if (m is null) return;
            var kind = KindOf(m.Shader.Program);
            bool emission = kind == ShaderProgram.Lit && m.GetTexture("_EmissionMap") is { IsCube: false };
            var key = (kind, ShaderVariant.For(kind, receive && shadows, 0, fog, emission, m.Shader.Blend == BlendMode.Cutout));
            if (seen.Add(key)) list.Add(key);
        }
        foreach (var b in world.Batches) Add(b.Material, b.ReceiveShadows);
        foreach (var r in world.Renderers)
        {
            if (r is MeshRenderer mr)
                for (int s = 0; s < Math.Max(1, mr.MaterialCount); s++) Add(mr.SlotAt(s), mr.ReceiveShadows);
            else if (r is Terrain tr && tr.SharedMaterial is { Shader.Program: ShaderProgram.Terrain } tm) Add(tm, tr.ReceiveShadows);
        }
        var paint = (ShaderProgram.CarBody, ShaderVariant.For(ShaderProgram.CarBody, shadows, 0, fog, false, false));
        if (seen.Add(paint)) list.Add(paint);
        return list;
    }
}
