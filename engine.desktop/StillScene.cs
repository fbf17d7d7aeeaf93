using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMaterial = Skyrail.Engine.Render.Material;
using EngineMesh = Skyrail.Engine.Render.Mesh;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Keeps a picture of the 3D scene while it stands still. Each frame the drawer describes what it is
/// about to draw: the view, the lighting, every mesh and material with their versions, every placement.
/// When that is exactly what the frame before drew, the scene is drawn once more into a picture, and from
/// then on the picture is put on the screen in its place, until anything in the description changes. A
/// title screen or a paused race under a still camera then costs one screen-sized copy instead of the
/// whole scene; a scene that moves every frame is drawn straight to the screen as before.
/// </summary>
internal sealed class StillScene : IDisposable
{
    /// <summary>What does not belong to any one mesh: the screen, the view and the light.</summary>
    internal struct View
    {
        public int Width, Height;
        public Matrix4x4 ViewMatrix, Projection;
        public Vector4 Background;
        public SceneLighting Lighting;
    }

    struct Item
    {
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public int MeshVersion, MaterialVersion, TextureVersion, Placements;
        public float Fade;

        public readonly bool SameAs(in Item o) =>
            ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Material, o.Material) && MeshVersion == o.MeshVersion
            && MaterialVersion == o.MaterialVersion && TextureVersion == o.TextureVersion && Placements == o.Placements
            && Fade.Equals(o.Fade);
    }

    sealed class Description
    {
        public View View;
        public Item[] Items = new Item[64];
        public int ItemCount;
        public Matrix4x4[] Placements = new Matrix4x4[256];
        public int PlacementCount;
        public bool Moving;

        public void Clear(in View view)
        {
            Array.Clear(Items, 0, ItemCount); // lets meshes that are gone be collected
            View = view;
            ItemCount = 0;
            PlacementCount = 0;
            Moving = false;
        }
    }

    Description _now = new(), _before = new();
    RenderTexture2D _picture;
    Texture2D _copy;
    bool _pictureReady;

    /// <summary>Whether the last frame put the kept picture on the screen instead of drawing the scene.</summary>
    public bool Reused { get; private set; }

    /// <summary>Starts describing this frame's scene.</summary>
    public void Begin(in View view) => _now.Clear(view);

    /// <summary>Something drawn with <paramref name="placements"/> copies (in draw order).</summary>
    public void Add(EngineMesh mesh, EngineMaterial material, ReadOnlySpan<Matrix4x4> placements, float fade = 1f)
    {
        if (_now.ItemCount == _now.Items.Length) Array.Resize(ref _now.Items, _now.Items.Length * 2);
        _now.Items[_now.ItemCount++] = new Item
        {
            Mesh = mesh,
            Material = material,
            MeshVersion = mesh.Version,
            MaterialVersion = material.Version,
            TextureVersion = material.MainTexture?.Version ?? -1,
            Placements = placements.Length,
            Fade = fade,
        };
        int needed = _now.PlacementCount + placements.Length;
        if (needed > _now.Placements.Length) Array.Resize(ref _now.Placements, Math.Max(needed, _now.Placements.Length * 2));
        placements.CopyTo(_now.Placements.AsSpan(_now.PlacementCount));
        _now.PlacementCount = needed;
    }

    /// <summary>Marks this frame as one that cannot be kept (particles, debug lines: things not described).</summary>
    public void MarkMoving() => _now.Moving = true;

    /// <summary>Ends the description. True when the scene is exactly the last frame's, so that
    /// <see cref="Paint"/> (after drawing into <see cref="BeginPicture"/> when there is no picture yet) stands in for drawing it.</summary>
    public bool End()
    {
        bool still = !_now.Moving && !_before.Moving && Same(_now, _before);
        (_now, _before) = (_before, _now);
        if (!still) _pictureReady = false;
        Reused = false;
        return still;
    }

    public bool HasPicture => _pictureReady;

    /// <summary>Sends what is drawn next into the picture, until <see cref="EndPicture"/>; false when no picture could be made.</summary>
    public bool BeginPicture()
    {
        int width = _before.View.Width, height = _before.View.Height;
        if (width <= 0 || height <= 0) return false;
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            Free();
            _picture = Raylib.LoadRenderTexture(width, height);
            if (_picture.Id == 0) return false;
        }
        Raylib.BeginTextureMode(_picture);
        return true;
    }

    /// <summary>Ends drawing into the picture and keeps a copy to paint from; false when the copy failed.</summary>
    public bool EndPicture()
    {
        Raylib.EndTextureMode();
        _pictureReady = PlainCopies.Copy(_picture, ref _copy);
        return _pictureReady;
    }

    /// <summary>Puts the picture on the screen as it is, alpha included, over whatever is there.</summary>
    public void Paint()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_copy, new Rectangle(0, 0, _copy.Width, _copy.Height),
            new Rectangle(0, 0, Input.Screen.Width, Input.Screen.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Reused = true;
    }

    static bool Same(Description a, Description b)
    {
        if (a.ItemCount != b.ItemCount || a.PlacementCount != b.PlacementCount) return false;
        if (!MemoryMarshal.AsBytes(new ReadOnlySpan<View>(in a.View)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<View>(in b.View))))
            return false;
        for (int i = 0; i < a.ItemCount; i++)
            if (!a.Items[i].SameAs(b.Items[i])) return false;
        return MemoryMarshal.AsBytes(a.Placements.AsSpan(0, a.PlacementCount))
            .SequenceEqual(MemoryMarshal.AsBytes(b.Placements.AsSpan(0, b.PlacementCount)));
    }

    void Free()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
        PlainCopies.Free(ref _copy);
        _pictureReady = false;
    }

    public void Dispose() => Free();
}
