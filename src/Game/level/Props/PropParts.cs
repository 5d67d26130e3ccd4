using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Environment;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>Small helpers of the props that are swapped for something else.</summary>
public static class PropSwap
{
    /// <summary>Destroys the prop's box collider (the trigger destroys the prop itself right after).</summary>
    public static void DropBox(GameObject prop)
    {
        if (prop.GetComponent<BoxCollider>() is { } box) EngineObject.Destroy(box);
    }

    /// <summary>Makes an object of <paramref name="template"/> at a pose (nothing without a template).</summary>
    public static GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (!template.Exists()) return null;
        return EngineObject.Instantiate(template!, position, rotation);
    }
}

/// <summary>A tree or a small object the other cars knock down: its mass and its bill.</summary>
public class Object_distruction : Behaviour
{
    public int h;
    public float SpeedCar = 10f;
    public float MassObj = 50f;
    /// <summary>The component removed when the prop breaks.</summary>
    public Component? ScriptDestroy_obj;
    public int Money_za_slomanie = 1000;

    /// <summary>Seconds until the component goes and until the prop goes.</summary>
    public const float ScriptLife = 0.1f, PropLife = 20f;

    public void DestroyerObject()
    {
        if (ScriptDestroy_obj.Exists()) Destroy(ScriptDestroy_obj, ScriptLife);
        GameObject.Tag = Tags.Untagged;
        Destroy(GameObject, PropLife);
    }
}

/// <summary>A prop with its own mass and bill.</summary>
public class ObjectData : Behaviour
{
    public float Dmass = 20f;
    public int MoneyZaObject = 100;
}

/// <summary>A prop swapped for its broken version.</summary>
public class DistructionNewObject : Behaviour
{
    /// <summary>Where the broken version is placed.</summary>
    public Transform? Obj;
    public DistructionNewObject? Dscript;
    /// <summary>The broken version's template.</summary>
    public GameObject? ObjMesh;

    public const float SelfLife = 15f;

    public override void OnCreated() => Dscript = this;

    public void DieObj()
    {
        var at = Obj.Exists() ? Obj! : Transform;
        PropSwap.Spawn(ObjMesh, at.Position, at.Rotation);
        if (Dscript.Exists()) Destroy(Dscript);
        Destroy(GameObject, SelfLife);
    }
}

/// <summary>A water pump: broken, it leaves a fountain and a bent pump, and bills the chase its own amount.</summary>
public class Kolonka_water : Behaviour
{
    public GameObject? ObjIns;
    public float timeDie = 15f;
    public GameObject? Obj;
    /// <summary>The fountain's template.</summary>
    public GameObject? Fantan;
    public Transform? TransformsPoint;
    public Kolonka_water? KW;
    /// <summary>The broken pump's template.</summary>
    public GameObject? kolonkaMesh;
    public int MoneyZaObject = 150;

    public override void OnStart() => KW = this;

    static Quaternion Down => Quat.Euler(-90f, 0f, 0f);

    public void Distruction_kolonka2()
    {
        PropBreak.Bill(MoneyZaObject);
        SpawnFountain();
        var e = Transform.EulerAngles;
        PropSwap.Spawn(kolonkaMesh, Transform.Position, Quat.Euler(-90f, e.Y, e.Z));
        if (KW.Exists()) Destroy(KW);
    }

    /// <summary>The fountain alone: no bill and no broken pump.</summary>
    public void Distruction_kolonka()
    {
        SpawnFountain();
        if (KW.Exists()) Destroy(KW);
    }

    void SpawnFountain()
    {
        var at = TransformsPoint.Exists() ? TransformsPoint! : Transform;
        PropSwap.Spawn(Fantan, at.Position, Down);
    }
}

/// <summary>A broken pump's fountain: it runs <see cref="timeDie"/> s of game time, then stops and goes, and the screen drops stop.</summary>
public class Fantan_kolonka : Behaviour
{
    public float timeDie = 15f;
    public ParticleSystem? PSW, PSW2, PSW3;
    public bool st;
    public GameObject? WaterDec;

    /// <summary>After the stop: the object goes 2 s later, the screen drops 1.5 s later.</summary>
    public const float GoneAfter = 2f, DropsAfter = 1.5f;

    public override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return new WaitSeconds(timeDie);
        foreach (var p in new[] { PSW, PSW2, PSW3 })
            if (p.Exists()) p!.Stop();
        Destroy(GameObject, GoneAfter);
        yield return new WaitSeconds(DropsAfter);
        RainDropCameraSpawn.IsRainDropOn = false;
    }
}

/// <summary>A prop that sets off a chain: links to other chain members, a part to drop, an impact breaker to arm.</summary>
public class ObjectActiveD : Behaviour
{
    /// <summary>A part to drop.</summary>
    public GameObject? obj;
    public bool IsDeleteScript, IsActivity, IsDestroyScriptOn;
    public ObjectActiveD? ObjectActiveDScript, ObjectActiveDScript2;
    public bool Die;
    public DistructionObjUdar? DistructionObjUdarScript;

    public void AddRBactive()
    {
        if (Die) return;
        if (IsDeleteScript && ObjectActiveDScript.Exists())
        {
            if (ObjectActiveDScript2.Exists()) ObjectActiveDScript2!.IsActivity = true;
            if (IsDestroyScriptOn)
            {
                if (DistructionObjUdarScript.Exists()) StartRoutine(ArmBreaker());
                if (obj.Exists()) obj!.Transform.SetParent(null, true);
            }
            if (ObjectActiveDScript2.Exists() && ObjectActiveDScript2!.GetComponent<Rigidbody>() is null)
            {
                PropBreak.Loosen(ObjectActiveDScript2.GameObject, 5f);
                ObjectActiveDScript2.Transform.SetParent(null, true);
            }
            if (IsActivity && obj.Exists())
            {
                PropBreak.Loosen(obj!, 25f);
                obj!.Tag = Tags.Untagged;
                var other = ObjectActiveDScript!.GameObject;
                other.Transform.SetParent(null, true);
                other.Tag = Tags.Untagged;
                ObjectActiveDScript.Enabled = false;
            }
        }
        Die = true;
    }

    IEnumerator ArmBreaker()
    {
        yield return new WaitSeconds(0.02f);
        if (DistructionObjUdarScript.Exists()) DistructionObjUdarScript!.Enabled = true;
        if (ObjectActiveDScript.Exists()) Destroy(ObjectActiveDScript, 1f);
    }
}

/// <summary>An impact breaker: a contact force above <see cref="force"/> swaps its object for a broken version.</summary>
public class DistructionObjUdar : Behaviour
{
    public GameObject? ObjDistruction;
    public Transform? Tobj;
    public bool active;
    public float force = 2000f;
    public bool activeParent;
    public Transform? TobjParent;
    public PositionObjT? PositionObjTScript;

    public override void OnCollisionEnter(Collision collision)
    {
        if (active || !Enabled) return;
        float step = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.03f;
        if (collision.Impulse.Length() / step <= force) return;
        var at = Tobj.Exists() ? Tobj! : Transform;
        PropSwap.Spawn(ObjDistruction, at.Position, at.Rotation);
        if (activeParent && PositionObjTScript.Exists()) Destroy(PositionObjTScript);
        active = true;
        Destroy(GameObject);
    }
}

/// <summary>On any collision: lets a part go from its parent and arms an impact breaker, once.</summary>
public class GetProverkaColObj : Behaviour
{
    public GetProverkaColObj? GetProverkaColObjScript;
    public Transform? ObjT;
    public bool IsDestroyObk;
    public DistructionObjUdar? DistructionObjUdarScript;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.Exists()) return;
        if (ObjT.Exists()) ObjT!.SetParent(null, true);
        if (IsDestroyObk && DistructionObjUdarScript.Exists()) DistructionObjUdarScript!.Enabled = true;
        if (GetProverkaColObjScript.Exists()) Destroy(GetProverkaColObjScript);
    }
}

/// <summary>A part that falls off when a broken prop, traffic or the player touches its trigger.</summary>
public class CarDamageObj : Behaviour
{
    public GameObject? Tobj;
    public CarDamageObj? CarDamageObjscript;

    public override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag != Tags.Untagged && tag != Tags.TrafickCars && tag != Tags.Player) return;
        if (Tobj.Exists())
        {
            Tobj!.Transform.SetParent(null, true);
            PropBreak.Loosen(Tobj, 5f);
        }
        if (CarDamageObjscript.Exists()) Destroy(CarDamageObjscript);
    }
}

/// <summary>
/// A wheel lying by the road: held still (no gravity, no turning) until something hits it faster
/// than 5 m/s, then a loose 5 kg wheel.
/// </summary>
public class KolesoUazPhysicDistruct : Behaviour
{
    public GameObject? Obj;
    public bool ISAlive;
    public KolesoUazPhysicDistruct? KolesoUazPhysicDistructScript;

    /// <summary>The resting body's mass: a small positive value, not 0.</summary>
    public const float RestingMass = 0.01f;

    public override void OnStart()
    {
        ISAlive = false;
        KolesoUazPhysicDistructScript ??= this;
        if (!Obj.Exists()) return;
        StaticBatching.Leave(Obj!);
        if (Obj!.GetComponent<BoxCollider>() is null) Obj.AddComponent<BoxCollider>();
        var rb = Obj.GetComponent<Rigidbody>() ?? Obj.AddComponent<Rigidbody>();
        rb.Mass = RestingMass;
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (ISAlive || collision.RelativeVelocity.Length() <= 5f || !Obj.Exists()) return;
        if (Obj!.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Mass = 5f;
            rb.UseGravity = true;
            rb.Constraints = RigidbodyConstraints.None;
        }
        Obj.Transform.SetParent(null, true);
        Obj.Tag = Tags.Untagged;
        if (KolesoUazPhysicDistructScript.Exists()) Destroy(KolesoUazPhysicDistructScript);
        ISAlive = true;
    }
}

/// <summary>After every frame the follower takes the leader's position and rotation.</summary>
public class PositionObjT : Behaviour
{
    public Transform? T1, T2;

    public override void OnLateUpdate()
    {
        if (T1.Exists() && T2.Exists()) T1!.SetPositionAndRotation(T2!.Position, T2.Rotation);
    }
}
