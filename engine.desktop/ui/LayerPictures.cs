using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>
/// Pictures of many-layered graphics (texts under outlines and shadows) that stay put. A title under two
/// outlines and a shadow fills every glyph fifty times a frame; once its triangles are the same as the frame
/// before, they are drawn once into a picture of their own and the picture is drawn in their place, a single
/// quad, until they change again. Graphics that move or change every frame keep being drawn directly.
/// </summary>
/// <remarks>
/// The picture holds colours multiplied by their alpha (the layers blended in with the alpha channel kept
/// as coverage), and is drawn with premultiplied blending, so it blends onto the screen just as its layers
/// would have one after another. It lies on whole pixels, so it is drawn texel for pixel; it is drawn once into a
/// render texture and kept as an ordinary texture (see <see cref="PlainCopies"/>).
/// </remarks>
internal sealed class LayerPictures
{
    /// <summary>Fewer layers than this are drawn directly: one outline (five layers) already fills several
    /// times the picture's own quad.</summary>
    public const int MinLayers = 5;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    sealed class Picture
    {
        public UiVertex[] Vertices = [];
        public int Count;
        public uint TextureId;
        public int Generation;
        public bool Drawn;
        public Texture2D Texture;
        public int X, Y;
        public int SeenInFrame;
    }

    readonly Dictionary<Graphic, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> _gone = new();
    int _frame;

    /// <summary>Starts a frame: every graphic not offered again by <see cref="Offer"/> before <see cref="EndOffers"/> loses its picture.</summary>
    public void BeginOffers()
    {
        _frame++;
    }

    /// <summary>Looks at one graphic of this frame's draw list. Makes its picture when its triangles are as they
    /// were last frame and it has none yet; must be called before anything of the frame's UI is drawn (making a
    /// picture switches the frame buffer).</summary>
    public void Offer(in UiPiece piece, List<UiVertex> vertices, uint textureId, int atlasGeneration, float screenHeight)
    {
        if (piece.Layers < MinLayers || textureId == 0 || piece.Count == 0) return;
        if (!_pictures.TryGetValue(piece.Graphic, out var p)) _pictures[piece.Graphic] = p = new Picture();
        p.SeenInFrame = _frame;
        var now = CollectionsMarshal.AsSpan(vertices).Slice(piece.Start, piece.Count);
        if (!Same(p, now, textureId, atlasGeneration))
        {
            Remember(p, now, textureId, atlasGeneration);
            return;
        }
        if (!p.Drawn) Draw(p, vertices, piece, screenHeight);
    }

    /// <summary>Frees the pictures of graphics not offered this frame.</summary>
    public void EndOffers()
    {
        _gone.Clear();
        foreach (var (graphic, p) in _pictures)
            if (p.SeenInFrame != _frame) _gone.Add(graphic);
        foreach (var graphic in _gone)
        {
            Free(_pictures[graphic]);
            _pictures.Remove(graphic);
        }
    }

    /// <summary>Whether the graphic has an up-to-date picture to be drawn from (<see cref="Paint"/>) instead of its triangles.</summary>
    public bool Has(Graphic graphic) => _pictures.TryGetValue(graphic, out var p) && p.Drawn && p.SeenInFrame == _frame;

    /// <summary>Draws the graphic's picture (see <see cref="Has"/>).</summary>
    public void Paint(Graphic graphic)
    {
        var p = _pictures[graphic];
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexture(p.Texture, p.X, p.Y, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    public void Unload()
    {
        foreach (var p in _pictures.Values) Free(p);
        _pictures.Clear();
    }

    static bool Same(Picture p, ReadOnlySpan<UiVertex> now, uint textureId, int generation) =>
        p.Count == now.Length && p.TextureId == textureId && p.Generation == generation
        && MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(p.Vertices.AsSpan(0, p.Count)));

    static void Remember(Picture p, ReadOnlySpan<UiVertex> now, uint textureId, int generation)
    {
        if (p.Vertices.Length < now.Length) p.Vertices = new UiVertex[now.Length];
        now.CopyTo(p.Vertices);
        p.Count = now.Length;
        p.TextureId = textureId;
        p.Generation = generation;
        p.Drawn = false;
    }

    void Draw(Picture p, List<UiVertex> vertices, in UiPiece piece, float screenHeight)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in p.Vertices.AsSpan(0, p.Count))
        {
            float x = v.Position.X, y = screenHeight - v.Position.Y;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        if (!float.IsFinite(minX + minY + maxX + maxY)) return;
        int x0 = (int)MathF.Floor(minX), y0 = (int)MathF.Floor(minY);
        int width = (int)MathF.Ceiling(maxX) - x0, height = (int)MathF.Ceiling(maxY) - y0;
        // A picture far larger than the window would cost more than the layers it saves.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) return;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return;
        try
        {
            (p.X, p.Y) = (x0, y0);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            int start = piece.Start, count = piece.Count;
            Triangles.BothSides(() => Triangles.Draw(vertices, start, count, p.TextureId, screenHeight, flip: true, new Vector2(-x0, -y0)));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            p.Drawn = PlainCopies.Copy(target, ref p.Texture);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    static void Free(Picture p)
    {
        PlainCopies.Free(ref p.Texture);
        p.Drawn = false;
    }
}
