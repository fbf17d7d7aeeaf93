/*
 * Covers the height gauge in two layers. The theory stacks blocks into walls and asks OpeningAhead
 * directly for the band of heights open to the train. The second test sets up a train, a player
 * and a small canvas, then moves the train and checks that the gauge's band, colour and marker
 * follow. Both rest on the same block geometry and train box.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Physics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.UI;

namespace Skyrail.Game.Tests.UI;

public class HeightGaugeTests
{
    // Blocks of 4 x 6 x 1 as the stages stack them; a block at y covers y - 2.5 to y + 3.5.
    static void Block(float x, float y, float z, string tag = "Obstacle", bool trigger = false)
    {
        var o = new SceneObject("Obstacle") { Tag = tag };
        o.Transform.Position = new Vector3(x, y, z);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.Size = new Vector3(4, 6, 1);
        box.IsTrigger = trigger;
    }

    /// <summary>
    /// Floor is the underside of a block at y = 0. Below is the distance from the train's position
    /// down to the bottom of its box, 0.6 + 0.5 = 1.1 with the collider used further down. A band's
    /// low edge rises by Below above a wall, and its high edge drops by Above under one, while
    /// Floor and Ceiling themselves are not narrowed.
    /// </summary>
    const float Floor = -2.5f, Ceiling = 34f, Below = 1.1f, Above = 0.1f;

    public static TheoryData<string, float, float, float> Walls => new()
    {
        // what stands in the lane, where the train is along it, and the band it gets (low, high; NaN: none)
        { "standing to 9.5", 0f, 9.5f + Below, Ceiling },
        { "hanging from 15.5", 0f, Floor, 15.5f - Above },
        { "gap 3.5 to 15.5", 0f, 3.5f + Below, 15.5f - Above },
        { "standing to 9.5", 49.4f, 9.5f + Below, Ceiling },   // the rear is still short of the wall's far face
        { "standing to 9.5", 60f, float.NaN, float.NaN },      // passed: nothing left ahead
        { "two walls", 60f, Floor, 15.5f - Above },            // past the first, the second counts
        { "beside the lane", 0f, float.NaN, float.NaN },
        { "trigger only", 0f, float.NaN, float.NaN },
        { "ground to sky", 0f, float.NaN, float.NaN },         // no opening at all
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_band_is_the_next_wall_opening_narrowed_by_the_train_box(string course, float z, float low, float high)
    {
        using var host = new HeadlessHost();
        switch (course)
        {
            // Blocks at 0 and 6 meet at 3.5 and reach up to 9.5, so the band starts at 10.6.
            case "standing to 9.5": Block(0, 0, 50); Block(0, 6, 50); break;
            case "hanging from 15.5": Block(0, 18, 50); Block(0, 24, 50); Block(0, 30, 50); Block(0, 36, 50); break;
            // The upper stack ends at 33.5, leaving 0.5 below the ceiling. The expected band is
            // the wide gap of 4.6 to 15.4, not that sliver.
            case "gap 3.5 to 15.5": Block(0, 0, 50); Block(0, 18, 50); Block(0, 24, 50); Block(0, 30, 50); break;
            case "two walls": Block(0, 0, 50); Block(0, 6, 50); Block(0, 18, 120); Block(0, 24, 120); Block(0, 30, 120); break;
            // The block spans x from 6 to 10, clear of a lane only 0.65 wide to each side of 0.
            case "beside the lane": Block(8, 0, 50); break;
            case "trigger only": Block(0, 0, 50, trigger: true); break;
            // Seven blocks, at 0 to 36, cover -2.5 to 39.5 without a break, past both floor and
            // ceiling.
            case "ground to sky": for (int i = 0; i < 7; i++) Block(0, 6 * i, 50); break;
            // Throws on an unknown name. A mistyped row that expects no band would otherwise pass
            // on an empty lane.
            default: throw new ArgumentException(course);
        }
        var ahead = new OpeningAhead(0f, 0.65f, Floor, Ceiling);
        bool any = ahead.TryNext(z, Below, Above, out float l, out float h);
        // NaN never equals anything, itself included, so a row without a band is recognised by
        // IsNaN, and the method returns before the edges are compared.
        Assert.Equal(!float.IsNaN(low), any);
        if (!any) return;
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void The_marker_follows_the_train_and_turns_red_outside_the_band()
    {
        using var host = new HeadlessHost();
        Block(0, 0, 50); Block(0, 6, 50); // a wall up to 9.5
        var train = new SceneObject("Player Train");
        train.Transform.Position = new Vector3(0, 6, 0);
        var box = train.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -0.6f, 0);
        box.Size = new Vector3(1.3f, 1f, 2.4f);
        var player = train.AddComponent<PlayerController>();
        player.Setting.heightLimit = 30;
        PlayManager.Status.playerController = player;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var gaugeObject = new SceneObject("Gauge");
        gaugeObject.Transform.SetParent(canvas.Transform, keepWorld: false);
        gaugeObject.AddComponent<RectTransform>();
        // The two images are children with fixed names and are in place before the gauge component
        // is added.
        foreach (var name in new[] { "Band", "Marker" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(gaugeObject.Transform, keepWorld: false);
            child.AddComponent<RectTransform>();
            child.AddComponent<Image>();
        }
        var gauge = gaugeObject.AddComponent<HeightGauge>();
        var marker = gaugeObject.Transform.Find("Marker")!.SceneObject;

        host.Step();
        Assert.Equal((9.5f + 1.1f, 34f), gauge.Band!.Value);
        // At y = 6 the train is below the band's foot of 10.6.
        Assert.True(gauge.Outside);
        Assert.Equal(gauge.outside, marker.GetComponent<Image>()!.Color);
        // The marker's anchor is the height as a share of the range from -2.5 to 34: 8.5 / 36.5,
        // about 0.233.
        Assert.Equal((6f + 2.5f) / 36.5f, marker.GetComponent<RectTransform>()!.AnchorMin.Y, 3);

        train.Transform.Position = new Vector3(0, 14, 10);
        host.Step();
        Assert.False(gauge.Outside);
        Assert.Equal(gauge.inside, marker.GetComponent<Image>()!.Color);
        Assert.Equal((14f + 2.5f) / 36.5f, marker.GetComponent<RectTransform>()!.AnchorMin.Y, 3);

        // Pitched nose down, the box's rear reaches lower: the band's foot rises with it.
        train.Transform.Rotation = Skyrail.Engine.Rotations.Euler(new Vector3(40, 0, 0));
        host.Step();
        // At 40 degrees the lowest corner lies 1.1 * cos 40 + 1.2 * sin 40, about 1.614, below the
        // train's position. That is 0.514 more than when level, just over the 0.5 demanded here.
        Assert.True(gauge.Band!.Value.Low > 9.5f + 1.1f + 0.5f, $"the band starts at {gauge.Band.Value.Low} for a pitched train");
        train.Transform.Rotation = Quaternion.Identity;

        train.Transform.Position = new Vector3(0, 3, 80); // past the wall: no band, and nothing to be outside of
        host.Step();
        Assert.Null(gauge.Band);
        // A height of 3 would be outside the earlier band, so this shows that the flag is cleared
        // when there is no band.
        Assert.False(gauge.Outside);
        Assert.False(gaugeObject.Transform.Find("Band")!.SceneObject.ActiveSelf);
    }
}
