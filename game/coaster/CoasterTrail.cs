using System.Numerics;
using System.Runtime.CompilerServices;
using Skyrail.Engine;

namespace Skyrail.Game.Coaster;

public partial class CoasterController
{
    // A train goes with its stage: its trail's blocks serve the next race's trains.
    protected override void OnDestroyed()
    {
        Status.positions.GiveBack();
        Status.directions.GiveBack();
    }

    internal void RecordTrail(Vector3 position, Vector3 forward)
    {
        Status.positions.Add(position);
        Status.directions.Add(forward);
    }

    /// <summary>
    /// Places each linked car on the trail, <see cref="SettingClass.linkDistance"/> further back than the
    /// one before it, walking back from the newest point only as far as that car needs. On the loop
    /// (<paramref name="roll"/>) each placed car's body is also rolled with the circle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PlaceCars(bool roll)
    {
        var x = Status.positions;
        var dirs = Status.directions;
        int n = x.Count;
        if (n < 2) return;
        var train = x[n - 1];
        // Each car stands further back than the one before it (for a link distance of zero or more): every
        // point nearer the train than one car's place is nearer than the next car's too, so the next car's
        // search starts where this one's ended.
        int from = n - 2;
        for (int i = 0; i < Status.coasters.Count; i++)
        {
            float target = Setting.linkDistance * (i + 1);
            int j = from;
            float d = 0;
            for (; j >= 0; j--)
            {
                d = Vector3.Distance(train, x[j]) - target;
                if (d > 0) break;
            }
            if (j < 0) continue; // the trail is not yet long enough for this car
            if (Setting.linkDistance >= 0) from = j;

            var car = Status.coasters[i];
            float seg = Vector3.Distance(x[j], x[j + 1]);
            Vector3 place, forward;
            if (seg > 0)
            {
                place = (x[j] * (seg - d) + x[j + 1] * d) / seg;
                forward = (dirs[j] * (seg - d) + dirs[j + 1] * d) / seg;
            }
            else
            {
                // Two recorded points at one place give no fraction between them: stand on the point.
                place = x[j];
                forward = dirs[j];
            }
            car.Transform.Position = place;
            var body = car.Transform.GetChild(0);
            body.Forward = forward;
            if (roll) body.Up = Vector3.Transform(body.Forward, Rotations.Euler(-90, 0, 0));
        }
    }
}
