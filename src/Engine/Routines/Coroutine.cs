using System.Collections;

namespace Tavolinda.Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        UnscaledTime,
        FixedStep,
        Condition,
        Routine,
    }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>An ended routine made ready to run <paramref name="routine"/> as a new one would.</summary>
    internal void Reuse(IEnumerator routine)
    {
        Stack.Clear();
        Stack.Push(routine);
        Wait = default;
        ResumeAt = 0.0;
        ResumeFrame = 0;
        Condition = null;
        Awaited = null;
        IsDone = false;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
