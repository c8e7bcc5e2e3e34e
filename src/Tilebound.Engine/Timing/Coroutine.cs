using System.Collections;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Timing;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        _root = root;
    }

    internal Component Owner { get; }

    private IEnumerator _root;

    /// <summary>Counts the runs of this handle; a slot of the scheduler belongs to one run.</summary>
    internal int Generation { get; private set; }

    /// <summary>Makes a finished or stopped handle run <paramref name="root"/> from the start.</summary>
    internal void Rerun(IEnumerator root)
    {
        _root = root;
        _nested?.Clear();
        _finishedRoot = false;
        ResumeFrame = 0;
        ResumeTime = float.NegativeInfinity;
        ResumeUnscaledTime = float.NegativeInfinity;
        WaitingFor = null;
        IsDone = false;
        Generation++;
    }

    // PERF: most routines never nest, so the stack of nested iterators is made on first use.
    private List<IEnumerator>? _nested;

    /// <summary>The iterator running now: the innermost nested one, else the root; null when finished.</summary>
    internal IEnumerator? Top => _nested is { Count: > 0 } n ? n[^1] : _finishedRoot ? null : _root;

    private bool _finishedRoot;

    internal void Push(IEnumerator nested) => (_nested ??= new List<IEnumerator>(2)).Add(nested);

    /// <summary>Drops the iterator that just ended; false when nothing is left to run.</summary>
    internal bool Pop()
    {
        if (_nested is { Count: > 0 } n)
        {
            n.RemoveAt(n.Count - 1);
            return true;
        }

        _finishedRoot = true;
        return false;
    }

    internal int ResumeFrame { get; set; }

    internal float ResumeTime { get; set; } = float.NegativeInfinity;

    internal float ResumeUnscaledTime { get; set; } = float.NegativeInfinity;

    internal Coroutine? WaitingFor { get; set; }

    public bool IsDone { get; internal set; }
}
