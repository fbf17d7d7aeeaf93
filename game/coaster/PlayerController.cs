using System.Collections;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Coaster;

/// <summary>The player's train: its nose goes up while the pointer is held.</summary>
public class PlayerController : CoasterController
{
    /// <summary>The driver: every frame, the first included, <c>flag</c> is whether the pointer is held.</summary>
    public IEnumerator PlayerControll()
    {
        Log.Info("PlayerControll()");
        while (true)
        {
            Status.flag = Pointer.Held;
            yield return null;
        }
    }
}
