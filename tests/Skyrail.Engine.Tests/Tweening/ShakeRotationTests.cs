/*
 * Runs rotation shakes on a headless host and checks that each ends on the rotation the object had
 * before shaking. Each test gives a new camera the tilted `Start` rotation, starts a shake through
 * `Tweens`, then advances frames through the host. `AngleFromStart` measures how far the camera is
 * turned in between, and `AssertSameRotation` checks where it lands. The host must exist before
 * the shake starts and stay alive while frames run, since stepping it is what moves the tween.
 */
using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.Tweening;

namespace Skyrail.Engine.Tests.Tweening;

public class ShakeRotationTests
{
    static readonly Quaternion Start = Rotations.Euler(20, 45, 0);

    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // Either sign is the same rotation.
        if (Quaternion.Dot(expected, actual) < 0) actual = -actual;
        Assert.True(Vector4.Distance(new Vector4(expected.X, expected.Y, expected.Z, expected.W), new Vector4(actual.X, actual.Y, actual.Z, actual.W)) < 1e-6f,
            $"expected {expected}, got {actual}");
    }

    static float AngleFromStart(Transform t)
    {
        // The turn that leads from `Start` to the current rotation, so an unshaken object gives
        // the identity and an angle of 0.
        var d = Quaternion.Normalize(Quaternion.Inverse(Start) * t.Rotation);
        // Atan2 of the vector and scalar parts stays accurate for the tiny angles measured here,
        // where an arccosine loses digits. The absolute value makes q and -q give the same angle,
        // between 0 and 180 degrees.
        return 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W)) * Rotations.Rad2Deg;
    }

    [Theory]
    [InlineData(1f / 60f, true)]
    [InlineData(1f / 60f, false)]
    [InlineData(0.07f, true)] // frames that do not divide the duration
    public void A_shake_turns_the_object_and_its_last_frame_lands_on_the_start_rotation(float frameTime, bool fadeOut)
    {
        using var host = new HeadlessHost(seed: 3, frameTime: frameTime);
        var camera = new SceneObject("camera");
        camera.Transform.Rotation = Start;
        var shake = Tweens.ShakeRotation(camera.Transform, 2f, 2f, vibrato: 10, randomness: 90, fadeOut: fadeOut);

        var early = new List<float>();
        var late = new List<float>();
        int frames = 0;
        // The cap ends the loop if the shake never stops; the frame count below then fails.
        while (shake.IsPlaying && frames < 200)
        {
            host.Step();
            frames++;
            // The ending frame is already back on `Start`, so it is not sampled.
            if (!shake.IsPlaying) break;
            if (Clock.Time < 0.5) early.Add(AngleFromStart(camera.Transform));
            else if (Clock.Time > 1.5) late.Add(AngleFromStart(camera.Transform));
        }

        // At 1/60 s this is 120 frames, and at 0.07 s 28.57 rounds up to 29. Taking off 1e-3 keeps
        // a float quotient a hair above 120 from becoming 121.
        Assert.Equal((int)MathF.Ceiling(2f / frameTime - 1e-3f), frames);
        AssertSameRotation(Start, camera.Transform.Rotation);
        float limit = 2f * MathF.Sqrt(3f) + 0.1f; // 2 degrees about each axis
        Assert.InRange(early.Max(), 0.5f, limit);
        Assert.InRange(late.Max(), 0f, limit);
        if (fadeOut) Assert.True(late.Max() < early.Max() / 2, $"late {late.Max()} vs early {early.Max()}");
        else Assert.True(late.Max() > 0.5f);
    }

    [Fact]
    public void Two_shakes_one_after_another_each_end_on_the_start_rotation()
    {
        using var host = new HeadlessHost(seed: 5);
        var camera = new SceneObject("camera");
        camera.Transform.Rotation = Start;
        var first = Tweens.ShakeRotation(camera.Transform, 1f, 3f);
        Assert.True(host.RunUntil(() => !first.IsPlaying, maxFrames: 61));
        AssertSameRotation(Start, camera.Transform.Rotation);

        var second = Tweens.ShakeRotation(camera.Transform, 1f, 3f);
        host.Run(30);
        Assert.True(AngleFromStart(camera.Transform) > 0.01f);
        // Thirty frames of the one-second shake have run, so 31 more are enough, with one spare
        // for rounding.
        Assert.True(host.RunUntil(() => !second.IsPlaying, maxFrames: 31));
        AssertSameRotation(Start, camera.Transform.Rotation);
    }

    [Fact]
    public void A_shake_started_during_another_and_outlasting_it_ends_on_the_unshaken_rotation()
    {
        using var host = new HeadlessHost(seed: 6);
        var camera = new SceneObject("camera");
        camera.Transform.Rotation = Start;
        var first = Tweens.ShakeRotation(camera.Transform, 1f, 2f);
        host.Run(30);
        Assert.True(AngleFromStart(camera.Transform) > 0.01f);

        // Starts while the camera is turned away, so the rotation found here is not the one to end
        // on.
        var second = Tweens.ShakeRotation(camera.Transform, 2f, 2f);
        // With the 30 frames before, this makes 61: past the first shake's one second, but only
        // about halfway through the second's two.
        host.Run(31);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.True(host.RunUntil(() => !second.IsPlaying, maxFrames: 90));
        AssertSameRotation(Start, camera.Transform.Rotation);
    }

    [Fact]
    public void Completing_a_shake_puts_the_rotation_back_and_a_second_complete_changes_nothing()
    {
        using var host = new HeadlessHost(seed: 7);
        var camera = new SceneObject("camera");
        camera.Transform.Rotation = Start;
        var shake = Tweens.ShakeRotation(camera.Transform, 2f, new Vector3(0, 0, 5), vibrato: 10, randomness: 0);
        host.Run(40);
        Assert.True(AngleFromStart(camera.Transform) > 0.01f);

        shake.Complete();
        AssertSameRotation(Start, camera.Transform.Rotation);
        Assert.False(shake.IsPlaying);

        var elsewhere = Rotations.Euler(0, 90, 0);
        // A finished shake must no longer write to the transform, neither on another `Complete`
        // nor in later frames.
        camera.Transform.Rotation = elsewhere;
        shake.Complete();
        host.Run(10);
        AssertSameRotation(elsewhere, camera.Transform.Rotation);
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake()
    {
        Quaternion Run()
        {
            using var host = new HeadlessHost(seed: 11);
            var camera = new SceneObject("camera");
            Tweens.ShakeRotation(camera.Transform, 2f, 2f);
            host.Run(17);
            return camera.Transform.Rotation;
        }
        // Compared exactly, without a tolerance: each run has its own host and seed, so nothing
        // carries over.
        Assert.Equal(Run(), Run());
    }
}
