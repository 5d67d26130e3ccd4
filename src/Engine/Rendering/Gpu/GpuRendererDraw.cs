/*
 * Draws one gathered item with the program variant its material, lights, shadows and fog call for.
 * DrawItemNow sets state in a fixed order (blend, cull, program), then lets FrameUniforms,
 * MaterialUniforms and ApplyLights send values, and skips those the program already holds. Three
 * marks decide that: a program's Stamp against the view's, the last material and program passed by
 * reference, and the program's LightMask. It relies on RenderView having set _viewFog, picked the
 * lights and uploaded the dynamic vertices, and on RenderShadowMap for the shadow fields. Texture
 * and render texture access and a shadow map preview follow at the end.
 */
using System.Numerics;
using Raylib_cs;

namespace Avtopark.Engine.Rendering.Gpu;

internal sealed unsafe partial class GpuRenderer
{
    /// <summary>The fog curve of the view being drawn (0 none), for the programs' variants.</summary>
    int _viewFog;

    /// <summary>
    /// Fog needs both the view's flag and the global setting; otherwise the code is 0. The same
    /// number picks the program variant (through _viewFog) and goes to the shader in fogParams.X,
    /// so the two must agree.
    /// </summary>
    static int FogModeOf(View v) => v.Fog && RenderSettings.Fog
        ? RenderSettings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 }
        : 0;

    /// <summary>
    /// The caller keeps last and lastProgram across a run of items, and must null both after
    /// something else has bound a program, as RenderView does after the sky.
    /// </summary>
    void DrawItemNow(View v, in DrawItem it, ref Material? last, ref GpuProgram? lastProgram)
    {
        var mat = it.Material;
        var shader = mat.Shader;
        var kind = KindOf(shader.Program);
        int lights = kind == ShaderProgram.Unlit ? 0 : LightMaskFor(it.Bounds);
        // _shadowValid is false in frames where RenderShadowMap returned early, so an old map is
        // not sampled then.
        bool shadows = it.ReceiveShadows && _shadowValid && v.Shadows;
        // A cube texture under this name does not count as an emission map. VariantOf makes the
        // same test for the work ahead, so a change here belongs there too, or the variants built
        // early will not be the ones drawn.
        bool emissionMap = kind == ShaderProgram.Lit && mat.GetTexture("_EmissionMap") is { IsCube: false };
        var p = Variant(kind, ShaderVariant.For(kind, shadows, lights, _viewFog, emissionMap, shader.Blend == BlendMode.Cutout));
        SetBlendOf(shader);
        // Dynamic geometry is culled when its item asks for it: merged meshes set Cull, while
        // particles, lines and sprites leave it unset and show both sides.
        SetCull(!shader.DoubleSided && (!it.Dynamic || it.Cull));
        Rlgl.EnableShader(p.Id);
        // RenderView gives each view a new stamp, so the first item to use a program in a view
        // sends the view's values and later ones skip them. Clearing last makes the material's
        // values go out again as well.
        if (p.Stamp != v.Stamp)
        {
            FrameUniforms(p, v);
            p.Stamp = v.Stamp;
            last = null;
        }
        // Uniforms belong to a program, so the same material under another program must be sent
        // again. Terrain items are sent each time, because two terrains may share a material while
        // their layers differ.
        if (mat != last || p != lastProgram || it.TerrainKey)
        {
            MaterialUniforms(p, mat, it.Renderer);
            last = mat;
            lastProgram = p;
        }
        // Must come after FrameUniforms, which resets the program's LightMask.
        if (kind != ShaderProgram.Unlit) ApplyLights(p, lights);
        p.Set("receiveShadows", shadows ? 1 : 0);
        p.Set("matModel", it.Model);
        // Dynamic vertices were put in world space when they were gathered, so normals need no
        // further turning.
        if (it.Dynamic)
        {
            p.Set("matNormal", Matrix4x4.Identity);
            Rlgl.EnableVertexArray(_dynVao);
            Rlgl.DrawVertexArray(it.DynFirst, it.DynCount);
            GpuResources.VerticesDrawn += it.DynCount;
        }
        else
        {
            // Normals take the inverse transpose so that they stay at right angles to a surface
            // under uneven scale: with scale (2, 1, 1) a normal's X is multiplied by 0.5, not 2.
            Matrix4x4.Invert(it.Model, out var inv);
            p.Set("matNormal", Matrix4x4.Transpose(inv));
            GpuResources.Draw(_res.Mesh(it.Mesh!), it.Submesh);
        }
        DrawCalls++;
    }

    /// <summary>A material's blending and depth writes. Blend state changes may flush raylib's own batch, which binds its own program: set them before the program.</summary>
    void SetBlendOf(Shader shader)
    {
        // Blended draws still test depth but do not write it, so one does not cut out another
        // drawn later. Cutout falls to the default and writes depth like an opaque material.
        switch (shader.Blend)
        {
            case BlendMode.Alpha: SetBlend(BlendState.Alpha); SetDepthWrite(false); break;
            case BlendMode.Additive: SetBlend(BlendState.Additive); SetDepthWrite(false); break;
            default: SetBlend(BlendState.Opaque); SetDepthWrite(true); break;
        }
    }

    /// <summary>
    /// Sends what stays the same for a whole view. DrawItemNow calls it once per program and view;
    /// EmptyDraw calls it directly and then sets the stamp to -1, so that the next real view sends
    /// everything again.
    /// </summary>
    void FrameUniforms(GpuProgram p, View v)
    {
        p.Set("matViewProj", v.ViewProj);
        p.Set("camPos", v.Eye);
        p.Set("fogColor", RenderSettings.FogColor.ToVector4());
        p.Set("fogParams", new Vector4(FogModeOf(v), RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
        // Unlit programs stop here with the matrix, eye and fog. DrawItemNow does not call
        // ApplyLights for them either, so their LightMask needs no reset.
        if (p.Kind == ShaderProgram.Unlit) return;
        var sun = RenderSettings.ResolveSun();
        p.Set("sunDir", sun?.Direction ?? new Vector3(0, -1, 0));
        p.Set("sunColor", sun is null ? Vector3.Zero : sun.Color.ToVector3() * sun.Intensity);
        float ai = RenderSettings.AmbientIntensity;
        if (RenderSettings.AmbientMode == AmbientMode.Flat)
        {
            var a = RenderSettings.AmbientSkyColor.ToVector3() * ai;
            p.Set("ambSky", a); p.Set("ambEq", a); p.Set("ambGround", a);
        }
        else
        {
            p.Set("ambSky", RenderSettings.AmbientSkyColor.ToVector3() * ai);
            p.Set("ambEq", RenderSettings.AmbientEquatorColor.ToVector3() * ai);
            p.Set("ambGround", RenderSettings.AmbientGroundColor.ToVector3() * ai);
        }
        // No choice of lights gives -1 (eight lights give masks 0 to 255), so the next ApplyLights
        // sends its data. Without this, an equal mask from the view before would keep that view's
        // lights, since bit numbers are dealt anew per view.
        p.LightMask = -1;
        bool shadows = _shadowValid && v.Shadows;
        // Without a sun the strength is 0.75. Hard shadows are a tenth stronger, up to 1: 0.75
        // becomes 0.825, and 0.95 is held at 1.
        float strength = sun?.ShadowStrength ?? 0.75f;
        if (QualitySettings.Shadows == ShadowQuality.HardOnly || sun?.Shadows == LightShadows.Hard) strength = MathF.Min(1f, strength * 1.1f);
        // In order: on or off, one texel as a fraction of the map, strength, depth bias. Math.Max
        // keeps the division defined while no map has been made and the size is 0.
        p.Set("shadowParams", new Vector4(shadows ? 1 : 0, 1f / Math.Max(1, _shadowSize), strength, _shadowBias));
        p.Set("shadowNormalOffset", _shadowTexelWorld * 1.2f);
        p.Set("matLight", _shadowVP);
        // Until a depth texture exists the white texture fills slot 7.
        p.Texture("shadowMap", 7, _shadow.Depth != 0 ? _shadow.Depth : _res.Texture(Texture2D.White));
        if (p.Kind == ShaderProgram.Water) p.Set("time", (float)(EngineRuntime.CurrentOrNull?.GameTime ?? 0));
        if (p.Kind is ShaderProgram.CarBody or ShaderProgram.Water)
        {
            p.Set("skyZenith", RenderSettings.SkyZenithColor.ToVector3());
            p.Set("skyHorizon", RenderSettings.SkyHorizonColor.ToVector3());
            p.Set("skyGround", RenderSettings.SkyGroundColor.ToVector3());
        }
    }

    /// <summary>
    /// Indexed by layer in MaterialUniforms, so Terrain.MaxLayers must not exceed 4.
    /// </summary>
    readonly Vector4[] _layerST = new Vector4[4], _layerTint = new Vector4[4];
    /// <summary>
    /// Eight places match the cap in PickLights; raise both together.
    /// </summary>
    readonly Vector4[] _packPos = new Vector4[8], _packColor = new Vector4[8], _packDir = new Vector4[8];

    /// <summary>
    /// The point and spot lights whose range reaches this draw's box (a bit per light): the shader
    /// gets only those, so that most draws loop over none or one light, or leave the loop out.
    /// </summary>
    int LightMaskFor(in Bounds b)
    {
        int mask = 0;
        // A box left at its default says nothing about where the draw is, so it takes every picked
        // light.
        bool unbounded = b.Extents == Vector3.Zero && b.Center == Vector3.Zero;
        for (int i = 0; i < _lightCount; i++)
        {
            // PickLights stores the range in the colour's W. The test is sphere against box in
            // squared units: a light of range 10 that is 6 from the box passes, as 36 <= 100, and
            // light 2 then adds 4 to the mask.
            float r = _lightColor[i].W;
            var c = new Vector3(_lightPos[i].X, _lightPos[i].Y, _lightPos[i].Z);
            if (unbounded || b.SqrDistance(c) <= r * r) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// Packs the chosen lights to the front of the arrays, so the shader's loop has no gaps: mask 5
    /// puts lights 0 and 2 in places 0 and 1 and sends a count of 2.
    /// </summary>
    void ApplyLights(GpuProgram p, int mask)
    {
        if (mask == p.LightMask) return;
        p.LightMask = mask;
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _packPos[n] = _lightPos[i]; _packColor[n] = _lightColor[i]; _packDir[n] = _lightDir[i];
            n++;
        }
        p.Set("lightCount", n);
        // With no lights the arrays keep old values on the card; the count of 0 already sent is
        // what rules them out.
        if (n > 0)
        {
            p.Set("lightPos", _packPos.AsSpan(0, n));
            p.Set("lightColor", _packColor.AsSpan(0, n));
            p.Set("lightDir", _packDir.AsSpan(0, n));
        }
    }

    /// <summary>
    /// The renderer supplies a terrain's layers and the position for finding a reflection probe. It
    /// is null for static batches and merged meshes, which then get default layers or the default
    /// reflection.
    /// </summary>
    void MaterialUniforms(GpuProgram p, Material m, Renderer? r)
    {
        var sh = m.Shader;
        int alphaMode = sh.Blend switch { BlendMode.Cutout => 1, BlendMode.Alpha => 2, BlendMode.Additive => 3, _ => 0 };
        p.Set("alphaMode", alphaMode);
        p.Set("doubleSided", sh.DoubleSided ? 1 : 0);
        var tex = m.MainTexture;
        p.Texture("_MainTex", 0, _res.Texture(tex ?? Texture2D.White));
        var sc = m.MainTextureScale;
        var off = m.MainTextureOffset;
        p.Set("_MainTex_ST", new Vector4(sc.X, sc.Y, off.X, off.Y));
        p.Set("_Cutoff", m.GetFloat("_Cutoff", 0.5f));
        // The first emission colour the material has wins, _EmissionColor before _EmisColor; with
        // neither it is black.
        var emission = m.TryGetColor("_EmissionColor", out var e) || m.TryGetColor("_EmisColor", out e) ? e : Rendering.Color.Black;
        if (!m.IsKeywordEnabled("_EMISSION") && !m.TryGetColor("_EmissionColor", out _) && !m.TryGetColor("_EmisColor", out _)) emission = Rendering.Color.Black;
        switch (sh.Program)
        {
            case ShaderProgram.Lit:
            {
                p.Set("_Color", m.Color);
                p.Set("_EmissionColor", emission);
                p.Set("_Glossiness", m.GetFloat("_Glossiness", 0.12f));
                var emap = m.GetTexture("_EmissionMap");
                p.Texture("_EmissionMap", 5, _res.Texture(emap is { IsCube: false } ? emap : Texture2D.White));
                p.Set("hasEmissionMap", emap is { IsCube: false } ? 1 : 0);
                break;
            }
            case ShaderProgram.CarBody:
            {
                p.Set("_CarColor", m.TryGetColor("_CarColor", out var cc) ? cc : m.Color);
                p.Set("_EmissionColor", emission);
                p.Set("_Reflection", m.GetFloat("_Reflection", 0.55f));
                p.Set("_Glossiness", m.GetFloat("_Glossiness", 0.85f));
                // The reflection comes from the material's own cube, then the nearest probe, then
                // the scene's default. A texture that is not a cube counts as missing. If nothing
                // is left, the dummy cube fills the slot and hasCube is 0.
                var cube = m.GetTexture("_Cubemap") ?? m.GetTexture("_Cube");
                if (cube is null || !cube.IsCube) cube = NearestProbe(r) ?? RenderSettings.DefaultReflection;
                bool hasCube = cube is { IsCube: true };
                p.Cubemap("_Cubemap", 1, hasCube ? _res.Texture(cube!) : _dummyCube);
                p.Set("hasCube", hasCube ? 1 : 0);
                var dmg = m.GetTexture("_DamageTex");
                p.Texture("_DamageTex", 2, _res.Texture(dmg is { IsCube: false } ? dmg : Texture2D.White));
                p.Set("hasDamage", dmg is { IsCube: false } ? 1 : 0);
                p.Set("_DamageAmount", m.GetFloat("_DamageAmount", 1f));
                var dirt = m.GetTexture("_DirtTex");
                p.Texture("_DirtTex", 3, _res.Texture(dirt is { IsCube: false } ? dirt : Texture2D.White));
                p.Set("hasDirt", dirt is { IsCube: false } ? 1 : 0);
                p.Set("_DirtAmount", m.GetFloat("_DirtAmount", 1f));
                break;
            }
            case ShaderProgram.Water:
            {
                p.Set("_Color", m.TryGetColor("_Color", out var wc) ? wc : new Rendering.Color(0.16f, 0.42f, 0.55f, 0.75f));
                p.Set("_DeepColor", m.TryGetColor("_DeepColor", out var dc) ? dc : new Rendering.Color(0.04f, 0.16f, 0.25f));
                p.Set("waveParams", new Vector4(m.GetFloat("_WaveHeight", 0.15f), m.GetFloat("_WaveLength", 6f), m.GetFloat("_WaveSpeed", 1.2f), 0));
                var wcube = m.GetTexture("_Cubemap") ?? m.GetTexture("_Cube") ?? NearestProbe(r) ?? RenderSettings.DefaultReflection;
                bool wHas = wcube is { IsCube: true };
                p.Cubemap("_Cubemap", 1, wHas ? _res.Texture(wcube!) : _dummyCube);
                p.Set("hasCube", wHas ? 1 : 0);
                break;
            }
            case ShaderProgram.Terrain:
            {
                p.Set("_Color", m.Color);
                var layers = (r as Terrain)?.Layers;
                for (int i = 0; i < Terrain.MaxLayers; i++)
                {
                    var l = layers?[i];
                    var layerTex = l?.DiffuseTexture ?? (i == 0 ? m.MainTexture : null);
                    // Layer 0 takes slot 0, replacing the main texture bound above; layers 1, 2
                    // and 3 take slots 2, 3 and 4.
                    p.Texture($"_Layer{i}", i == 0 ? 0 : i + 1, _res.Texture(layerTex ?? Texture2D.White));
                    var size = l?.TileSize ?? new Vector2(10, 10);
                    var offset = l?.TileOffset ?? Vector2.Zero;
                    // Stores repeats per unit rather than tile size: a size of 10 gives 0.1. The
                    // floor of 0.01 avoids dividing by zero and limits the repeats to 100.
                    _layerST[i] = new Vector4(1f / MathF.Max(0.01f, size.X), 1f / MathF.Max(0.01f, size.Y), offset.X, offset.Y);
                    _layerTint[i] = (l?.Tint ?? (layerTex is null ? Rendering.Color.Gray : Rendering.Color.White)).ToVector4();
                }
                p.Set("layerST", _layerST);
                p.Set("layerTint", _layerTint);
                p.Set("terrainOrigin", r?.Transform.Position ?? Vector3.Zero);
                break;
            }
            default:
                p.Set("_Color", m.Color);
                p.Set("lightTint", sh.Program == ShaderProgram.Particles && sh.Blend != BlendMode.Additive ? ParticleLight() : Vector3.One);
                break;
        }
    }

    /// <summary>How much light smoke and dust catch: the sky's ambient plus part of the sun, at most white.</summary>
    static Vector3 ParticleLight()
    {
        var sun = RenderSettings.ResolveSun();
        var c = RenderSettings.AmbientSkyColor.ToVector3() * RenderSettings.AmbientIntensity;
        // An ambient of 0.5 with a white sun of intensity 1 gives 0.5 + 0.6 = 1.1, which is then
        // cut to 1.
        if (sun is not null) c += sun.Color.ToVector3() * sun.Intensity * 0.6f;
        return Vector3.Min(c, Vector3.One);
    }

    /// <summary>
    /// Returns the texture of the closest probe whose radius reaches the renderer's position, or
    /// null when none does. On equal distances the probe met first stays.
    /// </summary>
    static Texture? NearestProbe(Renderer? r)
    {
        var w = RenderWorld.Current;
        if (r is null || w is null || w.Probes.Count == 0) return null;
        var pos = r.Transform.Position;
        ReflectionProbe? best = null;
        float bestD = float.MaxValue;
        foreach (var probe in w.Probes)
        {
            // A probe that has not been rendered yet has no picture worth reflecting.
            if (!probe.IsActiveAndEnabled || probe.RenderCount == 0) continue;
            float d = Vector3.Distance(pos, probe.Transform.Position);
            if (d <= probe.Radius && d < bestD) { best = probe; bestD = d; }
        }
        return best?.Texture;
    }
}

internal sealed partial class GpuRenderer
{
    /// <summary>The GL texture of one of ours (uploading it when needed); 0 without a context.</summary>
    public uint TextureId(Texture t) => Ready() ? _res.Texture(t) : 0;

    /// <summary>
    /// Freeing a texture needs the window's GL context, so with no window nothing is done.
    /// </summary>
    public void Release(RenderTexture rt)
    {
        if (WindowHost.IsOpen && Raylib_cs.Raylib.IsWindowReady()) _res.Release(rt);
    }
}

internal sealed partial class GpuRenderer
{
    internal void DebugShowShadowMap()
    {
        if (_shadow.Depth == 0) return;
        // Shown as a picture: plain depth values, not comparisons.
        GpuResources.SetDepthCompare(_shadow.Depth, false);
        // Only wraps the existing GL texture id for raylib; nothing is uploaded.
        var tex = new Raylib_cs.Texture2D { Id = _shadow.Depth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        // The negative source height flips the picture, as the map's rows run from the bottom up.
        Raylib_cs.Raylib.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, _shadowSize, -_shadowSize), new Raylib_cs.Rectangle(0, 360, 360, 360), Vector2.Zero, 0, Raylib_cs.Color.White);
        // Raylib queues its quads, so the batch must be flushed before comparison mode comes back
        // on, or the quad would be drawn with it.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GpuResources.SetDepthCompare(_shadow.Depth, true);
    }
}
