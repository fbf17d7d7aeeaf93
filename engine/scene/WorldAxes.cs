using System.Numerics;

namespace Skyrail.Engine;

/// <summary>The world's axes in the engine's convention: +X right, +Y up, +Z forward.</summary>
public static class WorldAxes
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
