using Skyrail.Engine;

namespace Skyrail.Game.Generate;

/// <summary>On a generated course's root: what it was made from, so a kept course can be recognised and
/// a player told what they race. Nothing else reads it while the race runs.</summary>
public sealed class GeneratedCourse : Component
{
    public int seed;
    public int difficulty;
    /// <summary>The generator version that made it.</summary>
    public int version;
    /// <summary>Which sub-seed of <see cref="seed"/> it is (the proof moves on to the next when one is rejected).</summary>
    public int attempt;
    /// <summary>The shipped stage whose look it wears.</summary>
    public int look;
    /// <summary>It passed the proof before it was written.</summary>
    public bool proven;
}
