using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Desktop;

/// <summary>Draws particles as quads that face the camera, through raylib's batch: depth-tested but
/// not depth-writing, alpha-blended ones farthest first, additive ones in any order.</summary>
internal sealed class ParticleDrawer
{
    readonly GpuTextures _textures;
    readonly List<(ParticleRenderer r, float distance)> _order = new();
    float[] _depth = new float[64];
    int[] _index = new int[64];

    public ParticleDrawer(GpuTextures textures) => _textures = textures;

    /// <summary>Draws the given renderers' particles; returns how many quads were drawn.</summary>
    public int Draw(List<ParticleRenderer> renderers, Camera camera)
    {
        if (renderers.Count == 0) return 0;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;

        _order.Clear();
        // Distance along the view direction, not straight-line distance from the eye.
        foreach (var r in renderers) _order.Add((r, Vector3.Dot(r.Bounds.Center - eye, forward)));
        _order.Sort(static (a, b) => b.distance.CompareTo(a.distance));

        // Draws what is already batched before the state changes, or those earlier vertices would
        // be drawn without depth writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int drawn = 0;
        foreach (var (r, _) in _order)
        {
            // Callers must pass only renderers that have a system.
            var ps = r.System!;
            var material = r.SharedMaterial ?? ParticleRenderer.DefaultMaterial;
            bool additive = material.Blend == Render.BlendMode.Additive;
            Raylib.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var texture = material.MainTexture != null ? _textures.Get(material.MainTexture)
                : r.Sprite == ParticleSprite.SoftDot ? _textures.SoftDot : GpuTextures.White;
            drawn += DrawSystem(ps, material, texture.Id, additive, eye, forward, right, up);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    bool _warm;

    /// <summary>The first time it is called, draws one see-through quad in each way particles are drawn
    /// (alpha-blended and additive, on the soft dot and on white, depth-tested without writing depth), so
    /// that the first particles of a run (the crash's) do not wait for the renderer: a software renderer
    /// builds its code for a set of drawing states at their first draw, which took the crash's first
    /// particle frame from some 4 to 14 ms. Called before the scene clears the window (the first scene
    /// of a run is drawn on the window, as a kept picture needs a scene that stood still), so it leaves
    /// no mark; every colour has alpha 0 besides.</summary>
    public void WarmUp()
    {
        if (_warm) return;
        _warm = true;
        // The sorts' code for these item types, compiled now rather than at the first particles.
        _order.Add((null!, 0f));
        _order.Add((null!, 1f));
        _order.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        _order.Clear();
        Array.Sort(_depth, _index, 0, 2);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (bool additive in (ReadOnlySpan<bool>)[false, true])
            foreach (uint texture in (ReadOnlySpan<uint>)[_textures.SoftDot.Id, GpuTextures.White.Id])
            {
                Raylib.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(0, 0, 0, 0);
                Corner(new Vector3(0, 1, 0), 0, 0);
                Corner(new Vector3(0, 0, 0), 0, 1);
                Corner(new Vector3(1, 0, 0), 1, 1);
                Corner(new Vector3(1, 1, 0), 1, 0);
                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndBlendMode();
            }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    int DrawSystem(ParticleSystem ps, Render.Material material, uint texture, bool additive, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        var particles = ps.Particles;
        int n = particles.Length;
        // Both arrays grow together, to twice the need (65 particles give 130), and old contents
        // can go because the loop below refills them.
        if (_depth.Length < n) { _depth = new float[n * 2]; _index = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            _index[i] = i;
            // Negated so that an ascending sort puts far ones first: depths 3 and 10 become -3 and
            // -10, and 10 is drawn first.
            _depth[i] = -Vector3.Dot(ps.WorldPosition(particles[i]) - eye, forward);
        }
        // Alpha blending needs far ones first; additive light adds up the same in any order.
        if (!additive) Array.Sort(_depth, _index, 0, n);

        var tint = material.Color;
        var glow = material.Emission;
        float scale = MathF.Max(ps.Transform.LossyScale.X, 1e-4f);
        // World-space particles ignore the transform's scale.
        if (ps.Space == ParticleSpace.World) scale = 1f;

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_index[k]];
            var c = ps.ColorOf(p) * tint;
            // Emission adds to the colour but leaves alpha alone.
            c = new Render.Color(c.R + glow.R, c.G + glow.G, c.B + glow.B, c.A);
            float half = ps.SizeOf(p) * 0.5f * scale;
            var centre = ps.WorldPosition(p);
            var (sin, cos) = MathF.SinCos(p.Rotation * Rotations.Deg2Rad);
            // The camera's axes turned by the particle's rotation and cut to half its size: at 0
            // degrees ax points right, at 90 it points up.
            var ax = (right * cos + up * sin) * half;
            var ay = (up * cos - right * sin) * half;
            // Makes room for all four corners first, so a full batch is not flushed in the middle
            // of a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(RaylibValues.ToByte(c.R), RaylibValues.ToByte(c.G), RaylibValues.ToByte(c.B), RaylibValues.ToByte(c.A));
            Corner(centre - ax + ay, 0, 0);
            Corner(centre - ax - ay, 0, 1);
            Corner(centre + ax - ay, 1, 1);
            Corner(centre + ax + ay, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return n;
    }

    /// <summary>
    /// The texture coordinate must come first, because a vertex takes the one current when it is
    /// added.
    /// </summary>
    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
