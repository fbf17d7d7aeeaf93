/*
 * Works the character and the RigLab panel through their methods, runs a headless host, and checks
 * the animator states, poses, fitted colliders, hits, materials and log. Each host runs at 0.05
 * seconds a frame, so 20 frames are one second and the counts given to Run are really times. The
 * lab tests load the RigLab scene and find LabPanel and Character in it by name. Waves, shakes and
 * dissolves play out over frames, so the frames run between a call and its check are part of the
 * test.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Game.Rig;
using static Skyrail.Game.Rig.RemoteController;

namespace Skyrail.Game.Tests.Rig;

public class RigLabTests
{
    sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must have the same hash, and two that differ slightly would
        /// hash apart by value, so one constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_character_idles_waves_on_the_bool_and_jumps_on_the_trigger()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var rig = Resources.Instantiate("Object/Character").GetComponent<RemoteController>()!;
        var animator = rig.GetComponent<Animator>()!;
        var arm = rig.Transform.Find("Model/ArmR")!;
        var model = rig.Transform.Find("Model")!;
        host.Run(2);
        Assert.Equal("Idle", animator.CurrentState);
        // The idle pose may sway the arm a little, so only a turn of 10 degrees or more fails.
        Assert.True(Rotations.Angle(Quaternion.Identity, arm.LocalRotation) < 10f);

        rig.BoolAnimation(BoolMotionType.Sample);
        host.Run(10);
        Assert.Equal("Wave", animator.CurrentState);
        Assert.True(Rotations.Angle(Quaternion.Identity, arm.LocalRotation) > 110f); // the arm is up

        rig.TriggerAnimation(TriggerMotionType.Sample);
        host.Run(10); // half a second in: in the air
        Assert.Equal("Jump", animator.CurrentState);
        Assert.True(model.LocalPosition.Y > 1f);
        host.Run(14); // landed, and back to waving since the bool is still on
        Assert.Equal("Wave", animator.CurrentState);
        Assert.True(model.LocalPosition.Y < 0.1f);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("parameter"));
    }

    [Fact]
    public void In_the_lab_the_fitted_shapes_enclose_the_figure_and_each_query_lights_the_props_it_reaches()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneLoader.Load("RigLab");
        host.Step();
        var lab = SceneObject.Find("LabPanel")!.GetComponent<RigLab>()!;
        var rig = SceneObject.Find("Character")!;
        // Kept from before the fit, to show that fitting leaves the figure turned as it was.
        var rotation = rig.Transform.Rotation;

        lab.Fit(ColliderType.Box);
        var box = rig.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(1.92f, 3.52f, 0.9f), box.Size);
        Assert.Equal(rotation, rig.Transform.Rotation);
        Assert.StartsWith("Fitted a box round the figure: centre (0, 1.77, 0", lab.Status); // the top of the hair is at 3.54

        host.Step(); // the fitted box is drawn as its twelve edges, turned with the rig
        Assert.Equal(12, Gizmos.Lines.Count);
        // Takes both ends of each line back into the rig's space and measures them from the box's
        // centre. Every end must then be a corner, half the size away on each axis: 0.96, 1.76 and
        // 0.45, whatever the signs.
        var local = Gizmos.Lines.SelectMany(l => new[] { l.From, l.To }).Select(p => rig.Transform.InverseTransformPoint(p) - box.Center).ToArray();
        Assert.All(local, p => Assert.Equal(box.Size / 2, Vector3.Abs(p), new ToleranceComparer()));

        var found = new Dictionary<string, string[]>();
        // The box entry does nothing because the box is still fitted from above. The others each
        // fit their own shape just before the query.
        foreach (var (name, fit) in new (string, Action)[]
        {
            ("box", () => { }), ("sphere", () => lab.Fit(ColliderType.Sphere)),
            ("capsule", () => lab.Fit(ColliderType.Capsule)), ("controller", lab.FitController),
        })
        {
            fit();
            lab.Hit();
            // Sorted by name, so the order in which the query finds the props doesn't matter.
            found[name] = lab.LastHits.Select(h => h.SceneObject.Name).Order().ToArray();
        }
        Assert.Equal(new[] { "Ball" }, found["box"]);
        // A sphere round a figure 3.52 tall needs a radius of at least 1.76, while the box reaches
        // only 0.96 to the side, so the sphere also touches props standing further off.
        Assert.Equal(new[] { "Ball", "Crate", "Stool" }, found["sphere"]);
        Assert.Equal(new[] { "Ball" }, found["capsule"]);
        Assert.Equal(found["capsule"], found["controller"]);
        // Post is out of reach of all four shapes, which shows that a query can miss.
        Assert.DoesNotContain("Post", found.Values.SelectMany(x => x));

        var ball = SceneObject.Find("Ball")!.GetComponent<MeshRenderer>()!;
        Assert.Equal("RigHit", ball.SharedMaterial!.Name);
        host.Run(60); // the light goes out again
        Assert.Equal("RigProp", ball.SharedMaterial!.Name);
    }

    [Fact]
    public void The_lab_dissolve_cuts_the_figure_away_and_brings_it_back()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneLoader.Load("RigLab");
        host.Step();
        var lab = SceneObject.Find("LabPanel")!.GetComponent<RigLab>()!;
        var rig = SceneObject.Find("Character")!.GetComponent<RemoteController>()!;
        lab.Dissolve();
        // Taken after the dissolve has begun, so this is the material with the dissolve shader;
        // the same one is then read on every frame.
        var face = rig.Transform.Find("Model/Head/Face")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal("Shader/Dissolve", face.Shader!.Path);
        var amounts = new List<float>();
        // The condition also records the amount each time it is asked. It ends when no routine is
        // left on the rig, or after 200 frames, so the null check below tells the two apart.
        host.RunUntil(() => { amounts.Add(face.GetFloat(DissolveEffect.Amount)); return rig.Status.enumerators == null; }, 200);
        Assert.Null(rig.Status.enumerators);
        Assert.Equal(1f, amounts.Max());
        Assert.Equal(0f, amounts[^1]);
    }

    [Fact]
    public void Reset_makes_the_figure_whole_after_a_shake_cut_a_dissolve_short()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneLoader.Load("RigLab");
        host.Step();
        var lab = SceneObject.Find("LabPanel")!.GetComponent<RigLab>()!;
        var rig = SceneObject.Find("Character")!.GetComponent<RemoteController>()!;
        var start = rig.Transform.Rotation;
        // A function and not a value, so each call reads the material that is on the face at that
        // moment.
        var face = () => rig.Transform.Find("Model/Head/Face")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(DissolveEffect.Amount);
        lab.Wave();
        lab.Dissolve();
        host.Run(20); // a second in: half cut away
        lab.Shake();
        host.Run(6); // the shake, mid-swing, stopped the dissolve where it was
        Assert.InRange(face(), 0.3f, 1f);
        Assert.NotEqual(start, rig.Transform.Rotation);

        // Has three things to undo: the cut left by the stopped dissolve, the turn left by the
        // shake, and the wave that is still switched on.
        lab.Reset();
        host.Run(2);
        Assert.Equal(0f, face());
        Assert.Equal(start, rig.Transform.Rotation);
        Assert.Null(rig.Status.enumerators);
        Assert.False(rig.GetComponent<Animator>()!.GetBool("Sample"));
        host.Run(40); // nothing left running brings the cut back
        Assert.Equal(0f, face());
        Assert.StartsWith("Reset:", lab.Status);
    }

    [Fact]
    public void A_tour_presses_its_buttons_at_their_times_and_an_unknown_press_is_reported()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneLoader.Load("RigLab");
        var lab = SceneObject.Find("LabPanel")!.GetComponent<RigLab>()!;
        // Set before the first frame runs. Both steps fall due at the same time, and the unknown
        // one must be logged without keeping the wave from starting.
        lab.tour = [new RigLab.TourStep { at = 0.5f, press = "Wave" }, new RigLab.TourStep { at = 0.5f, press = "Fly" }];
        var animator = SceneObject.Find("Character")!.GetComponent<Animator>()!;
        // Ten frames come just up to half a second and the wave is still off; two more take the
        // tour past it.
        host.Run(10);
        Assert.False(animator.GetBool("Sample"));
        host.Run(2);
        Assert.True(animator.GetBool("Sample"));
        Assert.Contains(host.LogLines, l => l.Contains("the tour presses \"Fly\", which is not a button of the lab"));
    }
}
