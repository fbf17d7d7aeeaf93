using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;

namespace Skyrail.Game.UI;

/// <summary>
/// The walls in one train's lane, read once (the course stands still), and for any point of the race the
/// band of heights at which the train's own box passes the next of them: above a standing wall, under a
/// hanging one, through a gap. Heights are of the train's position, so the band is the wall's opening
/// narrowed by how far the train's box reaches above and below its position.
/// </summary>
public sealed class OpeningAhead
{
    /// <summary>How far either side of the lane a wall's box may stand and still be in the way.</summary>
    const float LaneReach = 1f;

    /// <summary>One wall: the blocks at one place along the course, as height spans, lowest first.</summary>
    sealed record Wall(float NearZ, float FarZ, List<(float Low, float High)> Blocked);

    readonly List<Wall> _walls = new();
    readonly float _floor, _ceiling;

    /// <summary>Reads the walls (objects tagged "Obstacle" with a solid collider) that stand in the lane at
    /// <paramref name="laneX"/>; the train's box reaches <paramref name="half"/> to either side of it.
    /// Heights are looked at from <paramref name="floor"/> to <paramref name="ceiling"/>.</summary>
    public OpeningAhead(float laneX, float half, float floor, float ceiling)
    {
        _floor = floor;
        _ceiling = ceiling;
        var boxes = new List<Bounds>();
        foreach (var o in SceneObject.FindAllWithTag("Obstacle"))
            foreach (var c in o.GetComponentsInChildren<Collider>())
            {
                if (c.IsTrigger || !c.Enabled) continue;
                var b = c.Bounds;
                if (laneX + half + LaneReach > b.Min.X && laneX - half - LaneReach < b.Max.X) boxes.Add(b);
            }
        // Blocks whose spans along the course overlap make one wall.
        boxes.Sort(static (a, b) => a.Min.Z.CompareTo(b.Min.Z));
        foreach (var b in boxes)
        {
            var last = _walls.Count > 0 ? _walls[^1] : null;
            if (last != null && b.Min.Z <= last.FarZ)
            {
                last.Blocked.Add((b.Min.Y, b.Max.Y));
                _walls[^1] = last with { FarZ = MathF.Max(last.FarZ, b.Max.Z) };
            }
            else _walls.Add(new Wall(b.Min.Z, b.Max.Z, [(b.Min.Y, b.Max.Y)]));
        }
        foreach (var w in _walls) w.Blocked.Sort(static (a, b) => a.Low.CompareTo(b.Low));
    }

    /// <summary>How many walls stand in the lane.</summary>
    public int WallCount => _walls.Count;

    /// <summary>The band of the next wall that a train whose box spans <paramref name="below"/> under
    /// to <paramref name="above"/> over its position, and which has not yet passed <paramref name="z"/>
    /// with its rear, can pass through: the widest opening between the wall's blocks, the floor and the
    /// ceiling. False when no wall is left ahead, or none of it is open.</summary>
    public bool TryNext(float z, float below, float above, out float low, out float high)
    {
        low = high = 0f;
        foreach (var wall in _walls)
        {
            if (wall.FarZ < z) continue;
            float best = 0f;
            float top = float.NegativeInfinity; // the highest top of the blocks so far
            for (int i = 0; i <= wall.Blocked.Count; i++)
            {
                bool last = i == wall.Blocked.Count;
                // Between the blocks below (or the floor) and the next block (or the ceiling).
                float bandLow = top == float.NegativeInfinity ? _floor : MathF.Max(_floor, top + below);
                float bandHigh = last ? _ceiling : MathF.Min(_ceiling, wall.Blocked[i].Low - above);
                if (bandHigh - bandLow > best)
                {
                    best = bandHigh - bandLow;
                    (low, high) = (bandLow, bandHigh);
                }
                if (!last) top = MathF.Max(top, wall.Blocked[i].High);
            }
            return best > 0f;
        }
        return false;
    }
}
