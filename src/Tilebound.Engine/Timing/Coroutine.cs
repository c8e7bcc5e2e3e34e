using System.Collections;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.Timing;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        Stack.Add(root);
    }

    internal Component Owner { get; }

    internal List<IEnumerator> Stack { get; } = new(2);

    internal int ResumeFrame { get; set; }

    internal float ResumeTime { get; set; } = float.NegativeInfinity;

    internal float ResumeUnscaledTime { get; set; } = float.NegativeInfinity;

    internal Coroutine? WaitingFor { get; set; }

    public bool IsDone { get; internal set; }
}
