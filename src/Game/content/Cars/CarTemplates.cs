using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Level;

namespace Avtopark.Content;

/// <summary>
/// The named parts of a car template, for the components that need them: the body renderer with
/// its material slots (0 paint, 1 damage, 2 dirt, 3 rain), the wheels in the order front left,
/// front right, rear left, rear right, the lamps and the points other code finds by name.
/// </summary>
public sealed class CarModelParts : Component
{
    /// <summary>Index into the catalogue (car number minus one).</summary>
    public int CarIndex;
    public MeshRenderer? Body;
    public MeshRenderer? Glass;
    /// <summary>Wheel models and colliders, front left, front right, rear left, rear right.</summary>
    public List<Transform> WheelModels = new();
    public List<WheelCollider> WheelColliders = new();
    /// <summary>The wheel renderers; slot 1 of each is the dirt layer.</summary>
    public List<MeshRenderer> WheelRenderers = new();
    public List<CarLight> Lights = new();
    public Transform? Exhaust, Seat, FollowPivot, RaycastObj, RainPivot, HoodCamera, WheelCamera;
    /// <summary>The place label above the car (its sprite shows the race position).</summary>
    public SpriteRenderer? PositionLabel;
    /// <summary>Points at the four wheels for the water detectors, in wheel order.</summary>
    public List<Transform> WaterDetectors = new();
    /// <summary>The body's damage textures, intact first.</summary>
    [ShareOnClone] public Texture2D[] DamageTextures = Array.Empty<Texture2D>();
}

/// <summary>
/// The ten car templates in the garage's order, built from primitives and generated meshes. A
/// template carries the game's car controller, a rigid body, one body collider on its root (the
/// object the spawner tags), four wheel colliders, the camera config and the follow pivot, and the
/// level's per-car components.
/// </summary>
public static class CarTemplates
{
    /// <summary>Names of the child objects of every car.</summary>
    public const string BodyName = Shared.Names.BodyCar, GlassName = "Glass", TrimName = "Trim", LightsName = "Lights",
        ExhaustName = "Exhaust", SeatName = "PTPE", FollowPivotName = "SbokuCam", RaycastName = "RaycastObj", RainPivotName = "prain",
        LabelName = "PositionLabel", HoodCameraName = "HoodCamera", WheelCameraName = "WheelCamera";

    /// <summary>Wheel suffixes in the controller's order.</summary>
    public static readonly IReadOnlyList<string> WheelCorners = new[] { "FL", "FR", "RL", "RR" };

    /// <summary>Damage stages of the body texture (intact first).</summary>
    public const int DamageStages = 6;

    static GameObject[]? _all;
    static readonly object Gate = new();
    static Texture2D[]? _damage;
    static Cubemap? _reflection;

    /// <summary>The ten templates, built on first use.</summary>
    public static IReadOnlyList<GameObject> All
    {
        get
        {
            lock (Gate)
            {
                if (_all is { } a && a.All(t => t.Exists())) return a;
                // The bodies' meshes are plain data, each from its car's spec alone: they are made side
                // by side on the thread pool, then the templates one by one in the garage's order.
                var specs = CarCatalog.All;
                var bodies = new CarBodyMeshes[specs.Count];
                Parallel.For(0, specs.Count, i => bodies[i] = CarBody.Build(specs[i]));
                return _all = specs.Select((spec, i) => Build(spec, bodies[i])).ToArray();
            }
        }
    }

    public static GameObject Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];

    static object? _damageGate;

    /// <summary>The body damage textures, intact first (made once, whichever thread asks first).</summary>
    public static Texture2D[] DamageTextures =>
        LazyInitializer.EnsureInitialized(ref _damage, ref _damageGate, static () => Enumerable.Range(0, DamageStages).Select(i => TextureGen.Damage(i, DamageStages, 128, 41)).ToArray());

    static Cubemap Reflection => _reflection ??= TextureGen.SkyCubemap(32, new Color(0.3f, 0.5f, 0.85f), new Color(0.78f, 0.85f, 0.92f), new Color(0.3f, 0.28f, 0.25f), Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.4f)));

    static Material? _head, _tail, _reverse, _indicator, _dirt, _rain, _wheel, _trimDark, _trimBright;
    static Material HeadLamp => _head ??= LampMaterial("HeadLamp", new Color(0.92f, 0.92f, 0.86f));
    static Material TailLamp => _tail ??= LampMaterial("TailLamp", new Color(0.55f, 0.04f, 0.04f));
    static Material ReverseLamp => _reverse ??= LampMaterial("ReverseLamp", new Color(0.75f, 0.75f, 0.76f));
    static Material IndicatorLamp => _indicator ??= LampMaterial("IndicatorLamp", new Color(0.85f, 0.45f, 0.06f));
    static Material WheelMaterial => _wheel ??= new Material("Standard", "Wheel") { Color = Color.White }.With(m => m.SetFloat("_Glossiness", 0.3f));
    static Material TrimDark => _trimDark ??= new Material("Standard", "CarTrim") { Color = new Color(0.1f, 0.1f, 0.11f) }.With(m => m.SetFloat("_Glossiness", 0.25f));
    static Material TrimBright => _trimBright ??= new Material("Standard", "CarChrome") { Color = new Color(0.7f, 0.72f, 0.75f) }.With(m => m.SetFloat("_Glossiness", 0.8f));

    /// <summary>The dirt layer of bodies and wheels: its colour's alpha sets how dirty the car looks (0 clean).</summary>
    public static Material DirtLayer =>
        LazyInitializer.EnsureInitialized(ref _dirt, ref _dirtGate, static () => new Material("Legacy Shaders/Transparent/Diffuse", "CarDirt") { Color = new Color(1, 1, 1, 0), MainTexture = TextureGen.DirtOverlay(0.85f) });
    /// <summary>The rain layer of bodies: drops that slide when its texture offset moves.</summary>
    public static Material RainLayer =>
        LazyInitializer.EnsureInitialized(ref _rain, ref _rainGate, static () => new Material("Legacy Shaders/Transparent/Diffuse", "CarRain") { Color = new Color(1, 1, 1, 0), MainTexture = RainDrops() });
    // The layers and the damage textures are made once, whichever thread asks first.
    static object? _dirtGate, _rainGate;

    static T With<T>(this T t, Action<T> a) { a(t); return t; }

    static Material LampMaterial(string name, Color c)
    {
        var m = new Material("Standard", name) { Color = c };
        m.SetFloat("_Glossiness", 0.9f);
        return m;
    }

    /// <summary>The paint of a car, in its first-run colour.</summary>
    public static Material Paint(CarModelSpec spec)
    {
        var (r, g, b) = spec.Colour;
        var m = new Material("Rune Studios/RVS", spec.Id + " paint");
        var c = new Color(r, g, b);
        m.SetColor(Shared.MaterialProperties.CarColor, c);
        m.Color = c;
        m.SetTexture(Shared.MaterialProperties.Cubemap, Reflection);
        m.SetFloat("_Reflection", 0.5f);
        return m;
    }

    /// <summary>The damage layer of a body: transparent, showing the damage texture of the current stage.</summary>
    public static Material DamageLayer() => new("Legacy Shaders/Transparent/Diffuse", "CarDamage") { Color = Color.White, MainTexture = DamageTextures[0] };

    /// <summary>Builds the template of one car; the garage and the levels instantiate it.</summary>
    public static GameObject Build(CarModelSpec spec) => Build(spec, CarBody.Build(spec));

    static GameObject Build(CarModelSpec spec, CarBodyMeshes meshes)
    {
        GameObject result = null!;
        Template.Build(spec.Id, root =>
        {
            result = root;
            root.Layer = Layers.Car;
            var parts = root.AddComponent<CarModelParts>(p => { p.CarIndex = spec.Index; p.DamageTextures = DamageTextures; });
            float h = spec.Height, c = spec.Clearance;
            root.AddComponent<Rigidbody>(b =>
            {
                b.Mass = spec.Mass;
                b.Drag = 0.05f;
                b.AngularDrag = 0.08f;
                b.Interpolation = RigidbodyInterpolation.Interpolate;
            });
            // One collider on the root: the object the spawner names and tags, and the only one that meets trigger walls.
            root.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(spec.Width, h - c, spec.Length);
                b.Center = new Vector3(0, c + (h - c) * 0.5f, 0);
                b.Material = new PhysicsMaterial("Car body", 0.35f, 0.35f, 0.05f);
            });

            // The prop sensor: the body's box, 1 m longer at each end and a little wider, so a prop is loosened before the body meets it.
            PropTriggerSensor.AddTo(root, new Vector3(0, c + (h - c) * 0.5f, 0), new Vector3(spec.Width, h - c, spec.Length), new Vector3(0.4f, 0f, 2f));

            var body = new GameObject(BodyName, root.Transform);
            body.AddComponent<CarChassis>();
            parts.Body = Renderer(body, meshes.Paint, Paint(spec), DamageLayer(), DirtLayer, RainLayer);
            var glass = new GameObject(GlassName, body.Transform);
            parts.Glass = Renderer(glass, meshes.Glass, ContentLibrary.Glass);
            var trim = new GameObject(TrimName, body.Transform);
            Renderer(trim, meshes.Trim, TrimDark, TrimBright);

            var lights = new GameObject(LightsName, body.Transform);
            foreach (var (name, centre, size, round) in meshes.Lamps)
                parts.Lights.Add(Lamp(lights.Transform, name, centre, size, round));

            // Wheels: the models at rest on the ground, the colliders where the wheel sits with the suspension fully compressed.
            const float travel = 0.22f;
            float spring = spec.Mass * 9.81f / 4f / 0.09f;
            float sag = spec.Mass * 9.81f / 4f / spring;
            float rest = MathF.Max(0.02f, travel - sag);
            float r = spec.WheelRadius;
            float x = spec.Track * 0.5f;
            float zf = spec.Wheelbase * 0.5f + spec.AxleShift, zr = -spec.Wheelbase * 0.5f + spec.AxleShift;
            var wheelMat = new[] { WheelMaterial, DirtLayer };
            var corners = new[] { (-x, zf), (x, zf), (-x, zr), (x, zr) };
            for (int i = 0; i < 4; i++)
            {
                var (wx, wz) = corners[i];
                bool front = i < 2;
                var model = new GameObject("Wheel" + WheelCorners[i], root.Transform);
                model.Transform.LocalPosition = new Vector3(wx, r, wz);
                var wheel = Renderer(model, meshes.Wheel, wheelMat);
                wheel.ShadowMesh = meshes.WheelShadow;
                parts.WheelRenderers.Add(wheel);
                parts.WheelModels.Add(model.Transform);
                var wgo = new GameObject("WheelCollider" + WheelCorners[i], root.Transform);
                wgo.Transform.LocalPosition = new Vector3(wx, r + rest, wz);
                parts.WheelColliders.Add(wgo.AddComponent<WheelCollider>(w =>
                {
                    w.Radius = r;
                    w.SuspensionDistance = travel;
                    w.Spring = spring;
                    w.Damper = 2f * MathF.Sqrt(spring * spec.Mass / 4f) * 0.35f;
                    w.WheelModel = model.Transform;
                    w.CanSteer = front;
                    w.CanHandbrake = !front;
                    if (!front) w.SidewaysFriction.Stiffness = 1.08f;
                    if (spec.Style == BodyStyle.OffRoad) w.SuspensionDistance = 0.3f;
                }));
                var detector = new GameObject("WaterDetector" + WheelCorners[i], root.Transform);
                detector.Transform.LocalPosition = new Vector3(wx, 0.05f, wz);
                parts.WaterDetectors.Add(detector.Transform);
            }

            // Points other code finds: exhaust, passenger seat, camera pivot and points, ray origin, rain pivot, place label.
            parts.Exhaust = Point(root, ExhaustName, meshes.ExhaustTip, 180f);
            parts.Seat = Point(root, SeatName, new Vector3(spec.Width * 0.22f, c + 0.42f, (spec.WindscreenZ + spec.RoofRearZ) * 0.5f + 0.05f), 0f);
            var pivot = Point(root, FollowPivotName, new Vector3(0, h * 0.72f, 0), 0f);
            pivot.GameObject.AddComponent<SbokuCam>();
            parts.FollowPivot = pivot;
            parts.RaycastObj = Point(root, RaycastName, new Vector3(0, c + 0.35f, spec.Length * 0.5f + 0.1f), 0f);
            parts.RainPivot = Point(root, RainPivotName, new Vector3(0, h + 0.6f, 0), 0f);
            parts.HoodCamera = Point(root, HoodCameraName, new Vector3(0, h - 0.18f, spec.RoofFrontZ + 0.05f), 0f);
            parts.HoodCamera.GameObject.AddComponent<HoodCamera>();
            parts.WheelCamera = Point(root, WheelCameraName, new Vector3(-x - spec.WheelWidth * 0.5f - 0.12f, r * 1.1f, zf - r * 1.6f), 4f);
            parts.WheelCamera.GameObject.AddComponent<WheelCamera>();
            var label = new GameObject(LabelName, root.Transform);
            label.Transform.LocalPosition = new Vector3(0, h + 1.3f, 0);
            parts.PositionLabel = label.AddComponent<SpriteRenderer>(s => { s.Billboard = true; s.CastShadows = false; });

            root.AddComponent<CarCameraConfig>(cc =>
            {
                cc.Distance = spec.CameraDistance;
                cc.Height = spec.CameraHeight;
                cc.PosStartZ = 0f;
                cc.PosStartY = spec.CameraHeight * 0.6f;
            });

            var stats = spec.Stats;
            root.AddComponent<GameCarController>(g =>
            {
                g.FrontLeftWheelCollider = parts.WheelColliders[0];
                g.FrontRightWheelCollider = parts.WheelColliders[1];
                g.RearLeftWheelCollider = parts.WheelColliders[2];
                g.RearRightWheelCollider = parts.WheelColliders[3];
                g.FrontLeftWheelTransform = parts.WheelModels[0];
                g.FrontRightWheelTransform = parts.WheelModels[1];
                g.RearLeftWheelTransform = parts.WheelModels[2];
                g.RearRightWheelTransform = parts.WheelModels[3];
                g.Drive = spec.Drive;
                g.MaxSpeed = stats.TopSpeed;
                g.BrakeTorque = stats.BrakeTorque;
                g.GearShiftingDelay = stats.GearShiftDelay;
                g.MaxEngineTorque = spec.EngineTorque;
                g.TotalGears = spec.Gears;
                g.CenterOfMassOffset = new Vector3(0, c + 0.22f, spec.AxleShift * 0.5f);
                g.LifeCarMax = stats.Life;
                g.LIFE_CAR = stats.Life;
            });
            LevelCarKit.Prepare(root, spec.Index);
            Garage.GarageTables.Dress(root.GetComponent<Garage.GetCarConfiguration>()!, spec.Index);
            body.AddComponent<Garage.GetColorBody>(b =>
            {
                b.CarRend = parts.Body;
                b.CarRendWheel.AddRange(parts.WheelRenderers);
                b.CubeMapTex.AddRange(Garage.CarReflections.Weather);
                b.CubeMapStartMenu = Garage.CarReflections.StartMenu;
                b.CubeMapGarage = Garage.CarReflections.Garage;
                (b.R, b.G, b.B) = spec.Colour;
            });
            Environment.EnvironmentKit.DressCar(root, parts.WaterDetectors, parts.WheelModels, parts.Exhaust, parts.Body);
        });
        return result;
    }

    static Transform Point(GameObject root, string name, Vector3 local, float yaw)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.SetLocalPositionAndRotation(local, Quat.Euler(0, yaw, 0));
        return go.Transform;
    }

    static MeshRenderer Renderer(GameObject go, Mesh mesh, params Material[] materials)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = materials;
        return r;
    }

    static readonly Dictionary<(Vector3, bool), Mesh> LampMeshes = new();

    static CarLight Lamp(Transform parent, string name, Vector3 centre, Vector3 size, bool round)
    {
        var (type, mat, glow) = name switch
        {
            _ when name.StartsWith("Head", StringComparison.Ordinal) => (CarLightType.HeadLightLow, HeadLamp, new Color(1f, 0.96f, 0.85f)),
            _ when name.StartsWith("Brake", StringComparison.Ordinal) => (CarLightType.BrakeLight, TailLamp, new Color(1f, 0.06f, 0.03f)),
            _ when name.StartsWith("Reverse", StringComparison.Ordinal) => (CarLightType.ReverseLight, ReverseLamp, new Color(0.95f, 0.95f, 0.95f)),
            _ when name.EndsWith("L", StringComparison.Ordinal) => (CarLightType.IndicatorLeft, IndicatorLamp, new Color(1f, 0.55f, 0.05f)),
            _ => (CarLightType.IndicatorRight, IndicatorLamp, new Color(1f, 0.55f, 0.05f)),
        };
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = centre;
        if (!LampMeshes.TryGetValue((size, round), out var mesh))
        {
            var k = new ShapeKit();
            if (round) k.Cylinder(new Vector3(0, 0, -size.Z * 0.5f), new Vector3(0, 0, size.Z * 0.5f), size.X * 0.5f, size.X * 0.5f, 12);
            else k.Box(Vector3.Zero, size);
            LampMeshes[(size, round)] = mesh = k.ToMesh("Lamp");
        }
        var r = Renderer(go, mesh, mat);
        r.CastShadows = false;
        if (type == CarLightType.HeadLightLow)
        {
            // The beam: a spot light ahead of the lamp, lit at night by the car's lights.
            go.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Range = 26f; l.SpotAngle = 52f; l.Color = glow; l.Intensity = 0f; });
            go.Transform.LocalRotation = Quat.Euler(6f, 0f, 0f);
        }
        return go.AddComponent<CarLight>(l => { l.Type = type; l.GlowColor = glow; l.Intensity = type == CarLightType.HeadLightLow ? 1.6f : 0.8f; });
    }

    static Texture2D RainDrops()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "RainDrops");
        var rng = new ContentRandom(83);
        t.Fill(Color.Clear);
        for (int i = 0; i < 90; i++)
        {
            int cx = rng.Range(0, size), cy = rng.Range(0, size), rad = rng.Range(1, 4);
            for (int y = -rad; y <= rad; y++)
            for (int x = -rad; x <= rad; x++)
            {
                if (x * x + y * y > rad * rad) continue;
                t.SetPixel(((cx + x) % size + size) % size, ((cy + y) % size + size) % size, new Color(0.85f, 0.9f, 1f, 0.55f));
            }
        }
        t.Apply();
        return t;
    }
}
