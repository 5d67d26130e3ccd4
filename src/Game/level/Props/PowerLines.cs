using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Physics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Level;

/// <summary>
/// A power-line pole: draws its wire to the next pole; knocked down, it turns its own wire and its
/// neighbour's into hanging cables, once. A wire already turned into a cable by one pole is marked,
/// so the other pole of that stretch does not hang a second cable on it.
/// </summary>
public class GetStolbPowerLine : Behaviour
{
    public int IndexStolb, IndexStolbNext;
    /// <summary>The point on the next pole; a pole without it draws no wire.</summary>
    public Transform? NextStolbTransform;
    /// <summary>The wire's template (a line renderer); not needed when the wire is built with the scene.</summary>
    public GameObject? LinePowerLine;
    public List<float> PosYLine = new();
    public bool IsNextStolbOn;
    public Transform? NullPos;
    /// <summary>The wire's end points.</summary>
    public List<Transform> PosT = new();
    /// <summary>The wire made from the template.</summary>
    public LineRenderer? LinePowerLine2;
    public LodGroup? lodP;
    /// <summary>The hanging cable's template (a <see cref="PowerLinePh"/>).</summary>
    public GameObject? linePhysic;
    /// <summary>This pole's wire (made here, or built with the scene).</summary>
    public GameObject? Pp;
    /// <summary>Where the cable of this pole's wire hangs from: here and on the next pole.</summary>
    public Transform? startT, EndT;
    /// <summary>The pole whose wire ends at this one.</summary>
    public GetStolbPowerLine? SosedStolb;
    /// <summary>This pole's own wire has been replaced by a cable.</summary>
    public bool Die;
    /// <summary>This pole has been knocked down and done its replacement.</summary>
    public bool Iscreate;

    /// <summary>Seconds after the knock-down at which the pole's body is frozen where it fell.</summary>
    public const float FreezeAfter = 0.1f;

    /// <summary>The cables this pole hung (for tests and the report).</summary>
    public IReadOnlyList<PowerLinePh> Cables => _cables;
    [DontClone] readonly List<PowerLinePh> _cables = new();

    public override void OnStart()
    {
        Die = false;
        Iscreate = false;
        if (NullPos.Exists()) NullPos!.SetParent(null, true);
        if (NextStolbTransform.Exists()) NextStolbTransform!.SetParent(null, true);
        if (!NextStolbTransform.Exists()) return;
        if (Pp.Exists() || !LinePowerLine.Exists() || PosT.Count < 2 || !PosT[0].Exists() || !PosT[1].Exists()) return;
        var go = Instantiate(LinePowerLine!, PosT[0].Position, Quaternion.Identity);
        LinePowerLine2 = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
        Pp = go;
        LinePowerLine2.PositionCount = PosT.Count;
        for (int i = 0; i < PosT.Count; i++)
            if (PosT[i].Exists()) LinePowerLine2.SetPosition(i, PosT[i].Position);
        go.GetComponent<LodGroup>()?.RecalculateBounds();
    }

    /// <summary>The knock-down: this pole's wire and its neighbour's become cables; a second call does nothing.</summary>
    public void CreateNewPowerLine()
    {
        if (Iscreate) return;
        if (NextStolbTransform.Exists())
        {
            if (!Die)
            {
                Hang(startT, EndT);
                Die = true;
                if (Pp.Exists()) Destroy(Pp);
            }
            StartRoutine(Freeze());
        }
        if (SosedStolb.Exists() && !SosedStolb!.Die)
        {
            Hang(SosedStolb.startT, SosedStolb.EndT);
            SosedStolb.Die = true;
            if (SosedStolb.Pp.Exists()) Destroy(SosedStolb.Pp);
        }
        Iscreate = true;
    }

    void Hang(Transform? from, Transform? to)
    {
        if (!linePhysic.Exists()) return;
        var at = from.Exists() ? from!.Position : Transform.Position;
        var go = Instantiate(linePhysic!, at, Quaternion.Identity);
        if (go.GetComponent<PowerLinePh>() is { } ph)
        {
            ph.StartPos = from;
            ph.EndPos = to;
            if (from.Exists() && to.Exists()) ph.LayOut(from!.Position, to!.Position);
            _cables.Add(ph);
        }
    }

    IEnumerator Freeze()
    {
        yield return new WaitSeconds(FreezeAfter);
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
    }
}

/// <summary>
/// A hanging cable: a chain of light bodies between two end pieces. The far end follows the point it
/// hangs from; the near end is let go where the wire began and falls.
/// </summary>
public class PowerLinePh : Behaviour
{
    public Transform? StartPos, EndPos;
    public GameObject? StartPhCabla, EndPhCabla;
    public Rigidbody? Startbd, Endbd;
    /// <summary>The links between the two ends, in order.</summary>
    public List<Rigidbody> Links = new();
    /// <summary>Sideways and height offsets of the strands drawn along the chain (one line each).</summary>
    public List<Vector2> Strands = new() { Vector2.Zero };
    public List<LineRenderer> Lines = new();

    [DontClone] readonly List<Vector3> _points = new();

    public override void OnStart()
    {
        if (StartPhCabla.Exists() && StartPos.Exists())
        {
            StartPhCabla!.Transform.SetParent(StartPos, false);
            StartPhCabla.Transform.LocalPosition = Vector3.Zero;
        }
        if (EndPhCabla.Exists() && EndPos.Exists())
        {
            EndPhCabla!.Transform.SetParent(EndPos, false);
            EndPhCabla.Transform.LocalPosition = Vector3.Zero;
        }
        if (StartPhCabla.Exists()) StartPhCabla!.Transform.SetParent(null, true);
        // The links hang between the two ends, sagging a little, and are joined where they are.
        if (StartPhCabla.Exists() && EndPhCabla.Exists())
        {
            LayOut(StartPhCabla!.Transform.Position, EndPhCabla!.Transform.Position);
            var chain = new List<Rigidbody?> { Startbd };
            chain.AddRange(Links);
            chain.Add(Endbd);
            for (int i = 1; i < chain.Count; i++)
            {
                var prev = chain[i - 1];
                var cur = chain[i];
                if (!prev.Exists() || !cur.Exists()) continue;
                cur!.GameObject.AddComponent<BallSocketJoint>(j => { j.ConnectedBody = prev; j.Anchor = Vector3.Zero; });
            }
        }
        UpdateLines();
    }

    /// <summary>Puts the end pieces at <paramref name="a"/> and <paramref name="b"/> and the links between them, sagging a little.</summary>
    public void LayOut(Vector3 a, Vector3 b)
    {
        if (StartPhCabla.Exists()) StartPhCabla!.Transform.Position = a;
        if (EndPhCabla.Exists()) EndPhCabla!.Transform.Position = b;
        int n = Links.Count + 1;
        for (int i = 0; i < Links.Count; i++)
        {
            float t = (i + 1) / (float)n;
            if (Links[i].Exists()) Links[i].Transform.Position = Vector3.Lerp(a, b, t) - Vector3.UnitY * (Sag * 4f * t * (1f - t));
        }
        Physics.SyncTransforms();
    }

    /// <summary>Sag at the middle of a freshly hung cable, metres.</summary>
    public const float Sag = 1.2f;

    public override void OnLateUpdate() => UpdateLines();

    void UpdateLines()
    {
        _points.Clear();
        if (Startbd.Exists()) _points.Add(Startbd!.Transform.Position);
        foreach (var l in Links) if (l.Exists()) _points.Add(l.Transform.Position);
        if (Endbd.Exists()) _points.Add(Endbd!.Transform.Position);
        if (_points.Count < 2) return;
        var along = _points[^1] - _points[0];
        along.Y = 0f;
        var across = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) : Vector3.UnitX;
        for (int s = 0; s < Lines.Count && s < Strands.Count; s++)
        {
            var lr = Lines[s];
            if (!lr.Exists()) continue;
            var off = across * Strands[s].X + Vector3.UnitY * Strands[s].Y;
            lr.PositionCount = _points.Count;
            for (int i = 0; i < _points.Count; i++) lr.SetPosition(i, _points[i] + off);
        }
    }

    /// <summary>Lets the near end's body go 0.25 s later (nothing starts it).</summary>
    public IEnumerator ProvodParentOff()
    {
        yield return new WaitSeconds(0.25f);
        if (Startbd.Exists()) Startbd!.IsKinematic = false;
    }
}

/// <summary>A line through a list of points: it takes their count.</summary>
public class PowerLineDynamic1 : Behaviour
{
    public List<Transform> PivotStolbik = new();
    public LineRenderer? Line;

    public override void OnStart()
    {
        if (Line.Exists()) Line!.PositionCount = PivotStolbik.Count;
    }
}
