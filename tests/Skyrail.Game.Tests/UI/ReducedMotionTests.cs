/*
 * Checks what the reduced motion preference changes in UI effects, camera shake and particle
 * effects, and what it must leave alone. The preference is static, so each case sets it before
 * creating the objects under test. Where an amount matters, the same setup runs with and without
 * it and the two results are compared.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Input;
using Skyrail.Game.Present;
using Skyrail.Game.Tests.Flow;
using Skyrail.Game.UI;

namespace Skyrail.Game.Tests.UI;

public class ReducedMotionTests
{
    [Theory]
    [InlineData(SystemFunc.UiStandbyType.Expand)]
    [InlineData(SystemFunc.UiStandbyType.Seesaw)]
    public void Entrances_fade_instead_of_moving_idles_swing_half_as_far_and_hiding_ends_as_authored(SystemFunc.UiStandbyType idle)
    {
        // Holds the largest swing for each setting, so the two runs can be compared after the
        // loop.
        var swing = new Dictionary<bool, float>();
        foreach (bool reduced in new[] { false, true })
        {
            // A fresh host for each setting keeps the runs apart. At 30 frames a second, the 150
            // frames below cover 5 seconds.
            using var host = new HeadlessHost(frameTime: 1f / 30f);
            MotionPreference.Reduced = reduced;
            var (panel, text) = ScreenEffectTests.Screen();
            var effect = text.SceneObject.AddComponent<UiEffect>();
            (effect.entrance, effect.entranceType, effect.idle, effect.idleType, effect.speed) = (true, SystemFunc.UiActivateType.SlideUp, true, idle, 4f);
            // Taken before the panel is shown, since the entrance may move the text from its first
            // frame on.
            var rest = text.Transform.LocalPosition;
            panel.SetActive(true);
            float most = 0f;
            for (int frame = 0; frame < 150; frame++)
            {
                host.Step();
                if (reduced && frame < 10) Assert.Equal(rest, text.Transform.LocalPosition); // a fade, no slide
                // Expand is measured as scale beyond the authored 2, Seesaw as the angle away from
                // upright.
                float away = idle == SystemFunc.UiStandbyType.Expand ? text.Transform.LocalScale.X - 2f
                    : Rotations.Angle(text.Transform.LocalRotation, Quaternion.Identity);
                if (away > most) most = away;
            }
            swing[reduced] = most;
            panel.SetActive(false);
            // Hiding must restore the authored scale, rotation and alpha straight away, as no
            // frame runs in between.
            Assert.Equal((new Vector3(2), Quaternion.Identity, 0.8f), (text.Transform.LocalScale, text.Transform.LocalRotation, text.Color.A));
            Assert.Equal(rest, text.Transform.LocalPosition);
        }
        // Compares with the measured full swing, not a fixed amount, so one check serves both idle
        // types.
        Assert.InRange(swing[true], swing[false] * 0.4f, swing[false] * 0.6f);
    }

    [Fact]
    public void The_camera_does_not_shake_when_motion_is_reduced_and_a_reset_still_puts_it_back()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        MotionPreference.Reduced = true;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.EulerAngles = new Vector3(18, 0, 0);
        var rig = camera.AddComponent<CameraController>();
        var start = camera.Transform.Rotation;
        rig.CameraShake();
        for (int i = 0; i < 30; i++) { host.Step(); Assert.Equal(start, camera.Transform.Rotation); }
        // No tween may have been started. The log line checked next proves that the shake call was
        // still reached.
        Assert.Null(CameraController.Status.tween);
        Assert.Contains("CameraShake()", host.LogLines);
        rig.CameraReset();
        Assert.True(Rotations.Angle(start, camera.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void Confetti_flies_fewer_and_slower_and_the_crash_shows_no_flash_and_the_templates_stay_as_made()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var root = new SceneObject("UI");
        root.AddComponent<Canvas>();
        // Counts the pieces alive after 3 frames. The preference is set before instantiation, and
        // the copy is destroyed and a frame stepped before returning, so the next call starts
        // without it.
        int Pieces(bool reduced)
        {
            MotionPreference.Reduced = reduced;
            var confetti = SceneObject.Instantiate(Resources.Load("Effect/Confetti"), root.Transform);
            var system = confetti.GetComponent<ParticleSystem>()!;
            host.Run(3);
            int count = system.ParticleCount;
            // The upward start speed drops from 2300 to 1380 when motion is reduced.
            Assert.Equal(reduced ? 0.6f * 2300f : 2300f, system.StartSpeed.Y, 1);
            SceneObject.Destroy(confetti);
            host.Step();
            return count;
        }
        // The order matters: the normal run after the reduced one would differ if the reduction
        // had been written into the shared template.
        int normal = Pieces(false), calm = Pieces(true), again = Pieces(false);
        Assert.Equal(normal, again);              // the template is as it was
        Assert.InRange(calm, normal * 0.4f, normal * 0.6f);

        MotionPreference.Reduced = true;
        var crash = SceneObject.Instantiate(Resources.Load("Effect/Crash"));
        host.Step();
        Assert.False(crash.Transform.Find("Flash")!.SceneObject.ActiveSelf);
        Assert.True(crash.Transform.Find("Sparks")!.SceneObject.ActiveSelf);
    }
}
