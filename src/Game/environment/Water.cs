using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.Vehicles;
using Avtopark.Garage;
using Avtopark.Level;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>A car body whose dirt the water washes off.</summary>
public interface IDirtyBody
{
    /// <summary>Dirt opacity, 0 clean.</summary>
    float AlphaDirt { get; set; }
}

/// <summary>The splash of a wheel in water by the car's speed: the lift factor, the emission rate and the start speed per engine rpm.</summary>
public readonly record struct SplashSetting(float Force, float Rate, float SpeedPerRpm);

/// <summary>
/// A wheel's water detector. While the wheel is in water (a trigger tagged "Wat", the car moving)
/// it plays the splash and the trail, raises the car's drag, sets the car's water flag and washes
/// the body's dirt off; the player's car also sprays the camera. Its effects follow on every 9th
/// frame.
/// </summary>
public class WaterDirtKolesoDetection : Behaviour
{
    public Transform? Koleso;
    /// <summary>Splash and trail particle systems.</summary>
    public ParticleSystem? PsWATER, PsWATER2;
    public CarController? car;
    public Rigidbody? carRB;
    /// <summary>Heights of the splash and the trail above the water surface.</summary>
    public float pos_y_splash = 0.05f, PosWaterTrallY = 0.02f;
    /// <summary>The car body whose dirt is washed off.</summary>
    public IDirtyBody? GetColorBodyScript;
    /// <summary>The car configuration (marks the player's car).</summary>
    public GetCarConfiguration? GCC;

    public bool IsWater;
    public float PosWaterY;
    public float Force;
    public BoxCollider? BoxColTriger;

    public const float WaterDrag = 0.35f, DryDrag = 0.05f;

    /// <summary>
    /// The physics layer of the wheels' water triggers. It meets the water layer only, so trigger
    /// zones (gates, spawn zones, brake zones) still meet each car once, by its body.
    /// </summary>
    public const int WheelWaterLayer = 13;

    /// <summary>Sets the collision matrix for the wheel water layer in the running physics world.</summary>
    public static void KeepToWater()
    {
        for (int l = 0; l < 32; l++)
            Physics.IgnoreLayerCollision(WheelWaterLayer, l, l != Layers.Water);
    }
    /// <summary>Dirt washed off per second of the frames it is applied on.</summary>
    public const float WashRate = 0.12f;

    bool _started;

    public override void OnCreated() => KeepToWater();

    public override void OnStart()
    {
        if (_started) return;
        _started = true;
        car ??= GetComponentInParent<CarController>();
        carRB ??= car?.GetComponent<Rigidbody>();
        GCC ??= GetComponentInParent<GetCarConfiguration>();
        GetColorBodyScript ??= GetComponentInParent<IDirtyBody>();
        // The spawners mark the player's car after it is made; this runs at its first frame, after them.
        if (GCC.Exists() && GCC!.IS_PLAYER && GetComponent<WaterTriggerCameraRain>() is null) AddComponent<WaterTriggerCameraRain>();
        IsWater = false;
        BoxColTriger = GetComponent<BoxCollider>();
    }

    static bool IsWaterVolume(Collider other) => other.GameObject.Tag == Tags.Wat;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsWaterVolume(other)) return;
        IsWater = true;
        PosWaterY = other.GameObject.Transform.Position.Y;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!IsWaterVolume(other)) return;
        PosWaterY = other.GameObject.Transform.Position.Y;
        // A car standing still in water counts as out of it.
        IsWater = car.Exists() && car!.speed >= 1f;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsWaterVolume(other)) IsWater = false;
    }

    /// <summary>The splash for a car speed (km/h); the 35 band only lasts up to 50, below it 25-per-second splashes win.</summary>
    public static SplashSetting SplashFor(float speed, float lastForce)
    {
        float force = lastForce;
        if (speed >= 35f) force = 0.0032f;
        if (speed >= 50f) return new SplashSetting(force, 45f, 0.00112f);
        if (speed > 10f) return new SplashSetting(0.0009f, 25f, 0.00072f);
        return new SplashSetting(0.0008f, 10f, 0.00072f);
    }

    public override void OnLateUpdate()
    {
        int frame = Time.FrameCount;
        if (frame % 9 == 0) ApplyWater();
        if (frame % 10 == 0) PlaceSplashes();
    }

    /// <summary>The 9th-frame step: splash, drag, water flag, dirt.</summary>
    public void ApplyWater()
    {
        if (IsWater)
        {
            if (PsWATER.Exists() && !PsWATER!.IsPlaying) PsWATER.Play();
            if (PsWATER2.Exists() && !PsWATER2!.IsPlaying) PsWATER2.Play();
            if (carRB.Exists()) carRB!.Drag = WaterDrag;
            if (car is GameCarController g && g.Exists()) g.ISWaterZone = true;
            if (GetColorBodyScript is { } body && body.AlphaDirt > 0f) body.AlphaDirt -= WashRate * Time.DeltaTime;
        }
        else
        {
            if (PsWATER.Exists()) PsWATER!.Stop();
            if (PsWATER2.Exists()) PsWATER2!.Stop();
            if (carRB.Exists()) carRB!.Drag = DryDrag;
            if (car is GameCarController g && g.Exists()) g.ISWaterZone = false;
        }
        float speed = car.Exists() ? car!.speed : 0f;
        float rpm = car.Exists() ? car!.engineRPM : 0f;
        var s = SplashFor(speed, Force);
        Force = s.Force;
        if (PsWATER.Exists())
        {
            var ps = PsWATER!;
            ps.RateOverTime = s.Rate;
            ps.StartSpeed = rpm * s.SpeedPerRpm;
            ps.VelocityOverLifetimeLocal = true;
            int dir = car.Exists() ? car!.direction : 0;
            float lift = Force * rpm;
            if (dir == 1) { ps.VelocityOverLifetimeMin = Vector3.Zero; ps.VelocityOverLifetimeMax = new Vector3(0, -lift, 0); }
            else if (dir == -1) { ps.VelocityOverLifetimeMin = Vector3.Zero; ps.VelocityOverLifetimeMax = new Vector3(0, lift, 0); }
        }
    }

    void PlaceSplashes()
    {
        if (!Koleso.Exists()) return;
        var w = Koleso!.Position;
        if (PsWATER.Exists()) PsWATER!.Transform.Position = new Vector3(w.X, PosWaterY + pos_y_splash, w.Z);
        if (PsWATER2.Exists()) PsWATER2!.Transform.Position = new Vector3(w.X, PosWaterY + PosWaterTrallY, w.Z);
    }

    /// <summary>Stops everything (a wrecked car): trigger off, out of water, splashes stopped, the object gone 3 s later.</summary>
    public void StopParticles()
    {
        BoxColTriger ??= GetComponent<BoxCollider>();
        if (BoxColTriger.Exists()) BoxColTriger!.Enabled = false;
        IsWater = false;
        if (PsWATER.Exists()) PsWATER!.Stop();
        if (PsWATER2.Exists()) PsWATER2!.Stop();
        Destroy(GameObject, 3f);
    }
}

/// <summary>The player's wheel sprays the camera: drops on the screen while it is in water at 15 km/h or more.</summary>
public class WaterTriggerCameraRain : Behaviour
{
    public WaterDirtKolesoDetection? WDKScript;

    public const float SpraySpeed = 15f;

    public override void OnStart() => WDKScript ??= GetComponent<WaterDirtKolesoDetection>();

    public override void OnUpdate()
    {
        if (Time.FrameCount % 9 != 0 || !WDKScript.Exists()) return;
        float speed = WDKScript!.car.Exists() ? WDKScript.car!.speed : 0f;
        if (WDKScript.IsWater && speed >= SpraySpeed) RainDropCameraSpawn.IsRainDropOn = true;
        else if (!WDKScript.IsWater && speed > SpraySpeed) RainDropCameraSpawn.IsRainDropOn = false;
    }
}

/// <summary>
/// What water does to the car beside its wheels: the exhaust stops in water (checked in physics
/// steps of every 15th frame), the water sound ramps up while it drives through and down once it
/// stands or leaves (every 5th frame), and the wheels raise no dust or smoke while in water.
/// </summary>
public class CarWaterEffects : Behaviour
{
    public GameCarController? Car;

    public const float SoundUp = 0.5f, SoundDownStanding = 0.35f, SoundDownOut = 0.25f, SoundSpeed = 2f;

    int _lastExhaustFrame = -1, _lastSoundFrame = -1;
    bool _groundEffectsOff;

    public override void OnStart() => Car ??= GetComponent<GameCarController>();

    public override void OnFixedUpdate()
    {
        if (!Car.Exists()) return;
        int frame = Time.FrameCount;
        bool inWater = Car!.ISWaterZone;
        if (frame % 15 == 0 && frame != _lastExhaustFrame)
        {
            _lastExhaustFrame = frame;
            foreach (var ex in Car.exhaustGas)
                if (ex.Exists()) ex.EmissionEnabled = !inWater;
        }
        if (frame % 5 == 0 && frame != _lastSoundFrame && Car.WaterAudio.Exists())
        {
            _lastSoundFrame = frame;
            Car.WaterAudio!.Volume = StepVolume(Car.WaterAudio.Volume, inWater, Car.speed);
            if (Car.WaterAudio.Volume > 0f && !Car.WaterAudio.IsPlaying) Car.WaterAudio.Play();
        }
        if (inWater != _groundEffectsOff)
        {
            _groundEffectsOff = inWater;
            foreach (var w in new[] { Car.FrontLeftWheelCollider, Car.FrontRightWheelCollider, Car.RearLeftWheelCollider, Car.RearRightWheelCollider })
                if (w.Exists()) w!.SuppressGroundEffects = inWater;
        }
    }

    /// <summary>One step of the water sound's volume.</summary>
    public static float StepVolume(float volume, bool inWater, float speed)
    {
        if (inWater && speed >= SoundSpeed) return MathF.Min(1f, volume + SoundUp);
        if (inWater) return MathF.Max(0f, volume - SoundDownStanding);
        return MathF.Max(0f, volume - SoundDownOut);
    }
}

/// <summary>The car body's dirt layer (slot 2 of the body renderer): its opacity is the dirt.</summary>
public class BodyDirt : Behaviour, IDirtyBody
{
    public MeshRenderer? Body;
    public int Slot = 2;
    Material? _own;

    Material? Layer
    {
        get
        {
            if (_own is not null) return _own;
            if (!Body.Exists() || Body!.MaterialCount <= Slot) return null;
            var mats = Body.Materials;
            return _own = mats[Slot];
        }
    }

    public float AlphaDirt
    {
        get => Layer?.Color.A ?? 0f;
        set
        {
            var m = Layer;
            if (m is null) return;
            var c = m.Color;
            m.Color = new Color(c.R, c.G, c.B, MathX.Clamp01(value));
        }
    }
}

/// <summary>The water surfaces' reflection texture size from the stored setting.</summary>
public class WaterSettings : Behaviour
{
    public const string StoreKey = "WaterSizeTexRenderSize";
    public const string AdvancedWaterShader = "LowPolyWater/Water";

    public int WaterSizeTexRendSize1 = 256;
    public WaterReflection? WaterLowpolyscr;
    public Material? watMat;

    public override void OnCreated()
    {
        WaterSizeTexRendSize1 = Store.GetInt(StoreKey, WaterSizeTexRendSize1);
        WaterLowpolyscr ??= GetComponent<WaterReflection>();
        if (watMat is not null && Shader.Find(AdvancedWaterShader) is { } sh) watMat.Shader = sh;
        if (WaterLowpolyscr.Exists()) WaterLowpolyscr!.TextureSize = WaterSizeTexRendSize1;
    }
}

/// <summary>The water component of a surface: the size of its reflection texture (clamped to a sane range).</summary>
public class WaterReflection : Behaviour
{
    int _size = 256;
    public int TextureSize { get => _size; set => _size = Math.Clamp(value, 16, 2048); }
}

/// <summary>Real-time or cube-map water by the stored "TypeWater": 0 keeps the cube-map surfaces, 1 the real-time ones.</summary>
public class WaterTypeChangeMap : Behaviour
{
    public const string StoreKey = "TypeWater";

    public int TypeWater1;
    public GameObject? Water1RefRealTime, Water2RefRealTime, Water1CubeMap, Water2CubeMap;
    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        TypeWater1 = Store.GetInt(StoreKey, TypeWater1);
        if (TypeWater1 == 0)
        {
            Water1CubeMap?.SetActive(true);
            Water2CubeMap?.SetActive(true);
            if (Water1RefRealTime.Exists()) Destroy(Water1RefRealTime);
            if (Water2RefRealTime.Exists()) Destroy(Water2RefRealTime);
        }
        else if (TypeWater1 == 1)
        {
            Water1RefRealTime?.SetActive(true);
            Water2RefRealTime?.SetActive(true);
            if (Water1CubeMap.Exists()) Destroy(Water1CubeMap);
            if (Water2CubeMap.Exists()) Destroy(Water2CubeMap);
        }
    }
}

/// <summary>Writes the level's ground statics from its own fields when it is created (nothing reads them).</summary>
public class GroundManager : Behaviour
{
    public int CurGroundNumber;
    public List<object?> RCCGroundMat = new();
    public string CurrentNameGroundFile = "";

    public override void OnCreated()
    {
        if (CurGroundNumber < 0 || CurGroundNumber >= RCCGroundMat.Count) return;
        LEVEL_MANAGER_CS.NomerLayerGrounds = CurGroundNumber;
        LEVEL_MANAGER_CS.RCCGroundMatStatic = RCCGroundMat[CurGroundNumber];
        LEVEL_MANAGER_CS.NameFileGround = CurrentNameGroundFile;
    }
}
