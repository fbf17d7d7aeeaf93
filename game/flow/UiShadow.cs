using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>The game's drop shadow for titles and panels: a soft dark copy a little below the widget.</summary>
public sealed class UiShadow : Shadow
{
    public UiShadow()
    {
        EffectColor = new Color(0f, 0f, 0f, 0.35f);
        EffectDistance = new System.Numerics.Vector2(0f, -6f);
    }
}
