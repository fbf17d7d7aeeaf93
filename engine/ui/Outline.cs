using System.Numerics;

namespace Skyrail.Engine.UI;

/// <summary>
/// Draws the widget's graphic four more times behind it, shifted by (±x, ±y) of
/// <see cref="Shadow.EffectDistance"/> and tinted with <see cref="Shadow.EffectColor"/>, so that it
/// gains an outline.
/// </summary>
public sealed class Outline : Shadow
{
    protected override Vector2[] Offsets(Vector2 distance) =>
        [new(distance.X, distance.Y), new(distance.X, -distance.Y), new(-distance.X, distance.Y), new(-distance.X, -distance.Y)];
}
