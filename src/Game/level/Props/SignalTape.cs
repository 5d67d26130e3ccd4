using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;
using Avtopark.Traffic;

namespace Avtopark.Level;

/// <summary>Strings a signal tape over a row of posts made from a template when it is created.</summary>
public class SignalLenta : Behaviour
{
    public LineRenderer? LineR;
    public List<Transform> PosT = new(), PosTniz = new();
    public List<Vector3> PosT2 = new();
    public int lengthOfLineRenderer;
    /// <summary>Where the posts stand, in order.</summary>
    public List<Transform> PivotStolbik = new();
    /// <summary>The post's template (with <see cref="GetLentaMove"/> and its followers).</summary>
    public GameObject? Stolbik;
    /// <summary>The tape line's template.</summary>
    public GameObject? Lenta;
    public GameObject? LentaNiz;

    /// <summary>The posts made.</summary>
    public List<GameObject> Posts { get; } = new();
    /// <summary>The tape made.</summary>
    public LineRenderer? Tape { get; private set; }

    public override void OnCreated()
    {
        if (!Lenta.Exists()) return;
        var go = Instantiate(Lenta!);
        Tape = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
        lengthOfLineRenderer = PivotStolbik.Count;
        Tape.PositionCount = lengthOfLineRenderer;
        for (int i = 0; i < PivotStolbik.Count; i++)
        {
            var p = PivotStolbik[i];
            if (!p.Exists() || !Stolbik.Exists()) continue;
            var post = Instantiate(Stolbik!, p.Position, p.Rotation);
            Posts.Add(post);
            float raise = 0f;
            if (post.GetComponent<PositionLentaMoveY>() is { } mover)
            {
                mover.LineR = Tape;
                mover.NumberLenta = i;
                raise = mover.PosityY;
            }
            p.Position += Vector3.UnitY * raise;
            Tape.SetPosition(i, p.Position);
        }
    }
}

/// <summary>
/// A signal-tape post: hit, it tips over as a loose body while its tape point sinks into the ground;
/// 5 s later it is no longer physical.
/// </summary>
public class GetLentaMove : Behaviour
{
    public PositionLentaMoveY? PLMYscript;
    public GetLentaMove? ACscript;
    public GetPositionParentSignal? GetPosSScript;
    public Transform? PivotT;
    public Transform? LentaTNiz;
    public BoxCollider? bc;

    /// <summary>Seconds after the hit at which the post stops being physical.</summary>
    public const float PhysicalFor = 5f;

    public override void OnCreated()
    {
        ACscript ??= this;
        if (PLMYscript.Exists()) PLMYscript!.Enabled = false;
        if (GetPosSScript.Exists()) GetPosSScript!.Enabled = false;
    }

    public override void OnStart()
    {
        if (PivotT.Exists()) PivotT!.SetParent(null, true);
        if (LentaTNiz.Exists()) LentaTNiz!.SetParent(null, true);
    }

    public void ActiveOmMoveSL()
    {
        if (PLMYscript.Exists()) PLMYscript!.Enabled = true;
        if (GetPosSScript.Exists()) GetPosSScript!.Enabled = true;
        StartRoutine(Settle());
    }

    IEnumerator Settle()
    {
        yield return new WaitSeconds(PhysicalFor);
        if (GetComponent<Rigidbody>() is { } rb) Destroy(rb);
        if (bc.Exists()) Destroy(bc);
        if (ACscript.Exists()) Destroy(ACscript);
    }
}

/// <summary>Sinks a hit post's pivot 1.25 below where it stood, the tape point following it for a while.</summary>
public class PositionLentaMoveY : Behaviour, ISignalTapePost
{
    /// <summary>Height of the tape above the post point.</summary>
    public float PosityY = 0.95f;
    /// <summary>Sinking speed, metres a second.</summary>
    public float SpeedY = 1.2f;
    /// <summary>This frame's sinking step (its starting value is the first step).</summary>
    public float MovY = 0.02f;
    public Transform? PivotT;
    public Transform? LentaTNiz;
    public int NumberLenta;
    public LineRenderer? LineR;
    public float timer;
    public PositionLentaMoveY? PLMScript;
    public float Ypos;
    public bool IsMov;

    public const float Depth = 1.25f, ClockRate = 0.85f, SinkFrom = 0.5f, FollowUntil = 1.75f, EndAt = 2.75f;

    public override void OnCreated() => PLMScript ??= this;

    /// <summary>How high the tape runs above the post's point (for the course-tape route that builds it).</summary>
    public float TapeHeight => PosityY;

    /// <summary>The course-tape route gives the post its tape and its point's index.</summary>
    public void AttachTape(LineRenderer line, int index)
    {
        LineR = line;
        NumberLenta = index;
    }

    public override void OnStart() => Arm();

    public override void OnEnabled()
    {
        Arm();
        if (PivotT.Exists()) SetTapePoint(PivotT!.Position);
    }

    void Arm()
    {
        IsMov = false;
        if (PivotT.Exists()) Ypos = PivotT!.Position.Y - Depth;
    }

    public override void OnUpdate()
    {
        timer += Time.DeltaTime * ClockRate;
        if (timer > SinkFrom && PivotT.Exists())
        {
            if (!IsMov)
            {
                // The pivot has no parent (the post let it go), so its own and its world coordinates agree.
                var p = PivotT!.LocalPosition;
                PivotT.Position = new Vector3(p.X, p.Y - MovY, p.Z);
                MovY = SpeedY * Time.DeltaTime;
            }
            var w = PivotT!.Position;
            if (w.Y < Ypos)
            {
                PivotT.Position = new Vector3(w.X, Ypos, w.Z);
                IsMov = true;
            }
        }
        if (timer < FollowUntil && PivotT.Exists()) SetTapePoint(PivotT!.Position);
        if (timer > EndAt && PLMScript.Exists()) Destroy(PLMScript);
    }

    void SetTapePoint(Vector3 p)
    {
        if (LineR.Exists() && NumberLenta >= 0 && NumberLenta < LineR!.PositionCount) LineR.SetPosition(NumberLenta, p);
    }
}

/// <summary>Keeps a hit post's tape anchors on the post for a moment (<see cref="TimeOff"/> s), then goes.</summary>
public class GetPositionParentSignal : Behaviour
{
    public Transform? PivSignal, Pivot, PivotStolbik;
    public GetPositionParentSignal? GetPosSSScript;
    public float TimeOff = 0.3f;

    public const float Raise = 0.4840025f;

    public override void OnCreated() => GetPosSSScript ??= this;

    public override void OnStart() => StartRoutine(Off());

    IEnumerator Off()
    {
        yield return new WaitSeconds(TimeOff);
        if (GetPosSSScript.Exists()) Destroy(GetPosSSScript);
    }

    public override void OnUpdate()
    {
        if (PivSignal.Exists() && Pivot.Exists()) PivSignal!.Position = Pivot!.Position;
        if (Pivot.Exists() && PivotStolbik.Exists()) Pivot!.Position = PivotStolbik!.Position + Vector3.UnitY * Raise;
    }
}
