using Skyrail.Engine;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>Shows the saved level ("Level 3") in the UI text on its object.</summary>
public sealed class LevelLabel : Component
{
    /// <summary>Put before the number.</summary>
    public string prefix = "Level ";

    /// <summary>When shown, so the first drawn frame is already right.</summary>
    protected override void OnEnabled() => Write();

    /// <summary>After each frame (step 8), after the clear screen's routine has raised the level.</summary>
    protected override void OnAfterFrame() => Write();

    void Write()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // The stage set-up plays a level below 1 as level 1, so that is what the player is told.
        text.Content = prefix + Math.Max(1, MasterData.PlayerClass.level);
    }
}
