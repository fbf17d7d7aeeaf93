/*
 * Checks how many particles a system emits, how long they live, how they move, and when the system
 * counts as alive. Make switches the object off, applies the settings and switches it on again,
 * which starts the playing; the host then steps time in fixed frames. Lifetimes and frame lengths
 * are chosen so that counts and ages can be worked out by hand, and equal minimum and maximum
 * values take the chance out of a range.
 */
using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Render;

public class ParticleSystemTests
{
    static ParticleSystem Make(Action<ParticleSystem> setup, string name = "Effect")
    {
        var o = new SceneObject(name);
        o.SetActive(false); // set up before it first plays
        var ps = o.AddComponent<ParticleSystem>();
        setup(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void The_rate_and_bursts_emit_the_expected_counts_each_cycle()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        var ps = Make(p =>
        {
            p.EmissionRate = 20;
            p.Duration = 1;
            // Ten seconds outlasts the two cycles run here, so nothing dies and the live count
            // equals the number emitted: 28, then 56.
            p.StartLifetime = new Vector2(10, 10);
            p.Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.5f, 3)];
        });
        host.Run(8); // one cycle (exact in binary, so the boundary is not blurred by rounding)
        Assert.Equal(20 + 5 + 3, ps.ParticleCount);
        host.Run(8); // a second cycle repeats the bursts
        Assert.Equal(2 * (20 + 5 + 3), ps.ParticleCount);
        Assert.True(ps.Particles.ToArray().All(p => p.Age >= 0 && p.Age <= 2.0001f));
    }

    [Fact]
    public void Stopping_ends_emission_and_the_system_stays_alive_until_its_last_particle_dies()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = Make(p => { p.EmissionRate = 50; p.StartLifetime = new Vector2(0.5f, 0.5f); });
        host.Run(5);
        int live = ps.ParticleCount;
        Assert.True(live > 0);

        ps.Stop();
        Assert.True(ps.IsAlive());
        host.Step();
        // Some particles have reached 0.5 s by now and others have not, so the count must fall but
        // not to zero.
        Assert.InRange(ps.ParticleCount, 1, live - 1); // no new ones, old ones still playing out
        Assert.True(ps.IsAlive());
        // No particle outlives 0.5 s, which is five steps, so six frames are enough.
        Assert.True(host.RunUntil(() => !ps.IsAlive(), maxFrames: 6));
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        host.Step();
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_one_shot_burst_dies_by_itself_and_alive_ignores_children()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var crash = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.2f;
            p.EmissionRate = 0;
            p.Bursts = [new ParticleBurst(0, 30)];
            // The longest life, 0.6 s, ends well within the eight frames of 0.1 s allowed below.
            p.StartLifetime = new Vector2(0.3f, 0.6f);
        }, "Crash");
        var smoke = Make(p => p.StartLifetime = new Vector2(5, 5), "Smoke");
        smoke.Transform.SetParent(crash.Transform);

        host.Step();
        Assert.Equal(30, crash.ParticleCount);
        Assert.True(host.RunUntil(() => !crash.IsAlive(), maxFrames: 8));
        Assert.True(smoke.IsAlive()); // the child still emits; the parent's answer is its own
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]  // stays where it was born
    [InlineData(ParticleSpace.Local, 10f)] // moves with the emitter
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_follow(ParticleSpace space, float expectedX)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = Make(p =>
        {
            p.Space = space;
            p.EmissionRate = 0;
            p.StartSpeed = Vector2.Zero;
            p.StartLifetime = new Vector2(10, 10);
        });
        // Emits directly, whatever the rate. The particle is born at the origin before the emitter
        // moves, and with no speed of its own only the choice of space decides where it ends up.
        ps.Emit(1);
        ps.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.Equal(expectedX, ps.WorldPosition(ps.Particles[0]).X, 4);
    }

    [Fact]
    public void Gravity_spread_and_life_curves_shape_each_particle()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = Make(p =>
        {
            p.EmissionRate = 0;
            p.Direction = Vector3.UnitZ;
            p.Spread = 10;
            p.StartSpeed = new Vector2(4, 4);
            p.StartLifetime = new Vector2(2, 2);
            p.Gravity = 1;
            // Both curves run from 1 to 0 over the life. At half of it the size is 2 * 0.5 = 1 and
            // the alpha 0.5.
            p.SizeOverLife = [1, 0];
            p.ColorOverLife = [Color.White, Color.White.WithAlpha(0)];
            p.StartSize = new Vector2(2, 2);
        });
        ps.Emit(50);
        host.Run(10); // one second: half a life
        float cosTen = MathF.Cos(10 * Rotations.Deg2Rad);
        foreach (var p in ps.Particles.ToArray())
        {
            // One second of gravity gives -9.81, and a start 10 degrees off the axis adds at most
            // 4 * sin 10° ≈ 0.69 upwards, so the speed must lie below about -9.11.
            Assert.True(p.Velocity.Y < -9.81f + 4 * MathF.Sin(10 * Rotations.Deg2Rad) + 1e-3f, "gravity pulls down");
            // Takes off what gravity added in one second to get back the start velocity, whose
            // angle to +Z may not exceed the spread.
            var v0 = p.Velocity - new Vector3(0, -9.81f, 0) * 1f;
            Assert.True(Vector3.Dot(Vector3.Normalize(v0), Vector3.UnitZ) >= cosTen - 1e-3f, "start direction within the cone");
            Assert.Equal(1f, ps.SizeOf(p), 3);
            Assert.Equal(0.5f, ps.ColorOf(p).A, 3);
        }
    }

    [Fact]
    public void Playing_on_enable_restarts_and_the_renderer_comes_with_it()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var ps = Make(p => p.StartLifetime = new Vector2(10, 10));
        // The test adds no renderer itself; adding the particle system must have brought it along.
        var renderer = ps.GetComponent<ParticleRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(ParticleRenderer.DefaultMaterial, renderer.SharedMaterial);
        host.Run(10);
        Assert.True(ps.ParticleCount > 0);
        var b = renderer.Bounds;
        Assert.True(b.Size.Y > 0);

        // With lives of 10 s nothing has died yet, so the count of 0 below shows that switching on
        // again clears the old particles.
        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }
}
