using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>A running timed sequence; it ends when its routine does or when it is stopped with its behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    internal IEnumerator<Wait> Routine { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldedInFrame { get; set; }
}
