/*
 * Checks the still-frame verdict of StillScene in memory, and the kept picture in the running app.
 * The theory describes a small World frame by frame, applies one named change from a table, and
 * expects the verdict to turn false and then true again once the world rests. Both halves matter:
 * a missed change would leave an old picture on the screen, and a verdict that stayed false would
 * never let the picture be used. The window test compares screenshots from a short and a longer
 * run pixel by pixel.
 */
using System.Globalization;
using System.Numerics;
using Skyrail.Engine.Desktop;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;

namespace Skyrail.App.Tests;

/// <summary>When the window may put its kept picture of the 3D scene on the screen instead of drawing it:
/// only when the frame's whole description is the last frame's.</summary>
public sealed class StillSceneTests
{
    /// <summary>
    /// Mutable on purpose: a case changes one field between frames. Each case builds its own World,
    /// so no change leaks into the next.
    /// </summary>
    sealed class World
    {
        public readonly Mesh Box = new() { Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0)] };
        public readonly Mesh Ball = new() { Vertices = [Vector3.Zero, Vector3.UnitZ, new Vector3(0, 1, 0)] };
        public readonly Material Red = new(Color.Red) { MainTexture = Texture.FromPixels("Stripes", 1, 1, new byte[4]) };
        public readonly Material Blue = new(Color.Blue);
        public Matrix4x4[] Placements = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 2, 3)];
        public StillScene.View View = new() { Width = 540, Height = 960, ViewMatrix = Matrix4x4.Identity, Projection = Matrix4x4.Identity };
        public float Fade = 1f;
        public bool Particles;

        /// <summary>
        /// Describes one frame and returns the verdict of End. The calls and their order are the
        /// same every time, so two verdicts differ only through the fields. Placements needs at
        /// least one entry for the Ball's slice; with "one copy fewer" the Box drops from two
        /// copies to one while the Ball keeps its one.
        /// </summary>
        public bool Describe(StillScene still)
        {
            still.Begin(View);
            still.Add(Box, Red, Placements);
            still.Add(Ball, Blue, Placements.AsSpan(0, 1), Fade);
            if (Particles) still.MarkMoving();
            return still.End();
        }
    }

    /// <summary>
    /// The theory hands over only the key, which names the case and appears in the failure
    /// messages; the test looks the action up here.
    /// </summary>
    static readonly Dictionary<string, Action<World>> ChangeBy = new()
    {
        { "a mesh's vertices", w => w.Box.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] },
        { "a material's colour", w => w.Red.Color = Color.Green },
        { "a material's shader value", w => w.Blue.SetFloat("dissolve", 0.5f) },
        { "a texture's pixels", w => w.Red.MainTexture!.SetPixels([255, 0, 0, 255]) },
        { "a placement", w => w.Placements = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 2, 3.001f)] },
        { "one copy fewer", w => w.Placements = [Matrix4x4.Identity] },
        { "a fade", w => w.Fade = 0.5f },
        { "the camera", w => w.View.ViewMatrix = Matrix4x4.CreateTranslation(0, 0, 1) },
        { "the window's size", w => w.View.Width = 541 },
        { "the fog", w => w.View.Lighting.FogRange = new Vector2(1, 2) },
        { "particles in view", w => w.Particles = true },
    };

    public static TheoryData<string> Changes => new(ChangeBy.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_still_only_when_nothing_it_draws_changed_since_the_last(string change)
    {
        var apply = ChangeBy[change];
        using var still = new StillScene();
        var world = new World();
        Assert.False(world.Describe(still)); // nothing to compare the first frame with
        Assert.True(world.Describe(still));
        Assert.True(world.Describe(still));

        apply(world);
        Assert.False(world.Describe(still), $"after a change to {change} the frame still counts as the last one");
        if (world.Particles)
        {
            // What moved is not described, so the frame after one with particles is no match for it either.
            world.Particles = false;
            Assert.False(world.Describe(still), "the frame after one with particles counts as still");
        }
        // The change stays in place, so the world is at rest again: the verdicts after it run
        // false, true, or false, false, true with particles.
        Assert.True(world.Describe(still), $"a second frame with the same {change} does not count as still");
    }

    [WindowFact]
    public void A_still_scene_drawn_from_its_kept_picture_looks_exactly_as_drawn_afresh()
    {
        var dir = TemporaryFolders.Create();
        try
        {
            (PngImage image, string output) Shot(int frames)
            {
                var png = Path.Combine(dir, $"axes{frames}.png");
                var (code, output) = WindowRun.App(dir, new Dictionary<string, string> { ["SKYRAIL_FRAME_STATS"] = "1" },
                    "--scene", "Axes", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png);
                Assert.True(code == 0, $"the app exited with {code}:\n{output}");
                return (PngImage.Read(png), output);
            }
            // A single frame has no earlier one to match, so it must be drawn; by the sixth the
            // unchanged scene can come from the kept picture.
            var (fresh, freshOutput) = Shot(1);
            var (kept, keptOutput) = Shot(6);
            Assert.DoesNotContain("still scene's picture", freshOutput);
            Assert.Contains("0 draw calls", keptOutput);
            Assert.Contains("the still scene's picture stood in for the 3D scene", keptOutput);
            // The sizes must agree first, because the loop reads both images by the fresh one's
            // width and height.
            Assert.Equal((fresh.Width, fresh.Height), (kept.Width, kept.Height));
            int differing = 0;
            for (int y = 0; y < fresh.Height; y++)
                for (int x = 0; x < fresh.Width; x++)
                    if (fresh[x, y] != kept[x, y]) differing++;
            Assert.Equal(0, differing);
        }
        finally { TemporaryFolders.Delete(dir); }
    }
}
