/*
 * Runs iterator-based routines cooperatively on the thread that calls the scheduler. Start runs a
 * body at once up to its first wait; after that the three Update methods call Pump, each with a
 * filter that picks the routines whose wait belongs to that point of the frame. Pump asks the
 * current wait whether it is over, and Advance then steps the enumerator on top of the routine's
 * stack until it yields something to wait for, ends or throws. Stopping only clears IsRunning, and
 * the next Pump drops the routine from the list.
 */
using System.Collections;

namespace Avtopark.Engine;

/// <summary>Something a routine can wait on.</summary>
public abstract class WaitInstruction
{
    /// <summary>
    /// Advance calls this each time the instruction is yielded, before KeepWaiting is first asked,
    /// so a timer counts from the yield and not from its construction.
    /// </summary>
    internal virtual void Begin(EngineRuntime rt) { }
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(EngineRuntime rt);
    /// <summary>
    /// These two flags choose the pump that may resume the routine; with both false it is
    /// UpdateFrame.
    /// </summary>
    internal virtual bool ResumesInFixedStep => false;
    internal virtual bool ResumesAtEndOfFrame => false;
}

/// <summary>Waits for game-time seconds; frozen while the time scale is 0.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    readonly float _seconds;
    /// <summary>
    /// One instance holds one deadline, and Begin overwrites it, so yielding the same object again
    /// restarts the wait.
    /// </summary>
    double _until;
    public WaitSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(EngineRuntime rt) => _until = rt.GameTime + _seconds;
    /// <summary>
    /// The small tolerance absorbs rounding in the summed clock: with a deadline of 1, a time of
    /// 0.9999999999 already counts as reached.
    /// </summary>
    internal override bool KeepWaiting(EngineRuntime rt) => rt.GameTime < _until - 1e-9;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    readonly float _seconds;
    double _until;
    public WaitRealSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(EngineRuntime rt) => _until = rt.RealTime + _seconds;
    internal override bool KeepWaiting(EngineRuntime rt) => rt.RealTime < _until - 1e-9;
}

/// <summary>Resumes right after the next physics step's callbacks. Never resumes while the time scale is 0.</summary>
public sealed class WaitFixedStep : WaitInstruction
{
    /// <summary>
    /// One shared instance is enough because the wait keeps no state of its own.
    /// </summary>
    public static readonly WaitFixedStep Instance = new();
    /// <summary>
    /// The delay comes from the pump's filter alone: once UpdateFixed picks the routine, nothing is
    /// left to wait for.
    /// </summary>
    internal override bool KeepWaiting(EngineRuntime rt) => false;
    internal override bool ResumesInFixedStep => true;
}

/// <summary>Resumes at the end of this frame, after the after-frame callbacks.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    internal override bool KeepWaiting(EngineRuntime rt) => false;
    internal override bool ResumesAtEndOfFrame => true;
}

public sealed class WaitUntil : WaitInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    /// <summary>
    /// Asked only from Pump, not at the yield, so a condition that already holds still waits for
    /// the next UpdateFrame pass. If it throws, Pump reports it and ends the routine.
    /// </summary>
    internal override bool KeepWaiting(EngineRuntime rt) => !_condition();
}

public sealed class WaitWhile : WaitInstruction
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting(EngineRuntime rt) => _condition();
}

/// <summary>
/// A running routine. Yield null to wait a frame, a <see cref="WaitInstruction"/>, another routine,
/// a nested enumerator (run to its end), or an async scene operation.
/// </summary>
public sealed class Routine : WaitInstruction
{
    internal readonly Component Owner;
    /// <summary>
    /// The innermost enumerator is on top; those below are suspended until it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitInstruction? Waiting;
    /// <summary>
    /// Has meaning only while WaitingNextFrame is true.
    /// </summary>
    internal int ResumeFrame;
    internal bool WaitingNextFrame;
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public void Stop() => IsRunning = false;

    /// <summary>
    /// A routine that yields this one resumes once it stops for whatever reason: finished, stopped,
    /// failed or left without a live owner.
    /// </summary>
    internal override bool KeepWaiting(EngineRuntime rt) => IsRunning;
}

/// <summary>Runs the routines of all components.</summary>
public sealed class RoutineScheduler
{
    readonly EngineRuntime _rt;
    readonly List<Routine> _routines = new();
    /// <summary>
    /// Snapshot walked by Pump, so routines started by a running body can join _routines without
    /// breaking the loop. It is shared by the three pumps, so one must not run inside another.
    /// </summary>
    readonly List<Routine> _scratch = new();

    internal RoutineScheduler(EngineRuntime rt) => _rt = rt;

    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.Exists() || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            r.IsRunning = false;
            return r;
        }
        // Listed before its first step, so a StopAll made by the body itself finds it.
        _routines.Add(r);
        // The body runs inside this call, so the returned routine may already be done.
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObjectOrNull == go) r.IsRunning = false;
    }

    internal void Clear()
    {
        // The flags are cleared first so that a Pump still walking its snapshot skips these
        // routines.
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }

    /// <summary>Steps the routines waiting on frames, time or conditions.</summary>
    internal void UpdateFrame() => Pump(r => r.Waiting is null or { ResumesInFixedStep: false, ResumesAtEndOfFrame: false });

    internal void UpdateFixed() => Pump(r => r.Waiting is { ResumesInFixedStep: true });

    internal void UpdateEndOfFrame() => Pump(r => r.Waiting is { ResumesAtEndOfFrame: true });

    void Pump(Func<Routine, bool> filter)
    {
        _scratch.Clear();
        _scratch.AddRange(_routines);
        foreach (var r in _scratch)
        {
            if (!r.IsRunning) continue;
            // Tested before the filter: an inactive owner ends the routine for good at whichever
            // pump comes next, and reactivating the object does not bring it back.
            if (!OwnerAlive(r)) { r.IsRunning = false; continue; }
            if (!filter(r)) continue;
            if (r.WaitingNextFrame)
            {
                if (_rt.FrameCount < r.ResumeFrame) continue;
            }
            else if (r.Waiting is not null)
            {
                bool keep;
                try { keep = r.Waiting.KeepWaiting(_rt); }
                catch (Exception e)
                {
                    _rt.ReportException(r.Owner, "routine wait", e);
                    r.IsRunning = false;
                    continue;
                }
                if (keep) continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    static bool OwnerAlive(Routine r)
    {
        var go = r.Owner.GameObjectOrNull;
        return !r.Owner._destroyed && go is not null && !go._destroyed && go.ActiveInHierarchy;
    }

    void Advance(Routine r)
    {
        r.Waiting = null;
        r.WaitingNextFrame = false;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.ReportException(r.Owner, "routine", e);
                r.IsRunning = false;
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // The outer enumerator goes on in the same pass, so the end of a nested one costs
                // no extra frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WaitingNextFrame = true;
                    // A yield in frame 10 stores 11, so a later pump in frame 10 passes it by.
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitInstruction wait:
                    // Waiting on itself would never end, as its own IsRunning stays true, so it
                    // becomes a one-frame wait.
                    if (wait == r) { r.WaitingNextFrame = true; r.ResumeFrame = _rt.FrameCount + 1; return; }
                    wait.Begin(_rt);
                    r.Waiting = wait;
                    return;
                default:
                    // Any other value waits one frame.
                    r.WaitingNextFrame = true;
                    r.ResumeFrame = _rt.FrameCount + 1;
                    return;
            }
        }
    }
}
