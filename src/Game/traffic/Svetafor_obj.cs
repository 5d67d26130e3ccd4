using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Vehicles;
using Avtopark.Shared;

namespace Avtopark.Traffic;

/// <summary>Which program a traffic light runs.</summary>
public enum StateSvetafor
{
    /// <summary>Starts green.</summary>
    Type_A_1 = 0,
    /// <summary>Starts red.</summary>
    Type_A_2 = 1,
    /// <summary>No program: the light keeps its look and its zone its speed.</summary>
    Type_A_3 = 2,
}

/// <summary>What a row of a light's program shows.</summary>
public enum LampShow { Unchanged, Red, RedYellow, Yellow, Green, Black, GreenBlink, RedBlink }

/// <summary>One row of a light's program: the lamp, the zone's new speed (when it changes, with a re-fire) and the game seconds to wait after it.</summary>
public readonly record struct LightStep(LampShow Lamp, float? Zone, float Wait);

/// <summary>
/// A traffic light: shows its state on slot 1 of its lamp renderer and switches its linked brake
/// zone between 0 (stop) and 50 (go), running one of two fixed programs in game time, starting
/// green or starting red; each switch of the zone re-fires it, so cars already inside see the new
/// speed. A light knocked down goes dark for good and takes its zone out of the way.
/// </summary>
public class Svetafor_obj : Behaviour
{
    public StateSvetafor CurrentStateSvetafor = StateSvetafor.Type_A_1;
    /// <summary>Mass of the light's body once it is knocked down.</summary>
    public float MassObj = 80f;
    /// <summary>The light's own component, taken when it first runs.</summary>
    public Svetafor_obj? ScriptDestroy_obj;
    /// <summary>The object that carries the linked brake zone (optional).</summary>
    public Transform? Brake_zoness;
    /// <summary>The lamp; its material slot 1 shows the state.</summary>
    public MeshRenderer? rendObj;
    public Material? Svetafor_status_svet;
    public Texture? Svetafor_red_tex, Svetafor_red_yelow_tex, Svetafor_yelow_tex, Svetafor_green_tex, Svetafor_black_tex;
    /// <summary>The other texture of the blink at the end of red and at the end of green.</summary>
    public Texture? Svetafor_green_2_peshehod_tex, Svetafor_green_1_peshehod_tex;
    public int Number_Okna;
    public bool ChangeM = true, ChangeM2 = true;
    public float Timer, Time_Trafick, Time_off_brakezone, Time_on_brakezone;
    /// <summary>The program may start (again).</summary>
    public bool start_t = true;
    public float TimeRed = 0.5f, TimeYelow = 0.5f, TimeGreen = 0.5f, TimePauseSvetafor = 0.5f;
    public BoxCollider? boxCol;

    /// <summary>Zone speeds of stop and go, km/h.</summary>
    public const float Stop = 0f, Go = 50f;
    /// <summary>How far the zone of a knocked-down light is lifted, and when its component goes.</summary>
    public const float KnockLift = 1000f, RemoveAfter = 0.1f;

    /// <summary>The program of a light that starts green: 51 s a cycle.</summary>
    public static readonly LightStep[] ProgramG =
    {
        new(LampShow.Unchanged, null, 20f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, Stop, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, null, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, null, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.Yellow, null, 2.5f),
        new(LampShow.Red, null, 20f),
        new(LampShow.Unchanged, null, 0.5f),
        new(LampShow.RedBlink, null, 0.5f),
        new(LampShow.Red, null, 0.5f),
        new(LampShow.RedBlink, null, 0.5f),
        new(LampShow.Red, null, 0.5f),
        new(LampShow.RedYellow, null, 2.5f),
        new(LampShow.Green, Go, 0f),
    };

    /// <summary>The program of a light that starts red: 50.5 s a cycle.</summary>
    public static readonly LightStep[] ProgramR =
    {
        new(LampShow.Unchanged, null, 20f),
        new(LampShow.RedBlink, null, 0.5f),
        new(LampShow.Red, null, 0.5f),
        new(LampShow.RedBlink, null, 0.5f),
        new(LampShow.Red, null, 0.5f),
        new(LampShow.RedYellow, null, 2.5f),
        new(LampShow.Green, Go, 20f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, Stop, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, null, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.GreenBlink, null, 0.5f),
        new(LampShow.Green, null, 0.5f),
        new(LampShow.Yellow, null, 2.5f),
        new(LampShow.Red, null, 0f),
    };

    /// <summary>What the lamp shows now (for tests and the debug view).</summary>
    public LampShow Showing { get; private set; } = LampShow.Unchanged;

    [DontClone] bool _knockedDown;

    /// <summary>Whether the light has been knocked down.</summary>
    public bool KnockedDown => _knockedDown;

    public override void OnStart()
    {
        ScriptDestroy_obj = this;
        switch (CurrentStateSvetafor)
        {
            case StateSvetafor.Type_A_1:
                SetLamp(LampShow.Green);
                SetZone(Go);
                break;
            case StateSvetafor.Type_A_2:
                SetLamp(LampShow.Red);
                SetZone(Stop);
                break;
        }
    }

    public override void OnLateUpdate()
    {
        if (!start_t || _knockedDown) return;
        var program = CurrentStateSvetafor switch
        {
            StateSvetafor.Type_A_1 => ProgramG,
            StateSvetafor.Type_A_2 => ProgramR,
            _ => null,
        };
        if (program is null) return;
        start_t = false;
        StartRoutine(Run(program));
    }

    IEnumerator Run(LightStep[] program)
    {
        foreach (var step in program)
        {
            if (step.Lamp != LampShow.Unchanged) SetLamp(step.Lamp);
            if (step.Zone is { } v)
            {
                SetZone(v);
                StartRoutine(SvetaforTrigerZanovo());
            }
            if (step.Wait > 0f) yield return new WaitSeconds(step.Wait);
        }
        start_t = true;
    }

    /// <summary>Re-fires the zone: off 0.1 s after the change, on again 0.1 s later, so cars inside leave and enter it anew.</summary>
    public IEnumerator SvetaforTrigerZanovo()
    {
        yield return new WaitSeconds(0.1f);
        if (Brake_zoness.Exists()) Brake_zoness!.GameObject.SetActive(false);
        yield return new WaitSeconds(0.1f);
        if (Brake_zoness.Exists()) Brake_zoness!.GameObject.SetActive(true);
    }

    /// <summary>Knocks the light down: dark lamp, zone lifted out of the way, program ended, no longer a light to the prop triggers.</summary>
    public void Off_Svetafor()
    {
        if (_knockedDown) return;
        _knockedDown = true;
        SetLamp(LampShow.Black);
        if (Brake_zoness.Exists())
        {
            var p = Brake_zoness!.Position;
            Brake_zoness.Position = new Vector3(p.X, p.Y + KnockLift, p.Z);
        }
        Destroy(this, RemoveAfter);
        GameObject.Tag = Tags.Untagged;
    }

    /// <summary>The zone's target speed, when there is a zone.</summary>
    public float? ZoneSpeed => Brake_zoness.Exists() && Brake_zoness!.GetComponent<BrakeZone>() is { } z ? z.TargetSpeed : null;

    void SetZone(float v)
    {
        if (!Brake_zoness.Exists() || Brake_zoness!.GetComponent<BrakeZone>() is not { } zone) return;
        if (zone.TargetSpeed != v) TrafficStats.LightChanges++;
        zone.TargetSpeed = v;
    }

    void SetLamp(LampShow show)
    {
        Showing = show;
        var tex = show switch
        {
            LampShow.Red => Svetafor_red_tex,
            LampShow.RedYellow => Svetafor_red_yelow_tex,
            LampShow.Yellow => Svetafor_yelow_tex,
            LampShow.Green => Svetafor_green_tex,
            LampShow.Black => Svetafor_black_tex,
            LampShow.GreenBlink => Svetafor_green_1_peshehod_tex,
            LampShow.RedBlink => Svetafor_green_2_peshehod_tex,
            _ => null,
        };
        if (tex is null || !rendObj.IsLive() || rendObj!.MaterialCount < 2) return;
        var m = rendObj.Materials[1];
        if (m is not null) m.MainTexture = tex;
    }
}
