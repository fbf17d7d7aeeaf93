using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Splines;

namespace Skyrail.Game.Coaster;

/// <summary>
/// Rail segments and poles copied from their templates ahead, while the game loads in a window: a race then
/// takes a waiting copy instead of copying the template in the step that lays the piece. A waiting copy is
/// a fresh copy made earlier, kept under a switched-off holder (its components made, none of them switched
/// on or started); taken, it goes under the stage with its template's local placement and comes to life
/// there, as a copy made there and then would. Pieces laid belong to their stage and go with it; once none
/// waits, pieces are copied as they are laid.
/// </summary>
internal static class TrackPieces
{
    [ThreadStatic] static SceneObject? _holder;
    [ThreadStatic] static Dictionary<string, Stack<SceneObject>>? _waiting;

    /// <summary>Copies <paramref name="count"/> pieces of the template at <paramref name="path"/> to wait, the
    /// splines of rail segments with room for <paramref name="knots"/> knots.</summary>
    public static void Prepare(string path, int count, int knots = 0)
    {
        if (_holder == null || _holder.IsDestroyed)
        {
            _holder = new SceneObject("Track pieces");
            _holder.SetActive(false);
            _waiting = new Dictionary<string, Stack<SceneObject>>();
        }
        var waiting = _waiting!;
        if (!waiting.TryGetValue(path, out var pieces)) waiting[path] = pieces = new Stack<SceneObject>(count);
        var template = Resources.Load(path);
        for (int i = 0; i < count; i++)
        {
            var piece = SceneObject.Instantiate(template, _holder.Transform);
            if (knots > 0) piece.GetComponent<SplineContainer>()?.Spline.EnsureCapacity(knots);
            pieces.Push(piece);
        }
    }

    /// <summary>A piece of the template at <paramref name="path"/> under <paramref name="parent"/>: a waiting one
    /// when there is one, else a new copy.</summary>
    public static SceneObject Take(string path, Transform? parent)
    {
        if (_holder is { IsDestroyed: false } && _waiting!.TryGetValue(path, out var pieces))
            while (pieces.TryPop(out var piece))
            {
                if (piece.IsDestroyed || piece.Transform.Parent != _holder.Transform) continue;
                piece.Transform.SetParent(parent, keepWorld: false);
                return piece;
            }
        return Resources.Instantiate(path, parent);
    }
}
