/*
 * Checks the camera's mapping between world and screen, and which camera counts as the main one.
 * The mapping is tested as a round trip, from a world point to a pixel and back along the ray
 * through it, and then against positions that can be worked out by hand. The screen comes from the
 * headless host, so each test creates a host before its cameras.
 */
using System.Numerics;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Render;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 25f)]
    [InlineData(-40f, 30f, 90f)]
    [InlineData(0.5f, 0.25f, 0.6f)]
    public void A_point_maps_to_the_screen_and_the_ray_through_that_pixel_passes_back_through_it(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 2, -3), new Vector3(10, 20, 5));
        // The test values are camera-local, so z is the depth along the view and must come back as
        // screen.Z whatever the camera's position and turn.
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);

        var ray = cam.ScreenPointToRay(screen);
        // Projects the point onto the ray to get the distance to its nearest spot; this needs a
        // direction of unit length.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    [Fact]
    public void Screen_pixels_count_from_the_bottom_left_and_right_is_plus_x()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);

        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(upRight.X > centre.X && upRight.Y > centre.Y);

        // The top edge of the screen is half the vertical field of view up.
        float top = 5 * MathF.Tan(cam.FieldOfView * 0.5f * Rotations.Deg2Rad);
        Assert.Equal(Screen.Height, cam.WorldToScreenPoint(new Vector3(0, top, 5)).Y, 1);

        // With the camera at the origin looking along +Z, the middle ray runs straight down the
        // axis and starts on the near plane, not at the camera.
        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-5f);
        Assert.Equal(cam.NearClip, ray.Origin.Z, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        // Created first but without the tag, so creation order alone would pick the wrong camera.
        MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main); // creation order, not the order of enabling

        // An inactive object rules out the first camera and a lost tag the second, which leaves
        // none: Main is then null.
        first.SceneObject.SetActive(false);
        second.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main);
    }
}
