using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Environment;

/// <summary>Emitter shapes of the rain and snow followers by the car's speed (km/h).</summary>
public static class PrecipitationShapes
{
    /// <summary>Speed at and below which the slow rain falls round the camera, and above which drops run down the screen.</summary>
    public const float FastRain = 25f, FasterRain = 65f, FastestSnow = 85f;

    /// <summary>Backward drift of the rain per km/h.</summary>
    public const float DriftPerKmh = 0.772f;

    /// <summary>The rain's shape for a speed, or null at exactly 25 (nothing changes).</summary>
    public static (Vector3 position, Vector3 scale, bool fast)? Rain(float speed)
    {
        if (speed < FastRain) return (Vector3.Zero, new Vector3(25, 3, 25), false);
        if (speed == FastRain) return null;
        if (speed > FasterRain) return (new Vector3(0, 0, 17), new Vector3(15, 3, 6), true);
        return (new Vector3(0, 0, 14), new Vector3(15, 3, 7), true);
    }

    /// <summary>The snow's shape for a speed; each faster band overrides the slower one.</summary>
    public static (Vector3 position, Vector3 scale)? Snow(float speed)
    {
        (Vector3, Vector3)? s = null;
        if (speed < FastRain) s = (new Vector3(0, -1, 0), new Vector3(25, 3, 25));
        if (speed > FastRain) s = (new Vector3(0, -2.7f, 21), new Vector3(15, 5, 11));
        if (speed > FasterRain) s = (new Vector3(0, -2.7f, 36), new Vector3(16, 6, 11));
        if (speed > FastestSnow) s = (new Vector3(0, -2.5f, 46), new Vector3(16, 5.5f, 11));
        return s;
    }

    /// <summary>Yaw (0..360) of a transform about the vertical.</summary>
    public static float Yaw(Transform t) => MathX.Repeat(t.EulerAngles.Y, 360f);
}

/// <summary>
/// Keeps the rain over the camera, turned to the car's heading: a wide slow rain while the car is
/// slow, a narrower curtain ahead of it (and drops on the screen) once it drives faster than 25,
/// drifting backwards with its speed.
/// </summary>
public class RainRotate : Behaviour
{
    public ManagerPogoda? MP;
    public Transform? objRain, objRain2;
    /// <summary>The slow-speed rain.</summary>
    public ParticleSystem? ps2;
    public Transform? camT;
    public CarController? playercar;
    public Transform? PlayerRainRotPivot, PlayerT;
    /// <summary>The high-speed rain (this object's own system).</summary>
    public ParticleSystem? ps;
    public float Force;

    /// <summary>Height of the emitters above the camera.</summary>
    public const float Above = 8f;

    public override void OnStart()
    {
        camT = MP.Exists() ? MP!.CameraCar : null;
        FindCar();
        ps = GetComponent<ParticleSystem>();
        if (ps2.Exists()) ps2!.Stop();
        if (ps.Exists() && PlayerT.Exists())
        {
            ps!.SimulationSpace = ParticleSpace.Custom;
            ps.CustomSimulationSpace = PlayerT;
        }
    }

    void FindCar()
    {
        var car = GameObject.Find(Names.Player1);
        playercar = car?.GetComponent<CarController>();
        // Every car carries a pivot "prain": the rain follows the player's (its car itself when it has none).
        PlayerRainRotPivot = car?.Transform.FindDeep(Content.CarTemplates.RainPivotName) ?? car?.Transform;
        PlayerT = PlayerRainRotPivot;
    }

    public override void OnLateUpdate()
    {
        if (!PlayerT.Exists() || !playercar.Exists()) { FindCar(); if (!PlayerT.Exists()) return; }
        if (!camT.Exists()) camT = (MP.Exists() ? MP!.CameraCar : null) ?? GameObject.Find(Names.RccCamera)?.Transform;
        if (objRain.Exists()) objRain!.Rotation = Quat.Euler(0, PrecipitationShapes.Yaw(PlayerT!), 0);
        if (Time.FrameCount % 25 != 0) return;
        float speed = playercar.Exists() ? playercar!.speed : 0f;
        Force = speed * PrecipitationShapes.DriftPerKmh;
        if (ps.Exists())
        {
            ps!.ForceOverLifetimeMin = new Vector3(0, 0, 0);
            ps.ForceOverLifetimeMax = new Vector3(0, 0, -Force);
        }
        if (camT.Exists())
        {
            var at = camT!.Position + new Vector3(0, Above, 0);
            if (objRain.Exists()) objRain!.Position = at;
            if (objRain2.Exists()) objRain2!.Position = at;
        }
        var shape = PrecipitationShapes.Rain(speed);
        if (shape is not { } s) return;
        RainDropCameraSpawn.IsRainDropOn = s.fast;
        if (ps.Exists()) { ps!.ShapePosition = s.position; ps.ShapeScale = s.scale; }
        if (s.fast)
        {
            if (ps2.Exists()) ps2!.Stop();
            if (ps.Exists() && !ps!.IsPlaying) ps.Play();
        }
        else
        {
            if (ps2.Exists() && !ps2!.IsPlaying) ps2.Play();
            if (ps.Exists()) ps!.Stop();
        }
    }
}

/// <summary>Keeps the snow over the camera, turned to the car's heading and stretched ahead of it with its speed.</summary>
public class SnegRotate : Behaviour
{
    public ManagerPogoda? MP;
    public Transform? objRain;
    public Transform? camT;
    public CarController? playercar;
    public Transform? PlayerT;
    public ParticleSystem? ps;

    public override void OnCreated()
    {
        ps = GetComponent<ParticleSystem>();
        ps?.Play();
    }

    public override void OnStart()
    {
        camT = MP.Exists() ? MP!.CameraCar : null;
        FindCar();
    }

    void FindCar()
    {
        playercar = GameObject.Find(Names.Player1)?.GetComponent<CarController>();
        PlayerT = playercar?.Transform;
    }

    public override void OnLateUpdate()
    {
        if (!PlayerT.Exists()) { FindCar(); if (!PlayerT.Exists()) return; }
        if (!camT.Exists()) camT = (MP.Exists() ? MP!.CameraCar : null) ?? GameObject.Find(Names.RccCamera)?.Transform;
        if (objRain.Exists()) objRain!.Rotation = Quat.Euler(0, PrecipitationShapes.Yaw(PlayerT!), 0);
        if (Time.FrameCount % 25 != 0) return;
        if (camT.Exists() && objRain.Exists()) objRain!.Position = camT!.Position + new Vector3(0, RainRotate.Above, 0);
        float speed = playercar.Exists() ? playercar!.speed : 0f;
        if (PrecipitationShapes.Snow(speed) is { } s && ps.Exists())
        {
            ps!.ShapePosition = s.position;
            ps.ShapeScale = s.scale;
        }
    }
}

/// <summary>
/// On the HUD canvas: while drops are wanted (<see cref="IsRainDropOn"/>) a drop appears about
/// every 0.19 s round a random screen anchor and slides down the screen.
/// </summary>
public partial class RainDropCameraSpawn
{
    /// <summary>Points on the screen around which drops appear.</summary>
    public List<RectTransform> spawnPos = new();
    /// <summary>Drop image templates.</summary>
    public List<GameObject> RainSprite = new();
    public int AllSpawnPos, AllrainDrop, randS, randSR;
    public bool IsSpawnRD;

    /// <summary>Seconds between drops.</summary>
    public const float Interval = 0.19f;

    /// <summary>Drops spawned since the level started (for tests and the run report).</summary>
    public int Spawned { get; private set; }

    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        IsSpawnRD = false;
        IsRainDropOn = false;
        AllSpawnPos = spawnPos.Count;
        AllrainDrop = RainSprite.Count;
    }

    public override void OnLateUpdate()
    {
        if (!IsRainDropOn || IsSpawnRD) return;
        // With no anchors or no drops there is nothing to pick from.
        if (AllSpawnPos <= 0 || AllrainDrop <= 0) return;
        IsSpawnRD = true;
        StartRoutine(Spawn());
    }

    IEnumerator Spawn()
    {
        yield return new WaitSeconds(Interval);
        randS = GameRandom.Range(0, AllSpawnPos);
        randSR = GameRandom.Range(0, AllrainDrop);
        var anchor = randS < spawnPos.Count ? spawnPos[randS] : null;
        var template = randSR < RainSprite.Count ? RainSprite[randSR] : null;
        if (anchor.Exists() && template.Exists())
        {
            var drop = Instantiate(template!, anchor!.Transform, false);
            drop.SetActive(true);
            var rt = drop.GetComponent<RectTransform>();
            var offset = new Vector2(GameRandom.Range(-250, 250), GameRandom.Range(-250, 250));
            if (rt is not null) rt.AnchoredPosition = offset;
            else drop.Transform.LocalPosition = new Vector3(offset, 0);
            Spawned++;
        }
        IsSpawnRD = false;
    }
}

/// <summary>A drop on the screen: fades in, holds 2 s, fades out while sliding down, and is gone after 4 s.</summary>
public class RainDropMove : Behaviour
{
    /// <summary>Sliding speed in canvas units per second.</summary>
    public float Mov = 60f;
    public Image? Kis;
    public float TIMER_KISLOTA;
    public int Tp;
    public float Alphae;

    public const float Life = 4f, Hold = 2f, FadeIn = 15f, FadeOut = 4f;

    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        Kis = GetComponent<Image>();
        TIMER_KISLOTA = 0f;
        Tp = 0;
        Alphae = 0f;
        if (Kis is not null) Kis.Color = new Color(1, 1, 1, 0);
        Transform.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        Transform.LocalRotation = Quat.Euler(0, 0, GameRandom.Range(-60, 60));
        Destroy(GameObject, Life);
    }

    public override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        var rt = GetComponent<RectTransform>();
        // Down the drop's own axis (it is turned, so it runs at a slant).
        var down = Vector3.Transform(new Vector3(0, -1, 0), Transform.LocalRotation);
        if (rt is not null) rt.AnchoredPosition += new Vector2(down.X, down.Y) * Mov * dt;
        if (Tp == 0)
        {
            TIMER_KISLOTA += dt;
            if (Kis is not null) Kis.Color = new Color(1, 1, 1, Alphae);
            Alphae = MathF.Min(1f, Alphae + FadeIn * dt);
            if (TIMER_KISLOTA >= Hold) Tp = 1;
        }
        else
        {
            if (Kis is not null) Kis.Color = new Color(1, 1, 1, MathF.Max(0f, Alphae));
            Alphae -= FadeOut * dt;
            TIMER_KISLOTA = 0f;
        }
    }
}

/// <summary>A water pump's spray: drops on the screen while the player's car is in it.</summary>
public class TriggerKolonkaRainDrop : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) RainDropCameraSpawn.IsRainDropOn = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) RainDropCameraSpawn.IsRainDropOn = false;
    }

    static bool IsPlayer(Collider other) =>
        other.GameObject.Tag == Tags.Player || other.AttachedRigidbody?.GameObject.Tag == Tags.Player;
}

/// <summary>The wet road's reflection mesh: kept in rain, removed otherwise, 0.05 s after the level starts.</summary>
public class GetDataMeshReflection : Behaviour
{
    public GameObject? MeshReflection;
    bool _started;

    public override void OnEnabled()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Decide());
    }

    IEnumerator Decide()
    {
        yield return new WaitSeconds(0.05f);
        if (!MeshReflection.Exists()) yield break;
        if (ManagerPogoda.RainOn) MeshReflection!.SetActive(true);
        else Destroy(MeshReflection);
    }
}
