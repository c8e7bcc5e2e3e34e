using System.Collections;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Timing;

/// <summary>
/// Runs a scene's timed routines and delayed calls.
/// <list type="bullet">
/// <item>A routine's first segment runs inside <see cref="Start"/>.</item>
/// <item>It then resumes in the frame's routine pass (after every <c>Update</c>): the next frame
/// after yielding <c>null</c>; the first frame whose scaled game time has reached the end of a
/// <see cref="WaitForSeconds"/> (so a time scale of 0 freezes it); at once when it yields another
/// iterator, which runs nested; after a yielded <see cref="Coroutine"/> has finished.</item>
/// <item><see cref="Stop"/>, <see cref="StopAll"/>, deactivating or destroying the owner's object
/// end it; disabling the component alone does not.</item>
/// <item>A routine that throws is ended and the error logged; the game goes on.</item>
/// <item><see cref="Restart"/> runs a new routine on a finished or stopped handle of the same
/// owner instead of making a new one; it then resumes after the routines already running, as a
/// new one would.</item>
/// </list>
/// Delayed and repeating calls follow the same timing and stopping rules.
/// </summary>
public sealed class Scheduler
{
    // A handle rerun by Restart takes a new slot at the end; its old slot is stale and skipped.
    private readonly List<(Coroutine Routine, int Generation)> _routines = [];
    private readonly List<DelayedCall> _calls = [];
    private readonly Time _time;
    private readonly Diagnostics.Log _log;

    internal Scheduler(Time time, Diagnostics.Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningCount => _routines.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            _log.Warning($"Coroutine não pôde ser iniciada: o objeto '{owner.name}' está inativo.", owner.gameObject);
            co.IsDone = true;
            return co;
        }

        _routines.Add((co, co.Generation));
        Advance(co);
        return co;
    }

    /// <summary>
    /// Like <see cref="Start"/>, but reruns <paramref name="previous"/> when it is a finished or
    /// stopped routine of the same owner, so a routine started again and again allocates no new
    /// handle. Only for handles nobody else keeps or waits on.
    /// </summary>
    public Coroutine Restart(Component owner, Coroutine? previous, IEnumerator routine)
    {
        if (previous is null || !previous.IsDone || previous.Owner != owner)
        {
            return Start(owner, routine);
        }

        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            return Start(owner, routine);
        }

        previous.Rerun(routine);
        _routines.Add((previous, previous.Generation));
        Advance(previous);
        return previous;
    }

    public void Stop(Coroutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routine.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var (r, generation) in _routines)
        {
            if (r.Owner == owner && r.Generation == generation)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Ends every routine and delayed call owned by components of this object.</summary>
    internal void StopAllFor(GameObject obj)
    {
        foreach (var (r, generation) in _routines)
        {
            if (r.Owner.gameObject == obj && r.Generation == generation)
            {
                r.IsDone = true;
            }
        }

        foreach (var c in _calls)
        {
            if (c.Owner.gameObject == obj)
            {
                c.Cancelled = true;
            }
        }
    }

    internal void Invoke(Component owner, Action action, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!owner.gameObject.activeInHierarchy)
        {
            return;
        }

        _calls.Add(new DelayedCall(owner, action, _time.GameTime + Math.Max(0, delay), repeat, _time.FrameCount));
    }

    internal void CancelInvoke(Component owner, Action? action)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (action is null || c.Action.Equals(action)))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Component owner, Action action)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Action.Equals(action))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The frame's routine pass: resumes what is due, then runs due delayed calls.</summary>
    internal void ResumeDue()
    {
        // Routines started during this pass run their first segment at once and are not due yet.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
        {
            var (co, generation) = _routines[i];
            if (co.Generation == generation && !co.IsDone && IsDue(co))
            {
                Advance(co);
            }
        }

        var callCount = _calls.Count;
        for (var i = 0; i < callCount && i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.StartFrame == _time.FrameCount || _time.GameTime < call.DueTime)
            {
                continue;
            }

            if (call.Repeat > 0)
            {
                call.DueTime += call.Repeat;
            }
            else
            {
                call.Cancelled = true;
            }

            try
            {
                call.Action();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Error($"Erro em chamada agendada de {call.Owner.GetType().Name}: {ex}", call.Owner.gameObject);
                call.Cancelled = true;
            }
        }

        _routines.RemoveAll(static r => r.Routine.IsDone || r.Routine.Generation != r.Generation);
        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>Moves routines and calls of persistent objects to the next scene's scheduler.</summary>
    internal void TransferPersistentTo(Scheduler next)
    {
        foreach (var slot in _routines)
        {
            var r = slot.Routine;
            if (!r.IsDone && r.Generation == slot.Generation && r.Owner.gameObject.IsPersistent)
            {
                next._routines.Add(slot);
            }
        }

        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner.gameObject.IsPersistent)
            {
                next._calls.Add(c);
            }
        }

        _routines.Clear();
        _calls.Clear();
    }

    private bool IsDue(Coroutine co)
    {
        if (co.WaitingFor is not null)
        {
            if (!co.WaitingFor.IsDone)
            {
                return false;
            }

            co.WaitingFor = null;
            return true;
        }

        return _time.FrameCount >= co.ResumeFrame &&
               _time.GameTime >= co.ResumeTime &&
               _time.UnscaledTime >= co.ResumeUnscaledTime;
    }

    private void Advance(Coroutine co)
    {
        co.ResumeTime = float.NegativeInfinity;
        co.ResumeUnscaledTime = float.NegativeInfinity;
        while (!co.IsDone)
        {
            var top = co.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                _log.Error($"Erro em rotina de {co.Owner.GetType().Name}: {ex}", co.Owner.gameObject);
                co.IsDone = true;
                return;
            }

            if (co.IsDone)
            {
                return;
            }

            if (!more)
            {
                if (!co.Pop())
                {
                    co.IsDone = true;
                    return;
                }

                continue;
            }

            co.ResumeFrame = _time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeTime = _time.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.ResumeUnscaledTime = _time.UnscaledTime + w.Seconds;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsDone)
                    {
                        co.WaitingFor = other;
                    }

                    return;
                default:
                    return;
            }
        }
    }

    private sealed class DelayedCall(Component owner, Action action, float dueTime, float repeat, int startFrame)
    {
        public Component Owner { get; } = owner;

        public Action Action { get; } = action;

        public float DueTime { get; set; } = dueTime;

        public float Repeat { get; } = repeat;

        public int StartFrame { get; } = startFrame;

        public bool Cancelled { get; set; }
    }
}
