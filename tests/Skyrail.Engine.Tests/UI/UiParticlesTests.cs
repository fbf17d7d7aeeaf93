/*
 * Checks that UiParticles turns the particles of a ParticleSystem into UI quads at the right place
 * and size, and that these quads take no pointer hits. Emitter builds a system that emits only on
 * request; a test then emits, advances time with Simulate or host frames, and rebuilds a
 * UiDrawList to read the vertices, six to a particle.
 */
using System.Numerics;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using static Skyrail.Engine.Tests.UI.UiFixture;

namespace Skyrail.Engine.Tests.UI;

public class UiParticlesTests
{
    /// <summary>A system under a canvas of scale 2 (1080 x 1920 over 540 x 960), placed at the middle of the bottom edge.</summary>
    static ParticleSystem Emitter(SceneObject root, ParticleSpace space)
    {
        var o = new SceneObject("Sparks");
        o.Transform.SetParent(root.Transform, keepWorld: false);
        var system = o.AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.EmissionRate = 0;
        // Speed, size and lifetime are ranges given as two numbers; equal ends and a spread of 0
        // leave nothing to chance, so positions can be predicted.
        system.StartSpeed = new Vector2(100, 100);
        system.StartSize = new Vector2(10, 10);
        system.StartLifetime = new Vector2(2, 2);
        system.Spread = 0;
        system.Space = space;
        // The system's own renderer is switched off, which leaves UiParticles to draw the
        // particles.
        o.GetComponent<ParticleRenderer>()!.Enabled = false;
        o.AddComponent<UiParticles>();
        // Set as a world position after parenting, so it is in screen pixels whatever the canvas
        // scale.
        o.Transform.Position = new Vector3(540, 0, 0);
        return system;
    }

    static (Vector2 Min, Vector2 Max) Box(IEnumerable<UiVertex> vertices)
    {
        var p = vertices.Select(v => new Vector2(v.Position.X, v.Position.Y)).ToList();
        return (p.Aggregate(Vector2.Min), p.Aggregate(Vector2.Max));
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 200f, 10f)]  // local units are canvas units: doubled on screen
    [InlineData(ParticleSpace.World, 100f, 5f)]   // world units under a canvas are screen pixels
    public void Particles_under_a_canvas_are_drawn_in_screen_pixels_where_they_are(ParticleSpace space, float riseAfterOneSecond, float halfSize)
    {
        using var host = new HeadlessHost();
        var root = Canvas(1080, 1920, new Vector2(540, 960));
        var system = Emitter(root, space);
        system.Emit(1);
        // One second at speed 100 is a rise of 100 units, and a size of 10 is a half size of 5.
        // The canvas scale of 1080 / 540 = 2 doubles both in local space and leaves both alone in
        // world space.
        system.Simulate(1f);

        var list = new UiDrawList();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(6, list.Vertices.Count);
        Assert.Equal(UiTextureKind.White, list.Batches.Single().Texture.Kind);
        var (min, max) = Box(list.Vertices);
        var centre = (min + max) / 2;
        Assert.InRange(centre.X, 539.9f, 540.1f);
        Assert.InRange(centre.Y, riseAfterOneSecond - 0.1f, riseAfterOneSecond + 0.1f);
        Assert.InRange(max.X - centre.X, halfSize - 0.01f, halfSize + 0.01f);
    }

    [Fact]
    public void The_mesh_follows_the_particles_frame_by_frame_and_empties_when_they_die()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960, new Vector2(540, 960));
        var system = Emitter(root, ParticleSpace.Local);
        // Shortened before Emit, so that the three particles start with this lifetime.
        system.StartLifetime = new Vector2(0.5f, 0.5f);
        system.Emit(3);
        var list = new UiDrawList();

        host.Step();
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Equal(18, list.Vertices.Count);
        float before = Box(list.Vertices).Min.Y;
        host.Step();
        // The same list is built again each time, and Build replaces its earlier vertices; the
        // final check for an empty list depends on that.
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.True(Box(list.Vertices).Min.Y > before, "the quads rose with the particles");

        // Forty more frames outlast the half-second lifetime.
        host.Run(40);
        list.Build(HeadlessGlyphAtlas.Instance);
        Assert.Empty(list.Vertices);
    }

    [Fact]
    public void A_particle_quad_takes_no_press()
    {
        using var host = new HeadlessHost();
        var root = Canvas(540, 960);
        var system = Emitter(root, ParticleSpace.Local);
        system.Emit(1);
        // The point is the emitter's own position, where the particle starts; null means that
        // neither its quad nor the canvas behind it counts as a hit.
        Assert.Null(UiRaycaster.TopmostGraphicAt(new Vector2(540, 0)));
    }
}
