/*
 * Builds a small town by code alone to show the renderer at work, and holds the three behaviours
 * that keep it moving. The scene's Build method runs once, from ground to cameras, and ties the
 * objects together: the circling car gets a CircleDriver, the main camera an OrbitCamera, and the
 * minimap camera a MinimapView that shares a render texture with it. Cars move in OnUpdate and
 * cameras follow in OnLateUpdate. Fixed seeds and steps of 1/60 s make the picture depend on the
 * frame number and not on the machine's speed.
 */
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Rendering;

namespace Avtopark.Showcase;

/// <summary>
/// Drives its object round a circle at a steady speed (the showcase's traffic). It moves by 1/60 s
/// of travel per frame when <see cref="PerFrame"/> is set, so screenshots come out the same on a
/// slow machine.
/// </summary>
public sealed class CircleDriver : Behaviour
{
    public Vector3 Centre;
    /// <summary>
    /// Must not be zero, as the turning rate is Speed divided by it.
    /// </summary>
    public float Radius = 12f;
    public float Speed = 6f;
    /// <summary>
    /// In radians: 0 is on the +Z side of the centre, and growing values go towards +X.
    /// </summary>
    public float Angle;
    public bool PerFrame;

    public override void OnUpdate()
    {
        // Speed along the circle over the radius gives radians per second. With speed 7 and radius
        // 15 a fixed step adds 7 / 15 / 60 = 0.0078, so a lap takes about 808 frames.
        Angle += Speed / Radius * (PerFrame ? 1f / 60f : Time.DeltaTime);
        var p = Centre + new Vector3(MathF.Sin(Angle), 0, MathF.Cos(Angle)) * Radius;
        // The derivative of the position by the angle, so the object faces the way it travels: at
        // angle 0 it is at +Z and looks along +X. The pose is written whole each frame and
        // replaces whatever was set before.
        var tangent = new Vector3(MathF.Cos(Angle), 0, -MathF.Sin(Angle));
        Transform.SetPositionAndRotation(p, Quat.LookRotation(tangent));
    }
}

/// <summary>Moves the camera slowly round a point, looking at it (1/60 s per frame, like the traffic).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Target;
    /// <summary>
    /// Measured level with the ground; Height comes on top, so the camera is really further away,
    /// about 17.1 with 16 and 6.
    /// </summary>
    public float Distance = 16f;
    public float Height = 6f;
    public float DegreesPerSecond = 4f;
    public float Yaw = 215f;

    /// <summary>
    /// Runs after the frame's updates, so the view is taken once the cars have moved.
    /// </summary>
    public override void OnLateUpdate()
    {
        Yaw += DegreesPerSecond / 60f;
        // Yaw 0 puts the camera on the -Z side of the target, and the offset turns from there.
        var offset = Quat.Euler(0, Yaw, 0).Rotate(new Vector3(0, 0, -Distance));
        Transform.Position = Target + offset + new Vector3(0, Height, 0);
        // Aims a little above the target point, at about the height of a car's body, not at the
        // ground.
        Transform.LookAt(Target + new Vector3(0, 0.8f, 0));
    }
}

/// <summary>Keeps the minimap camera above a target and shows its picture in the top right corner.</summary>
public sealed class MinimapView : Behaviour
{
    public Transform? Follow;
    public RenderTexture? Texture;
    public float Size = 220f;
    /// <summary>
    /// One name for all instances, so the overlay shows one minimap at a time: the one created
    /// last.
    /// </summary>
    const string Hook = "showcase minimap";

    public override void OnCreated()
    {
        var rt = EngineRuntime.Current;
        // Removing first keeps a rebuilt scene from drawing the minimap twice. The hook reads
        // Texture and Size when it draws, so they may be set or changed after creation.
        rt.DrawHooks.Remove(Hook);
        rt.DrawHooks.Add(DrawStage.Overlay, 0, Hook, _ =>
        {
            if (Texture is null || !this.Exists()) return;
            var s = RenderSystem.ScreenSize;
            // On a screen 1280 wide x is 1280 - 220 - 16 = 1044; the dark frame reaches 4 pixels
            // further on each side.
            float x = s.X - Size - 16, y = 16;
            Raylib_cs.Raylib.DrawRectangle((int)x - 4, (int)y - 4, (int)Size + 8, (int)Size + 8, new Raylib_cs.Color(20, 24, 30, 220));
            RenderSystem.DrawTexture(Texture, x, y, Size, Size);
        });
    }

    public override void OnLateUpdate()
    {
        // Without a target the camera stays where it last was.
        if (!Follow.Exists()) return;
        var p = Follow!.Position;
        // Looks straight down with a fixed heading, so the map does not turn with the target. The
        // height is fixed at 60 whatever the target's own height.
        Transform.SetPositionAndRotation(new Vector3(p.X, 60f, p.Z), Quat.Euler(90, 0, 0));
    }

    /// <summary>
    /// The engine may already be gone when objects are destroyed at shutdown, hence the
    /// null-tolerant access.
    /// </summary>
    public override void OnDestroyed() => EngineRuntime.CurrentOrNull?.DrawHooks.Remove(Hook);
}

/// <summary>
/// The renderer's showcase: cars of primitives in the afternoon sun with shadows and fog, a
/// reflective hero car with its own reflection probe, exhaust smoke, power lines, street lamps,
/// and a minimap camera drawing into a texture shown in a corner.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Nothing calls this by name: start-up finds the attribute by reflection and registers the
    /// method, which makes "Showcase" a name that --scene accepts.
    /// </summary>
    [RegisterScene("Showcase")]
    static void Build(Scene scene)
    {
        // Render settings are global and outlive a scene, so they are reset before anything below
        // adds to them.
        RenderSettings.Reset();
        var sky = new GameObject("Sky").AddComponent<SkyDome>(s => { s.Hour = 16.6f; s.Clouds = 1.2f; s.Azimuth = 70f; s.Atmosphere = 1.2f; });
        _ = sky;

        // Ground, roads and a few blocks of town.
        // The ground: flat in town, rolling hills beyond, grass with worn dirt patches.
        var ground = new GameObject("Ground") { IsStatic = true };
        // The terrain is 300 wide and starts at its corner, so this shift puts its middle, local
        // (150, 150), at the world's origin.
        ground.Transform.Position = new Vector3(-150, 0, -150);
        var terrain = ground.AddComponent<Terrain>();
        terrain.SetLayer(0, new TerrainLayer { Name = "grass", DiffuseTexture = TextureGen.Grass(), TileSize = new Vector2(10, 10) });
        terrain.SetLayer(1, new TerrainLayer { Name = "dirt", DiffuseTexture = TextureGen.Dirt(), TileSize = new Vector2(8, 8) });
        terrain.SetHeights(new Vector2(300, 300), 97, (x, z) =>
        {
            float dx = x - 150, dz = z - 150;
            float r = MathF.Sqrt(dx * dx + dz * dz);
            // 0 up to 75 from the centre, 1 from 135 on: at 105 the hills have half their height.
            // At full strength the ground lies between about 1 and 11.
            float hills = MathX.Clamp01((r - 75f) / 60f);
            // The town's ground sits 0.02 below zero, which keeps it from flickering through
            // surfaces laid at or just above zero.
            return hills * (6f + 5f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f)) - 0.02f;
        });
        terrain.SetSplat((x, z) =>
        {
            float n = TextureGen.Fbm(x * 3, z * 3, 900, 6, 3, 17);
            // Noise up to 0.55 is all grass and from 0.75 all dirt; 0.65 mixes them evenly. The
            // two weights add up to 1, in the order of the layers set above.
            float dirt = MathX.Clamp01((n - 0.55f) * 5f);
            return new Vector4(1 - dirt, dirt, 0, 0);
        });
        var road = Material.Lit(Color.White, "Road");
        road.MainTexture = TextureGen.Road();
        road.MainTextureScale = new Vector2(1, 12);
        Static("RoadNS", Primitives.Plane(10, 200), road, new Vector3(0, 0.02f, 0), castShadows: false);
        var road2 = new Material(road) { MainTextureScale = new Vector2(1, 12) };
        // Laid 0.01 higher than the other road, so the two do not fight for the same depth where
        // they cross.
        Static("RoadEW", Primitives.Plane(10, 200), road2, new Vector3(0, 0.03f, 0), castShadows: false).Transform.Rotation = Quat.Euler(0, 90, 0);
        var pave = Material.Lit(new Color(0.62f, 0.60f, 0.56f), "Pavement");
        pave.MainTexture = TextureGen.Noise(64, 3, 8, 3, new Color(0.8f, 0.8f, 0.8f), Color.White);

        var brickA = Material.Lit(Color.White, "FacadeA");
        brickA.MainTexture = TextureGen.BrickWithWindows(256, 4, 4, 0.2f, 31);
        // The window map repeats 256, 4, 4 and 31 from the wall picture so that lights and windows
        // line up; change them in both calls. The second facade does the same with its own
        // numbers.
        brickA.SetTexture("_EmissionMap", TextureGen.WindowLights(256, 4, 4, 0.45f, 31));
        var brickB = Material.Lit(new Color(0.95f, 0.92f, 0.85f), "FacadeB");
        brickB.MainTexture = TextureGen.BrickWithWindows(256, 3, 5, 0.3f, 17, new Color(0.78f, 0.72f, 0.62f));
        brickB.SetTexture("_EmissionMap", TextureGen.WindowLights(256, 3, 5, 0.5f, 17));
        var roof = Material.Lit(new Color(0.35f, 0.33f, 0.32f), "Roof");
        // A fixed seed gives the same town on each run. Each building takes four draws in a set
        // order (height, width, depth, facade), so an extra draw changes all that come after it.
        var rng = new Random(4);
        for (int bx = -2; bx <= 2; bx++)
            for (int bz = -2; bz <= 2; bz++)
            {
                // Leaves the middle row and column free for the roads; 16 blocks remain.
                if (bx == 0 || bz == 0) continue;
                var centre = new Vector3(bx * 24f, 0, bz * 24f);
                Static("Block", Primitives.Box(18, 0.25f, 18), pave, centre + new Vector3(0, 0.125f, 0), castShadows: false);
                for (int k = 0; k < 2; k++)
                {
                    float h = 6 + (float)rng.NextDouble() * 14;
                    var size = new Vector3(6 + (float)rng.NextDouble() * 4, h, 6 + (float)rng.NextDouble() * 4);
                    // Half the height lifts the box to stand on y = 0. Buildings are under 10 wide
                    // and 4 off the centre, so they stay within 4 + 5 = 9, the edge of the
                    // pavement.
                    var pos = centre + new Vector3(k == 0 ? -4 : 4, h / 2, (k == 0 ? 3 : -3));
                    var mat = rng.Next(2) == 0 ? brickA : brickB;
                    var b = Static("Building", Primitives.Box(size), mat, pos);
                    b.AddComponent<NightEmission>(n => { n.Shared = true; n.NightColor = new Color(0.9f, 0.75f, 0.45f); });
                    // Half its own thickness above the wall's top, so it rests on the walls, and
                    // 0.2 over the edge on each side.
                    Static("RoofTop", Primitives.Box(size.X + 0.4f, 0.4f, size.Z + 0.4f), roof, pos + new Vector3(0, h / 2 + 0.2f, 0));
                }
            }

        // The cars.
        var hero = ShowcaseCar.Build("HeroCar", new Vector3(3f, 0, 6f), 200f, ShowcaseCar.Paint(new Color(0.75f, 0.06f, 0.05f), 0.7f), withLights: true);
        // A child of the car, so the reflections are taken from wherever the car is.
        var probeGo = new GameObject("HeroProbe", hero.Transform);
        probeGo.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        probeGo.AddComponent<ReflectionProbe>(p => { p.Resolution = 128; p.RefreshMode = ProbeRefreshMode.EveryFrame; p.RefreshInterval = 30; p.Radius = 6f; });
        ShowcaseCar.Build("BlueCar", new Vector3(-2.5f, 0, 2f), 15f, ShowcaseCar.Paint(new Color(0.10f, 0.28f, 0.70f)));
        ShowcaseCar.Build("YellowCar", new Vector3(-3f, 0, -6f), 170f, ShowcaseCar.Paint(new Color(0.95f, 0.72f, 0.08f)));
        ShowcaseCar.Build("WhiteCar", new Vector3(8f, 0, -2.5f), 95f, ShowcaseCar.Paint(new Color(0.92f, 0.92f, 0.90f)));
        var green = ShowcaseCar.Build("GreenCar", Vector3.Zero, 0, ShowcaseCar.Paint(new Color(0.15f, 0.55f, 0.25f)));
        // The driver sets the pose from its first update on, so the zero position given to Build
        // does not matter.
        green.AddComponent<CircleDriver>(d => { d.Centre = new Vector3(0, 0, 0); d.Radius = 15f; d.Speed = 7f; d.Angle = 2.2f; d.PerFrame = true; });

        // Exhaust smoke from the hero car and a small fire of an old wreck.
        var smoke = new GameObject("Exhaust", hero.Transform);
        smoke.Transform.LocalPosition = new Vector3(0.55f, 0.35f, -2.25f);
        // Turned to the rear and tilted 20 degrees up. The smoke is simulated in world space, so
        // puffs already out would stay behind if the car moved.
        smoke.Transform.LocalRotation = Quat.Euler(-20, 180, 0);
        smoke.AddComponent<ParticleSystem>(ps =>
        {
            ps.RateOverTime = 28; ps.StartLifetime = new FloatRange(1.6f, 2.4f); ps.StartSpeed = new FloatRange(0.8f, 1.4f);
            ps.StartSize = new FloatRange(0.25f, 0.4f); ps.StartColor = new Color(0.72f, 0.72f, 0.75f, 0.35f); ps.GravityModifier = -0.03f;
            // Puffs grow to 4.5 times their size while fading to nothing, so they do not vanish
            // abruptly when their life ends.
            ps.SizeOverLifetime = Curve.Linear(1f, 4.5f); ps.ColorOverLifetime = new Gradient((0, Color.White), (0.6f, new Color(1, 1, 1, 0.5f)), (1, new Color(1, 1, 1, 0)));
            ps.SimulationSpace = ParticleSpace.World; ps.ShapeAngle = 12; ps.Drag = 0.4f; ps.Seed = 7;
        });
        var wreck = ShowcaseCar.Build("Wreck", new Vector3(-14f, 0, -10f), 60f, ShowcaseCar.Paint(new Color(0.2f, 0.2f, 0.2f), 0.1f));
        // Relies on the part name that ShowcaseCar.Build gives the body; rename it there and this
        // lookup must change too.
        var wreckPaint = wreck.Transform.Find("Body")!.GetComponent<MeshRenderer>()!.Material!;
        wreckPaint.SetTexture("_DamageTex", TextureGen.Damage(3));
        var fire = new GameObject("Smoke", wreck.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 1.1f, 1.2f);
        // A pitch of -90 points the emitter straight up, for the smoke here and the flames below.
        fire.Transform.LocalRotation = Quat.Euler(-90, 0, 0);
        fire.AddComponent<ParticleSystem>(ps =>
        {
            ps.RateOverTime = 22; ps.StartLifetime = new FloatRange(3f, 4.5f); ps.StartSpeed = new FloatRange(1.5f, 2.5f);
            ps.StartSize = new FloatRange(0.6f, 1.0f); ps.StartColor = new Color(0.22f, 0.21f, 0.2f, 0.7f); ps.GravityModifier = -0.05f;
            ps.SizeOverLifetime = Curve.Linear(1f, 5f); ps.ColorOverLifetime = new Gradient((0, Color.White), (1, new Color(1, 1, 1, 0)));
            ps.SimulationSpace = ParticleSpace.World; ps.ShapeAngle = 15; ps.ShapeRadius = 0.4f; ps.Seed = 3;
            // A push towards +X that differs from puff to puff, so the column leans and spreads as
            // if in a light wind.
            ps.ForceOverLifetimeMin = new Vector3(0.4f, 0, 0.1f); ps.ForceOverLifetimeMax = new Vector3(0.8f, 0, 0.3f);
        });
        var embers = new GameObject("Fire", wreck.Transform);
        embers.Transform.LocalPosition = new Vector3(0, 1.0f, 1.2f);
        embers.Transform.LocalRotation = Quat.Euler(-90, 0, 0);
        embers.AddComponent<ParticleSystem>(ps =>
        {
            ps.RateOverTime = 30; ps.StartLifetime = new FloatRange(0.5f, 0.9f); ps.StartSpeed = new FloatRange(1f, 2f);
            ps.StartSize = new FloatRange(0.4f, 0.7f); ps.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f); ps.Additive = true;
            ps.SizeOverLifetime = Curve.Linear(1f, 0.2f); ps.ShapeRadius = 0.35f; ps.Seed = 5;
        });
        var fireLight = new GameObject("FireLight", wreck.Transform);
        fireLight.Transform.LocalPosition = new Vector3(0, 1.6f, 1.2f);
        fireLight.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = new Color(1f, 0.55f, 0.2f); l.Intensity = 2.2f; l.Range = 9f; });

        // A pond on the corner of the green.
        var pond = new GameObject("Pond");
        // The water covers 6.5 to 14.5 both ways at height 0.2. The kerbs below meet it at those
        // lines and rise to about 0.345, so they hide the edge of the plane.
        pond.Transform.Position = new Vector3(10.5f, 0.2f, 10.5f);
        var water = new Material("LowPoly/Water");
        water.SetFloat("_WaveHeight", 0.07f);
        water.SetFloat("_WaveLength", 3f);
        pond.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(8, 8, 12, 12); r.SharedMaterial = water; r.CastShadows = false; });
        Static("PondBed", Primitives.Box(8.2f, 0.1f, 8.2f), Material.Lit(new Color(0.25f, 0.3f, 0.25f), "PondBed"), new Vector3(10.5f, 0.0f, 10.5f), castShadows: false);
        // The two kerbs along X are 9 long and cover the corners; the two along Z are only 8 and
        // fit between them.
        Static("PondEdge", Primitives.Box(9f, 0.35f, 0.5f), pave, new Vector3(10.5f, 0.17f, 6.25f));
        Static("PondEdge", Primitives.Box(9f, 0.35f, 0.5f), pave, new Vector3(10.5f, 0.17f, 14.75f));
        Static("PondEdge", Primitives.Box(0.5f, 0.35f, 8f), pave, new Vector3(6.25f, 0.17f, 10.5f));
        Static("PondEdge", Primitives.Box(0.5f, 0.35f, 8f), pave, new Vector3(14.75f, 0.17f, 10.5f));

        // Power lines on poles along the road, sagging between them.
        var pole = Material.Lit(new Color(0.42f, 0.32f, 0.22f), "Pole");
        var polePositions = new List<Vector3>();
        for (int i = -4; i <= 4; i++)
        {
            var p = new Vector3(-6.5f, 0, i * 14f);
            // The height of the cross arm, kept as the point from which the wires are hung.
            polePositions.Add(p + new Vector3(0, 8.2f, 0));
            Static("Pole", Primitives.Cylinder(0.16f, 8.5f, 8, flatSides: true), pole, p + new Vector3(0, 4.25f, 0));
            Static("CrossArm", Primitives.Box(2.2f, 0.16f, 0.16f), pole, p + new Vector3(0, 8.2f, 0));
        }
        // 0.9 to either side stays on the cross arm, which reaches 1.1 from the pole.
        foreach (var side in new[] { -0.9f, 0.9f })
        {
            var wire = new GameObject("Wire").AddComponent<LineRenderer>();
            var pts = new List<Vector3>();
            for (int i = 0; i + 1 < polePositions.Count; i++)
            {
                var a = polePositions[i] + new Vector3(side, 0.1f, 0); var b = polePositions[i + 1] + new Vector3(side, 0.1f, 0);
                // Stops at 7/8 of the span, because the next span begins with the pole's own
                // point. The last pole is added after the loop, giving 8 * 8 + 1 = 65 points per
                // wire.
                for (int k = 0; k < 8; k++)
                {
                    float t = k / 8f;
                    // A parabola that is zero at both poles and 1.1 deep in the middle: 4 * 0.5 *
                    // 0.5 = 1. A quarter of the way along, the wire hangs 0.825 down.
                    pts.Add(Vector3.Lerp(a, b, t) - new Vector3(0, 1.1f * 4 * t * (1 - t), 0));
                }
            }
            pts.Add(polePositions[^1] + new Vector3(side, 0.1f, 0));
            wire.SetPositions(pts);
            wire.Width = 0.05f;
            wire.LineColor = new Color(0.1f, 0.1f, 0.1f);
        }

        // Street lamps: on when the sky says night.
        var lampPost = Material.Lit(new Color(0.25f, 0.27f, 0.3f), "LampPost");
        var lampGlass = Material.Lit(Color.White, "LampGlass");
        lampGlass.MainTexture = TextureGen.Lamp(true);
        lampGlass.SetColor("_EmissionColor", new Color(0.9f, 0.8f, 0.5f));
        foreach (var z in new[] { -20f, 0f, 20f })
        {
            var p = new Vector3(6.5f, 0, z);
            Static("LampPost", Primitives.Cylinder(0.1f, 6f, 8), lampPost, p + new Vector3(0, 3, 0));
            Static("LampHead", Primitives.Box(0.5f, 0.2f, 0.8f), lampGlass, p + new Vector3(-0.3f, 6.05f, 0));
            var l = new GameObject("StreetLamp");
            // Just below the lamp head, whose underside is at 5.95, so the light is not shut
            // inside the box.
            l.Transform.Position = p + new Vector3(-0.4f, 5.8f, 0);
            l.AddComponent<Light>(li => { li.Type = LightType.Point; li.Range = 14f; li.Intensity = 1.4f; li.Color = new Color(1f, 0.85f, 0.6f); li.IsLamp = true; });
        }

        // A billboard sign that faces the camera.
        var signTex = MarkerTexture();
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(-8.5f, 5.5f, -9f);
        // At 48 pixels per unit the 64-pixel picture is about 1.33 units wide.
        sign.AddComponent<SpriteRenderer>(s => { s.Sprite = new Avtopark.Engine.UI.Sprite(signTex, name: "place_marker") { PixelsPerUnit = 48 }; s.Billboard = true; });

        // Cameras: the main view and a top-down minimap into a texture.
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClipPlane = 600f; });
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<ColorGrading>(g => { g.Saturation = 1.12f; g.Contrast = 1.06f; g.Vignette = 0.25f; });
        camGo.AddComponent<OrbitCamera>(o => { o.Target = new Vector3(1.5f, 0, 3f); o.Distance = 13f; o.Height = 4.5f; o.Yaw = 212f; o.DegreesPerSecond = 3f; });
        _ = cam;
        // Links the two halves of the minimap: the camera below draws into it and the view on the
        // same object puts it on the screen.
        var miniTex = new RenderTexture(256, 256, 16, name: "Minimap");
        var mini = new GameObject("MinimapCamera");
        mini.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 30f; c.TargetTexture = miniTex; c.ClearFlags = CameraClearFlags.SolidColor;
            // From a height of 60 these planes take in everything between y = 59 and y = -60,
            // hills and roofs included.
            c.BackgroundColor = new Color(0.2f, 0.3f, 0.2f); c.NearClipPlane = 1f; c.FarClipPlane = 120f; c.RenderShadows = false; c.UseFog = false; c.Depth = -1;
        });
        // The hero car has no driver, so the map stays centred on (3, 6).
        mini.AddComponent<MinimapView>(m => { m.Follow = hero.Transform; m.Texture = miniTex; });

        // The hero car's engine, for a run with a sound device.
        hero.AddComponent<AudioSource>(a => { a.Clip = ClipSynth.EngineTone(); a.Loop = true; a.Volume = 0.35f; a.SpatialBlend = 1f; a.MinDistance = 4f; });
    }

    /// <summary>A round place marker: a ring with a dot, transparent outside.</summary>
    static Texture2D MarkerTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "place_marker");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n - 0.5f, dy = (y + 0.5f) / n - 0.5f;
                // Distance from the centre, scaled to reach 1 at the middle of each side and about
                // 1.39 in the corners. The half-pixel shift samples pixel centres, which keeps the
                // marker symmetric.
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                // Tested from the inside out, so the order matters: dot to 0.35, blue to 0.75,
                // white rim to 0.9, then transparent. On the middle row, pixel 60 (0.89) is still
                // white and pixel 61 (0.92) is clear.
                var c = r < 0.35f ? new Color(1f, 0.85f, 0.2f) : r < 0.75f ? new Color(0.1f, 0.45f, 0.9f, 0.9f) : r < 0.9f ? Color.White : Color.Clear;
                t.SetPixel(x, y, c);
            }
        // The pixels set above reach the texture that is drawn only with this call.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Places the mesh unrotated and returns the object, so a caller can still turn it or add
    /// components, as the second road and the buildings do.
    /// </summary>
    static GameObject Static(string name, Mesh mesh, Material mat, Vector3 pos, bool castShadows = true) =>
        MeshRenderer.CreateStatic(name, mesh, mat, pos, Quaternion.Identity, castShadows);
}
