using System.Collections;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Coaster;

/// <summary>The player's train: its nose goes up while the pointer (or a touch key standing in for it) is held.</summary>
public class PlayerController : CoasterController
{
    /// <summary>The driver: every frame, the first included, <c>flag</c> is whether the pointer or a touch key is held.</summary>
    public IEnumerator PlayerControll()
    {
        Log.Info("PlayerControll()");
        while (true)
        {
            Status.flag = Touch.Held;
            yield return null;
        }
    }
}
