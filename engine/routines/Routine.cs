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
    internal bool Stepping;
    internal readonly List<Routine> Waiters = new(1);

    /// <summary>True until the routine has run to its end or been stopped. A stopped routine's iterator is
    /// disposed, so its finally blocks run.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Set once the routine was logged for yielding something that is not a wait.</summary>
    internal bool ReportedUnknownWait;

    public override string ToString() => $"Routine on {Owner}";

    /// <summary>The routine by the method that wrote it ("routine CoasterMove on Player Train (CoasterController)").</summary>
    internal string Describe()
    {
        var name = Body.GetType().Name;
        // Iterator methods compile to a class named "<Method>d__N".
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) name = name[1..end];
        return $"routine {name} on {Owner}";
    }
}

internal enum RoutineWait { None, Frame, Seconds, PhysicsStep, Routine }
