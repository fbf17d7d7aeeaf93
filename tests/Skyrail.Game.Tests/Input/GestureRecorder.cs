using System.Collections;
using Skyrail.Engine;

namespace Skyrail.Game.Tests.Input;

/// <summary>Asks a question from a routine once per frame, as the game does (after every each-frame step), and keeps the answers by frame.</summary>
sealed class GestureRecorder<T> : Component
{
    public readonly List<T> Answers = new();
    public Func<T> Ask = () => default!;

    public static GestureRecorder<T> Start(Func<T> ask)
    {
        var r = new SceneObject("recorder").AddComponent<GestureRecorder<T>>();
        r.Ask = ask;
        r.StartRoutine(r.Record());
        return r;
    }

    IEnumerator Record()
    {
        while (true)
        {
            yield return null;
            Answers.Add(Ask());
        }
    }
}
