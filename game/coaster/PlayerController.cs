using System.Collections;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Game.Input;

namespace Skyrail.Game.Coaster;

/// <summary>The player's train: its nose goes up while the pointer (or a touch key standing in for it) is held,
/// or, with hold assist on, from one touch to the next.</summary>
public class PlayerController : CoasterController
{
    HoldAssist _assist = new();

    /// <summary>Hold assist was on at some point of the race the driver drove.</summary>
    public bool Assisted => _assist.Used;

    /// <summary>The driver: every frame, the first included, <c>flag</c> is whether the pointer or a touch key is
    /// held (with hold assist on: whether the touches so far turned climbing on).</summary>
    public IEnumerator PlayerControll()
    {
        Log.Info("PlayerControll()");
        _assist = new HoldAssist();
        while (true)
        {
            Status.flag = _assist.Next(Touch.Pressed, Touch.Held, HoldAssist.On);
            yield return null;
        }
    }
}
