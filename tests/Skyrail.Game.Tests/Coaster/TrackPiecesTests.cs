using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Render;
using Skyrail.Engine.Splines;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Content;

namespace Skyrail.Game.Tests.Coaster;

public class TrackPiecesTests
{
    [Theory]
    [InlineData(GameContent.PlayerRail)]
    [InlineData(GameContent.Pole)]
    public void A_piece_made_ahead_comes_to_life_under_the_stage_as_a_copy_made_there_does(string path)
    {
        using var host = new HeadlessHost();
        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(1, 2, 3);
        TrackPieces.Prepare(path, 1, knots: 72);
        host.Step(); // waiting, nothing of it is live
        Assert.DoesNotContain(Renderer.AllEnabled, r => r.SceneObject.Transform.Root.SceneObject.Name == "Track pieces");

        var taken = TrackPieces.Take(path, stage.Transform);
        var fresh = Resources.Instantiate(path, stage.Transform);
        var made = TrackPieces.Take(path, stage.Transform); // none waits any more: a new copy
        Assert.Equal([taken.Transform, fresh.Transform, made.Transform], stage.Transform.Children);
        foreach (var piece in new[] { taken, made })
            Assert.Equal(Describe(fresh), Describe(piece));

        // Laid along the same path, a rail made ahead sweeps what one copied as it is laid sweeps.
        if (fresh.GetComponent<SplineContainer>() == null) return;
        Mesh Sweep(SceneObject rail)
        {
            var spline = rail.GetComponent<SplineContainer>()!;
            foreach (var z in new[] { 1f, 2.5f, 4f }) spline.AppendCurve(new Vector3(0, z / 4, z), WorldAxes.Up);
            spline.DissolveJoint(3);
            spline.AutoHandleSpacing = 0.33f;
            var extruder = rail.GetComponent<SplineExtruder>()!;
            extruder.Extrude();
            return extruder.Mesh!;
        }
        var (expected, swept) = (Sweep(fresh), Sweep(taken));
        Assert.Equal(expected.Vertices, swept.Vertices);
        Assert.Equal(expected.Triangles, swept.Triangles);
    }

    /// <summary>What can be seen of a piece: its objects' names, placement and activity, their components and
    /// which are enabled and drawn, and a rail's knots.</summary>
    static List<string> Describe(SceneObject piece)
    {
        var seen = new List<string>();
        void Walk(Transform t)
        {
            seen.Add($"{t.SceneObject.Name} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {t.Position} {t.SceneObject.ActiveInHierarchy}");
            foreach (var c in t.SceneObject.GetComponents<Component>())
                seen.Add($"  {c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled} {(c is Renderer r ? Renderer.AllEnabled.Contains(r) : "")}");
            if (t.SceneObject.GetComponent<SplineContainer>() is { } spline)
                seen.Add("  " + string.Join(" ", spline.Spline.Knots.Select(k => $"{k.Position} {k.Up}")));
            foreach (var child in t.Children) Walk(child);
        }
        Walk(piece.Transform);
        return seen;
    }
}
