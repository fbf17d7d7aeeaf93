using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;

namespace Skyrail.Game.Coaster;

/// <summary>A rival train: its nose flips between up and down at random intervals.</summary>
public class EnemyController : CoasterController
{
    /// <summary>The driver: toggle <c>flag</c>, wait 1 to 2 seconds, again.</summary>
    public IEnumerator EnemyControll()
    {
        Log.Info("EnemyControll()");
        while (true)
        {
            Status.flag = !Status.flag;
            yield return new WaitSeconds(Rng.Range(1f, 2f));
        }
    }
}
