using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using EngineMaterial = Skyrail.Engine.Render.Material;
using EngineMesh = Skyrail.Engine.Render.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// The window's frame step 9: clears to the main camera's background, draws the 3D scene lit from the
/// main camera (culled against its view; repeated meshes drawn as instanced batches), then the
/// screen-space painters below the GUI order, after-render callbacks, the GUI pass and the painters
/// from the GUI order on. The engine is left-handed and its fronts are clockwise; the camera's own
/// left-handed projection takes the place of raylib's, which mirrors the view into OpenGL's space,
/// and the GPU meshes carry reversed triangles, so fronts stay fronts.
/// </summary>
public sealed class SceneDrawer : IFrameDrawer, IDisposable
{
    /// <summary>Copies of one mesh and material in view at which they go as one instanced draw.</summary>
    public const int InstancingThreshold = 4;

    /// <summary>Opaque batches drawn between flushes, so that the software renderer's threads fill the nearest
    /// pieces while the drawing thread sets up the rest (stage 7 draws ~50 batches a frame).</summary>
    public const int FlushEveryBatches = 20;

    /// <summary>On-screen radii in pixels below which round primitives are drawn with their coarser versions.</summary>
    public const float MediumDetailPixels = 40f, LowDetailPixels = 12f, TinyDetailPixels = 5f, SpeckDetailPixels = 3f;

    readonly GpuMeshes _meshes = new();
    readonly Placements _placements = new();
    readonly TrackStretches _track;
    readonly GpuTextures _textures = new();
    readonly ShaderPrograms _shaders = new();
    readonly ParticleDrawer _particles;
    readonly SeeThroughRuns _runs;
    readonly StillScene _still = new();
    readonly Dictionary<(EngineMesh, EngineMaterial), Batch> _batches = new();
    readonly List<Batch> _activeBatches = new();
    readonly List<(EngineMesh, EngineMaterial)> _stale = new();
    readonly List<Blended> _blended = new();
    readonly List<Blended> _screenDoor = new();
    readonly List<ParticleRenderer> _visibleParticles = new();
    static readonly EngineMaterial DefaultMaterial = new() { Name = "Default" };
    readonly Func<EngineMaterial, bool> _isUnlit;
    long _frame;
    bool _disposed;
    /// <summary>This frame's scene has a piece that hides every direction (see <see cref="CoversView"/>).</summary>
    bool _viewCovered;
    float _farClip;

    sealed class Batch
    {
        public required EngineMesh Mesh;
        public required EngineMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[8]; // raylib layout
        public int Count;
        public long Frame = -1;
        /// <summary>How near its nearest copy comes to the eye this frame; batches draw nearest first.</summary>
        public float Nearest;
    }

    internal readonly record struct Blended(EngineMesh Mesh, EngineMaterial Material, Matrix4x4 World, float Distance, float Fade);

    public SceneDrawer()
    {
        _particles = new ParticleDrawer(_textures);
        _track = new TrackStretches(_meshes);
        _runs = new SeeThroughRuns(_meshes);
        _isUnlit = m => _shaders.For(m).IsUnlit;
    }

    /// <summary>When set, the frame being drawn is saved there as a PNG (then cleared).</summary>
    public string? CapturePath { get; set; }

    /// <summary>When set, the frame in which the game asks to quit is saved there.</summary>
    public string? CaptureOnQuitPath { get; set; }

    /// <summary>Set once a capture was written.</summary>
    public string? CapturedPath { get; private set; }

    /// <summary>Handed every frame's picture once it is drawn.</summary>
    public Action<FramePicture>? EveryFrame { get; init; }

    public DrawStats LastFrame { get; private set; }

    /// <summary>Whether a scene that stands still is put on the screen from a kept picture (see <see cref="StillScene"/>).</summary>
    public bool KeepStillScenes { get; set; } = true;

    /// <summary>Where the frame's drawing time goes (the UI, the 3D scene); the host closes each frame.</summary>
    public FrameProfile Profile { get; } = new();

    public void DrawFrame()
    {
        _frame++;
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        try
        {
            var camera = Camera.Main;
            var background = camera?.BackgroundColor ?? Render.Color.Black;
            var stats = new DrawStats();
            if (camera == null) Raylib.ClearBackground(background.ToRaylib());
            else
            {
                var view = Prepare3D(camera, background, ref stats);
                if (_still.End() && KeepStillScenes && (_still.HasPicture || DrawIntoPicture(camera, view, background, ref stats)))
                {
                    _still.Paint();
                    stats.Reused = true;
                }
                else DrawScene(camera, view, background, ref stats);
                PruneBatches();
            }
            LastFrame = stats;
            Profile.AddDraw(start);
            long ui = Stopwatch.GetTimestamp();
            ScreenPainters.Paint(int.MinValue, ScreenPainters.GuiOrder);
            FrameLoop.RunAfterRender();
            FrameLoop.RunGuiPass();
            ScreenPainters.Paint(ScreenPainters.GuiOrder, int.MaxValue);
            Profile.AddUi(ui);
            var capture = CapturePath ?? (Application.QuitRequested ? CaptureOnQuitPath : null);
            if (capture != null)
            {
                Screenshot.Save(capture);
                CapturedPath = capture;
                CapturePath = null;
                CaptureOnQuitPath = null;
            }
            if (EveryFrame != null) FramePicture.Grab(EveryFrame);
        }
        finally
        {
            // The swap is where a software renderer does its work: it counts as drawing.
            long swap = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            Profile.AddDraw(swap);
        }
        _meshes.Sweep();
        _textures.Sweep();
    }

    /// <summary>A gentle darkening towards the top, behind everything.</summary>
    static void DrawSky(Render.Color horizon)
    {
        var top = new Render.Color(horizon.R * 0.72f, horizon.G * 0.8f, MathF.Min(1f, horizon.B * 0.95f + 0.04f));
        Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, top.ToRaylib(), horizon.ToRaylib());
    }

    /// <summary>Works out what the 3D scene draws this frame, in draw order, and describes it to the still-scene keeper.</summary>
    StillScene.View Prepare3D(Camera camera, Render.Color background, ref DrawStats stats)
    {
        var view = new StillScene.View
        {
            Width = Raylib.GetRenderWidth(),
            Height = Raylib.GetRenderHeight(),
            ViewMatrix = camera.ViewMatrix,
            Projection = camera.ProjectionMatrix,
            Background = new Vector4(background.R, background.G, background.B, background.A),
            Lighting = Lighting(camera),
        };
        var frustum = Frustum.FromMatrix(view.ViewMatrix * view.Projection);
        _farClip = camera.FarClip;
        var eye = camera.Transform.Position;
        float pixelsPerUnitAtOne = Screen.Height * 0.5f / MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad * 0.5f);
        Collect(frustum, eye, camera.Transform.Forward, pixelsPerUnitAtOne, ref stats);

        // Near things first, so the depth test can skip the hidden parts of what lies behind them.
        _activeBatches.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));
        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _screenDoor.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        _still.Begin(view);
        foreach (var batch in _activeBatches) _still.Add(batch.Mesh, batch.Material, batch.Transforms.AsSpan(0, batch.Count));
        foreach (var item in _screenDoor)
        {
            var world = item.World;
            _still.Add(item.Mesh, item.Material, new ReadOnlySpan<Matrix4x4>(in world), item.Fade);
        }
        foreach (var item in _blended)
        {
            var world = item.World;
            _still.Add(item.Mesh, item.Material, new ReadOnlySpan<Matrix4x4>(in world), item.Fade);
        }
        if (_visibleParticles.Count > 0 || Gizmos.Lines.Count > 0) _still.MarkMoving();
        return view;
    }

    /// <summary>Draws the scene into the still-scene picture; false when no picture could be made.</summary>
    bool DrawIntoPicture(Camera camera, in StillScene.View view, Render.Color background, ref DrawStats stats)
    {
        if (!_still.BeginPicture()) return false;
        bool kept = false;
        try { DrawScene(camera, view, background, ref stats); }
        finally { kept = _still.EndPicture(); }
        return kept;
    }

    /// <summary>Clears to the background and draws the sky and the 3D scene that <see cref="Prepare3D"/> collected.</summary>
    void DrawScene(Camera camera, in StillScene.View view, Render.Color background, ref DrawStats stats)
    {
        _particles.WarmUp();
        Raylib.ClearBackground(background.ToRaylib());
        if (!_viewCovered) DrawSky(background);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, WorldAxes.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(view.Projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ViewMatrix.ToRaylib());

        int sinceFlush = 0;
        foreach (var batch in _activeBatches)
        {
            DrawBatch(batch, view.Lighting, ref stats);
            if (++sinceFlush == FlushEveryBatches) { sinceFlush = 0; GlFlush.Now(); }
        }
        foreach (var item in _screenDoor) DrawOne(item.Mesh, item.Material, item.World.ToRaylib(), item.Fade, view.Lighting, ref stats);

        if (_blended.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _blended.Count;)
            {
                var item = _blended[i];
                Raylib.BeginBlendMode(item.Material.Blend == Render.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                int run = SeeThroughRuns.Length(_blended, i, _isUnlit);
                if (run == 1) DrawOne(item.Mesh, item.Material, item.World.ToRaylib(), item.Fade, view.Lighting, ref stats);
                else DrawOne(_runs.Write(CollectionsMarshal.AsSpan(_blended).Slice(i, run)).Handle, item.Material, Matrix4x4.Identity, 1f, view.Lighting, ref stats);
                i += run;
            }
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }

        stats.Particles = _particles.Draw(_visibleParticles, camera);
        GizmoLines.Draw(Gizmos.Lines);
        Raylib.EndMode3D();
    }

    void Collect(Frustum frustum, Vector3 eye, Vector3 forward, float pixelsPerUnitAtOne, ref DrawStats stats)
    {
        _viewCovered = false;
        _activeBatches.Clear();
        _blended.Clear();
        _screenDoor.Clear();
        _visibleParticles.Clear();
        _placements.BeginFrame();
        _track.BeginFrame();
        var renderers = Renderer.AllEnabled;
        stats.Renderers = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is ParticleRenderer pr)
            {
                if (pr.System is { ParticleCount: > 0 } && frustum.Intersects(pr.Bounds)) _visibleParticles.Add(pr);
                continue;
            }
            if (r is not MeshRenderer mr) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mesh.IndexCount == 0) continue;
            var placement = _placements.Get(mr, mesh);
            var slots = mr.Slots;
            if (_track.Absorbs(mr, mesh, placement, slots)) continue;
            ref readonly var bounds = ref placement.Bounds;
            if (!frustum.Intersects(bounds)) { stats.Culled++; continue; }
            if (placement.Levels is { } levels) mesh = Detail(levels, bounds, eye, forward, pixelsPerUnitAtOne);
            ref readonly var world = ref placement.World;
            float fade = mr.Fade;
            if (fade <= 0f) continue;
            bool any = false;
            for (int s = 0; s < slots.Length; s++)
            {
                var m = slots[s];
                if (m == null) continue;
                any = true;
                Add(mesh, m, world, bounds, eye, fade);
            }
            if (!any) Add(mesh, DefaultMaterial, world, bounds, eye, fade);
        }
        stats.Merged = _track.MergedCount;
        _stretchFrustum = frustum;
        _stretchEye = eye;
        _stretchCulled = 0;
        _track.Finish(eye, _addStretch ??= AddStretch);
        stats.Culled += _stretchCulled;
    }

    Frustum _stretchFrustum;
    Vector3 _stretchEye;
    int _stretchCulled;
    Action<EngineMesh, EngineMaterial>? _addStretch;

    /// <summary>A stretch of merged track: its mesh is already in world space.</summary>
    void AddStretch(EngineMesh mesh, EngineMaterial material)
    {
        var bounds = mesh.Bounds;
        if (!_stretchFrustum.Intersects(bounds)) { _stretchCulled++; return; }
        Add(mesh, material, Matrix4x4.Identity, bounds, _stretchEye);
    }

    /// <summary>The version of a round primitive (its <paramref name="levels"/>, finest first) for the pixels it covers.</summary>
    static EngineMesh Detail(EngineMesh[] levels, in Bounds bounds, Vector3 eye, Vector3 forward, float pixelsPerUnitAtOne)
    {
        float radius = bounds.Extents.Length();
        float depth = Vector3.Dot(bounds.Center - eye, forward);
        if (depth <= radius) return levels[0];
        float pixels = radius / depth * pixelsPerUnitAtOne;
        int level = pixels >= MediumDetailPixels ? 0 : pixels >= LowDetailPixels ? 1 : pixels >= TinyDetailPixels ? 2 : pixels >= SpeckDetailPixels ? 3 : 4;
        return levels[Math.Min(level, levels.Length - 1)];
    }

    void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, in Bounds bounds, Vector3 eye, float fade = 1f)
    {
        if (material.IsBlended || fade < 0.999f)
        {
            // A solid piece that fades (scenery in the way of the view) drops a share of its pixels
            // instead of blending: it stays sharp and keeps its colour, never a pale wash over the view.
            var into = material.IsBlended || !_shaders.For(material).HasScreenDoor ? _blended : _screenDoor;
            into.Add(new Blended(mesh, material, world, Vector3.DistanceSquared(bounds.Center, eye), fade));
            return;
        }
        if (!_batches.TryGetValue((mesh, material), out var batch))
            _batches[(mesh, material)] = batch = new Batch { Mesh = mesh, Material = material };
        if (batch.Frame != _frame)
        {
            batch.Frame = _frame;
            batch.Count = 0;
            batch.Nearest = float.MaxValue;
            _activeBatches.Add(batch);
        }
        // A box around the eye (a sky dome, a backdrop) counts as far: it is behind everything else.
        // Otherwise the eye's distance to the box: a lane on the ground comes before the ground and the
        // ground before a wider one below it, so the depth test skips the shading of what they hide.
        bool around = bounds.Contains(eye);
        if (around && CoversView(mesh, material, world, eye)) _viewCovered = true;
        float distance = around ? float.MaxValue / 2 : DistanceToBox(eye, bounds);
        batch.Nearest = MathF.Min(batch.Nearest, distance);
        if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
        batch.Transforms[batch.Count++] = world.ToRaylib();
    }

    static float DistanceToBox(Vector3 p, in Bounds box)
    {
        var outside = Vector3.Max(Vector3.Max(box.Min - p, p - box.Max), Vector3.Zero);
        return outside.Length();
    }

    /// <summary>Whether an opaque piece hides every direction from the eye: a sphere seen from inside (drawn
    /// double-sided) with the eye well within it and all of it nearer than the far clip, as a sky dome is.
    /// Then nothing behind it can show, and the sky gradient is not painted under it.</summary>
    bool CoversView(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world, Vector3 eye)
    {
        if (!material.DoubleSided || !ReferenceEquals(mesh, Primitives.Sphere)) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        // The sphere's faces cut inside its round shape; well within it is inside them all.
        if (Vector3.Transform(eye, toLocal).Length() > 0.4f) return false;
        float radius = 0.5f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return Vector3.Distance(world.Translation, eye) + radius < _farClip;
    }

    /// <summary>Forgets batches not used for a while, so meshes that are gone can be collected.</summary>
    void PruneBatches()
    {
        if (_frame % 300 != 0) return;
        // A plain loop into a kept list: no iterators to compile in a race frame, nothing allocated.
        foreach (var (key, batch) in _batches)
            if (_frame - batch.Frame > 300) _stale.Add(key);
        foreach (var key in _stale) _batches.Remove(key);
        _stale.Clear();
    }

    unsafe void DrawBatch(Batch batch, in SceneLighting lighting, ref DrawStats stats)
    {
        var program = _shaders.For(batch.Material);
        var parts = _meshes.Get(batch.Mesh);
        if (parts.Length == 0) return;
        bool doubleSided = batch.Material.DoubleSided;
        if (doubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        if (batch.Count >= InstancingThreshold && program.Instanced is { } instanced)
        {
            var material = program.InstancedMaterial;
            ShaderPrograms.ApplyLighting(instanced, program.InstancedLocations, ref program.InstancedLightingFrame, _frame, lighting);
            Prepare(ref material, instanced, program.InstancedLocations, batch.Material);
            foreach (var part in parts)
            {
                Raylib.DrawMeshInstanced(part.ForDraw, material, batch.Transforms, batch.Count);
                stats.DrawCalls++;
                stats.Triangles += (long)part.Triangles * batch.Count;
            }
            stats.Instanced += batch.Count;
        }
        else
        {
            var material = program.Material;
            ShaderPrograms.ApplyLighting(program.Shader, program.Locations, ref program.LightingFrame, _frame, lighting);
            Prepare(ref material, program.Shader, program.Locations, batch.Material);
            for (int i = 0; i < batch.Count; i++)
                foreach (var part in parts)
                {
                    Raylib.DrawMesh(part.ForDraw, material, batch.Transforms[i]);
                    stats.DrawCalls++;
                    stats.Triangles += part.Triangles;
                }
        }
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    unsafe void DrawOne(EngineMesh mesh, EngineMaterial m, Matrix4x4 raylibWorld, float fade, in SceneLighting lighting, ref DrawStats stats)
    {
        var program = _shaders.For(m);
        var parts = _meshes.Get(mesh);
        if (parts.Length == 0) return;
        var material = program.Material;
        ShaderPrograms.ApplyLighting(program.Shader, program.Locations, ref program.LightingFrame, _frame, lighting);
        Prepare(ref material, program.Shader, program.Locations, m);
        bool screenDoor = fade < 1f && !m.IsBlended && program.HasScreenDoor;
        if (screenDoor) ShaderPrograms.Set(program.Shader, program.Locations, ShaderPrograms.ScreenDoor, 1f - fade);
        else if (fade < 1f)
        {
            ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo].Color;
            albedo.A = (byte)MathF.Round(albedo.A * fade);
        }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part.ForDraw, material, raylibWorld);
            stats.DrawCalls++;
            stats.Triangles += part.Triangles;
        }
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        if (screenDoor) ShaderPrograms.Set(program.Shader, program.Locations, ShaderPrograms.ScreenDoor, 0f);
    }

    /// <summary>Puts an engine material's values into the raylib material and shader.</summary>
    unsafe void Prepare(ref Raylib_cs.Material material, Raylib_cs.Shader shader, Dictionary<string, int> locations, EngineMaterial m)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.MainTexture);
        ShaderPrograms.Set(shader, locations, "uvScale", m.TextureScale);
        ShaderPrograms.Set(shader, locations, "emission", m.Emission.Rgb());
        foreach (var (name, value) in m.Floats) ShaderPrograms.Set(shader, locations, name, value);
        foreach (var (name, value) in m.Colors) ShaderPrograms.Set(shader, locations, name, value.Rgba());
    }

    static SceneLighting Lighting(Camera camera)
    {
        var light = Light.Main;
        var fog = Fog.Color ?? camera.BackgroundColor;
        return new SceneLighting
        {
            LightDirection = light == null ? -WorldAxes.Up : Vector3.Normalize(light.Direction),
            LightColor = light == null ? Vector3.Zero : light.Color.Rgb() * light.Intensity,
            Ambient = light?.Ambient.Rgb() ?? new Vector3(0.85f),
            ViewPosition = camera.Transform.Position,
            FogColor = new Vector4(fog.R, fog.G, fog.B, Fog.Enabled ? Math.Clamp(Fog.MaxAmount, 0f, 1f) : 0f),
            FogRange = new Vector2(Fog.Start, MathF.Max(Fog.End, Fog.Start + 0.001f)),
        };
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _batches.Clear();
        _placements.Clear();
        _track.Clear();
        _runs.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
        _still.Dispose();
    }
}
