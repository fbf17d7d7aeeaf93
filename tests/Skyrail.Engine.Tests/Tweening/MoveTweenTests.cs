/*
 * Checks the timing, order and ending of position tweens by running a HeadlessHost frame by frame
 * with a fixed frame time. A tween is created by Tweens.Move, set up through chained calls, and
 * first takes effect in the next frame, where a speed-based one also works out its duration. In
 * each frame the tweens move after the OnFrame callbacks and before OnAfterFrame. A tween ends by
 * arriving, by Complete, by Kill or with its object, and the tests tell these apart by position,
 * flags and the completion callback.
 */
using System.Collections;
using System.Numerics;
using Skyrail.Engine.Testing;
using Skyrail.Engine.Tweening;

namespace Skyrail.Engine.Tests.Tweening;

public class MoveTweenTests
{
    /// <summary>
    /// Frames are distance / speed / (frameTime * timeScale): 10 / 5 is 2 s, or 120 frames at 1/60,
    /// and twice that at half time scale. 6 / 12 is 0.5 s, or 15 frames at 1/30.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 1f / 60f, 1f, 120)]
    [InlineData(6f, 12f, 1f / 30f, 1f, 15)]
    [InlineData(10f, 5f, 1f / 60f, 0.5f, 240)] // tweens follow scaled time
    public void A_speed_based_move_arrives_after_distance_over_speed_and_not_before(float distance, float speed, float frameTime, float timeScale, int frames)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        Clock.TimeScale = timeScale;
        var o = new SceneObject("train");
        o.Transform.Position = new Vector3(1, 2, 3);
        var target = o.Transform.Position + new Vector3(0, 0, distance);
        int completions = 0;
        var tween = Tweens.Move(o.Transform, target, speed).SetSpeedBased().OnComplete(() => completions++);

        // Stops one frame short, so that a move arriving too early fails here and one arriving
        // late fails after the Step below.
        host.Run(frames - 1);
        Assert.True(tween.IsPlaying);
        Assert.True(o.Transform.Position.Z < target.Z, $"at {o.Transform.Position} one frame early");
        // The duration is in scaled seconds, so it stays 2 when the time scale is 0.5 and only the
        // number of frames grows.
        Assert.Equal(distance / speed, tween.Duration, 5);

        host.Step();
        Assert.False(tween.IsPlaying);
        // Compared exactly: the last frame must set the target itself and not a rounded sum of
        // steps.
        Assert.Equal(target, o.Transform.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_speed_based_move_measures_its_distance_when_it_starts()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("train");
        var tween = Tweens.Move(o.Transform, new Vector3(0, 0, 10), 5).SetSpeedBased();
        // 10 units were left when the tween was made but 5 remain at its first frame, so it lasts
        // 5 / 5 = 1 s, or 60 frames.
        o.Transform.Position = new Vector3(0, 0, 5); // before its first frame
        host.Step();
        Assert.Equal(1f, tween.Duration, 5);
        Assert.True(host.RunUntil(() => !tween.IsPlaying, maxFrames: 60));
        Assert.Equal(60, Clock.FrameCount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.Default, 0.75f)] // out-quad
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Halfway_through_its_time_a_move_is_where_its_ease_says(Ease ease, float expectedFraction)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var tween = Tweens.Move(o.Transform, new Vector3(8, 0, -4), 1f);
        // The default is left unset on purpose, to test the ease a tween has when nobody chooses
        // one.
        if (ease != Ease.Default) tween.SetEase(ease);
        // 30 frames of 1/60 s are half of the 1 s move. Out-quad then gives 1 - 0.5 * 0.5 = 0.75,
        // which puts X at 6 and Z at -3.
        host.Run(30);
        Assert.Equal(8 * expectedFraction, o.Transform.Position.X, 4);
        Assert.Equal(-4 * expectedFraction, o.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Notes the frame number and X position in both callbacks, so one list shows the order as well
    /// as the movement.
    /// </summary>
    sealed class StepProbe : Component
    {
        public readonly List<string> Seen = new();
        protected override void OnFrame() => Seen.Add($"frame{Clock.FrameCount}:{Transform.Position.X:0.##}");
        protected override void OnAfterFrame() => Seen.Add($"after{Clock.FrameCount}:{Transform.Position.X:0.##}");
    }

    [Fact]
    public void Tweens_move_between_the_frame_callbacks_and_the_after_frame_callbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var probe = new SceneObject("o").AddComponent<StepProbe>();
        Tweens.Move(probe.Transform, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        host.Run(2);
        // Each 0.25 s frame covers half of the 0.5 s move. OnFrame still sees the position of the
        // frame before, and OnAfterFrame sees the new one.
        Assert.Equal(new[] { "frame1:0", "after1:0.5", "frame2:0.5", "after2:1" }, probe.Seen);
    }

    sealed class Rider : Component
    {
        public int FramesWaited;
        public bool SawPlayingAtOnce;

        public IEnumerator Ride(Vector3 target)
        {
            var tween = Tweens.Move(Transform, target, 10).SetSpeedBased().SetEase(Ease.Linear);
            // Read before the first yield, so it shows the state right after creation, with no
            // frame run yet.
            SawPlayingAtOnce = tween.IsPlaying;
            while (tween.IsPlaying)
            {
                // The first pass runs inside StartRoutine and the next five in frames 1 to 5, each
                // before the tweens move, which makes 6.
                FramesWaited++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_polling_its_move_sees_it_play_at_once_and_stop_when_it_arrives()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var rider = new SceneObject("train").AddComponent<Rider>();
        var routine = rider.StartRoutine(rider.Ride(new Vector3(0, 0, 5)));
        Assert.True(rider.SawPlayingAtOnce);
        Assert.True(host.RunUntil(() => !routine.IsRunning, maxFrames: 20));
        // 5 units at 10 per second: five frames of 0.1 s, and the routine notices in the sixth.
        Assert.Equal(6, rider.FramesWaited);
        Assert.Equal(6, Clock.FrameCount);
        Assert.Equal(new Vector3(0, 0, 5), rider.Transform.Position);
    }

    [Fact]
    public void Complete_jumps_to_the_end_once_and_is_harmless_afterwards_or_on_an_empty_handle()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        int completions = 0;
        var tween = Tweens.Move(o.Transform, new Vector3(0, 0, 10), 2f).OnComplete(() => completions++);
        host.Run(30);
        // 30 of 120 frames have passed, so the move is under way and Complete has some distance
        // left to jump.
        Assert.InRange(o.Transform.Position.Z, 0.1f, 9.9f);

        tween.Complete();
        Assert.Equal(new Vector3(0, 0, 10), o.Transform.Position);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);

        // Moves the object off the target, so that a second Complete or a later frame that still
        // had an effect would show.
        o.Transform.Position = Vector3.Zero;
        tween.Complete();
        host.Run(5);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(1, completions);

        // These calls work on a null tween because they are extension methods, so callers need no
        // null check of their own.
        Tween? none = null;
        none.Complete();
        none.Kill();
        Assert.False(none.IsActiveAndPlaying());
        Assert.False(tween.IsActiveAndPlaying());
    }

    [Fact]
    public void Complete_before_the_first_frame_still_reaches_the_target()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var tween = Tweens.Move(o.Transform, new Vector3(3, 3, 3), 4).SetSpeedBased();
        // No frame has run, so the speed-based duration is not measured yet. Completing must not
        // depend on it.
        tween.Complete();
        Assert.Equal(new Vector3(3, 3, 3), o.Transform.Position);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_the_completion_call()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        bool completed = false;
        var tween = Tweens.Move(o.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        host.Run(10);
        var stopped = o.Transform.Position;
        tween.Kill();
        // Runs past the 1 s the move would have taken, so a tween that was only paused would be
        // noticed.
        host.Run(60);
        Assert.Equal(stopped, o.Transform.Position);
        Assert.False(tween.IsPlaying);
        // Kill ends the tween without completing it: IsPlaying and IsComplete are both false.
        Assert.False(tween.IsComplete);
        Assert.False(completed);
    }

    [Fact]
    public void A_move_of_a_destroyed_object_stops_quietly()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        bool completed = false;
        var tween = Tweens.Move(o.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        host.Run(10);
        // Destroyed in mid-move, which leaves the tween with a target that is gone. Neither the
        // later frames nor Complete may throw, log or call back.
        SceneObject.DestroyNow(o);
        host.Run(60);
        tween.Complete();
        Assert.False(tween.IsPlaying);
        Assert.False(completed);
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_setting_named()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Move(o.Transform, Vector3.One, -1));
        Assert.Equal("duration", e.ParamName);
        // NaN needs its own case because it compares false with every number, so a plain test for
        // less than zero lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Move(o.Transform, Vector3.One, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.Move(null!, Vector3.One, 1));

        var started = Tweens.Move(o.Transform, Vector3.One, 1);
        // The first frame starts the tween and fixes its duration, after which a switch to
        // speed-based is refused.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => started.SetSpeedBased());
        // A shake refuses the setting even before its first frame, so here the kind of tween is
        // the reason and not the timing.
        Assert.Throws<InvalidOperationException>(() => Tweens.ShakeRotation(o.Transform, 1, 2f).SetSpeedBased());
    }
}
