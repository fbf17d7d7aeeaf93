using System.Collections;

namespace Skyrail.Engine;

/// <summary>
/// The handle of a running routine: a C# iterator stepped by the engine. Yield null (next frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitPhysicsStep"/>, another <see cref="Routine"/> (its end)
/// or a nested iterator (run as a child, then continue).
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal RoutineWait Wait;
    internal long WaitFrame;
    internal double WaitUntil;
    internal long WaitPhysicsCount;
    internal Routine? Child;
    internal readonly List<Routine> Waiters = new(1);

    /// <summary>True until the routine has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public override string ToString() => $"Routine on {Owner}";
}

internal enum RoutineWait { None, Frame, Seconds, PhysicsStep, Routine }
