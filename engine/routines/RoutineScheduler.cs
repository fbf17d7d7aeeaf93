using System.Collections;

namespace Skyrail.Engine;

/// <summary>
/// Steps routines at the points of the frame they wait for, and runs delayed calls.
/// Each wait list keeps the order in which routines began waiting.
/// </summary>
internal static class RoutineScheduler
{
    static List<Routine> _frameWaiters = new();
    static List<Routine> _secondWaiters = new();
    static List<Routine> _physicsWaiters = new();
    static List<Routine> _frameSpare = new(), _secondSpare = new(), _physicsSpare = new();
    static readonly List<DelayedCall> Delayed = new();

    /// <summary>Physics steps finished so far (counted after the world step and its callbacks).</summary>
    internal static long PhysicsStepsDone;

    sealed record DelayedCall(Component Owner, Action Action, double Due, long Frame);

    internal static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || owner.SceneObject == null || owner.SceneObject.IsTemplate)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: it is not in the scene.");
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object; it ends at once.
            r.IsRunning = false;
            return r;
        }
        owner.Routines.Add(r);
        Advance(r);
        return r;
    }

    internal static void Stop(Routine? r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.Routines.Remove(r);
        if (r.Child != null) Stop(r.Child);
        // A routine stopped from inside its own step is disposed once that step returns.
        if (!r.Stepping) Dispose(r);
        // Routines waiting on a stopped one go on at the next frame's pass.
        foreach (var w in r.Waiters)
            if (w.IsRunning) QueueFrame(w, -1);
        r.Waiters.Clear();
    }

    /// <summary>Disposes a stopped routine's iterator, so the finally blocks around its current wait run and
    /// it can put back what it changed.</summary>
    static void Dispose(Routine r)
    {
        if (r.Body is not IDisposable d) return;
        try { d.Dispose(); }
        catch (CallbackException) { throw; }
        catch (Exception e) { EngineErrors.Report(e, r + " (while stopping)"); }
    }

    /// <summary>Runs a routine until its next wait, or to its end.</summary>
    static void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            r.Wait = RoutineWait.None;
            bool moved;
            r.Stepping = true;
            try { moved = r.Body.MoveNext(); }
            catch (CallbackException) { Finish(r); throw; }
            catch (Exception e)
            {
                Finish(r);
                EngineErrors.Report(e, r.ToString());
                return;
            }
            finally { r.Stepping = false; }
            if (!r.IsRunning)
            {
                // Stopped itself (or its object went inactive) inside the step.
                if (moved) Dispose(r);
                return;
            }
            if (!moved) { Finish(r); return; }

            switch (r.Body.Current)
            {
                case null:
                case WaitNextFrame:
                    QueueFrame(r, Clock.FrameCount);
                    return;
                case WaitSeconds s:
                    r.Wait = RoutineWait.Seconds;
                    r.WaitUntil = Clock.Time + s.Seconds;
                    r.WaitFrame = Clock.FrameCount;
                    _secondWaiters.Add(r);
                    return;
                case WaitPhysicsStep:
                    r.Wait = RoutineWait.PhysicsStep;
                    r.WaitPhysicsCount = PhysicsStepsDone;
                    _physicsWaiters.Add(r);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Wait = RoutineWait.Routine;
                    other.Waiters.Add(r);
                    return;
                case IEnumerator nested:
                    var child = Start(r.Owner, nested);
                    if (!child.IsRunning) continue;
                    r.Child = child;
                    r.Wait = RoutineWait.Routine;
                    child.Waiters.Add(r);
                    return;
                default:
                    // Anything else waits one frame, like null; it is most likely a mistake (a tween
                    // yielded in place of its end), so it is logged the first time.
                    if (!r.ReportedUnknownWait)
                    {
                        r.ReportedUnknownWait = true;
                        Platform.Log.Error($"{r.Describe()} yielded a {r.Body.Current.GetType().FullName}, which is nothing a routine can wait for; it waits one frame.");
                    }
                    QueueFrame(r, Clock.FrameCount);
                    return;
            }
        }
    }

    static void QueueFrame(Routine r, long frame)
    {
        r.Wait = RoutineWait.Frame;
        r.WaitFrame = frame;
        _frameWaiters.Add(r);
    }

    static void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Owner.Routines.Remove(r);
        if (r.Waiters.Count == 0) return;
        var waiters = r.Waiters.ToArray();
        r.Waiters.Clear();
        foreach (var w in waiters)
        {
            if (!w.IsRunning || w.Wait != RoutineWait.Routine) continue;
            if (w.Child == r) w.Child = null;
            Advance(w);
        }
    }

    /// <summary>Frame step 6: routines waiting for the next frame, then those whose seconds are up.</summary>
    internal static void ResumeFrame()
    {
        // A paused game keeps every routine where it waits; they go on in the first frame after.
        if (Clock.Paused) return;
        var frame = Swap(ref _frameWaiters, ref _frameSpare);
        try
        {
            foreach (var r in frame)
            {
                if (!r.IsRunning || r.Wait != RoutineWait.Frame) continue;
                if (r.WaitFrame >= Clock.FrameCount) { _frameWaiters.Add(r); continue; }
                Advance(r);
            }
        }
        finally { frame.Clear(); }

        var timed = Swap(ref _secondWaiters, ref _secondSpare);
        try
        {
            foreach (var r in timed)
            {
                if (!r.IsRunning || r.Wait != RoutineWait.Seconds) continue;
                if (r.WaitFrame >= Clock.FrameCount || Clock.Time < r.WaitUntil - 1e-7) { _secondWaiters.Add(r); continue; }
                Advance(r);
            }
        }
        finally { timed.Clear(); }
    }

    /// <summary>Hands over the list to walk and puts the spare (empty) one in its place for routines
    /// that begin waiting during the walk; the walked list becomes the spare once cleared.</summary>
    static List<Routine> Swap(ref List<Routine> waiting, ref List<Routine> spare)
    {
        var walk = waiting;
        waiting = spare;
        spare = walk;
        return walk;
    }

    /// <summary>Physics step 4d: routines waiting for a physics step resume.</summary>
    internal static void ResumePhysics()
    {
        var list = Swap(ref _physicsWaiters, ref _physicsSpare);
        try
        {
            foreach (var r in list)
            {
                if (!r.IsRunning || r.Wait != RoutineWait.PhysicsStep) continue;
                if (r.WaitPhysicsCount >= PhysicsStepsDone) { _physicsWaiters.Add(r); continue; }
                Advance(r);
            }
        }
        finally { list.Clear(); }
    }

    internal static void CallLater(Component owner, Action action, float seconds)
        => Delayed.Add(new DelayedCall(owner, action, Clock.Time + seconds, Clock.FrameCount));

    /// <summary>Frame step 7: delayed calls whose time has come run, in the order they were asked for.</summary>
    internal static void AdvanceDelayedCalls()
    {
        if (Delayed.Count == 0) return;
        var due = new List<DelayedCall>();
        for (int i = 0; i < Delayed.Count; i++)
        {
            var d = Delayed[i];
            if (d.Owner.IsDestroyed) { Delayed.RemoveAt(i--); continue; }
            if (d.Frame < Clock.FrameCount && Clock.Time >= d.Due - 1e-7) { due.Add(d); Delayed.RemoveAt(i--); }
        }
        foreach (var d in due) Lifecycle.Invoke(d.Owner, _ => d.Action(), "delayed call");
    }

    internal static void Reset()
    {
        _frameWaiters.Clear();
        _secondWaiters.Clear();
        _physicsWaiters.Clear();
        _frameSpare.Clear();
        _secondSpare.Clear();
        _physicsSpare.Clear();
        Delayed.Clear();
        PhysicsStepsDone = 0;
    }
}
