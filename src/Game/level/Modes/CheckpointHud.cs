using System.Collections;
using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.UI;
using Avtopark.Menu;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// Aims the 3D arrow "ArrowP" at the next gate of the checkpoint chain, turning it about the
/// vertical only, and hides it when the run ends. <see cref="Checkpoints"/> holds the gate
/// positions in chain order.
/// </summary>
public partial class ArrowCheckpointsManager
{
    /// <summary>Gate positions in chain order.</summary>
    public List<Vector3> Checkpoints = new();
    /// <summary>The arrow; looked up as "ArrowP" while empty.</summary>
    public Transform? TargetArrow;

    public override void OnStart()
    {
        int gates = CountGates();
        if (gates != Checkpoints.Count)
            Log.Warning($"The checkpoint arrow lists {Checkpoints.Count} gate positions but the level has {gates} gates; it aims at the nearest listed entry.");
        // Without gates in the scene the list is all there is to count.
        if (gates == 0) ALLcheckpoints = Checkpoints.Count;
    }

    /// <summary>
    /// Counts the checkpoint gates of the loaded scenes (taken or waiting alike) into
    /// <see cref="ALLcheckpoints"/> and returns the count.
    /// </summary>
    public static int CountGates()
    {
        ALLcheckpoints = GameObject.FindObjectsOfType<TriggerCheckpoint>(includeInactive: true).Length;
        return ALLcheckpoints;
    }

    public override void OnLateUpdate()
    {
        if (!TargetArrow.Exists())
        {
            TargetArrow = GameObject.Find(Names.ArrowP)?.Transform;
            return;
        }
        int frame = Time.FrameCount;
        if (frame % CheckpointRules.RulesFrames == 0)
        {
            // Off at a win, or once the clock has run out.
            if (GameManager_SC.Win_Game || ManagerCheckpointMode.TimerCheckpoint <= 0f) TargetArrow!.GameObject.SetActive(false);
        }
        if (frame % 2 == 0)
        {
            int i = CheckpointRules.ArrowIndex(ManagerCheckpointMode.NomerCheckpoint, Checkpoints.Count);
            if (i < 0) return;
            var arrow = TargetArrow!;
            var target = Checkpoints[i];
            var at = arrow.Position;
            var flat = new Vector3(target.X, at.Y, target.Z);
            if (Vector3.DistanceSquared(flat, at) > 1e-6f) arrow.LookAt(flat);
        }
    }
}

/// <summary>The gate counter: the gates aimed past over the gates in all, every 20th frame.</summary>
public sealed class GetCheckpointsText : Behaviour
{
    public Text? CheckpointsText;

    public override void OnCreated() => CheckpointsText ??= GetComponent<Text>();

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % CheckpointRules.RulesFrames != 0 || !CheckpointsText.Exists()) return;
        CheckpointsText!.Content = CheckpointRules.Counter(ManagerCheckpointMode.NomerCheckpoint, ArrowCheckpointsManager.ALLcheckpoints);
    }
}

/// <summary>
/// The bonus panel "Ptimeplus": each time it is switched on it shows the last bonus for 1.25 s,
/// then slides sideways ever faster and fades out, and switches itself off after 2 s more.
/// </summary>
public sealed class GetTimeCheckpointPlus : Behaviour
{
    /// <summary>Seconds the panel stands still, then slides.</summary>
    public const float HoldSeconds = 1.25f, SlideSeconds = 2f;

    public Text? TextTimePlus;
    /// <summary>The sliding panel (this object unless set).</summary>
    public GameObject? Obj;
    public CanvasGroup? CanvasImage;
    public bool startMove;
    /// <summary>The slide's current step per frame.</summary>
    public float TimeMove;
    public float Alpha;
    /// <summary>The panel's position when it was made (its anchored position on a canvas).</summary>
    public float x, y, z;

    public override void OnCreated()
    {
        Obj ??= GameObject;
        CanvasImage ??= Obj.GetComponent<CanvasGroup>();
        var p = PanelPosition;
        (x, y, z) = (p.X, p.Y, p.Z);
    }

    public override void OnStart()
    {
        TimeMove = 0f;
        Alpha = 0f;
        if (CanvasImage.Exists()) CanvasImage!.Alpha = 0f;
    }

    public override void OnEnabled()
    {
        PanelPosition = new Vector3(x, y, z);
        TimeMove = 0f;
        Alpha = 1f;
        if (CanvasImage.Exists()) CanvasImage!.Alpha = 1f;
        startMove = false;
        StartRoutine(Show());
    }

    IEnumerator Show()
    {
        yield return new WaitSeconds(HoldSeconds);
        startMove = true;
        yield return new WaitSeconds(SlideSeconds);
        startMove = false;
        if (Obj.Exists()) Obj!.SetActive(false);
    }

    public override void OnLateUpdate()
    {
        if (Time.FrameCount % CheckpointRules.RulesFrames == 0 && TextTimePlus.Exists())
            TextTimePlus!.Content = CheckpointRules.Whole(ManagerCheckpointMode.CurrentTimePlus);
        if (!startMove) return;
        var p = PanelPosition;
        PanelPosition = p with { X = p.X + TimeMove };
        float dt = Time.DeltaTime;
        TimeMove += 30.5f * dt;
        if (CanvasImage.Exists()) CanvasImage!.Alpha = Alpha;
        Alpha -= 2f * dt;
    }

    /// <summary>On a canvas the anchored position, so the slide is the same at any window size; else the world position.</summary>
    Vector3 PanelPosition
    {
        get
        {
            if (!Obj.Exists()) return Vector3.Zero;
            if (Obj!.GetComponent<RectTransform>() is { } r) { var a = r.AnchoredPosition; return new Vector3(a.X, a.Y, Obj.Transform.LocalPosition.Z); }
            return Obj.Transform.Position;
        }
        set
        {
            if (!Obj.Exists()) return;
            if (Obj!.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(value.X, value.Y);
            else Obj.Transform.Position = value;
        }
    }
}

/// <summary>Shows the 3D arrow in checkpoint levels only.</summary>
public sealed class StrelkaGetShow : Behaviour
{
    public GameObject? Arrow3D;

    public override void OnStart()
    {
        if (!Arrow3D.Exists()) return;
        if (MenuGame.GAME_MODE_FREE || MenuGame.GAME_MODE_RACE || MenuGame.GAME_MODE_SPEED ||
            MenuGame.GAME_MODE_SPRINT || MenuGame.GAME_MODE_DESTROYER)
            Arrow3D!.SetActive(false);
        if (MenuGame.GAME_MODE_CHECKPOINT) Arrow3D!.SetActive(true);
    }
}

/// <summary>Spins its own object every frame by the arrow's rotation components x, y and z, read as degrees.</summary>
public sealed class GetTransformRotateArrow : Behaviour
{
    public Transform? Arrow;
    public GameObject? obj;

    public override void OnStart()
    {
        obj = GameObject;
        if (!Arrow.Exists()) Arrow = GameObject.Find(Names.ArrowP)?.Transform;
    }

    public override void OnUpdate()
    {
        if (!Arrow.Exists() || !obj.Exists()) return;
        var q = Arrow!.Rotation;
        obj!.Transform.Rotate(q.X, q.Y, q.Z, Space.Self);
    }
}

/// <summary>Holds a HUD element at its size for a while, grows it to about twice over the next while and snaps it back.</summary>
public sealed class PulseText : Behaviour
{
    public GameObject? Obj;
    public float timers;
    public float Scale = 1f;
    public float MaxTimer1 = 0.5f;
    public float MaxTimer2 = 1f;

    public override void OnStart()
    {
        timers = 0f;
        Obj ??= GameObject;
    }

    public override void OnUpdate()
    {
        var (t, shown, scale) = CheckpointRules.Pulse(timers, Scale, Time.DeltaTime, MaxTimer1, MaxTimer2);
        timers = t;
        Scale = scale;
        if (Obj.Exists()) Obj!.Transform.LocalScale = new Vector3(shown, shown, shown);
    }
}
