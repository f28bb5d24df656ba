using System.Collections;

namespace Tavolinda.Engine;

/// <summary>Runs routines and delayed calls for the behaviours of one runtime.</summary>
internal sealed class RoutineScheduler(EngineRuntime runtime)
{
    private sealed class TimedCall
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Coroutine?> routines = [];
    // Made with the scheduler: a lambda written at the call is made the first time it runs, in play.
    private readonly Predicate<Coroutine?> isGap = static c => c is null;
    private readonly List<TimedCall> calls = [];
    private readonly Stack<TimedCall> freeCalls = new();
    private int holes;

    public int ActiveCount => routines.Count - holes;

    public Coroutine Start(Behaviour owner, IEnumerator routine, Coroutine? finished = null)
    {
        // An ended routine is in no list any more (its slot was cleared when it ended): it can run again.
        Coroutine co;
        if (finished is { IsDone: true } && ReferenceEquals(finished.Owner, owner))
        {
            co = finished;
            co.Reuse(routine);
        }
        else co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.IsLive)
        {
            Log.Warning($"A routine cannot start on {owner.Name}: the object is inactive or destroyed.");
            co.IsDone = true;
            return co;
        }
        routines.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        int i = routines.IndexOf(co);
        if (i >= 0) { routines[i] = null; holes++; }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var co = routines[i];
            if (co is not null && ReferenceEquals(co.Owner, owner))
            {
                co.IsDone = true;
                routines[i] = null;
                holes++;
            }
        }
    }

    /// <summary>Resumes routines whose wait is over; called once a frame after the updates.</summary>
    public void RunFrame()
    {
        int frame = Time.FrameCount;
        int count = routines.Count; // routines started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co is null || co.IsDone) continue;
            bool ready = co.Wait switch
            {
                Coroutine.WaitKind.NextFrame => frame >= co.ResumeFrame,
                Coroutine.WaitKind.ScaledTime => frame >= co.ResumeFrame && Time.ScaledTime >= co.ResumeAt,
                Coroutine.WaitKind.UnscaledTime => frame >= co.ResumeFrame && Time.UnscaledTime >= co.ResumeAt,
                Coroutine.WaitKind.Condition => Holds(co, co.Condition!),
                Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
                _ => false,
            };
            if (ready) Step(co);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for a physics step; called after each step.</summary>
    public void RunFixedStep()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co is not null && !co.IsDone && co.Wait == Coroutine.WaitKind.FixedStep) Step(co);
        }
    }

    /// <summary>
    /// The first frame a wait may end in: the next one when asked inside a frame, else the coming one
    /// (a routine started while the main scene wakes, or by the host between frames).
    /// </summary>
    private int NextFrame => Time.FrameCount + (runtime.InFrame ? 1 : 0);

    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            if (co.Stack.Count == 0) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.ReportException(co.Owner, ex);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = NextFrame;
                    return;
                case WaitForSeconds w:
                    // Even a wait of nothing gives up the rest of the frame.
                    co.Wait = Coroutine.WaitKind.ScaledTime;
                    co.ResumeAt = Time.ScaledTime + w.Seconds;
                    co.ResumeFrame = NextFrame;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = Coroutine.WaitKind.UnscaledTime;
                    co.ResumeAt = Time.UnscaledTime + w.Seconds;
                    co.ResumeFrame = NextFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil w:
                    if (Holds(co, w.Condition)) continue;
                    if (co.IsDone) return;
                    co.Wait = Coroutine.WaitKind.Condition;
                    co.Condition = w.Condition;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Wait = Coroutine.WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, like a bare yield.
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = NextFrame;
                    return;
            }
        }
    }

    /// <summary>Checks a wait condition; one that throws ends its routine, like a throw in the routine itself.</summary>
    private bool Holds(Coroutine co, Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            runtime.ReportException(co.Owner, ex);
            Finish(co);
            return false;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        int i = routines.IndexOf(co);
        if (i >= 0) { routines[i] = null; holes++; }
        // Routines waiting for this one go on now, whatever their place in the list.
        for (int j = 0; j < routines.Count; j++)
        {
            var waiter = routines[j];
            if (waiter is null || waiter.IsDone || waiter.Wait != Coroutine.WaitKind.Routine || !ReferenceEquals(waiter.Awaited, co)) continue;
            waiter.Awaited = null;
            Step(waiter);
        }
    }

    private void Compact()
    {
        if (holes == 0) return;
        routines.RemoveAll(isGap);
        holes = 0;
    }

    public void Schedule(Behaviour owner, Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = freeCalls.Count > 0 ? freeCalls.Pop() : new TimedCall();
        call.Owner = owner;
        call.Action = action;
        call.Due = Time.ScaledTime + Math.Max(0f, delay);
        call.Rate = rate;
        call.Cancelled = false;
        calls.Add(call);
    }

    public void CancelInvokes(Behaviour owner, Action? action = null)
    {
        foreach (var c in calls)
        {
            if (ReferenceEquals(c.Owner, owner) && (action is null || c.Action.Equals(action))) c.Cancelled = true;
        }
    }

    public bool IsInvoking(Behaviour owner, Action action)
    {
        foreach (var c in calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Action.Equals(action)) return true;
        }
        return false;
    }

    /// <summary>Runs the delayed calls that are due; called once a frame.</summary>
    public void RunTimedCalls()
    {
        double now = Time.ScaledTime;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (c.Rate > 0f) c.Due += c.Rate;
            else c.Cancelled = true;
            runtime.Guard(c.Owner, c.Action);
        }
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (!c.Cancelled) continue;
            calls.RemoveAt(i);
            c.Action = null!;
            c.Owner = null!;
            freeCalls.Push(c);
        }
    }
}
