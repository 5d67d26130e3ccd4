/*
 * Turns a CarSpec into a tree of game objects forming one car. Build places the root, hangs the
 * body and cabin colliders, wheels and camera objects under it and, with Visuals on, calls
 * BuildBody for the painted shell and lamps. The controller is added after the wheels because its
 * set-up reads the wheel arrays filled in the loop. Offsets are measured from the middle of the
 * body box, with x to the right, y up and z forward. Small parts share cached meshes and
 * materials, while their per-car size goes into the transform's scale.
 */
using System.Numerics;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.Vehicles;

/// <summary>What <see cref="VehicleBuilder.Build"/> makes.</summary>
public sealed class CarSpec
{
    public string Name = "Car";
    /// <summary>
    /// World position of the middle of the body box, not of the ground under it. With the default
    /// sizes the ground lies 0.3 + 0.62 / 2 = 0.61 m lower, so a car standing on ground at y = 0
    /// needs Y = 0.61.
    /// </summary>
    public Vector3 Position;
    /// <summary>Heading, degrees (0 faces +z).</summary>
    public float Yaw;
    /// <summary>
    /// Besides the rigid body's mass, this sets how far the springs sag, and so the height at which
    /// Build mounts the wheels.
    /// </summary>
    public float Mass = 1200f;
    /// <summary>The lower body box, metres.</summary>
    public Vector3 BodySize = new(1.74f, 0.62f, 4.1f);
    public float WheelRadius = 0.33f;
    public float WheelWidth = 0.24f;
    /// <summary>Distance between the left and right wheels' centres.</summary>
    public float Track = 1.56f;
    /// <summary>
    /// Distance between the axles, which sit half of it ahead of and behind the origin. It must be
    /// above 0, because Build tells front wheels from rear ones by the sign of their z.
    /// </summary>
    public float Wheelbase = 2.5f;
    /// <summary>Ground clearance of the body box at rest, metres.</summary>
    public float Clearance = 0.3f;
    public WheelDrive Drive = WheelDrive.RearWheelDrive;
    public float MaxSpeed = 160f;
    public Color Paint = new(0.75f, 0.1f, 0.08f);
    /// <summary>A shared paint material (null: one made from <see cref="Paint"/>).</summary>
    public Material? PaintMaterial;
    /// <summary>Body, lamps, wheels and camera points (off: only the physics).</summary>
    public bool Visuals = true;
    /// <summary>Spot lights in front of the headlamps (costly with many cars).</summary>
    public bool HeadlightBeams;
    public bool EngineSound = true;
    /// <summary>The body leans on its mounts.</summary>
    public bool ChassisLean = true;
    public int Layer = Layers.Car;
    public string Tag = "Untagged";
}

/// <summary>
/// Builds a complete, drivable car out of primitives: body and cabin colliders, a rigid body, four
/// wheels with their models, lamps, the follow pivot, hood and wheel camera points and the
/// camera config. For test drives, benchmarks and stand-ins; the game's own car models are
/// authored the same way.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>
    /// Filled on first use and then shared by the cars built later, so a change to one of these
    /// meshes or materials shows on each car using it. Anything that differs per car belongs in the
    /// scale or in a material of its own.
    /// </summary>
    static Mesh? _wheel, _hub, _lamp, _smallLamp, _bumper;
    static Material? _rubber, _metal, _glass, _head, _tail, _reverse, _indicator, _dark;

    /// <summary>
    /// Diameter 1 and width 1, so a tyre's scale is simply its real diameter and width in metres.
    /// </summary>
    static Mesh WheelMesh => _wheel ??= Primitives.Cylinder(0.5f, 1f, 16, flatSides: false);
    static Mesh HubMesh => _hub ??= Primitives.Box(new Vector3(0.12f, 1.02f, 0.7f));
    static Mesh LampMesh => _lamp ??= Primitives.Box(new Vector3(0.36f, 0.14f, 0.06f));
    static Mesh SmallLampMesh => _smallLamp ??= Primitives.Box(new Vector3(0.14f, 0.09f, 0.05f));
    /// <summary>
    /// One metre wide; BuildBody stretches it along x to 1.02 times the body width, 1.77 m by
    /// default.
    /// </summary>
    static Mesh BumperMesh => _bumper ??= Primitives.Box(new Vector3(1f, 0.16f, 0.16f));

    static Material Rubber => _rubber ??= Material.Lit(new Color(0.07f, 0.07f, 0.08f), "Tyre");
    static Material Metal => _metal ??= Material.Lit(new Color(0.62f, 0.63f, 0.66f), "Rim");
    static Material Dark => _dark ??= Material.Lit(new Color(0.12f, 0.12f, 0.13f), "Trim");
    static Material Glass => _glass ??= Material.Lit(new Color(0.1f, 0.13f, 0.18f), "Glass");
    static Material HeadLamp => _head ??= Material.Lit(new Color(0.95f, 0.95f, 0.9f), "Head lamp");
    static Material TailLamp => _tail ??= Material.Lit(new Color(0.55f, 0.04f, 0.04f), "Tail lamp");
    static Material ReverseLamp => _reverse ??= Material.Lit(new Color(0.42f, 0.42f, 0.44f), "Reverse lamp");
    static Material IndicatorLamp => _indicator ??= Material.Lit(new Color(0.9f, 0.45f, 0.05f), "Indicator");

    /// <summary>A car paint of the car-body shader.</summary>
    public static Material CarPaint(Color c)
    {
        // Makes a new material on each call, so cars without a shared PaintMaterial can be
        // recoloured one by one. The colour goes both to the shader's own property and to the
        // general Color; keep the two equal.
        var m = new Material("Rune Studios/RVS", "Car paint");
        m.SetColor("_CarColor", c);
        m.Color = c;
        return m;
    }

    public static CarController Build(CarSpec spec) => Build<CarController>(spec);

    /// <summary>Builds the car with a controller of the game's own type.</summary>
    public static T Build<T>(CarSpec spec) where T : CarController, new()
    {
        // Checked before anything is created, so a null spec leaves no half-built car in the
        // scene.
        ArgumentNullException.ThrowIfNull(spec);
        var root = new GameObject(spec.Name) { Layer = spec.Layer, Tag = spec.Tag };
        root.Transform.SetPositionAndRotation(spec.Position, Quat.Euler(0f, spec.Yaw, 0f));

        // The car's origin is the middle of the body box; the ground is below it.
        var body = spec.BodySize;
        float originHeight = spec.Clearance + body.Y * 0.5f;
        float r = spec.WheelRadius;
        float groundY = -originHeight;

        // Colliders: the lower body and the cabin.
        var col = new GameObject("Body Collider", root.Transform) { Layer = spec.Layer, Tag = spec.Tag };
        // One material for both boxes. It has no part in the tyres' grip, which WheelCollider
        // works out from its friction curves and the ground material.
        var slick = new PhysicsMaterial("Car body", 0.35f, 0.35f, 0.05f);
        col.AddComponent<BoxCollider>(b => { b.Size = body; b.Material = slick; });
        var cabinSize = new Vector3(body.X * 0.88f, body.Y * 0.8f, body.Z * 0.5f);
        // Lifts the cabin by half of each height so that its floor meets the top of the lower
        // body: 0.31 + 0.248 = 0.558 by default. BuildBody receives the same size and centre,
        // which keeps the visible cabin in line with this collider.
        var cabinCenter = new Vector3(0f, body.Y * 0.5f + cabinSize.Y * 0.5f, -body.Z * 0.06f);
        var cabinCol = new GameObject("Cabin Collider", root.Transform) { Layer = spec.Layer, Tag = spec.Tag };
        cabinCol.Transform.LocalPosition = cabinCenter;
        cabinCol.AddComponent<BoxCollider>(b => { b.Size = cabinSize; b.Material = slick; });

        var rb = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = spec.Mass;
            b.Drag = 0.05f;
            b.AngularDrag = 0.08f;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        _ = rb;

        // Wheels: their objects sit where the wheel centre is with the suspension fully compressed.
        const float travel = 0.22f;
        // How far each spring gives under a quarter of the weight: 1200 * 9.81 / 4 / 32000 = 0.092
        // m. The 32000 repeats WheelCollider.Spring's default, which Build leaves in place; change
        // both together or the car rests at another height.
        float sag = spec.Mass * 9.81f / 4f / 32000f;
        // What is left of the travel at rest, 0.22 - 0.092 = 0.128 m by default. The floor of 0.02
        // takes over above roughly 2610 kg; beyond that the springs sag further than this assumes
        // and the body rests lower than Clearance.
        float restExtension = MathF.Max(0.02f, travel - sag);
        // Worked back from the ground: a resting wheel's centre is one radius up, and its fully
        // compressed place is restExtension above that. By default -0.61 + 0.33 + 0.128 = -0.152.
        float wheelTopY = groundY + r + restExtension;
        float hx = spec.Track * 0.5f, hz = spec.Wheelbase * 0.5f;
        // The order matters: the controller set-up below picks colliders and models by index, 0 to
        // 3 being FL, FR, RL, RR.
        var corners = new (string name, float x, float z)[] { ("FL", -hx, hz), ("FR", hx, hz), ("RL", -hx, -hz), ("RR", hx, -hz) };
        var colliders = new WheelCollider[4];
        var models = new Transform?[4];
        for (int i = 0; i < 4; i++)
        {
            var (name, x, z) = corners[i];
            var wgo = new GameObject($"{name} Wheel Collider", root.Transform);
            wgo.Transform.LocalPosition = new Vector3(x, wheelTopY, z);
            // Stays null without visuals. WheelCollider.UpdateModel returns early when it finds no
            // model, so the physics runs the same.
            Transform? model = null;
            if (spec.Visuals)
            {
                var m = new GameObject($"{name} Wheel", root.Transform);
                // Starts the model at its resting height, groundY + r, so that the tyre just
                // touches the ground.
                m.Transform.LocalPosition = new Vector3(x, wheelTopY - restExtension, z);
                var tyre = new GameObject("Tyre", m.Transform);
                // The cylinder's axis is y; a quarter turn about z lays it along the axle. The
                // scale below works in the cylinder's own axes, so its y is the tyre's width.
                tyre.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
                tyre.Transform.LocalScale = new Vector3(r * 2f, spec.WheelWidth, r * 2f);
                Renderer(tyre, WheelMesh, Rubber);
                var hub = new GameObject("Hub", tyre.Transform);
                // As a child of the tyre, the hub takes on its scale too. Its box is 1.02 long on
                // the axle, so it stands 1 % of the tyre's width proud on either side and stays
                // visible.
                hub.Transform.LocalScale = new Vector3(0.75f, 1f, 1f);
                Renderer(hub, HubMesh, Metal);
                model = m.Transform;
            }
            models[i] = model;
            bool front = z > 0f;
            colliders[i] = wgo.AddComponent<WheelCollider>(w =>
            {
                w.Radius = r;
                w.SuspensionDistance = travel;
                w.WheelModel = model;
                w.CanSteer = front;
                w.CanHandbrake = !front;
                // A touch more grip behind than in front: the car runs wide at the limit rather than spinning.
                if (!front) w.SidewaysFriction.Stiffness = 1.08f;
            });
        }

        // The follow pivot, the camera config and the camera points.
        new GameObject("SbokuCam", root.Transform).AddComponent<SbokuCam>();
        // The follow pivot and this config are made even without visuals; only the hood and wheel
        // camera points depend on them.
        root.AddComponent<CarCameraConfig>(c =>
        {
            c.Distance = 6.2f;
            c.Height = 1.9f;
            c.PosStartZ = 0f;
            c.PosStartY = 1.2f;
        });
        if (spec.Visuals)
        {
            var hood = new GameObject("Hood Camera", root.Transform);
            // On the bonnet, ahead of the windscreen.
            hood.Transform.LocalPosition = new Vector3(0f, body.Y * 0.5f + 0.36f, cabinCenter.Z + cabinSize.Z * 0.5f + 0.25f);
            hood.AddComponent<HoodCamera>();
            var wheelCam = new GameObject("Wheel Camera", root.Transform);
            // Low beside the car, behind the front wheel, looking ahead along the side.
            wheelCam.Transform.SetLocalPositionAndRotation(new Vector3(-body.X * 0.5f - 0.45f, groundY + 0.5f, hz - 1.3f), Quat.Euler(3f, 3f, 0f));
            wheelCam.AddComponent<WheelCamera>();
            BuildBody(root, spec, cabinSize, cabinCenter);
        }

        var car = root.AddComponent<T>(c =>
        {
            c.FrontLeftWheelCollider = colliders[0];
            c.FrontRightWheelCollider = colliders[1];
            c.RearLeftWheelCollider = colliders[2];
            c.RearRightWheelCollider = colliders[3];
            c.FrontLeftWheelTransform = models[0];
            c.FrontRightWheelTransform = models[1];
            c.RearLeftWheelTransform = models[2];
            c.RearRightWheelTransform = models[3];
            c.Drive = spec.Drive;
            c.MaxSpeed = spec.MaxSpeed;
            c.UseEngineSound = spec.EngineSound;
        });
        return car;
    }

    /// <summary>
    /// Called only with Visuals on, and adds nothing to the physics shape.
    /// </summary>
    static void BuildBody(GameObject root, CarSpec spec, Vector3 cabinSize, Vector3 cabinCenter)
    {
        var body = spec.BodySize;
        var paint = spec.PaintMaterial ?? CarPaint(spec.Paint);
        var shell = new GameObject("Body", root.Transform);
        // The shell is an object apart from the root, so a lean applied to it carries the cabin,
        // bumpers and lamps along but leaves the colliders and wheels, which hang from the root,
        // where they are.
        if (spec.ChassisLean) shell.AddComponent<CarChassis>();

        var lower = new GameObject("Lower Body", shell.Transform);
        Renderer(lower, Primitives.Box(body), paint);

        var cabin = new GameObject("Cabin", shell.Transform);
        cabin.Transform.LocalPosition = cabinCenter;
        Renderer(cabin, CabinMesh(cabinSize), Glass);
        var roof = new GameObject("Roof", shell.Transform);
        // The panel is 0.05 thick and centred 0.02 above the cabin's top, so it dips 0.005 into
        // the glass and leaves neither a gap nor two faces in one plane. Its 0.9 width factor
        // matches the narrowing in CabinMesh.
        roof.Transform.LocalPosition = cabinCenter + new Vector3(0f, cabinSize.Y * 0.5f + 0.02f, 0f);
        Renderer(roof, Primitives.Box(new Vector3(cabinSize.X * 0.9f, 0.05f, cabinSize.Z * 0.62f)), paint);

        // Half the body's length here, 2.05 by default, whereas hz in Build is half the wheelbase,
        // 1.25.
        float hz = body.Z * 0.5f;
        foreach (var (name, z) in new[] { ("Front Bumper", hz + 0.05f), ("Rear Bumper", -hz - 0.05f) })
        {
            var b = new GameObject(name, shell.Transform);
            b.Transform.LocalPosition = new Vector3(0f, -body.Y * 0.32f, z);
            b.Transform.LocalScale = new Vector3(body.X * 1.02f, 1f, 1f);
            Renderer(b, BumperMesh, Dark);
        }

        float ly = body.Y * 0.2f;
        float lx = body.X * 0.36f;
        Lamp(shell, "Head Light L", LampMesh, HeadLamp, new Vector3(-lx, ly, hz + 0.02f), CarLightType.HeadLightLow, new Color(1f, 0.96f, 0.85f), spec.HeadlightBeams);
        Lamp(shell, "Head Light R", LampMesh, HeadLamp, new Vector3(lx, ly, hz + 0.02f), CarLightType.HeadLightLow, new Color(1f, 0.96f, 0.85f), spec.HeadlightBeams);
        Lamp(shell, "Brake Light L", LampMesh, TailLamp, new Vector3(-lx, ly, -hz - 0.02f), CarLightType.BrakeLight, new Color(1f, 0.05f, 0.03f), false);
        Lamp(shell, "Brake Light R", LampMesh, TailLamp, new Vector3(lx, ly, -hz - 0.02f), CarLightType.BrakeLight, new Color(1f, 0.05f, 0.03f), false);
        Lamp(shell, "Reverse Light", SmallLampMesh, ReverseLamp, new Vector3(0f, ly, -hz - 0.02f), CarLightType.ReverseLight, new Color(0.95f, 0.95f, 0.95f), false);
        // Sets the indicators 0.05 in from the body's side; being 0.14 wide, they reach 0.02 past
        // it and can be seen from beside the car.
        float ix = body.X * 0.5f - 0.05f;
        Lamp(shell, "Indicator FL", SmallLampMesh, IndicatorLamp, new Vector3(-ix, ly, hz + 0.02f), CarLightType.IndicatorLeft, new Color(1f, 0.55f, 0.05f), false);
        Lamp(shell, "Indicator RL", SmallLampMesh, IndicatorLamp, new Vector3(-ix, ly, -hz - 0.02f), CarLightType.IndicatorLeft, new Color(1f, 0.55f, 0.05f), false);
        Lamp(shell, "Indicator FR", SmallLampMesh, IndicatorLamp, new Vector3(ix, ly, hz + 0.02f), CarLightType.IndicatorRight, new Color(1f, 0.55f, 0.05f), false);
        Lamp(shell, "Indicator RR", SmallLampMesh, IndicatorLamp, new Vector3(ix, ly, -hz - 0.02f), CarLightType.IndicatorRight, new Color(1f, 0.55f, 0.05f), false);
    }

    /// <summary>
    /// Makes one lamp: a small box plus a CarLight that gets the type and glow colour, and a spot
    /// light if beam is set. Only the headlamps pass beam on, and they face +z as the spot needs.
    /// </summary>
    static void Lamp(GameObject parent, string name, Mesh mesh, Material mat, Vector3 at, CarLightType type, Color glow, bool beam)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        var r = Renderer(go, mesh, mat);
        r.CastShadows = false;
        if (beam)
        {
            go.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot;
                l.Range = 24f;
                l.SpotAngle = 50f;
                l.Color = glow;
                // Starts dark, so a freshly built car throws no beam.
                l.Intensity = 0f;
            });
            // Tips the lamp 8 degrees down. From the default lamp height of 0.73 m the beam's axis
            // meets level ground about 5.2 m ahead. The lamp's box tilts with it, being the same
            // object.
            go.Transform.LocalRotation = Quat.Euler(8f, 0f, 0f);
        }
        go.AddComponent<CarLight>(c => { c.Type = type; c.GlowColor = glow; c.Intensity = 1.6f; });
    }

    /// <summary>A cabin whose windscreen and rear window lean in.</summary>
    static Mesh CabinMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        float hw = size.X * 0.5f, hh = size.Y * 0.5f, hz = size.Z * 0.5f;
        // The top is narrower than the base: 0.9 of the width, 0.55 of the half length in front
        // and 0.75 behind. By default the windscreen leans in 0.46 m over a height of 0.5 m, the
        // rear window 0.26 m.
        float tw = hw * 0.9f, tzf = hz * 0.55f, tzb = hz * 0.75f;
        var bl = new Vector3(-hw, -hh, -hz); var br = new Vector3(hw, -hh, -hz);
        var fl = new Vector3(-hw, -hh, hz); var fr = new Vector3(hw, -hh, hz);
        var tbl = new Vector3(-tw, hh, -tzb); var tbr = new Vector3(tw, hh, -tzb);
        var tfl = new Vector3(-tw, hh, tzf); var tfr = new Vector3(tw, hh, tzf);
        // Roof, windscreen, rear window and two sides; there is no floor, since the open underside
        // rests on the lower body.
        b.Quad(tbl, tbr, tfr, tfl, Vec3.Up);
        // The outward direction is set by hand, not worked out from the size. The default
        // windscreen's true slope is about 0.93 to 1, so revisit these figures when the top
        // factors change.
        b.Quad(fl, fr, tfr, tfl, Vector3.Normalize(new Vector3(0f, 0.9f, 1f)));
        b.Quad(bl, br, tbr, tbl, Vector3.Normalize(new Vector3(0f, 0.7f, -1f)));
        // Left and right list their corners in the same order, which winds them opposite ways; the
        // last argument is what says which side faces out.
        b.Quad(bl, fl, tfl, tbl, Vec3.Left);
        b.Quad(br, fr, tfr, tbr, Vec3.Right);
        return b.ToMesh("Cabin");
    }

    /// <summary>
    /// Returns the renderer so that the caller can adjust it, as Lamp does to turn shadows off.
    /// </summary>
    static MeshRenderer Renderer(GameObject go, Mesh mesh, Material mat)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }
}
