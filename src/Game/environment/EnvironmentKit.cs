/*
 * Builds weather, water and night parts in code and attaches them to objects that already exist.
 * There are four independent entry points: one for the sky root, one for a car, one for a HUD
 * canvas and one for a location that has just been built. Each creates child objects, fills their
 * settings through small configuring methods and hands the references to the components that drive
 * them at run time. The location path runs ground, water, roads and pumps in turn, then passes the
 * same context to the night lighting. Textures, materials, the lamp mesh and the water sound are
 * made on first use and kept in static fields, so later cars and levels share them.
 */
using System.Numerics;
using Avtopark.Content;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>
/// Puts the weather, water and season components on the objects that carry them: the level's sky,
/// every car template, the HUD canvas and each location scene as it is built.
/// </summary>
public static class EnvironmentKit
{
    /// <summary>The water-splash particle material (tinted by the ambient light).</summary>
    public static Material SplashMaterial => _splash ??= new Material("Particles", "WaterSplash") { Color = new Color(1f, 1f, 1f, 0.9f), MainTexture = _splashTex ??= TextureGen.SoftDot(32) };
    /// <summary>
    /// One instance serves the splash and trail of every wheel and is also handed to the sky's
    /// light component, so a colour change made on it shows on all of them at once. The exhaust
    /// does not use it and keeps its own grey.
    /// </summary>
    static Material? _splash;

    /// <summary>
    /// Filled on first use and then kept for the life of the process. The splash dot is shared by
    /// the splash material, the wheel systems and the exhaust, so whichever asks first creates it.
    /// </summary>
    static Texture2D? _dropTex, _rainTex, _snowTex, _splashTex;

    // ---- the sky --------------------------------------------------------------------------

    /// <summary>The weather controller with its rain and snow systems, on the sky template.</summary>
    public static void DressSky(GameObject root)
    {
        // The weather manager must exist before the rain and snow parts, because their rotating
        // components take a reference to it. The sky dome is looked up on the same root, so it has
        // to be there already.
        var mp = root.AddComponent<ManagerPogoda>(m => m.sky = root.GetComponent<SkyDome>());
        root.AddComponent<MANAGER_LIGHT_MATERIALS_AND_SKY>(l => l.WaterParticlesSplash = SplashMaterial);

        var rain = new GameObject("RainPS", root.Transform);
        var fast = rain.AddComponent<ParticleSystem>(p => Rain(p, 520f));
        // The second rain system is a child of the first, so switching the first object on or off
        // carries both. The pair differs only in rate, 520 against 380 drops a second.
        var slowGo = new GameObject("RainPS2", rain.Transform);
        var slow = slowGo.AddComponent<ParticleSystem>(p => Rain(p, 380f));
        rain.AddComponent<RainRotate>(r => { r.MP = mp; r.objRain = rain.Transform; r.objRain2 = slowGo.Transform; r.ps2 = slow; });
        // Rain and snow are left switched off here. The manager receives the references below and
        // neither falls until its object is activated.
        rain.SetActive(false);

        var snow = new GameObject("SnegPS", root.Transform);
        snow.AddComponent<ParticleSystem>(Snow);
        snow.AddComponent<SnegRotate>(s => { s.MP = mp; s.objRain = snow.Transform; });
        snow.SetActive(false);

        mp.RainPS = fast;
        mp.RainPS2 = slow;
        mp.SnegPS = snow.GetComponent<ParticleSystem>();
    }

    /// <summary>
    /// Configures either rain system; only the rate varies. At 520 a second and a life of at most
    /// 1.3 seconds about 676 drops are alive, just under the cap of 700, so raising the rate or the
    /// lifetime means raising the cap too.
    /// </summary>
    static void Rain(ParticleSystem p, float rate)
    {
        p.Shape = ParticleShape.Box;
        p.ShapeScale = new Vector3(25, 3, 25);
        p.RateOverTime = rate;
        p.MaxParticles = 700;
        // Drops start at rest and get their fall from gravity alone, unlike the snow, which has no
        // gravity and a set velocity.
        p.StartSpeed = 0f;
        p.GravityModifier = 1.25f;
        p.StartLifetime = new FloatRange(1.1f, 1.3f);
        p.StartSize = new FloatRange(0.09f, 0.13f);
        p.StartColor = new Color(0.8f, 0.84f, 0.92f, 0.5f);
        p.LengthScale = 3f;
        p.ForceOverLifetimeLocal = true;
        p.Texture = _rainTex ??= TextureGen.SoftDot(16);
        p.CastShadows = false;
        p.Seed = 71;
    }

    /// <summary>
    /// Snow drifts at a set velocity instead of accelerating. Falling 1.6 to 2.4 units a second for
    /// 3.2 to 3.8 seconds, a flake covers roughly 5 to 9 units before it dies, so speed and
    /// lifetime have to be tuned together.
    /// </summary>
    static void Snow(ParticleSystem p)
    {
        p.Shape = ParticleShape.Box;
        p.ShapeScale = new Vector3(25, 3, 25);
        p.RateOverTime = 260f;
        // The rate and lifetime alone would give between 832 and 988 live flakes (260 times 3.2 to
        // 3.8), so this cap can be what limits the density.
        p.MaxParticles = 900;
        p.StartSpeed = 0f;
        p.GravityModifier = 0f;
        p.VelocityOverLifetimeMin = new Vector3(-0.5f, -1.6f, -0.5f);
        p.VelocityOverLifetimeMax = new Vector3(0.5f, -2.4f, 0.5f);
        p.StartLifetime = new FloatRange(3.2f, 3.8f);
        p.StartSize = new FloatRange(0.07f, 0.12f);
        p.StartColor = new Color(1f, 1f, 1f, 0.9f);
        p.Texture = _snowTex ??= TextureGen.SoftDot(16);
        p.CastShadows = false;
        p.Seed = 73;
    }

    // ---- cars ----------------------------------------------------------------------------

    /// <summary>
    /// The four wheel water detectors (a box trigger, a splash and a trail each), the water sound,
    /// the exhaust smoke, the body's dirt layer and the car's water effects.
    /// </summary>
    public static void DressCar(GameObject root, IReadOnlyList<Transform> detectorPoints, IReadOnlyList<Transform> wheels, Transform? exhaust, MeshRenderer? body)
    {
        var controller = root.GetComponent<GameCarController>();
        // Without a car controller there is nothing to receive the detectors, sound and smoke, so
        // the object is left untouched.
        if (controller is null) return;
        root.AddComponent<BodyDirt>(d => d.Body = body);
        // Detectors beyond the fourth are ignored, and fewer than four simply give fewer effects.
        for (int i = 0; i < detectorPoints.Count && i < 4; i++)
        {
            var go = detectorPoints[i].GameObject;
            // The layer limits what the trigger can meet; the location code puts the puddle on the
            // water layer to match it.
            go.Layer = WaterDirtKolesoDetection.WheelWaterLayer;
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.35f, 0.4f, 0.5f); b.Center = new Vector3(0, 0.15f, 0); b.IsTrigger = true; });
            var splash = new GameObject("WaterSplash", go.Transform).AddComponent<ParticleSystem>(Splash);
            var trail = new GameObject("WaterTrail", go.Transform).AddComponent<ParticleSystem>(Trail);
            // Wheels are paired with detectors by index, so both lists must be in the same order.
            // A detector with no matching wheel uses its own transform instead.
            var wheel = i < wheels.Count ? wheels[i] : go.Transform;
            var det = go.AddComponent<WaterDirtKolesoDetection>(d =>
            {
                d.Koleso = wheel;
                d.PsWATER = splash;
                d.PsWATER2 = trail;
                d.pos_y_splash = 0.08f;
                d.PosWaterTrallY = 0.03f;
            });
            // The controller's list grows in detector order, so its index matches the wheel index
            // used above.
            controller.WaterPsScript.Add(det);
        }
        // The loop starts silent and does not play on awake; code that drives it has to both start
        // it and raise the volume. Full spatial blend places the sound at the car.
        controller.WaterAudio = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = WaterSound;
            a.Loop = true;
            a.PlayOnAwake = false;
            a.Volume = 0f;
            a.SpatialBlend = 1f;
        });
        // The exhaust point is optional, and a car without one just gets no smoke.
        if (exhaust.Exists())
            controller.exhaustGas.Add(exhaust!.GameObject.AddComponent<ParticleSystem>(Exhaust));
        root.AddComponent<CarWaterEffects>();
    }

    /// <summary>
    /// A spray thrown from a cone tipped by 70 degrees. It waits to be started by other code, and
    /// because its particles live in world space they stay where they were thrown while the car
    /// drives on.
    /// </summary>
    static void Splash(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 35f;
        p.ShapeRadius = 0.15f;
        p.Transform.LocalRotation = Quat.Euler(-70f, 0f, 0f);
        p.RateOverTime = 25f;
        p.MaxParticles = 80;
        p.StartLifetime = new FloatRange(0.5f, 0.8f);
        p.StartSize = new FloatRange(0.45f, 0.85f);
        p.GravityModifier = 0.9f;
        p.SimulationSpace = ParticleSpace.World;
        p.StartColor = new Color(0.95f, 0.97f, 1f, 0.95f);
        p.SharedMaterial = SplashMaterial;
        p.Texture = _splashTex ??= TextureGen.SoftDot(32);
        p.CastShadows = false;
    }

    /// <summary>
    /// The softer wake: fewer, larger and longer-lived puffs than the splash, barely moving, so in
    /// world space they linger behind the wheel.
    /// </summary>
    static void Trail(ParticleSystem p)
    {
        p.PlayOnAwake = false;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.2f;
        p.RateOverTime = 12f;
        p.MaxParticles = 40;
        p.StartSpeed = 0.1f;
        p.StartLifetime = new FloatRange(0.9f, 1.3f);
        p.StartSize = new FloatRange(0.9f, 1.4f);
        p.SimulationSpace = ParticleSpace.World;
        p.StartColor = new Color(0.9f, 0.94f, 0.98f, 0.7f);
        p.SharedMaterial = SplashMaterial;
        p.Texture = _splashTex ??= TextureGen.SoftDot(32);
        p.CastShadows = false;
    }

    /// <summary>
    /// Unlike the wheel effects this one is not told to wait. Six puffs a second living at most 0.9
    /// seconds keep about five alive, far below the cap of 24.
    /// </summary>
    static void Exhaust(ParticleSystem p)
    {
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 10f;
        p.ShapeRadius = 0.03f;
        p.RateOverTime = 6f;
        p.MaxParticles = 24;
        p.StartSpeed = new FloatRange(0.6f, 1.0f);
        p.StartLifetime = new FloatRange(0.6f, 0.9f);
        p.StartSize = new FloatRange(0.12f, 0.22f);
        p.SimulationSpace = ParticleSpace.World;
        p.StartColor = new Color(0.55f, 0.56f, 0.58f, 0.18f);
        p.Texture = _splashTex ??= TextureGen.SoftDot(32);
        p.CastShadows = false;
    }

    /// <summary>
    /// The clip is built once and shared by the audio sources of all cars, so its samples must not
    /// be changed for one car.
    /// </summary>
    static AudioClip? _water;

    /// <summary>A loop of churned water: low rumbling noise with a bubbling swell.</summary>
    public static AudioClip WaterSound => _water ??= MakeWaterSound();

    /// <summary>
    /// Synthesises two seconds of mono noise. The generator has a fixed seed, so the result does
    /// not vary from one call to the next.
    /// </summary>
    static AudioClip MakeWaterSound()
    {
        const int rate = AudioMixer.SampleRate;
        int n = rate * 2;
        var s = new float[n];
        var rng = new Random(97);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float white = (float)rng.NextDouble() * 2f - 1f;
            // Two low-pass steps in a row: each value moves only a fraction of the way to its
            // input, 8 percent and then 20 percent, which strips the hiss and leaves a rumble.
            // Filtering also makes it much quieter, hence the gain of 2.2 further down.
            lp += (white - lp) * 0.08f;
            lp2 += (lp - lp2) * 0.2f;
            float t = i / (float)rate;
            // The swell stays between 0.2 and 1. Its two sines run at 3 Hz and 0.5 Hz, which make
            // six whole cycles and one whole cycle in two seconds, so the swell ends where it
            // began; a new clip length should keep both counts whole.
            float swell = 0.6f + 0.4f * MathF.Sin(t * MathF.Tau * 3f) * MathF.Sin(t * MathF.Tau * 0.5f);
            s[i] = lp2 * 2.2f * swell;
        }
        // Join the ends so the loop does not click.
        int cross = rate / 20;
        for (int i = 0; i < cross; i++)
        {
            float a = i / (float)cross;
            s[n - cross + i] = s[n - cross + i] * (1f - a) + s[i] * a;
        }
        return new AudioClip("WaterSplashLoop", s, rate);
    }

    /// <summary>What the water reflects: everything but cars and small props, out to 180 m.</summary>
    public const float ReflectionReach = 180f;
    /// <summary>
    /// Each layer number becomes one bit and the complement keeps all the others, so a layer added
    /// later is reflected unless its bit is put here as well.
    /// </summary>
    public const int ReflectionLayers = ~((1 << Layers.Car) | (1 << Layers.TransparentFX));

    // ---- the HUD -------------------------------------------------------------------------

    /// <summary>The screen-drop spawner with nine anchors over the screen and three drop templates, under the HUD canvas.</summary>
    public static RainDropCameraSpawn DressHud(Transform canvas)
    {
        var layer = UiFactory.CreateStretched(canvas, "RainDrops");
        layer.Transform.SetSiblingIndex(1);
        var spawner = layer.GameObject.AddComponent<RainDropCameraSpawn>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Anchors sit at 0.2, 0.5 and 0.8 of the width and 0.25, 0.5 and 0.75 of the
                // height. They are added row by row, so the list index equals the number in the
                // name, 0 to 8.
                var a = UiFactory.CreateRect(layer.Transform, $"DropAnchor{y * 3 + x}", Vector2.Zero, new Vector2(10, 10), new Vector2(0.2f + 0.3f * x, 0.25f + 0.25f * y));
                spawner.spawnPos.Add(a);
            }
        var templates = new GameObject("DropTemplates", layer.Transform);
        // The holder is inactive while the templates keep their own active flag, so they neither
        // show nor run here, yet a copy placed under an active parent does.
        templates.SetActive(false);
        var sprite = new Sprite(_dropTex ??= DropTexture(), name: "RainDrop");
        for (int k = 0; k < 3; k++)
        {
            // The three drops are 60, 88 and 116 high and 0.8 of that wide, with a Mov of 40, 65
            // and 90, so bigger drops get the larger value. Their colour has zero alpha, so a copy
            // stays invisible until its alpha is raised.
            float size = 60f + 28f * k;
            var img = UiFactory.CreateImage(templates.Transform, $"Drop{k}", Vector2.Zero, new Vector2(size * 0.8f, size), new Color(1, 1, 1, 0), sprite);
            img.RaycastTarget = false;
            img.GameObject.AddComponent<RainDropMove>(m => m.Mov = 40f + 25f * k);
            spawner.RainSprite.Add(img.GameObject);
        }
        // The counts are copied from the lists, so they must be set after both loops; anything
        // added later needs them refreshed.
        spawner.AllSpawnPos = spawner.spawnPos.Count;
        spawner.AllrainDrop = spawner.RainSprite.Count;
        return spawner;
    }

    /// <summary>A water drop seen on glass: a clear lens with a bright rim and a glint.</summary>
    static Texture2D DropTexture()
    {
        const int w = 48, h = 64;
        var t = new Texture2D(w, h, "RainDropScreen");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixel centres are mapped to the range -1 to 1 on both axes, so the shape below
                // does not depend on the texture's size.
                float u = (x + 0.5f) / w * 2f - 1f;
                float v = (y + 0.5f) / h * 2f - 1f;
                // A drop: round below, drawn out to a tail above.
                float widen = v < 0 ? 1f : 1f - v * 0.55f;
                // Distance from the centre with the width squeezed, where 1 is the outline.
                // Halfway up the tail, at v = 0.5, widen is 0.725 and the outline lies at u of
                // about 0.63 instead of 0.87.
                float r = MathF.Sqrt(u * u / (widen * widen) + v * v);
                float a = 0f;
                if (r < 1f)
                {
                    // Rim runs from 0 at r = 0.7 to 1 at the outline, and the product peaks
                    // midway. Alpha is therefore 0.18 in the lens, climbs to 0.43 at r = 0.85 and
                    // falls back to 0.18 at the edge. The glint is a disc of radius 0.2 that
                    // overrides both.
                    float rim = MathX.Clamp01((r - 0.7f) / 0.3f);
                    a = 0.18f + 0.5f * rim * (1f - rim) * 4f * 0.5f;
                    float gx = u + 0.35f, gy = v + 0.35f;
                    if (gx * gx + gy * gy < 0.04f) a = 0.85f;
                }
                t.SetPixel(x, y, new Color(0.92f, 0.96f, 1f, a));
            }
        t.Apply();
        return t;
    }

    // ---- locations ---------------------------------------------------------------------------

    /// <summary>
    /// A location's weather and season parts: its roads start dry; the season applier and the
    /// terrain's rain look over its ground; the water settings, a cube reflection over its water
    /// and the wet-road sheen (kept only in rain); spray zones at its water pumps.
    /// </summary>
    public static void DressLocation(LocationSceneContext context)
    {
        // The road materials are reached through a static shared object, so they are put back to
        // dry for each location instead of keeping the state of the last one.
        RoadWeatherMaterials.Shared.SetUpShaders();
        RoadWeatherMaterials.Shared.MakeDry();
        var root = context.Content.GameObject;
        // The wheels' water triggers meet only the water layer: the puddle goes on it too.
        if (context.Content.Puddle.Exists()) context.Content.Puddle!.Layer = Layers.Water;

        var terrain = root.Transform.Find(ContentNames.Terrain)?.GameObject;
        var env = new GameObject("Environment", root.Transform);
        if (terrain is not null)
        {
            var ground = terrain.AddComponent<LocationGround>(g => g.Chunks.AddRange(terrain.GetComponentsInChildren<MeshRenderer>()));
            // The chunk list above holds only the renderers present now. Distant terrain is built
            // later, and this subscription adds it so that season and rain reach it too.
            if (terrain.GetComponent<TerrainLod>() is { } lod) lod.DistantBuilt += ground.Add;
            env.AddComponent<ManagerVremenaGoda>(m => { m.terra = ground; m.Materials = SeasonMaterials.Locations; });
            env.AddComponent<TerrainSettings>(t => t.terra = ground);
        }

        var water = root.Transform.Find(ContentNames.Water)?.GameObject;
        if (water is not null && water.Transform.ChildCount > 0)
        {
            water.AddComponent<WaterReflection>();
            water.AddComponent<WaterSettings>(w => w.watMat = ContentLibrary.Water);
            // Two looks of the river or pond, chosen by the stored water type: a reflection that
            // follows the scene (one face a few frames apart, a full cube every 30 frames) or a cube
            // rendered once when the level starts. The scene holds the real-time one switched on.
            var centre = WaterCentre(water);
            // The list is taken before the two holders exist and is copied out, because the loop
            // below clones and reparents these very objects.
            var surfaces = water.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject).ToList();
            var realTime = new GameObject("WaterRealTime", water.Transform);
            realTime.Transform.Position = centre;
            var cubeMap = new GameObject("WaterCubeMap", water.Transform);
            cubeMap.Transform.Position = centre;
            cubeMap.SetActive(false);
            foreach (var surface in surfaces)
            {
                // The copy goes to the inactive cube holder and the original then moves to the
                // real-time one, so just one set is visible. Passing true keeps world placement
                // although the holders sit at the water's centre.
                EngineObject.Instantiate(surface, cubeMap.Transform, true);
                surface.Transform.SetParent(realTime.Transform, true);
            }
            realTime.AddComponent<RenderCubemapReflection>(c =>
            {
                c.cubemapSize = 64;
                c.oneFacePerFrame = true;
                c.framesPerFace = 5;
                c.farClip = ReflectionReach;
                c.layerMask = ReflectionLayers;
            });
            cubeMap.AddComponent<RenderCubemapReflection>(c =>
            {
                c.cubemapSize = 64;
                c.renderOnce = true;
                c.farClip = ReflectionReach;
                c.layerMask = ReflectionLayers;
            });
            // The switch lives on the environment object and not on either holder, so it stays
            // active whichever of them is turned off.
            env.AddComponent<WaterTypeChangeMap>(w =>
            {
                w.TypeWater1 = 1;
                w.Water1RefRealTime = realTime;
                w.Water1CubeMap = cubeMap;
            });
        }

        var roads = root.Transform.Find(ContentNames.Roads)?.GameObject;
        if (roads is not null) BuildWetSheen(roads, env);

        // Props are recognised by object name, which must equal the enum member's name; renaming a
        // pump object would lose its spray zone.
        foreach (var prop in context.Content.Props)
            if (prop.Exists() && prop.Name == nameof(PropKind.WaterPump)) AddSprayZone(prop);
        NightLights.Dress(context);
    }

    /// <summary>
    /// Joins the bounds of all water meshes and lifts the centre by 1.5, so the reflection is taken
    /// from above the surface. The box starts from the first mesh, since an empty one would pull
    /// the origin in. With no meshes the object's own position is returned, without the lift.
    /// </summary>
    static Vector3 WaterCentre(GameObject water)
    {
        var rs = water.GetComponentsInChildren<MeshRenderer>();
        if (rs.Length == 0) return water.Transform.Position;
        var b = rs[0].WorldBounds;
        foreach (var r in rs.Skip(1)) b.Encapsulate(r.WorldBounds);
        return b.Center + new Vector3(0, 1.5f, 0);
    }

    /// <summary>Wet sheen: a glossy see-through copy of the tarmac a little above it, switched on in rain only.</summary>
    static void BuildWetSheen(GameObject roads, GameObject env)
    {
        var sheen = new GameObject("RoadReflection", env.Transform);
        var mat = new Material("Legacy Shaders/Transparent/Diffuse", "WetSheen") { Color = new Color(0.55f, 0.6f, 0.7f, 0.22f) };
        mat.SetFloat("_Glossiness", 0.95f);
        foreach (var r in roads.GetComponentsInChildren<MeshRenderer>())
        {
            // Only tarmac pieces get a sheen, found by comparing the material instance itself, so
            // a road given its own copy of the asphalt material would be skipped.
            if (r.SharedMaterial != ContentLibrary.Asphalt || r.Mesh is null) continue;
            var go = new GameObject(r.Name + "Wet", sheen.Transform) { IsStatic = true };
            // The lift of 0.012 keeps the two coplanar surfaces from flickering through each
            // other.
            go.Transform.Position = r.Transform.Position + new Vector3(0, 0.012f, 0);
            go.Transform.Rotation = r.Transform.Rotation;
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = r.Mesh;
            mr.SharedMaterial = mat;
            mr.CastShadows = false;
            mr.ReceiveShadows = false;
        }
        // The sheen is hidden, while the component that holds it sits on its parent, which stays
        // active and can switch it on.
        sheen.SetActive(false);
        env.AddComponent<GetDataMeshReflection>(g => g.MeshReflection = sheen);
    }

    static void AddSprayZone(GameObject pump)
    {
        // The trigger box is centred one unit above the pump's origin, so in the pump's own space
        // it reaches from 0.25 below it to 2.25 above.
        var zone = new GameObject("PumpSpray", pump.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1f, 0);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2.5f, 4f); b.IsTrigger = true; });
        zone.AddComponent<TriggerKolonkaRainDrop>();
    }
}

/// <summary>
/// The town at night: the flats' windows light up (an emission map laid out like each facade's
/// windows, glowing while the sky says night) and the power poles carry street lamps that the sky
/// switches on at dusk.
/// </summary>
public static class NightLights
{
    /// <summary>Facade looks: windows across, windows up, seed (as the facades are painted).</summary>
    static readonly (int x, int y, int seed)[] Facades = { (4, 5, 31), (5, 5, 17), (4, 4, 53), (3, 4, 71) };

    /// <summary>Share of windows lit at night.</summary>
    public const float LitAtNight = 0.45f;

    /// <summary>
    /// Warm tints used for the night emission; the lamp tint also colours the point lights.
    /// </summary>
    public static readonly Color WindowGlow = new(0.95f, 0.78f, 0.45f);
    public static readonly Color LampGlow = new(1f, 0.82f, 0.5f);

    /// <summary>
    /// Shared by all lamps in all locations, so one material change lights every lamp's glass.
    /// </summary>
    static Material? _lampGlass;
    static Mesh? _lampMesh;

    public static Material LampGlass => _lampGlass ??= MakeLampGlass();

    /// <summary>
    /// Emission is enabled but black, so the glass is dark by itself and needs only a new colour,
    /// not another shader variant, to glow.
    /// </summary>
    static Material MakeLampGlass()
    {
        var m = new Material("Standard", "StreetLampGlass") { Color = new Color(0.85f, 0.85f, 0.8f) };
        m.SetFloat("_Glossiness", 0.6f);
        m.SetColor("_EmissionColor", Color.Black);
        m.EnableKeyword("_EMISSION");
        return m;
    }

    /// <summary>
    /// Gives facades their window map, then walks the props. The set holds the materials that
    /// already have a glow driver in this location: many buildings share a facade, and one driver
    /// per shared material is enough. Lamps are added only when the location has free-ride data.
    /// </summary>
    public static void Dress(LocationSceneContext context)
    {
        var done = new HashSet<Material>();
        for (int v = 0; v < Facades.Length; v++)
        {
            var mat = ContentLibrary.Facade(v);
            // Facade materials outlive a location, so the map is generated only when it is
            // missing.
            if (mat.GetTexture("_EmissionMap") is null)
            {
                var (x, y, seed) = Facades[v];
                mat.SetTexture("_EmissionMap", TextureGen.WindowLights(256, x, y, LitAtNight, seed));
            }
        }
        foreach (var prop in context.Content.Props)
        {
            if (!prop.Exists()) continue;
            if (prop.Name == nameof(PropKind.Building))
            {
                if (prop.GetComponent<MeshRenderer>() is { } r && r.SharedMaterials.Length > 0 && r.SharedMaterials[0] is { } facade && done.Add(facade))
                    prop.AddComponent<NightEmission>(n => { n.Shared = true; n.Slot = 0; n.NightColor = WindowGlow; });
                // A lamp over the entrance.
                if (context.Data.FreeRide is not null) AddLamp(prop, done, new Vector3(0f, 2.9f, 7.35f), 9f);
            }
            else if (prop.Name == nameof(PropKind.PowerPole) && context.Data.FreeRide is not null)
                AddLamp(prop, done, new Vector3(0f, 6.6f, 0.9f), 15f);
        }
    }

    /// <summary>
    /// Hangs one lamp on a pole or building at a position local to it. The range differs by holder:
    /// 15 for a pole, 9 for an entrance.
    /// </summary>
    static void AddLamp(GameObject holder, HashSet<Material> done, Vector3 at, float range)
    {
        var lamp = new GameObject("StreetLamp", holder.Transform);
        lamp.Transform.LocalPosition = at;
        if (_lampMesh is null)
        {
            var k = new ShapeKit();
            k.Box(new Vector3(0, 0.25f, -0.45f), new Vector3(0.08f, 0.08f, 0.95f));
            k.Box(Vector3.Zero, new Vector3(0.36f, 0.12f, 0.5f));
            _lampMesh = k.ToMesh("StreetLamp");
        }
        var mr = lamp.AddComponent<MeshRenderer>();
        mr.Mesh = _lampMesh;
        mr.SharedMaterial = LampGlass;
        mr.CastShadows = false;
        // Only the first lamp adds the driver, because the glass is shared and the rest glow with
        // it.
        if (done.Add(LampGlass)) lamp.AddComponent<NightEmission>(n => { n.Shared = true; n.NightColor = LampGlow * 1.4f; });
        var light = new GameObject("LampLight", lamp.Transform);
        light.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        // The lamp flag marks this light for the sky's switching, and shadows are off because a
        // town can hold many of these.
        light.AddComponent<Light>(l => { l.Type = LightType.Point; l.Range = range; l.Intensity = 1.5f; l.Color = LampGlow; l.IsLamp = true; l.Shadows = LightShadows.None; });
    }
}
