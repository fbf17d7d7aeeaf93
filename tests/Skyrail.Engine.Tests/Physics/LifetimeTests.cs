/*
 * Checks that bodies in the physics world come and go with their scene objects when a whole
 * hierarchy is destroyed, deactivated, reactivated or copied. Stage builds the shared hierarchy,
 * which amounts to five bodies: one for the train and one for each of four static colliders. The
 * tests compare BodiesInWorld with that number and use spatial queries to confirm that what is
 * gone can no longer be found.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

using Queries = Skyrail.Engine.Physics.Physics;

public class LifetimeTests
{
    /// <summary>
    /// Counts zero when there is no current world, so a test can compare the number without a null
    /// check.
    /// </summary>
    static int BodiesInWorld => PhysicsWorld.Current?.Bodies.Count ?? 0;

    static SceneObject Stage()
    {
        var root = new SceneObject("Stage");
        var train = Train(new Vector3(0, 1, 0));
        train.Transform.SetParent(root.Transform);
        var body = new SceneObject("Body");
        body.Transform.SetParent(train.Transform, keepWorld: false);
        // This second collider sits on a child without a RigidBody, so it joins the train's body
        // and does not add to the count.
        body.AddComponent<SphereCollider>();
        for (int i = 0; i < 3; i++) Box("Obstacle" + i, new Vector3(0, 1, 10 + i * 5), Vector3.One, parent: root.Transform);
        Box("Finish", new Vector3(0, 1, 40), new Vector3(5, 5, 1), trigger: true, parent: root.Transform);
        return root;
    }

    [Fact]
    public void Destroying_a_stage_root_removes_every_body_under_it()
    {
        using var host = new HeadlessHost();
        var keep = Box("Elsewhere", new Vector3(50, 0, 0), Vector3.One);
        var root = Stage();
        host.Run(2);
        Assert.Equal(1 + 1 + 4, BodiesInWorld); // the one elsewhere, the train (two colliders), four static colliders
        var train = root.Transform.Find("Train")!.SceneObject;
        Assert.Same(train.GetComponent<RigidBody>(), train.Transform.GetChild(0).SceneObject.GetComponent<Collider>()!.AttachedBody);
        // A static collider takes up a body in the world, yet AttachedBody is null because no
        // RigidBody component owns it.
        Assert.Null(keep.GetComponent<Collider>()!.AttachedBody);

        SceneObject.Destroy(root);
        host.Run(1);

        Assert.Equal(1, BodiesInWorld);
        // The ray runs along the line on which the train, the obstacles and the finish stood, so
        // anything left behind would be hit.
        Assert.False(Queries.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), out _));
        Assert.Equal(new[] { "Elsewhere" }, Queries.OverlapSphere(Vector3.Zero, 100f).Select(c => c.Name));
    }

    [Fact]
    public void Bodies_go_with_deactivation_and_come_back_with_activation_and_copies_get_their_own()
    {
        using var host = new HeadlessHost();
        var root = Stage();
        host.Run(1);
        root.SetActive(false);
        // Checked without a step in between: deactivation has to take the bodies out at once.
        Assert.Equal(0, BodiesInWorld);
        Assert.Empty(Queries.OverlapSphere(Vector3.Zero, 100f));

        root.SetActive(true);
        var copy = SceneObject.Instantiate(root);
        copy.Transform.Position = new Vector3(100, 0, 0);
        host.Run(1);

        Assert.Equal(2 * 5, BodiesInWorld);
        // The second vector holds half sizes, so the box covers z 9 to 41 around x 100. That takes
        // in the copied obstacles and finish but neither the copied train at z 0 nor anything of
        // the first stage at x 0.
        Assert.Equal(new[] { "Obstacle0", "Obstacle1", "Obstacle2", "Finish" },
            Queries.OverlapBox(new Vector3(100, 1, 25), new Vector3(3, 3, 16)).Select(c => c.Name));
        var copiedTrain = copy.Transform.Find("Train")!.SceneObject.GetComponent<RigidBody>()!;
        Assert.Equal(100f, copiedTrain.Position.X, 4);
        Assert.Equal(0f, root.Transform.Find("Train")!.SceneObject.GetComponent<RigidBody>()!.Position.X, 4);
    }
}
