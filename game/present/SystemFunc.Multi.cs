using System.Collections;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Runs several routines side by side, one step each per frame, in array order, until a pass in
    /// which none of them has a step left; it ends one frame after that pass. What an inner routine yields
    /// (a wait of seconds, another routine) is not honoured: each advances exactly once a frame. An absent
    /// entry counts as finished. Stopping it ends (disposes) the inner routines as well.</summary>
    public static IEnumerator MultiCoroutine(IEnumerator?[] enumerators)
    {
        try
        {
            bool allDone = false;
            while (!allDone)
            {
                allDone = true;
                foreach (var e in enumerators)
                    if (e != null && e.MoveNext()) allDone = false;
                yield return null;
            }
        }
        finally
        {
            // Stopped part-way, the inner routines are ended too, so they can put back what they changed.
            foreach (var e in enumerators) (e as IDisposable)?.Dispose();
        }
    }
}
