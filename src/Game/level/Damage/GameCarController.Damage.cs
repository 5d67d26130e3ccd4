using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Audio;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Environment;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The car's health model: life lowered by damage through five body-damage stages (damage texture,
/// smoke, fire, headlights off), the wreck that shuts the car down and drops its wheels as free
/// bodies, and the full repair.
/// </summary>
public partial class GameCarController
{
    /// <summary>Cleared by the police unit; nothing reads it.</summary>
    public bool IS_PLAYER_CAR;
    /// <summary>Nothing reads it.</summary>
    public bool FIND_AI_SCRIPT;
    /// <summary>A police car: its wreck tears down the police scripts.</summary>
    public bool PoliceOn;
    /// <summary>A traffic car.</summary>
    public bool Trafick;
    /// <summary>The car's race driver (nothing reads it).</summary>
    public RCC_AICarController? AI_script;
    /// <summary>The car is in a water volume (written by the water effects).</summary>
    public bool ISWaterZone;
    /// <summary>Exhaust particles the water effects use.</summary>
    public List<ParticleSystem> exhaustGas = new();
    /// <summary>Water sound the water effects use.</summary>
    public AudioSource? WaterAudio;
    /// <summary>Last damage of the car-to-car rule.</summary>
    public float damage1;
    /// <summary>The body's velocity recorded every physics step before the collisions are resolved.</summary>
    public Vector3 velocityBeforeCollisions;
    /// <summary>Car-to-car damage cool-down flag.</summary>
    public bool isDamege;
    /// <summary>[0] smoke, [1] fire.</summary>
    public List<ParticleSystem?> SmokeAndFire = new();
    /// <summary>The body renderer; its material slot 1 carries the damage texture.</summary>
    public MeshRenderer? CarRender;
    /// <summary>Nothing reads it.</summary>
    public Material? TextureCarDamageMat;
    /// <summary>[0] intact body, [1]..[5] damage stages 1 to 5.</summary>
    public List<Texture?> TexCarDamage = new();
    /// <summary>The headlight object, off at stage 5, on after a repair.</summary>
    public GameObject? LightCar;
    /// <summary>Cars this car has wrecked (derby).</summary>
    public int EnemyDestroyerCar;
    /// <summary>The body collider object, moved to layer 0 at the wreck.</summary>
    public GameObject? ColiderCar;
    /// <summary>Origin of the race driver's rays.</summary>
    public Transform? RaycastObj;
    /// <summary>Nothing reads it.</summary>
    public int posCarD;
    /// <summary>The body-lean component, removed at the wreck.</summary>
    public CarChassis? RCC_ChassisScript;
    /// <summary>The car's own per-car component.</summary>
    public PlayerManagerCar? PMscript;
    /// <summary>The four wheel water-splash components.</summary>
    public List<WaterDirtKolesoDetection?> WaterPsScript = new();

    /// <summary>Life fractions of <see cref="LifeCarMax"/> at or below which stages 1 to 5 apply.</summary>
    public static readonly float[] StageThresholds = { 0.85f, 0.63f, 0.53f, 0.43f, 0.30f };

    /// <summary>The physics step every car sets.</summary>
    public const float CarPhysicsStep = 0.03f;

    /// <summary>Mass of a wreck's body.</summary>
    public const float WreckMass = 400f;

    /// <summary>Whether the player's wreck loses the level now: in a race, sprint or speed-trap run.</summary>
    public static bool WreckEndsRunAsLoss =>
        !MenuGame.GAME_MODE_FREE && !MenuGame.GAME_MODE_DESTROYER && !MenuGame.GAME_MODE_CHECKPOINT &&
        (MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_SPEED);

    protected override bool ShouldRun => LIFE_CAR > 0f;

    protected override void OnEngineStepped()
    {
        base.OnEngineStepped();
        if (Rigidbody is { } rb) velocityBeforeCollisions = rb.Velocity;
    }

    partial void OnAfterSetupGame()
    {
        EnemyDestroyerCar = 0;
        CarAlive = true;
        ISWaterZone = false;
        Time.FixedDeltaTime = CarPhysicsStep;
        CarDamageLook.Fill(this);
        SetDamageTexture(0);
        PMscript = GetComponent<PlayerManagerCar>();
        if (MenuGame.GAME_MODE_DESTROYER) OnDerbyMarkerWanted();
    }

    /// <summary>Where the derby rules add their car marker.</summary>
    partial void OnDerbyMarkerWanted();

    /// <summary>The derby rules' part of a wreck (removing their driver and marker).</summary>
    partial void OnWreckDerby();

    /// <summary>Applies damage, the damage stages and, at life 0 or below, the wreck.</summary>
    public void DamageCarss(float damage)
    {
        if (!CarAlive) return;
        if (LIFE_CAR > 0f)
        {
            LIFE_CAR -= damage;
            if (CarRender.Exists())
                for (int s = 1; s <= 5; s++)
                    if (Reached(LIFE_CAR, s, LifeCarMax)) ApplyStage(s);
        }
        if (LIFE_CAR <= 0f) Wreck();
    }

    /// <summary>The deepest damage stage (0 to 5) whose threshold <paramref name="life"/> has reached.</summary>
    public static int StageOf(float life, float lifeMax)
    {
        int stage = 0;
        for (int s = 1; s <= 5; s++) if (Reached(life, s, lifeMax)) stage = s;
        return stage;
    }

    // Inclusive: a life of exactly 53 out of 100 is stage 3, though 0.53f * 100 rounds below 53.
    static bool Reached(float life, int stage, float lifeMax) =>
        life <= (double)StageThresholds[stage - 1] * lifeMax + 1e-5 * Math.Abs(lifeMax);

    void ApplyStage(int stage)
    {
        if (stage == 4) Play(0);
        if (stage == 5) Play(1);
        SetDamageTexture(stage);
        if (stage == 5 && LightCar.Exists()) LightCar!.SetActive(false);
    }

    void Play(int i)
    {
        if (i < SmokeAndFire.Count && SmokeAndFire[i].Exists()) SmokeAndFire[i]!.Play();
    }

    void SetDamageTexture(int entry)
    {
        if (!CarRender.Exists() || entry >= TexCarDamage.Count) return;
        var mats = CarRender!.SharedMaterials;
        if (mats.Length < 2 || mats[1] is null) return;
        mats[1]!.MainTexture = TexCarDamage[entry];
    }

    /// <summary>The texture now on the damage slot of the body (tests and the HUD read it).</summary>
    public Texture? DamageTextureShown => CarRender.Exists() && CarRender!.MaterialCount > 1 ? CarRender.SharedMaterials[1]?.MainTexture : null;

    /// <summary>The wreck: the car shuts down for good, the wheels fall off and the controller goes.</summary>
    void Wreck()
    {
        CarAlive = false;
        if (ColiderCar.Exists()) ColiderCar!.Layer = Layers.Default;
        if (RCC_ChassisScript.Exists()) RCC_ChassisScript!.Transform.SetParent(Transform, true);
        if (WaterPsScript.Count > 0 && WaterPsScript[0].Exists())
            for (int i = 0; i < 4 && i < WaterPsScript.Count; i++)
                if (WaterPsScript[i].Exists()) WaterPsScript[i]!.StopParticles();
        var pm = PMscript.Exists() ? PMscript : GetComponent<PlayerManagerCar>();
        if (PoliceOn && pm.Exists() && pm!.GCC.Exists()) pm.GCC!.DestroyCarPolice();
        CanControl = false;
        EngineRunning = false;
        FuelInput = 0f;
        if (pm.Exists() && pm!.GCC.Exists() && pm.GCC!.IS_PLAYER)
        {
            GameManager_SC.CAR_PLAYER_DIE = true;
            // A wreck ends a race, sprint or speed-trap run as a loss (free ride has its own wreck
            // sequence, the derby its own rules, and a checkpoint run still ends by its clock), so the
            // level always shows the buttons that leave it.
            if (WreckEndsRunAsLoss && !GameManager_SC.Win_Game) GameManager_SC.YouLose = true;
        }
        if (RCC_ChassisScript.Exists())
        {
            if (RCC_ChassisScript!.JointObject.Exists()) Destroy(RCC_ChassisScript.JointObject, 0.05f);
            Destroy(RCC_ChassisScript, 0.07f);
        }
        if (Rigidbody is { } rb) rb.Mass = WreckMass;
        OnWreckDerby();

        var wheels = new[] { FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform };
        foreach (var w in wheels) if (w.Exists()) w!.GameObject.Layer = Layers.Car;
        foreach (var w in wheels)
        {
            if (!w.Exists()) continue;
            var go = w!.GameObject;
            if (go.GetComponent<BoxCollider>() is null) go.AddComponent<BoxCollider>(b => b.Size = WheelBox(w));
            if (go.GetComponent<Rigidbody>() is null) go.AddComponent<Rigidbody>(r => { r.Mass = 20f; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        }
        foreach (var w in wheels) if (w.Exists()) w!.SetParent(null, true);

        var colliders = new[] { FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider };
        foreach (var c in colliders)
        {
            if (!c.Exists()) continue;
            c!.GetComponent<AudioSource>()?.Stop();
            Destroy(c.GameObject);
        }
        FrontLeftWheelCollider = FrontRightWheelCollider = RearLeftWheelCollider = RearRightWheelCollider = null;

        foreach (var s in new[] { EngineSoundHigh, EngineSoundHighOff, EngineSoundIdle, EngineSoundLow, EngineSoundLowOff, EngineSoundMedium, EngineSoundMediumOff })
            if (s.Exists()) s!.Stop();
        if (GameManager_SC.ALLcars >= 1) GameManager_SC.ALLcars--;
        Destroy(this);
    }

    /// <summary>A box round a wheel model's drawn meshes (its wheel radius when it has none).</summary>
    static Vector3 WheelBox(Transform wheel)
    {
        var r = wheel.GetComponentsInChildren<MeshRenderer>();
        if (r.Length == 0) return new Vector3(0.25f, 0.66f, 0.66f);
        var b = r[0].WorldBounds;
        foreach (var x in r.Skip(1)) b.Encapsulate(x.WorldBounds);
        var s = b.Size;
        // World bounds of an upright wheel: the width lies across the car.
        return new Vector3(MathF.Min(s.X, s.Z), s.Y, MathF.Max(s.X, s.Z));
    }

    partial void OnRepairedGame()
    {
        SetDamageTexture(0);
        if (LightCar.Exists()) LightCar!.SetActive(true);
        for (int i = 0; i < 2 && i < SmokeAndFire.Count; i++)
            if (SmokeAndFire[i].Exists()) SmokeAndFire[i]!.Stop();
    }
}

/// <summary>A police driver that can be set chasing by a collision.</summary>
public interface IPoliceChaseStarter
{
    /// <summary>Starts the chase of the player.</summary>
    void Chase_police_on();
}
