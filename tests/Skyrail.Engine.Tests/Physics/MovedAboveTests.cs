/*
 * Puts a wall and a train under a parent and a grandparent, lets the world place them, applies the
 * one change named by the theory row and steps again. A ray from the origin then measures where
 * the wall's collider is, and the train's body is read directly. Both start at z 10 and undergo
 * the same change, so a single expected Z serves for the two of them.
 */
using System.Numerics;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using static Skyrail.Engine.Tests.Physics.PhysicsFixture;

namespace Skyrail.Engine.Tests.Physics;

using Queries = Skyrail.Engine.Physics.Physics;

/// <summary>The world places a collider and a body again when anything above their transforms moves, turns
/// or changes parent, not only their own transforms; a change beside them leaves them where they are.</summary>
public class MovedAboveTests
{
    /// <summary>
    /// The number is the world Z expected for wall and train: 5 + 10 = 15 for the moved parent, 10
    /// turned half round to -10, 30 + 10 = 40 under the new parent, and still 10 when only the
    /// sibling moves.
    /// </summary>
    public static TheoryData<string, float> Changes => new()
    {
        { "parent moves", 15f },
        { "grandparent turns", -10f },
        { "new parent", 40f },
        { "a sibling moves", 10f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_static_collider_and_a_body_follow_a_change_above_them(string change, float wallZ)
    {
        using var host = new HeadlessHost();
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grand.Transform, keepWorld: false);
        var wall = Box("Wall", new Vector3(0, 0, 10), Vector3.One, parent: parent.Transform);
        var sibling = Box("Sibling", new Vector3(50, 0, 0), Vector3.One, parent: parent.Transform);
        // The train is 20 units up, so it shares the wall's Z without standing in the way of the
        // ray.
        var train = Train(new Vector3(0, 20, 10));
        train.Transform.SetParent(parent.Transform, keepWorld: true);
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0, 0, 30);
        // The world has to place everything once before the change; otherwise the second step
        // would be a first placement and would not show that a change above is noticed.
        host.Run(1);

        switch (change)
        {
            case "parent moves": parent.Transform.Position = new Vector3(0, 0, 5); break;
            case "grandparent turns": grand.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 1, 0), MathF.PI); break;
            case "new parent":
                // With keepWorld false the local position set next counts from the new parent at z
                // 30.
                wall.Transform.SetParent(other.Transform, keepWorld: false);
                wall.Transform.LocalPosition = new Vector3(0, 0, 10);
                train.Transform.SetParent(other.Transform, keepWorld: false);
                train.Transform.LocalPosition = new Vector3(0, 20, 10);
                break;
            case "a sibling moves": sibling.Transform.Position = new Vector3(60, 0, 0); break;
        }
        host.Run(1);

        // The half turn puts the wall behind the origin, so the sign of the expected Z decides
        // which way to look.
        var direction = wallZ > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, direction), out var hit), $"{change}: the ray along {direction} hit nothing");
        Assert.Equal("Wall", hit.SceneObject.Name);
        // The ray stops at the near face, half a unit before the wall's centre: 14.5 for a wall at
        // 15.
        Assert.Equal(MathF.Abs(wallZ) - 0.5f, hit.Distance, 3);
        var body = train.GetComponent<RigidBody>()!;
        Assert.Equal(wallZ, body.Position.Z, 3);
        Assert.Equal(train.Transform.Position, body.Position);
    }
}
