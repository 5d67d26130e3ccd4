/*
 * Turns the world into pictures for cameras, cube faces and the sun's shadow map. MakeView or
 * RenderCube describes a view; RenderView clears its area, has Gather cull the world into the
 * opaque and transparent lists, picks lights, uploads, sorts, and draws opaque items, sky and
 * transparent items in that order. RenderShadowMap must run before the views that use its map, as
 * it leaves the matrix, bias and valid flag that the draws read. The shadow pass and Gather share
 * the _dyn vertex list and its buffer: each clears the list, fills it and uploads it before
 * drawing from it.
 */
using System.Numerics;
using Raylib_cs;

namespace Avtopark.Engine.Rendering.Gpu;

internal sealed unsafe partial class GpuRenderer
{
    /// <summary>
    /// Builds a camera's view for a target of the given size in pixels. The camera's rectangle is
    /// in fractions of the target; RenderView adds the stamp later.
    /// </summary>
    View MakeView(Camera cam, int targetW, int targetH)
    {
        var r = cam.Rect;
        // Both edges are clamped, not the size, so a rectangle hanging over the side is cut: X
        // -0.5 with width 1 becomes 0 to 0.5, half the target.
        float x0 = MathX.Clamp01(r.X), y0 = MathX.Clamp01(r.Y);
        float x1 = MathX.Clamp01(r.X + r.Width), y1 = MathX.Clamp01(r.Y + r.Height);
        int x = (int)(x0 * targetW), y = (int)(y0 * targetH);
        // At least one pixel each way, so the aspect ratio below does not divide by zero.
        int w = Math.Max(1, (int)((x1 - x0) * targetW)), h = Math.Max(1, (int)((y1 - y0) * targetH));
        // Row vectors: the left matrix applies first, so this goes from world to camera to clip
        // space.
        var vp = cam.WorldToCameraMatrix * cam.Projection((float)w / h);
        Matrix4x4.Invert(vp, out var inv);
        var t = cam.Transform;
        return new View
        {
            ViewProj = vp,
            InvViewProj = inv,
            Eye = t.Position,
            Forward = t.Forward,
            Up = t.Up,
            Frustum = new Frustum(vp),
            CullingMask = cam.CullingMask,
            Camera = cam,
            Fog = cam.UseFog,
            Shadows = cam.RenderShadows,
            Clear = cam.ClearFlags,
            Background = cam.BackgroundColor,
            X = x, Y = y, W = w, H = h,
            PixelScale = cam.Orthographic ? 0f : ScreenSize.PixelScale(cam.FieldOfView, h),
        };
    }

    /// <summary>OpenGL right-handed perspective (row vectors), for cube faces built in OpenGL axes.</summary>
    static Matrix4x4 GlPerspective(float fovRad, float aspect, float n, float f)
    {
        // For 90 degrees this is 1, so a cube face covers exactly a quarter turn. The third column
        // maps distance n to depth -1 and f to 1, OpenGL's range.
        float t = 1f / MathF.Tan(fovRad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>
    /// Flips Z to go from the engine's axes to OpenGL's; RenderCube applies it ahead of the view
    /// matrix.
    /// </summary>
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    void RenderProbe(RenderWorld world, ReflectionProbe probe)
    {
        // A bit per face to draw this time, so a probe can spread its faces over several calls.
        // The probe's texture must exist by now.
        int faces = probe.TakeFaces();
        RenderCube(world, probe.Texture!, probe.Transform.Position, probe.CullingMask, probe.NearClipPlane, probe.FarClipPlane, faces);
    }

    /// <summary>A camera's cube render (game code asks for it directly).</summary>
    public void RenderCubeNow(Camera cam, RenderTexture cube, int faceMask)
    {
        if (!Ready()) return;
        var world = RenderWorld.Current;
        if (world is null) return;
        // Whatever raylib has queued must be drawn before the state changes under it; the finally
        // block puts the state back even if a face fails.
        Rlgl.DrawRenderBatchActive();
        try
        {
            BeginWorldState();
            RenderCube(world, cube, cam.Transform.Position, cam.CullingMask, cam.NearClipPlane, cam.FarClipPlane, faceMask);
        }
        finally { EndWorldState(); }
    }

    /// <summary>
    /// Draws the chosen faces of a cube as separate views. The bits of faceMask count faces in the
    /// engine's axes, while the loop and CubeFaces count them in OpenGL's.
    /// </summary>
    void RenderCube(RenderWorld world, RenderTexture cube, Vector3 eye, int mask, float near, float far, int faceMask)
    {
        var target = _res.Target(cube);
        var eyeGl = new Vector3(eye.X, eye.Y, -eye.Z);
        // The limits keep near and far apart, which the projection divides by: 0 and 0 become 0.01
        // and 0.1.
        var proj = GlPerspective(MathF.PI / 2, 1f, MathF.Max(0.01f, near), MathF.Max(near + 0.1f, far));
        for (int f = 0; f < 6; f++)
        {
            // OpenGL's +Z face holds our -Z view and the other way round.
            int worldFace = f < 4 ? f : 9 - f;
            // A mask with only bit 5 set draws the pass where f is 4, since 9 - 4 = 5.
            if ((faceMask & (1 << worldFace)) == 0) continue;
            Rlgl.EnableFramebuffer(target.Fbo);
            // The cast works because raylib numbers the six cube faces 0 to 5 in OpenGL's order,
            // starting at +X.
            Rlgl.FramebufferAttach(target.Fbo, target.Color, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)f, 0);
            var (look, up) = CubeFaces[f];
            var viewGl = Matrix4x4.CreateLookAt(eyeGl, eyeGl + look, up);
            // Mirrors the world into OpenGL's axes, then looks and projects there. Eye and look
            // direction for the view itself stay in engine axes, as culling and sorting use those.
            var vp = MirrorZ * viewGl * proj;
            Matrix4x4.Invert(vp, out var inv);
            var worldLook = new Vector3(look.X, look.Y, -look.Z);
            // With no camera, Gather applies no layer distance limits and no sky dome, and DrawSky
            // puts the sky at the far plane.
            var v = new View
            {
                ViewProj = vp, InvViewProj = inv, Eye = eye, Forward = worldLook, Up = new Vector3(up.X, up.Y, -up.Z),
                Frustum = new Frustum(vp), CullingMask = mask, Camera = null, Fog = true, Shadows = true,
                Clear = CameraClearFlags.Skybox, Background = RenderSettings.FogColor, Fbo = target.Fbo,
                X = 0, Y = 0, W = target.Width, H = target.Height,
                PixelScale = ScreenSize.PixelScale(90f, target.Height),
            };
            RenderView(world, v);
        }
    }

    // ---------------------------------------------------------------------------------------
    // Shadows
    // ---------------------------------------------------------------------------------------

    /// <summary>On software OpenGL: the largest shadow map, and the part of the shadow distance it covers.</summary>
    internal const int SoftwareShadowMapSize = 1536;
    /// <summary>
    /// Multiplies the shadow distance in RenderShadowMap; at 1 the full distance is kept.
    /// </summary>
    internal const float SoftwareShadowReach = 1f;

    /// <summary>The shadow map's size in texels. Drawn on the processor, every texel of the map costs: a smaller map over the same stretch ahead of the camera, a little softer at the edges.</summary>
    static int ShadowMapSize() => IsSoftwareRenderer ? Math.Min(QualitySettings.ShadowMapSize, SoftwareShadowMapSize) : QualitySettings.ShadowMapSize;

    /// <summary>Whether the sun casts shadows that the quality settings draw.</summary>
    static bool SunCastsShadows([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Light? sun) => sun is not null && sun.Shadows != LightShadows.None && QualitySettings.Shadows != ShadowQuality.Disable && sun.Intensity > 0.01f;

    /// <summary>
    /// Makes the target again only when the size changes. The old map's contents are lost then, so
    /// it must be redrawn before it is sampled; RenderShadowMap does that straight after, and
    /// WorkAhead calls this early just to have the target made.
    /// </summary>
    void EnsureShadowTarget(int size)
    {
        if (_shadow.Fbo != 0 && _shadowSize == size) return;
        GpuResources.FreeTarget(_shadow);
        GpuResources.CreateDepthTarget(_shadow, size);
        _shadowSize = size;
    }

    void RenderShadowMap(RenderWorld world)
    {
        // Stays false through the early return below, so views drawn in such a frame take no
        // shadows.
        _shadowValid = false;
        var sun = RenderSettings.ResolveSun();
        var cam = _mainCamera;
        if (cam is null || !SunCastsShadows(sun)) return;
        int size = ShadowMapSize();
        float dist = MathF.Max(5f, QualitySettings.ShadowDistance);
        if (IsSoftwareRenderer) dist *= SoftwareShadowReach;
        EnsureShadowTarget(size);
        var ct = cam.Transform;
        var fwd = ct.Forward.Flat().Normalized();
        // The square reaches further ahead than behind: at distance 100 the centre lies 35 ahead
        // and the half size is 65, so along the view it covers 30 behind to 100 ahead.
        var centre = ct.Position + fwd * dist * 0.35f;
        float half = dist * 0.65f;
        var rot = sun.Transform.Rotation;
        var dir = Vector3.Transform(Vec3.Forward, rot);
        // Light view: snapped to whole texels so the shadows do not shimmer as the camera moves.
        var lightRot = Matrix4x4.CreateFromQuaternion(rot);
        // The inverse of the sun's rotation takes world positions into the light's axes, where
        // snapping and the box are simple.
        Matrix4x4.Invert(lightRot, out var invRot);
        var cLight = Vector3.Transform(centre, invRot);
        // World size of one texel: a half size of 65 on a 2048 map gives 130 / 2048, about 0.063.
        float texel = 2f * half / size;
        cLight.X = MathF.Floor(cLight.X / texel) * texel;
        cLight.Y = MathF.Floor(cLight.Y / texel) * texel;
        // The light's eye stands half + 200 before the centre, so casters well outside the square,
        // towards the sun, still reach the map. With half at 65 the eye is 265 away and the far
        // plane is at 580, leaving 315 beyond the centre.
        float depthRange = half * 2f + 250f;
        var eyeLight = cLight - new Vector3(0, 0, half + 200f);
        var view = invRot * Matrix4x4.CreateTranslation(-eyeLight);
        float n = 1f, f = depthRange + 200f;
        // An orthographic box looking along +Z: X and Y run from -half to half, and depth n to f
        // maps to -1 to 1.
        var proj = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        _shadowVP = view * proj;
        _shadowTexelWorld = texel;
        // Two texels of world distance as a fraction of the depth range: with texels of 0.063 and
        // a range of 579, about 0.0002. It grows with the texel, as coarser maps need more bias.
        _shadowBias = texel * 2f / (f - n);
        _ = dir;

        Rlgl.EnableFramebuffer(_shadow.Fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        // The setters below may skip a state they believe is set, so the cache is emptied first to
        // make them take effect.
        ResetStateCache();
        SetBlend(BlendState.Opaque);
        SetDepthWrite(true);
        // With culling off, open or thin meshes cast from whichever side faces the sun.
        SetCull(false);
        var frustum = new Frustum(_shadowVP);
        // What is too small to see from the camera casts a shadow too small to see.
        var eye = cam.Transform.Position;
        float pixelScale = cam.Orthographic ? 0f : ScreenSize.PixelScale(cam.FieldOfView, cam.PixelRect.h);
        var p = _depth!;
        Rlgl.EnableShader(p.Id);
        p.Set("matViewProj", _shadowVP);
        foreach (var b in world.Batches)
        {
            // Batches outside the light's box are skipped, not those outside the camera's view:
            // something behind the camera can still cast into it.
            if (!b.CastShadows || !b.HasGeometry || !b.CastsWithThisLook || !frustum.Intersects(b.Bounds)) continue;
            if (ScreenSize.IsTiny(eye, b.MemberCentres, b.MemberRadius, pixelScale)) continue;
            // A batch's vertices are already in world space.
            p.Set("matModel", Matrix4x4.Identity);
            GpuResources.Draw(BatchMesh(b), 0);
            DrawCalls++;
        }
        // The list is shared with Gather; here it collects the small casters for the single draw
        // below.
        _dyn.Clear();
        foreach (var r in world.Renderers)
        {
            // Batched renderers were drawn with their batches above and would be drawn twice.
            if (r is not MeshRenderer mr || mr.IsBatched || !mr.CastShadows || !mr.LodVisible || !mr.IsActiveAndEnabled) continue;
            var mesh = mr.ShadowMesh is { VertexCount: > 0 } stand ? stand : mr.CasterMesh; // the far look where there is one, as the batches do
            if (mesh is null || mesh.VertexCount == 0) continue;
            // The pattern always matches and is there to name the layer; the sun's culling mask
            // then decides which layers cast.
            if ((mr.GameObject.Layer is var layer) && (sun.CullingMask & (1 << layer)) == 0) continue;
            if (!frustum.Intersects(mr.WorldBounds)) continue;
            if (ScreenSize.IsTiny(eye, mr.WorldBounds, pixelScale)) continue;
            var model = mr.Transform.LocalToWorld;
            // Small moving meshes are copied into one buffer, saving a draw call each at the cost
            // of transforming their vertices on the processor.
            bool small = RenderSystem.DynamicBatching && !mr.GameObject.IsStatic && mesh.VertexCount <= MergeVertexLimit;
            GpuMesh? g = null;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var m = mr.SlotAt(s);
                // The material is looked at just for this: empty slots and transparent materials
                // cast no shadow.
                if (m is null || m.Shader.IsTransparent) continue;
                if (small) { AppendTransformed(mesh, s, model); continue; }
                // The mesh and its matrix are set at the first submesh that is drawn on its own,
                // and hold for the rest of this mesh.
                if (g is null) { g = _res.Mesh(mesh); p.Set("matModel", model); }
                GpuResources.Draw(g, s);
                DrawCalls++;
            }
        }
        if (_dyn.Count > 0)
        {
            // Every small caster in one draw: depth needs no materials.
            UploadDynamic();
            // Back to identity, since the last mesh above may have left its own matrix and these
            // vertices are in world space.
            p.Set("matModel", Matrix4x4.Identity);
            Rlgl.EnableVertexArray(_dynVao);
            Rlgl.DrawVertexArray(0, _dyn.Count);
            GpuResources.VerticesDrawn += _dyn.Count;
            DrawCalls++;
        }
        Rlgl.DisableFramebuffer();
        // Set after the map is complete; FrameUniforms and DrawItemNow read it.
        _shadowValid = true;
    }

    // ---------------------------------------------------------------------------------------
    // One view
    // ---------------------------------------------------------------------------------------

    void RenderView(RenderWorld world, View v)
    {
        // The new stamp differs from the one programs remember, so each sends this view's matrices
        // and fog at its first use.
        v.Stamp = ++_stamp;
        ResetStateCache();
        Rlgl.EnableFramebuffer(v.Fbo);
        if (v.Fbo == 0) Rlgl.DisableFramebuffer();
        Rlgl.Viewport(v.X, v.Y, v.W, v.H);
        // Clearing ignores the viewport but obeys the scissor, so this keeps a split-screen camera
        // from wiping its neighbours.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, v.Y, v.W, v.H);
        switch (v.Clear)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
            {
                // Under a skybox the clear uses the horizon colour; the sky is drawn over the
                // uncovered pixels later. Alpha is written as 255 whatever the background's own
                // alpha is.
                var (r, g, b, a) = (v.Clear == CameraClearFlags.Skybox ? RenderSettings.SkyHorizonColor : v.Background).ToBytes();
                Rlgl.ClearColor(r, g, b, 255);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together, so colour writes are masked
                // off to keep the picture beneath.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthMask();
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();

        Rlgl.EnableDepthTest();
        // Set before the first DrawItemNow, which picks its variants by it.
        _viewFog = FogModeOf(v);
        // Must precede Gather, which walks the batches.
        StaticBatching.Update(world);
        double t0 = _sw.Elapsed.TotalMilliseconds;
        // Gather adds dynamic vertices and items, and items refer to ranges of that list, so the
        // upload waits until it is complete. PickLights comes before the draws because their light
        // masks index the lights it picks.
        Gather(world, v);
        PickLights(world, v);
        UploadDynamic();
        Prefetch();
        double t1 = _sw.Elapsed.TotalMilliseconds;
        Timings.Current.Gather += t1 - t0;
        if (_markStages) FrameStages.MarkGathered();

        // Opaque things front to back: the software rasterisers we meet skip hidden pixels early,
        // which saves more than grouping by material would.
        _opaque.Sort(static (a, b) =>
        {
            // The queue outranks distance, so an item in a lower queue is drawn first even when it
            // is further away.
            int q = a.Queue.CompareTo(b.Queue);
            return q != 0 ? q : a.Distance.CompareTo(b.Distance);
        });
        _transparent.Sort(static (a, b) =>
        {
            // Transparent items go by queue, then sorting order, then furthest first, so that
            // nearer ones blend over those behind. The sort is not stable: equal items may come in
            // either order.
            int q = a.Queue.CompareTo(b.Queue);
            if (q != 0) return q;
            int o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : b.Distance.CompareTo(a.Distance);
        });
        // Nothing is loaded at the start, and nothing can be assumed after the sky, which binds
        // its own program.
        Material? last = null;
        GpuProgram? lastProgram = null;
        foreach (var it in _opaque) DrawItemNow(v, it, ref last, ref lastProgram);
        // The sky goes behind what is drawn already: its clouds are worked out only where nothing covers it.
        if (v.Clear == CameraClearFlags.Skybox) { DrawSky(v); last = null; lastProgram = null; }
        foreach (var it in _transparent) DrawItemNow(v, it, ref last, ref lastProgram);
        Timings.Current.Draw += _sw.Elapsed.TotalMilliseconds - t1;
        // Depth writes must be on again, as the last transparent item may have left them off and a
        // depth clear with writes off does nothing.
        SetDepthWrite(true);
        SetBlend(BlendState.Opaque);
        SetCull(true);
    }

    /// <summary>
    /// Fills the opaque and transparent lists with what the view can see, cheapest tests mostly
    /// first. Earlier contents are dropped, so ranges into _dyn hold for the current view alone.
    /// </summary>
    void Gather(RenderWorld world, View v)
    {
        _opaque.Clear();
        _transparent.Clear();
        _dyn.Clear();
        var cam = v.Camera;
        // A camera's sky dome nearer than its far clip covers what lies beyond it (the sky is drawn
        // after the opaque world at the dome's depth): opaque draws wholly past it are left out.
        float dome = v.Clear == CameraClearFlags.Skybox && cam is not null && RenderSettings.SkyDomeRadius < cam.FarClipPlane ? RenderSettings.SkyDomeRadius : 0f;
        foreach (var b in world.Batches)
        {
            if (!b.HasGeometry || (v.CullingMask & (1 << b.Layer)) == 0) continue;
            // Squared distance from the eye to the box, 0 when the eye is inside. It serves the
            // layer limit and the sort.
            float bd = b.Bounds.SqrDistance(v.Eye);
            if (!b.ShownAt(v.Eye)) continue;
            // The limit is squared to match: with a limit of 50, a batch at squared distance 2601
            // is left out, as 2601 > 2500. A limit of 0 or less means none.
            if (cam is not null && cam.LayerLimit(b.Layer) is > 0f and var lim && bd > lim * lim) continue;
            if (!v.Frustum.Intersects(b.Bounds)) continue;
            if (SkyShell.Hides(dome, v.Eye, v.Forward, b.Bounds)) continue;
            if (ScreenSize.IsTiny(v.Eye, b.MemberCentres, b.MemberRadius, v.PixelScale)) continue;
            // Uploads the batch now and lets its arrays go, so Prefetch and the draw find the copy
            // on the card.
            BatchMesh(b);
            Add(new DrawItem { Material = b.Material, Mesh = b.Mesh, Submesh = 0, Model = Matrix4x4.Identity, ReceiveShadows = b.ReceiveShadows, Distance = bd, Bounds = b.Bounds });
        }
        foreach (var r in world.Renderers)
        {
            if (r.IsBatched || !r.LodVisible || !r.HasContent) continue;
            var go = r.GameObject;
            if ((v.CullingMask & (1 << go.Layer)) == 0) continue;
            var bounds = r.WorldBounds;
            // For single renderers the limit is measured to the centre of the box, not to its
            // nearest point as for batches.
            if (cam is not null && !cam.WithinLayerDistance(go.Layer, bounds.Center)) continue;
            if (!v.Frustum.Intersects(bounds)) continue;
            // AllOpaque accepts mesh renderers and terrains, so the type test has to come first.
            // Items with a transparent material are kept: they are drawn after the sky, which
            // writes no depth and would not hide them.
            if (dome > 0f && r is MeshRenderer or Terrain && SkyShell.Hides(dome, v.Eye, v.Forward, bounds) && AllOpaque(r)) continue;
            if (r is MeshRenderer && ScreenSize.IsTiny(v.Eye, bounds, v.PixelScale) && AllOpaque(r)) continue;
            // Set for whatever passed the culling above, including renderers that turn out to add
            // no draw below.
            r.IsVisible = true;
            float dist = Vector3.DistanceSquared(bounds.Center, v.Eye);
            switch (r)
            {
                case MeshRenderer mr:
                {
                    // Such a renderer counts as visible but has no draw in the view;
                    // RenderShadowMap handles its shadow.
                    if (mr.ShadowCasting == ShadowCasting.ShadowsOnly) break;
                    var mesh = mr.MeshAt(dist)!;
                    var model = mr.Transform.LocalToWorld;
                    // A renderer with no materials listed still gets one turn, and SlotAt decides
                    // what it draws with.
                    int slots = Math.Max(1, mr.MaterialCount);
                    for (int s = 0; s < slots; s++)
                    {
                        var mat = mr.SlotAt(s);
                        if (mat is null) continue;
                        // Materials beyond the last submesh draw that submesh again as further
                        // layers: three materials on two submeshes draw submeshes 0, 1 and 1.
                        int sub = Math.Min(s, mesh.SubMeshCount - 1);
                        // Merged parts are put aside and become one item per material in
                        // FlushMerges.
                        if (CanMerge(mr, mesh, mat, s)) { QueueMerge(mat, mr.ReceiveShadows, mesh, sub, model, bounds); continue; }
                        Add(new DrawItem { Material = mat, Mesh = mesh, Submesh = sub, Model = model, ReceiveShadows = mr.ReceiveShadows, Distance = dist, Renderer = mr, SortingOrder = mr.SortingOrder, Bounds = bounds });
                    }
                    break;
                }
                case Terrain tr:
                {
                    var mat = tr.SharedMaterial ?? (_defaultTerrainMaterial ??= new Material(ShaderRegistry.Get("Nature/Terrain/Diffuse"), "Terrain"));
                    // Other programs do not read the layers, so a terrain whose material uses one
                    // is drawn with the default terrain material.
                    if (mat.Shader.Program != ShaderProgram.Terrain) mat = _defaultTerrainMaterial ??= new Material(ShaderRegistry.Get("Nature/Terrain/Diffuse"), "Terrain");
                    // Terrain materials are per terrain: the layers come from the renderer, so never merge two terrains' draws.
                    Add(new DrawItem { Material = mat, Mesh = tr.Mesh, Submesh = 0, Model = tr.Transform.LocalToWorld, ReceiveShadows = tr.ReceiveShadows, Distance = dist, Renderer = tr, Bounds = bounds, TerrainKey = true });
                    break;
                }
                case ParticleSystem ps:
                {
                    // Remembers where this system's vertices start; if none were added there is
                    // nothing to draw, and otherwise the item covers from here to the end of the
                    // list.
                    int first = _dyn.Count;
                    BuildParticles(ps, v);
                    if (_dyn.Count == first) break;
                    var mat = ps.SharedMaterial ?? (_defaultParticleMaterial ??= MakeParticleMaterial());
                    // Only the shared default is swapped for its additive twin; a material the
                    // system brings keeps its own blending.
                    if (ps.Additive && mat == _defaultParticleMaterial) mat = AdditiveParticles;
                    AddDynamic(mat, first, dist, ps.SortingOrder, bounds: bounds);
                    break;
                }
                case LineRenderer lr:
                {
                    int first = _dyn.Count;
                    BuildLine(lr, v);
                    if (_dyn.Count == first) break;
                    var mat = lr.SharedMaterial ?? (_defaultLineMaterial ??= new Material(ShaderRegistry.Get("Unlit/Transparent"), "Line"));
                    AddDynamic(mat, first, dist, lr.SortingOrder, bounds: bounds);
                    break;
                }
                case SpriteRenderer sr:
                {
                    int first = _dyn.Count;
                    BuildSprite(sr, v);
                    var mat = sr.SharedMaterial ?? (_defaultSpriteMaterial ??= new Material(ShaderRegistry.Get("Sprites/Default"), "Sprite"));
                    // The sprite's texture is passed on its own, since many sprites can share one
                    // material and differ in picture.
                    AddDynamic(mat, first, dist, sr.SortingOrder, sr.Sprite?.Texture, bounds);
                    break;
                }
            }
        }
        // Waits for the end of the loop, as parts of one group may come from renderers far apart
        // in the list.
        FlushMerges(v);
    }

    static float Sq(float x) => x * x;

    /// <summary>
    /// A batch's mesh on the card; its arrays are let go after the upload (the batches are most of
    /// a level's geometry), and merged again when the card has no copy to draw.
    /// </summary>
    GpuMesh BatchMesh(StaticBatch b)
    {
        // This check comes before _res.Mesh: if the card has lost its copy, the upload needs the
        // arrays back first.
        if (b.ArraysReleased && !_res.Holds(b.Mesh)) b.EnsureArrays();
        var g = _res.Mesh(b.Mesh);
        b.ReleaseArrays();
        return g;
    }

    /// <summary>
    /// Sends every mesh and texture this view needs before the first draw: software drivers finish
    /// all queued drawing before they build a texture's mipmaps, so uploading in between draws
    /// would make the first frame of a big scene crawl.
    /// </summary>
    void Prefetch()
    {
        // Skips the textures of neighbouring items with the same material. A terrain is looked at
        // even then, because its layer textures come from the renderer.
        Material? last = null;
        foreach (var list in new[] { _opaque, _transparent })
            foreach (var it in list)
            {
                if (!it.Dynamic && it.Mesh is not null) _res.Mesh(it.Mesh);
                if (it.Material == last && !it.TerrainKey) continue;
                last = it.Material;
                foreach (var name in it.Material.TexturePropertyNames)
                    if (it.Material.GetTexture(name) is { } t) _res.Texture(t);
                if (it.Renderer is Terrain tr)
                    foreach (var l in tr.Layers)
                        if (l?.DiffuseTexture is { } lt) _res.Texture(lt);
            }
    }

    // ---------------------------------------------------------------------------------------
    // Merging small moving meshes (car parts) that share a material into one draw per frame
    // ---------------------------------------------------------------------------------------

    /// <summary>Meshes up to this many vertices are merged per frame with others of their material.</summary>
    internal const int MergeVertexLimit = 300;

    /// <summary>
    /// The parts of one future draw. Groups stay in _merge between views and just have their Parts
    /// emptied, so the lists keep their memory; Bounds means something only while there are parts.
    /// </summary>
    sealed class MergeGroup
    {
        public Material Material = null!;
        public bool Receive;
        public readonly List<(Mesh mesh, int sub, Matrix4x4 model)> Parts = new();
        public Bounds Bounds;
    }

    /// <summary>
    /// Receiving shadows is set per draw, so parts that differ in it cannot share a group even with
    /// the same material.
    /// </summary>
    readonly Dictionary<(int, bool), MergeGroup> _merge = new();
    /// <summary>
    /// The groups that have parts in this view, in the order first met; emptied by FlushMerges.
    /// </summary>
    readonly List<MergeGroup> _mergeOrder = new();

    // Static scenery is left to the static batches (or drawn one by one, which keeps its culling
    // and per-object light lists): merging it every frame would only cost time.
    static bool CanMerge(MeshRenderer mr, Mesh mesh, Material mat, int slot) =>
        RenderSystem.DynamicBatching && !mr.GameObject.IsStatic && mesh.VertexCount <= MergeVertexLimit && slot < mesh.SubMeshCount && !mat.Shader.IsTransparent &&
        mat.Shader.Program != ShaderProgram.CarBody; // car paint picks its own reflection per car

    void QueueMerge(Material mat, bool receive, Mesh mesh, int sub, Matrix4x4 model, Bounds bounds)
    {
        var key = (mat.Id, receive);
        if (!_merge.TryGetValue(key, out var g))
        {
            g = new MergeGroup { Material = mat, Receive = receive, Bounds = bounds };
            _merge[key] = g;
        }
        // The first part of a view enters the group in the order list and starts its box afresh,
        // so the box from an earlier view is not carried over. Later parts widen it.
        if (g.Parts.Count == 0) { _mergeOrder.Add(g); g.Bounds = bounds; }
        else { var b = g.Bounds; b.Encapsulate(bounds); g.Bounds = b; }
        g.Parts.Add((mesh, sub, model));
    }

    /// <summary>
    /// Writes each group's parts to the dynamic list and adds one item for the range. Runs before
    /// UploadDynamic, or the new vertices would be missing from the buffer.
    /// </summary>
    void FlushMerges(View v)
    {
        foreach (var g in _mergeOrder)
        {
            int first = _dyn.Count;
            foreach (var (mesh, sub, model) in g.Parts) AppendTransformed(mesh, sub, model);
            // The item sorts and picks lights by the box around all its parts. Its renderer stays
            // unset, and Cull is set because DrawItemNow leaves dynamic items uncullled without
            // it.
            var it = new DrawItem
            {
                Material = g.Material, Dynamic = true, DynFirst = first, DynCount = _dyn.Count - first, Cull = !g.Material.Shader.DoubleSided,
                Model = Matrix4x4.Identity, ReceiveShadows = g.Receive, Distance = g.Bounds.SqrDistance(v.Eye), Bounds = g.Bounds,
            };
            Add(it);
            g.Parts.Clear();
        }
        _mergeOrder.Clear();
    }

    /// <summary>Adds a submesh's triangles to the dynamic buffer in world space.</summary>
    void AppendTransformed(Mesh mesh, int sub, in Matrix4x4 model)
    {
        // Indices are unrolled into plain vertices, as the dynamic buffer is drawn without an
        // index buffer: a square of 4 vertices and 6 indices adds 6. Missing normals become up,
        // missing coordinates zero and missing colours opaque white.
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var cols = mesh.Colors;
        Matrix4x4.Invert(model, out var inv);
        // The inverse transpose keeps normals right under uneven scale; they are normalised
        // afterwards, since scale changes their length.
        var nm = Matrix4x4.Transpose(inv);
        foreach (var i in mesh.GetTriangles(sub))
        {
            _dyn.Add(new GpuVertex
            {
                Position = Vector3.Transform(verts[i], model),
                Normal = normals is null ? Vec3.Up : Vector3.Normalize(Vector3.TransformNormal(normals[i], nm)),
                Uv = uv is null ? Vector2.Zero : uv[i],
                Color = cols is null ? 0xFFFFFFFFu : GpuVertex.Pack(cols[i]),
            });
        }
    }

    Material? _additiveParticles;
    Material? _defaultTerrainMaterial;
    Material AdditiveParticles => _additiveParticles ??= new Material(ShaderRegistry.Get("Particles/Additive"), "ParticlesAdd") { MainTexture = TextureGen.SoftDot() };

    static Material MakeParticleMaterial() => new(ShaderRegistry.Particles, "Particles") { MainTexture = TextureGen.SoftDot() };

    /// <summary>
    /// A blended material whose colour is fully transparent changes no pixel: a car's dirt and
    /// rain layers while the car is clean and dry. Lit programs drawn additively add their light
    /// whatever the alpha, so they are always drawn.
    /// </summary>
    internal static bool LeavesNoTrace(Material m) => m.Color.A <= 0f && m.Shader.Blend switch
    {
        BlendMode.Alpha => m.Shader.Program is ShaderProgram.Lit or ShaderProgram.Unlit or ShaderProgram.Particles,
        BlendMode.Additive => m.Shader.Program is ShaderProgram.Unlit or ShaderProgram.Particles,
        _ => false,
    };

    /// <summary>Whether every material a renderer draws with is opaque (drawn before the sky).</summary>
    static bool AllOpaque(Renderer r)
    {
        // Gather draws terrains with a terrain program, so no slots need checking. What is not a
        // terrain must be a mesh renderer, or the cast below throws.
        if (r is Terrain) return true;
        var mr = (MeshRenderer)r;
        // Counts slots as Gather does, at least one. An empty slot draws nothing and does not make
        // the renderer transparent.
        for (int s = 0, n = Math.Max(1, mr.MaterialCount); s < n; s++)
            if (mr.SlotAt(s) is { } m && m.Shader.IsTransparent) return false;
        return true;
    }

    /// <summary>
    /// The way into the draw lists for every item Gather makes. The item is copied because an in
    /// parameter cannot be changed, and the queue is filled in here so that callers need not set
    /// it.
    /// </summary>
    void Add(in DrawItem it)
    {
        if (LeavesNoTrace(it.Material)) return;
        var item = it;
        item.Queue = it.Material.RenderQueue;
        // The shader decides the list and the queue only orders within it, so a low queue does not
        // bring a transparent material before the sky.
        if (it.Material.Shader.IsTransparent) _transparent.Add(item); else _opaque.Add(item);
    }

    /// <summary>
    /// Material copies for sprites whose picture differs from their material's, made once per pair,
    /// so that the same sprite does not create a new material each frame.
    /// </summary>
    readonly Dictionary<(Material, Texture), Material> _spriteMats = new();

    /// <summary>
    /// Makes an item of the vertices from first to the current end of the list, so it must be
    /// called straight after building them and before anything else is added.
    /// </summary>
    void AddDynamic(Material mat, int first, float dist, int order, Texture? overrideTex = null, Bounds bounds = default)
    {
        if (overrideTex is not null && mat.MainTexture != overrideTex)
        {
            if (!_spriteMats.TryGetValue((mat, overrideTex), out var m2))
            {
                m2 = new Material(mat) { MainTexture = overrideTex };
                _spriteMats[(mat, overrideTex)] = m2;
            }
            mat = m2;
        }
        Add(new DrawItem { Material = mat, Dynamic = true, DynFirst = first, DynCount = _dyn.Count - first, Model = Matrix4x4.Identity, Distance = dist, SortingOrder = order, ReceiveShadows = false, Bounds = bounds });
    }

    // ---------------------------------------------------------------------------------------
    // Dynamic geometry
    // ---------------------------------------------------------------------------------------

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rendering.Color col, Vector2 uvA, Vector2 uvC, Vector3 normal)
    {
        uint pc = GpuVertex.Pack(col);
        // The first and third corners carry the given coordinates and the other two mix them: with
        // (0, 1) and (1, 0), corner b gets (1, 1) and d gets (0, 0). The triangles are a-b-c and
        // a-c-d.
        var ua = uvA; var ub = new Vector2(uvC.X, uvA.Y); var uc = uvC; var ud = new Vector2(uvA.X, uvC.Y);
        _dyn.Add(new GpuVertex { Position = a, Normal = normal, Uv = ua, Color = pc });
        _dyn.Add(new GpuVertex { Position = b, Normal = normal, Uv = ub, Color = pc });
        _dyn.Add(new GpuVertex { Position = c, Normal = normal, Uv = uc, Color = pc });
        _dyn.Add(new GpuVertex { Position = a, Normal = normal, Uv = ua, Color = pc });
        _dyn.Add(new GpuVertex { Position = c, Normal = normal, Uv = uc, Color = pc });
        _dyn.Add(new GpuVertex { Position = d, Normal = normal, Uv = ud, Color = pc });
    }

    void BuildParticles(ParticleSystem ps, View v)
    {
        var parts = ps.Particles;
        // Right and up lie in the view's plane, so the quads face the camera; the normal points
        // back at it.
        var right = Vector3.Normalize(Vector3.Cross(v.Up, v.Forward));
        var up = Vector3.Normalize(Vector3.Cross(v.Forward, right));
        var n = -v.Forward;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var (c, size) = ps.Appearance(p);
            // An alpha up to 0.003 is less than one step of an 8-bit channel, so such particles
            // are left out.
            if (c.A <= 0.003f || size <= 0f) continue;
            float h = size * 0.5f;
            Vector3 r = right * h, u = up * h;
            // Very slow particles keep the plain square, as their direction would be mostly noise.
            if (ps.LengthScale > 0f && p.Velocity.LengthSquared() > 1e-4f)
            {
                // Stretched along the motion as seen from the camera (rain streaks).
                var vel = p.Velocity;
                // Takes away the part of the motion towards or away from the camera. If next to
                // nothing is left, the particle comes straight at the viewer and stays a square.
                var along = vel - v.Forward * Vector3.Dot(vel, v.Forward);
                if (along.LengthSquared() > 1e-6f)
                {
                    // Half the length grows with speed: size 0.1, speed 10 and LengthScale 1 give
                    // 0.05 + 10 * 0.05 = 0.55. The half width drops to 0.3 of the normal one, here
                    // 0.015.
                    u = Vector3.Normalize(along) * (h + vel.Length() * ps.LengthScale * 0.05f);
                    r = Vector3.Normalize(Vector3.Cross(u, v.Forward)) * h * 0.3f;
                }
            }
            var pos = p.Position;
            Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u, c, new Vector2(0, 1), new Vector2(1, 0), n);
        }
    }

    /// <summary>
    /// Scratch lists for BuildLine, kept between calls to avoid new allocations: points, colours,
    /// texture coordinates and triangle indices.
    /// </summary>
    readonly List<Vector3> _lp = new();
    readonly List<Rendering.Color> _lc = new();
    readonly List<Vector2> _luv = new();
    readonly List<int> _lt = new();

    void BuildLine(LineRenderer lr, View v)
    {
        _lp.Clear(); _lc.Clear(); _luv.Clear(); _lt.Clear();
        // The ribbon is built for this eye position, so it has to be made again for each view.
        lr.BuildRibbon(v.Eye, _lp, _lc, _luv, _lt);
        for (int i = 0; i < _lt.Count; i++)
        {
            // Each index becomes a vertex of its own, since the buffer is drawn without indices.
            int k = _lt[i];
            _dyn.Add(new GpuVertex { Position = _lp[k], Normal = Vec3.Up, Uv = _luv[k], Color = GpuVertex.Pack(_lc[k]) });
        }
    }

    void BuildSprite(SpriteRenderer sr, View v)
    {
        var sp = sr.Sprite;
        if (sp is null) return;
        var (a, b, c, d) = sr.Corners(v.Eye, v.Up);
        var tex = sp.Texture;
        var rect = sp.PixelRect;
        // Pixels to fractions of the texture: a rectangle at X 64, 64 wide, in a texture 256 wide
        // runs from 0.25 to 0.5.
        float u0 = rect.X / tex.Width, u1 = (rect.X + rect.Width) / tex.Width;
        float v0 = rect.Y / tex.Height, v1 = (rect.Y + rect.Height) / tex.Height;
        // Flipping swaps texture coordinates and leaves the corners alone, so the quad's place and
        // winding do not change.
        if (sr.FlipX) (u0, u1) = (u1, u0);
        if (sr.FlipY) (v0, v1) = (v1, v0);
        // Rows run from the top of the image: the bottom corners take the larger V.
        Quad(a, b, c, d, sr.Color, new Vector2(u0, v1), new Vector2(u1, v0), -v.Forward);
    }

    /// <summary>
    /// Sends the whole dynamic list to the card from offset 0. That replaces the last upload, so
    /// draws from the shadow pass or an earlier view must have been issued before it.
    /// </summary>
    void UploadDynamic()
    {
        if (_dyn.Count == 0) return;
        int bytes = _dyn.Count * GpuVertex.Size;
        // A direct view of the list's own memory: nothing may be added to the list while it is in
        // use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_dyn);
        fixed (GpuVertex* p = span)
        {
            if (_dynVao == 0 || bytes > _dynCapacity)
            {
                if (_dynVao != 0) { Rlgl.UnloadVertexBuffer(_dynVbo); Rlgl.UnloadVertexArray(_dynVao); }
                // Twice what is needed now, and at least 64 KB, so a slowly growing scene does not
                // make a new buffer each frame: 100,000 bytes reserve 200,000.
                _dynCapacity = Math.Max(bytes * 2, 64 * 1024);
                _dynVao = Rlgl.LoadVertexArray();
                // The vertex array must be bound while the buffer is made and its layout set,
                // because it records both.
                Rlgl.EnableVertexArray(_dynVao);
                _dynVbo = Rlgl.LoadVertexBuffer(null, _dynCapacity, true);
                GpuResources.SetLayout();
                Rlgl.DisableVertexArray();
            }
            Rlgl.UpdateVertexBuffer(_dynVbo, p, bytes, 0);
        }
    }

    // ---------------------------------------------------------------------------------------
    // Lights
    // ---------------------------------------------------------------------------------------

    readonly List<(float score, Light light)> _lightScratch = new();

    /// <summary>
    /// Chooses up to eight point and spot lights for the view and packs their data for LightMaskFor
    /// and ApplyLights. A light's place here is its bit number in the masks.
    /// </summary>
    void PickLights(RenderWorld world, View v)
    {
        _lightScratch.Clear();
        foreach (var l in world.Lights)
        {
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            if (!v.Frustum.Intersects(new Bounds(p, new Vector3(l.Range * 2f)))) continue;
            // Distance to the edge of the light's reach, negative inside it. A light of range 20
            // at distance 25 scores 5 and goes before one of range 2 at distance 10, which scores
            // 8.
            float score = Vector3.Distance(p, v.Eye) - l.Range;
            _lightScratch.Add((score, l));
        }
        _lightScratch.Sort(static (a, b) => a.score.CompareTo(b.score));
        // Eight is also the length of the pack arrays in ApplyLights; lights past it are dropped
        // for this view.
        _lightCount = Math.Min(8, _lightScratch.Count);
        for (int i = 0; i < _lightCount; i++)
        {
            var l = _lightScratch[i].light;
            var p = l.Transform.Position;
            _lightPos[i] = new Vector4(p, l.Type == LightType.Spot ? 1f : 0f);
            var c = l.Color.ToVector3() * l.Intensity;
            // LightMaskFor reads the range back from W.
            _lightColor[i] = new Vector4(c, l.Range);
            // W holds the cosine of half the cone, so an angle can be tested with a dot product:
            // 60 degrees gives cos 30, about 0.866. The clamp keeps the half angle between 0.5 and
            // 89.5 degrees.
            _lightDir[i] = new Vector4(l.Direction, MathF.Cos(MathX.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad));
        }
    }

    // ---------------------------------------------------------------------------------------
    // Sky
    // ---------------------------------------------------------------------------------------

    void DrawSky(View v)
    {
        // Sets its state through Rlgl directly, past the cached setters, and so has to empty the
        // cache at the end. EmptySkyDraw mirrors this state for the work ahead; keep the two
        // alike.
        var p = _sky!;
        // At the far plane (depth 1, where the clear left it): only the pixels nothing covers pass.
        Rlgl.EnableDepthTest();
        DepthFuncLessEqual();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(p.Id);
        p.Set("matInvViewProj", v.InvViewProj);
        p.Set("camPos", v.Eye);
        // The dome hides what lies beyond it (cube faces keep the sky at their far clip).
        p.Set("skyDepth", v.Camera is null ? 1f : SkyShell.DepthFor(v.ViewProj, v.Eye, v.Forward, RenderSettings.SkyDomeRadius));
        p.Set("skyZenith", RenderSettings.SkyZenithColor.ToVector3());
        p.Set("skyHorizon", RenderSettings.SkyHorizonColor.ToVector3());
        p.Set("skyGround", RenderSettings.SkyGroundColor.ToVector3());
        var sun = RenderSettings.ResolveSun();
        p.Set("sunDir", sun?.Direction ?? new Vector3(0, -1, 0));
        // The sun's brightness is capped at 1.2 here, while FrameUniforms sends it uncapped for
        // lit surfaces.
        p.Set("sunColor", sun is null ? Vector3.Zero : sun.Color.ToVector3() * MathF.Min(1.2f, sun.Intensity));
        // Clouds move with game time, so they stop when it does: at 100 the drift is 0.4 on one
        // axis and 0.24 on the other.
        float drift = (float)(EngineRuntime.CurrentOrNull?.GameTime ?? 0) * 0.004f;
        p.Set("cloudParams", new Vector4(MathX.Clamp01(RenderSettings.CloudCover), drift, drift * 0.6f, 0));
        p.Set("cloudColor", RenderSettings.CloudColor.ToVector3());
        p.Set("stars", RenderSettings.Stars);
        DrawFullscreen();
        ResetStateCache();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Called directly from the system's GL library, under its Linux name here and its Windows name
    /// below.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    static extern void GlDepthFuncLinux(uint func);

    [System.Runtime.InteropServices.DllImport("opengl32.dll", EntryPoint = "glDepthFunc")]
    static extern void GlDepthFuncWindows(uint func);

    bool _depthFuncSet;

    /// <summary>Depth test "less or equal", which the sky at exactly the far plane needs (raylib sets it too; this makes sure).</summary>
    void DepthFuncLessEqual()
    {
        if (_depthFuncSet) return;
        // Marked before the call, so a missing library or entry point is tried once and not at
        // each sky; the exceptions are swallowed and the depth function stays as raylib left it.
        _depthFuncSet = true;
        const uint GlLequal = 0x0203;
        try { if (OperatingSystem.IsWindows()) GlDepthFuncWindows(GlLequal); else GlDepthFuncLinux(GlLequal); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
