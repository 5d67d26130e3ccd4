using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Environment;
using Avtopark.Garage;
using Avtopark.Menu;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>
/// The game's per-car component: collision damage from anything that is not a car (once per
/// second of real time), the player's published speed, the speed-dependent body collider, the
/// tree impact sound, the police chase start and the driver name.
/// </summary>
public partial class PlayerManagerCar : Behaviour
{
    /// <summary>Marker template of the player's car.</summary>
    public Blip? BlipPlayer;
    /// <summary>Marker template of an opponent or police car.</summary>
    public Blip? BlipAI;
    /// <summary>The car controller of the same car.</summary>
    public GameCarController? playerCar;
    /// <summary>A box collider whose size follows the speed.</summary>
    public BoxCollider? boxxolider;
    /// <summary>Sizes of <see cref="boxxolider"/> at slow, middle and fast speed.</summary>
    public float Xx0, Yy0, Zz0, Xx, Yy, Zz, Xx2, Yy2, Zz2;
    /// <summary>Nothing reads it.</summary>
    public bool ActiveCar;
    /// <summary>Damage cool-down flag.</summary>
    public bool IsDamage;
    /// <summary>Last damage this component dealt.</summary>
    public float damage1;
    /// <summary>Impact sound spawned when the car hits a tree.</summary>
    public GameObject? SoundUdarDerevo;
    /// <summary>Rain effect on the car, shown only in rain.</summary>
    public GameObject? RainDropPS;
    /// <summary>Derby score and kills.</summary>
    public int ScoreDerby, CarsDestroy;
    /// <summary>Driver name shown in the derby ranking.</summary>
    public string NameUser = "";
    public int randomName;
    /// <summary>Names drawn for computer drivers.</summary>
    public List<string> NameUserAll = new();
    /// <summary>The same car's configuration.</summary>
    public GetCarConfiguration? GCC;
    /// <summary>Nothing reads it.</summary>
    public float gearTime_car;

    /// <summary>Impact speed (m/s) a hit must exceed to damage the car.</summary>
    public const float DamageImpact = 5f;
    /// <summary>Share of the impact speed taken off the life.</summary>
    public const float DamageFactor = 0.15f;

    public override void OnCreated()
    {
        if (NameUserAll.Count > 0)
        {
            randomName = GameRandom.Range(0, NameUserAll.Count);
            NameUser = NameUserAll[randomName];
        }
        ActiveCar = true;
        IsDamage = false;
        playerCar = GetComponent<GameCarController>();
        GCC ??= GetComponent<GetCarConfiguration>();
    }

    /// <summary>This is the player's car (its configuration says so).</summary>
    public bool IsPlayer => GCC.Exists() && GCC!.IS_PLAYER;

    // Game seconds until the player car's readings are sampled (the sampling runs once).
    float _sampleIn = 1f;

    public override void OnStart()
    {
        _sampleIn = 1f;
        if (RainDropPS.Exists()) RainDropPS!.SetActive(ManagerPogoda.RainOn);
        if (IsPlayer) NameUser = MenuGame.NameUserPlayer;
        if (playerCar.Exists() && !playerCar!.PMscript.Exists()) playerCar.PMscript = this;
    }

    public override void OnUpdate()
    {
        var car = playerCar;
        if (!car.Exists()) return;
        if (_sampleIn > 0f)
        {
            _sampleIn -= Time.DeltaTime;
            if (_sampleIn <= 0f) GetCarTTH();
        }
        float s = car!.speed;
        if (IsPlayer) Player_speed = s;
        if (boxxolider.Exists()) boxxolider!.Size = BoxSizeFor(s);
    }

    /// <summary>The size of <see cref="boxxolider"/> for a speed reading.</summary>
    public Vector3 BoxSizeFor(float speed) =>
        speed <= 15f ? new Vector3(Xx0, Yy0, Zz0) : speed <= 20f ? new Vector3(Xx, Yy, Zz) : new Vector3(Xx2, Yy2, Zz2);

    /// <summary>Samples the player car's speed, gear-shift delay and brake torque (1 s of game time after the first run).</summary>
    void GetCarTTH()
    {
        if (!IsPlayer || !playerCar.Exists()) return;
        Player_speed = playerCar!.speed;
        Player_shiftGears = playerCar.GearShiftingDelay;
        Player_Brakes = playerCar.BrakeTorque;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.RootObject;
        float speed = playerCar.Exists() ? playerCar!.speed : 0f;

        // A police car bumped into by the player's car starts the chase (other cars carry this component too).
        if (IsPlayer && !ManagerPolice.PoliceChacePlayer && collision.RootObject.Tag == Avtopark.Shared.Tags.PoliceCars && speed > 2f)
        {
            var driver = other.GetComponents<IPoliceChaseStarter>().FirstOrDefault();
            driver?.Chase_police_on();
        }

        float impact = collision.RelativeVelocity.Length();
        if (impact > DamageImpact && other.GetComponent<Avtopark.Engine.Vehicles.CarController>() is null && !IsDamage && playerCar.Exists())
        {
            damage1 = impact * DamageFactor;
            playerCar!.DamageCarss(damage1);
            StartRoutine(UpDamage());
            IsDamage = true;
        }

        if (collision.GameObject.GetComponent<derc>() is not null || other.GetComponent<derc>() is not null)
            if (speed > 5f && SoundUdarDerevo is not null)
                Instantiate(SoundUdarDerevo, collision.Transform.Position, collision.Transform.Rotation);
    }

    /// <summary>Ends the damage cool-down 1 s of real time later.</summary>
    public IEnumerator UpDamage()
    {
        yield return new WaitRealSeconds(1f);
        IsDamage = false;
    }
}
