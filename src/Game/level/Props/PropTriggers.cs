using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>What the three car triggers share: loosening a prop and billing the chase.</summary>
public static class PropBreak
{
    /// <summary>
    /// Turns a prop into a loose body of <paramref name="mass"/> (null: the new body's own default),
    /// reusing a body it already has; it leaves its static batch, so it draws where it falls.
    /// </summary>
    public static Rigidbody Loosen(GameObject prop, float? mass)
    {
        StaticBatching.Leave(prop);
        var rb = prop.GetComponent<Rigidbody>() ?? prop.AddComponent<Rigidbody>();
        if (mass is { } m) rb.Mass = m;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        rb.WakeUp();
        return rb;
    }

    /// <summary>Props whose collisions with the player's car do not shake the chase camera.</summary>
    public static readonly IReadOnlyList<string> NoShakeTags =
        new[] { Tags.Ograda, Tags.ObjDistruct, Tags.Kolonka, Tags.Dynamic, Tags.Distr, Tags.Objdc, Tags.Objsl };

    /// <summary>Adds <paramref name="amount"/> to the chase's damage bill while a chase is running.</summary>
    public static void Bill(int amount)
    {
        if (ManagerPolice.PoliceChacePlayer) ManagerPolice.MoneyUcherbOtIgroka += amount;
    }
}

/// <summary>
/// What the player's and the police cars' prop triggers share: the table of tags, the speed reading
/// above which each prop gives way, and what becomes of it. Only the player's trigger bills the chase.
/// </summary>
public abstract class DriverPropTrigger : Behaviour
{
    /// <summary>Not read (the pole's speed is fixed at 20).</summary>
    public float SpeedUdarSpeedStolbF1 = 20f;
    /// <summary>Speed reading above which a traffic light is knocked down, km/h.</summary>
    public float SpeedUdarSpeedSvetaforF1 = 20f;
    /// <summary>The mass handed to trees; the last light's or "objp" prop's mass once one was hit.</summary>
    public float GetMassTime = 60f;
    /// <summary>The bill of the last "ObjDistruct" or "objp" prop (kept by the player's trigger only).</summary>
    public int MoneyZaObject;
    public BoxCollider? bxocol;
    public CarController? car;
    public Avtopark.Engine.Audio.AudioSource? SoundCrashDerevo;

    /// <summary>Whether this trigger adds to the chase's damage bill.</summary>
    protected abstract bool Bills { get; }

    public override void OnStart() => car ??= GetComponentInParent<CarController>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!car.IsLive()) return;
        Hit(other.GameObject, car!.speed);
    }

    void Bill(int amount)
    {
        if (Bills) PropBreak.Bill(amount);
    }

    /// <summary>The prop <paramref name="prop"/> came into the trigger at speed reading <paramref name="speed"/> (km/h).</summary>
    public void Hit(GameObject prop, float speed)
    {
        switch (prop.Tag)
        {
            case Tags.Stolb when speed > 20f:
                PropBreak.Loosen(prop, 350f);
                prop.GetComponent<GetStolbPowerLine>()?.CreateNewPowerLine();
                prop.Tag = Tags.Dynamic;
                Bill(100);
                break;
            case Tags.Svetafor when speed > SpeedUdarSpeedSvetaforF1:
            {
                if (prop.GetComponent<Svetafor_obj>() is not { } light) return;
                GetMassTime = light.MassObj;
                PropBreak.Loosen(prop, GetMassTime);
                light.Off_Svetafor();
                Bill(100);
                break;
            }
            case Tags.Derevo when speed > 30f:
                PropBreak.Loosen(prop, GetMassTime);
                prop.Tag = Tags.Untagged;
                Bill(50);
                break;
            case Tags.ObjDistruct when speed > 5f:
            {
                var od = prop.GetComponent<Object_distruction>();
                if (Bills && od is not null) MoneyZaObject = od.Money_za_slomanie;
                // A police car's hit on a prop without its component leaves the new body its default mass.
                PropBreak.Loosen(prop, Bills || od is not null ? 5f : null);
                prop.Tag = Tags.Dynamic;
                Bill(MoneyZaObject);
                break;
            }
            case Tags.Ograda when speed > 0.01f:
                PropBreak.Loosen(prop, 2f);
                break;
            case Tags.Kolonka when speed > 10f:
            {
                if (prop.GetComponent<Kolonka_water>() is not { } pump) return;
                PropSwap.DropBox(prop);
                pump.Distruction_kolonka2();
                Destroy(prop);
                Bill(30);
                break;
            }
            case Tags.Distr when speed > 10f:
            {
                if (prop.GetComponent<DistructionNewObject>() is not { } swap) return;
                PropSwap.DropBox(prop);
                swap.DieObj();
                Destroy(prop);
                break;
            }
            case Tags.Objdc when speed > 5f:
            {
                if (prop.GetComponent<ObjectActiveD>() is not { } chain) return;
                PropBreak.Loosen(prop, 5f);
                chain.AddRBactive();
                break;
            }
            case Tags.Objp when speed > 2f:
            {
                if (prop.GetComponent<ObjectData>() is not { } data) return;
                GetMassTime = data.Dmass;
                if (Bills) MoneyZaObject = data.MoneyZaObject;
                PropBreak.Loosen(prop, GetMassTime);
                Bill(MoneyZaObject);
                break;
            }
            case Tags.Objsl when speed > 2f:
            {
                if (prop.GetComponent<GetLentaMove>() is not { } post) return;
                PropBreak.Loosen(prop, 10f);
                post.ActiveOmMoveSL();
                prop.Tag = Tags.Dynamic;
                break;
            }
        }
    }
}

/// <summary>
/// The prop trigger of the player's car: above each tag's speed reading it loosens, swaps or sets
/// off the prop it touches, and bills the chase. It also keeps the repair station's zone rule.
/// </summary>
public class PlayerTriggerDistruct : DriverPropTrigger
{
    public PlayerTriggerDistruct() => MoneyZaObject = 200;

    protected override bool Bills => true;

    public override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag == Tags.Sto && car.IsLive()) ManagerRemontCar.ZoneStay(car!.speed);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == Tags.Sto && car.IsLive()) ManagerRemontCar.ZoneExit(car!.speed);
    }
}

/// <summary>The prop trigger of police cars: the player's table without the bills (a pump still bills its own).</summary>
public class PoliceTriggerDistruct : DriverPropTrigger
{
    protected override bool Bills => false;
}

/// <summary>The prop trigger of the other cars (traffic, opponents): parked cars, poles, lights, trees and small props, no bill.</summary>
public class CarTriggerDistruction : Behaviour
{
    public CarController? car;
    public float SpeedUdarSpeedKolonka = 10f;
    public float SpeedUdarSpeedStolbF1 = 20f;
    public float SpeedUdarSpeedSvetaforF1 = 20f;
    public float GetMassTime = 60f;

    /// <summary>How long a parked car keeps the box collider it stood with once loosened, seconds.</summary>
    public const float ParkedCarBoxLife = 2f;

    public override void OnStart() => car ??= GetComponentInParent<CarController>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!car.IsLive()) return;
        Hit(other.GameObject, car!.speed);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // Traffic is compared and nothing more is done with it.
        _ = collision.GameObject.Tag == Tags.TrafickCars;
    }

    public void Hit(GameObject prop, float speed)
    {
        switch (prop.Tag)
        {
            case Tags.StaticCars when speed > 20f:
            {
                PropBreak.Loosen(prop, 450f);
                // The standing box goes after 2 s; a second box takes its place first, or the car would sink through the ground.
                if (prop.GetComponent<BoxCollider>() is { } box && prop.GetComponent<ParkedCarBody>() is null)
                {
                    prop.AddComponent<ParkedCarBody>(k => { k.Size = box.Size; k.Center = box.Center; });
                    Destroy(box, ParkedCarBoxLife);
                }
                break;
            }
            case Tags.Stolb when speed > 20f:
                PropBreak.Loosen(prop, 250f);
                break;
            case Tags.Svetafor when speed > SpeedUdarSpeedSvetaforF1:
            {
                if (prop.GetComponent<Svetafor_obj>() is not { } light) return;
                GetMassTime = light.MassObj;
                PropBreak.Loosen(prop, GetMassTime);
                light.Off_Svetafor();
                break;
            }
            case Tags.Derevo when speed > 30f:
            case Tags.ObjDistruct when speed > 5f:
            {
                if (prop.GetComponent<Object_distruction>() is not { } od) return;
                GetMassTime = od.MassObj;
                PropBreak.Loosen(prop, GetMassTime);
                od.DestroyerObject();
                break;
            }
        }
    }
}

/// <summary>The collider a loosened parked car keeps once its standing box is gone (a little smaller, on the same body).</summary>
public sealed class ParkedCarBody : Behaviour
{
    public System.Numerics.Vector3 Size = System.Numerics.Vector3.One, Center;

    public override void OnCreated()
    {
        var s = Size;
        GameObject.AddComponent<BoxCollider>(b => { b.Size = s * 0.98f; b.Center = Center; });
    }
}
