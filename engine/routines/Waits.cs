namespace Skyrail.Engine;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time have passed (frame step 6).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after the next physics step (step 4d).</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Yielded by a routine: resume in the next frame's step 6 (same as yielding null).</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
}
