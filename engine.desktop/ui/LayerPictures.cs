using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>
/// Pictures of many-layered graphics (texts under outlines and shadows). A title under two outlines and a
/// shadow fills every glyph fifty times a frame; once its triangles are the same as the frame before, or the
/// same moved, turned or shrunk as a whole (an idle swing or pulse), they are drawn once into a picture of
/// their own and the picture is drawn in their place, a single quad, placed as the triangles are now, until
/// they change in any other way or grow past the picture's size. Other graphics keep being drawn directly.
/// </summary>
/// <remarks>
/// The picture holds colours multiplied by their alpha (the layers blended in with the alpha channel kept
/// as coverage), and is drawn with premultiplied blending, so it blends onto the screen just as its layers
/// would have one after another. It lies on whole pixels, so where its triangles stay put it is drawn texel
/// for pixel (moved, it is sampled smoothly); it is drawn once into a render texture and kept as an ordinary
/// texture (see <see cref="PlainCopies"/>). A graphic whose pictures keep lasting only a frame or two (a
/// text that changes every other frame) waits longer, up to a second, before it is given the next.
/// A graphic an effect is scaling (an entrance: it grows fast, so it is never still) comes with its rest look
/// (<see cref="UiPiece.RestStart"/>): the picture of that look is drawn a share of its layers a frame over
/// <see cref="BuildFrames"/> frames, while the graphic is still small and drawn directly, and from then on the
/// effect is drawn from it, placed as the graphic is now; once at rest the same picture goes on being used.
/// </remarks>
internal sealed class LayerPictures
{
    /// <summary>Fewer layers than this are drawn directly: one outline (five layers) already fills several
    /// times the picture's own quad.</summary>
    public const int MinLayers = 5;

    /// <summary>How far a picture may be stretched, or how far shrunk, before it is drawn again.</summary>
    const float MaxStretch = 1.02f, MinStretch = 0.5f;

    /// <summary>A picture that lasts fewer frames than this doubles its graphic's wait for the next, up to the longest wait.</summary>
    const int ShortLived = 8, LongestWait = 64;

    const float Tolerance = 0.02f; // pixels

    /// <summary>How much larger than its triangles the picture of a growing graphic is drawn, and the most it may
    /// grow from one frame to the next to be given a picture at all.</summary>
    const float GrowingRoom = 1.3f, SlowGrowth = 1.05f;

    /// <summary>Over how many frames the picture of a scaled graphic's rest look is drawn, a share of its triangles each.</summary>
    public const int BuildFrames = 6;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    sealed class Picture
    {
        /// <summary>The triangles offered last frame, and those the picture was drawn from.</summary>
        public UiVertex[] Last = [], Source = [];
        public int LastCount, SourceCount;
        public uint TextureId;
        public int Generation;
        public bool Drawn;
        public Texture2D Texture;
        /// <summary>The picture of a rest look being drawn, and how many of its source triangles' vertices it holds so far.</summary>
        public RenderTexture2D Target;
        public int Built;
        public int X, Y;
        /// <summary>Where the source triangles are now (bottom-left pixels); null while they stay put.</summary>
        public Matrix3x2? Placement;
        public float ScreenHeight;
        public bool Smooth;
        public int SeenInFrame, MadeInFrame;
        /// <summary>Frames in a row whose triangles were the frame before's, moved as a whole or not, and how many it waits for.</summary>
        public int Still, Wait = 1;
        /// <summary>How many times its triangles' size the picture is drawn, about <see cref="Center"/> (top-left pixels).</summary>
        public float Headroom = 1f;
        public Vector2 Center;

        /// <summary>Back to the state of a new entry, keeping the arrays; not seen until offered again.</summary>
        public void StartOver()
        {
            (LastCount, SourceCount, TextureId, Generation, Drawn, X, Y, Built) = (0, 0, 0, 0, false, 0, 0, 0);
            (Placement, ScreenHeight, Smooth, MadeInFrame, Still, Wait, Headroom, Center) = (null, 0f, false, 0, 0, 1, 1f, default);
            SeenInFrame = -1;
        }
    }

    readonly List<UiVertex> _grown = new();

    readonly Dictionary<Graphic, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> _gone = new();
    int _frame;

    /// <summary>Whether a picture (or a share of one) was made this frame, or the frame is busy: one a frame at most. Each picture waits for the
    /// renderer to finish it (it is read back), so a screen that opens with several (the start screen's
    /// five) made them all in one frame; the others are drawn directly a frame or two longer.</summary>
    bool _madeThisFrame;

    /// <summary>Room for the triangles of a graphic not shown yet that will be given a picture (a screen's title):
    /// its entry waits, as a hidden graphic's does, with arrays for <paramref name="vertices"/>.</summary>
    public void MakeRoom(Graphic graphic, int vertices)
    {
        if (_pictures.ContainsKey(graphic)) return;
        var p = new Picture { Last = new UiVertex[vertices], Source = new UiVertex[vertices] };
        p.StartOver();
        _pictures[graphic] = p;
    }

    /// <summary>Starts a frame: every graphic not offered again by <see cref="Offer"/> before <see cref="EndOffers"/> loses its picture.
    /// A frame that is already <paramref name="busy"/> (it rebuilt a glyph atlas) makes no picture.</summary>
    public void BeginOffers(bool busy)
    {
        _frame++;
        _madeThisFrame = busy;
    }

    /// <summary>Looks at one graphic of this frame's draw list. Keeps its picture when its triangles are the
    /// picture's moved as a whole, and makes one when they have stayed so long enough; must be called before
    /// anything of the frame's UI is drawn (making a picture switches the frame buffer).</summary>
    public void Offer(in UiPiece piece, List<UiVertex> vertices, List<UiVertex> restVertices, uint textureId, int atlasGeneration, float screenHeight)
    {
        if (piece.Layers < MinLayers || textureId == 0 || piece.Count == 0) return;
        if (!_pictures.TryGetValue(piece.Graphic, out var p)) _pictures[piece.Graphic] = p = new Picture();
        bool shownBefore = p.SeenInFrame == _frame - 1;
        p.SeenInFrame = _frame;
        var now = CollectionsMarshal.AsSpan(vertices).Slice(piece.Start, piece.Count);
        bool sameTexture = p.TextureId == textureId && p.Generation == atlasGeneration && p.ScreenHeight == screenHeight;
        if (piece.RestStart >= 0)
        {
            OfferScaled(p, piece, restVertices, shownBefore, sameTexture, textureId, atlasGeneration, screenHeight);
            Keep(ref p.Last, ref p.LastCount, now);
            return;
        }
        if (p.Target.Id != 0) Free(p); // no longer scaled before its rest look's picture was done
        if (p.Drawn && sameTexture && Image(p.Source.AsSpan(0, p.SourceCount), now, p.Headroom, out var placement, out _))
        {
            p.Placement = placement;
            Keep(ref p.Last, ref p.LastCount, now);
            return;
        }
        if (p.Drawn)
        {
            p.Wait = _frame - p.MadeInFrame < ShortLived ? Math.Min(p.Wait * 2, LongestWait) : 1;
            Free(p);
        }
        // Still enough: the frame before's triangles, at most slowly growing (a pulse, not an entrance);
        // a graphic that grows gets a picture with room to grow into.
        float stretch = float.PositiveInfinity;
        bool image = sameTexture && Image(p.Last.AsSpan(0, p.LastCount), now, SlowGrowth / MaxStretch, out _, out stretch);
        p.Still = image ? p.Still + 1 : 0;
        p.Headroom = stretch > 1.001f ? GrowingRoom : 1f;
        Keep(ref p.Last, ref p.LastCount, now);
        (p.TextureId, p.Generation, p.ScreenHeight) = (textureId, atlasGeneration, screenHeight);
        if (p.Still >= p.Wait && !_madeThisFrame) Draw(p, vertices, piece, screenHeight);
    }

    /// <summary>A graphic an effect is scaling: its rest look's picture, placed as the graphic is now, once drawn;
    /// until then the next share of it, from the graphic's second frame on screen (the frame a screen opens in
    /// already makes its meshes).</summary>
    void OfferScaled(Picture p, in UiPiece piece, List<UiVertex> restVertices, bool shownBefore, bool sameTexture, uint textureId, int atlasGeneration, float screenHeight)
    {
        var rest = CollectionsMarshal.AsSpan(restVertices).Slice(piece.RestStart, piece.Count);
        bool sameSource = sameTexture && p.SourceCount == rest.Length &&
            MemoryMarshal.AsBytes(p.Source.AsSpan(0, p.SourceCount)).SequenceEqual(MemoryMarshal.AsBytes(rest));
        if (p.Drawn && sameSource)
        {
            p.Placement = piece.Shown;
            return;
        }
        if (p.Drawn || (p.Target.Id != 0 && !sameSource)) Free(p);
        if (_madeThisFrame) return;
        if (p.Target.Id == 0)
        {
            if (!shownBefore) return;
            var (min, max) = Extent(rest, screenHeight);
            if (!Pixels(min, max, out int x0, out int y0, out int width, out int height)) return;
            p.Target = Raylib.LoadRenderTexture(width, height);
            if (p.Target.Id == 0) return;
            Keep(ref p.Source, ref p.SourceCount, rest);
            (p.X, p.Y, p.Built, p.Headroom) = (x0, y0, 0, 1f);
            (p.TextureId, p.Generation, p.ScreenHeight) = (textureId, atlasGeneration, screenHeight);
        }
        FrameActivity.Note("layer picture share");
        _madeThisFrame = true;
        int share = ((p.SourceCount + BuildFrames - 1) / BuildFrames + 2) / 3 * 3;
        int count = Math.Min(share, p.SourceCount - p.Built);
        Fill(p.Target, clear: p.Built == 0, restVertices, piece.RestStart + p.Built, count, p.TextureId, screenHeight, p.X, p.Y);
        p.Built += count;
        if (p.Built < p.SourceCount) return;
        p.Drawn = PlainCopies.Copy(p.Target, ref p.Texture);
        Raylib.UnloadRenderTexture(p.Target);
        p.Target = default;
        (p.Smooth, p.MadeInFrame, p.Placement) = (false, _frame, piece.Shown);
    }

    /// <summary>Frees the pictures of graphics not offered this frame. A graphic that is only hidden keeps its
    /// entry (and the room for its triangles) for when it shows again, starting over as a new one would.</summary>
    public void EndOffers()
    {
        _gone.Clear();
        foreach (var (graphic, p) in _pictures)
        {
            if (graphic.IsDestroyed) _gone.Add(graphic);
            if (p.SeenInFrame == _frame || p.SeenInFrame < 0) continue;
            Free(p);
            p.StartOver();
        }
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
        bool smooth = p.Placement != null || p.Headroom > 1f;
        if (smooth != p.Smooth)
        {
            Raylib.SetTextureFilter(p.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            p.Smooth = smooth;
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (!smooth) Raylib.DrawTexture(p.Texture, p.X, p.Y, Raylib_cs.Color.White);
        else
        {
            // The picture's corners where its triangles were drawn from (shrunk back by its headroom), then
            // placed as they are now (their positions count up from the bottom).
            float h = p.ScreenHeight;
            var m = p.Placement ?? Matrix3x2.Identity;
            Vector2 Corner(float x, float y)
            {
                var source = p.Center + (new Vector2(x, y) - p.Center) / p.Headroom;
                var placed = Vector2.Transform(new Vector2(source.X, h - source.Y), m);
                return new Vector2(placed.X, h - placed.Y);
            }
            var tl = Corner(p.X, p.Y);
            var bl = Corner(p.X, p.Y + p.Texture.Height);
            var br = Corner(p.X + p.Texture.Width, p.Y + p.Texture.Height);
            var tr = Corner(p.X + p.Texture.Width, p.Y);
            Rlgl.SetTexture(p.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndBlendMode();
    }

    public void Unload()
    {
        foreach (var p in _pictures.Values) Free(p);
        _pictures.Clear();
    }

    static void Keep(ref UiVertex[] into, ref int count, ReadOnlySpan<UiVertex> now)
    {
        if (into.Length < now.Length) into = new UiVertex[now.Length];
        now.CopyTo(into);
        count = now.Length;
    }

    /// <summary>Whether <paramref name="now"/> is <paramref name="from"/> moved, turned or evenly resized as a whole
    /// (the same texture corners and colours, every position carried by one map, neither mirrored nor, for a picture
    /// drawn <paramref name="headroom"/> times the size of <paramref name="from"/>, stretched past <see cref="MaxStretch"/>);
    /// the map is null when they are where they were, and <paramref name="stretch"/> how far it stretches them at most.</summary>
    static bool Image(ReadOnlySpan<UiVertex> from, ReadOnlySpan<UiVertex> now, float headroom, out Matrix3x2? placement, out float stretch)
    {
        placement = null;
        stretch = float.PositiveInfinity;
        if (from.Length != now.Length || from.Length < 3) return false;
        if (MemoryMarshal.AsBytes(from).SequenceEqual(MemoryMarshal.AsBytes(now)))
        {
            stretch = 1f;
            return true;
        }
        // The map from the first triangle that has an area, then every vertex checked against it.
        int t = 0;
        while (t + 2 < from.Length && MathF.Abs(Cross(from[t], from[t + 1], from[t + 2])) < 1f) t += 3;
        if (t + 2 >= from.Length) return false;
        if (!Map(from[t], from[t + 1], from[t + 2], now[t], now[t + 1], now[t + 2], out var m)) return false;
        if (!Fits(m, headroom, out float largest)) return false;
        for (int i = 0; i < from.Length; i++)
        {
            var a = from[i];
            var b = now[i];
            if (a.Uv != b.Uv || !a.Color.Equals(b.Color) || a.Position.Z != b.Position.Z) return false;
            var placed = Vector2.Transform(new Vector2(a.Position.X, a.Position.Y), m);
            if (Vector2.DistanceSquared(placed, new Vector2(b.Position.X, b.Position.Y)) > Tolerance * Tolerance) return false;
        }
        placement = m;
        stretch = largest;
        return true;
    }

    static float Cross(in UiVertex a, in UiVertex b, in UiVertex c) =>
        (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);

    /// <summary>The one map that carries the corners a, b, c of a triangle to a2, b2, c2.</summary>
    static bool Map(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex a2, in UiVertex b2, in UiVertex c2, out Matrix3x2 m)
    {
        // From the triangle's own axes (b - a, c - a) to the unit axes, then on to the placed triangle's axes.
        var from = new Matrix3x2(b.Position.X - a.Position.X, b.Position.Y - a.Position.Y, c.Position.X - a.Position.X, c.Position.Y - a.Position.Y, a.Position.X, a.Position.Y);
        var to = new Matrix3x2(b2.Position.X - a2.Position.X, b2.Position.Y - a2.Position.Y, c2.Position.X - a2.Position.X, c2.Position.Y - a2.Position.Y, a2.Position.X, a2.Position.Y);
        m = default;
        if (!Matrix3x2.Invert(from, out var toUnit)) return false;
        m = toUnit * to;
        return true;
    }

    /// <summary>Whether a picture drawn <paramref name="headroom"/> times its triangles' size and placed by
    /// <paramref name="m"/> still looks as they would: not mirrored, hardly stretched anywhere, and not shrunk to a blur.</summary>
    static bool Fits(in Matrix3x2 m, float headroom, out float largest)
    {
        largest = float.PositiveInfinity;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det <= 0) return false;
        float sum = m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22;
        float root = MathF.Sqrt(MathF.Max(0, sum * sum - 4 * det * det));
        largest = MathF.Sqrt((sum + root) / 2);
        float smallest = MathF.Sqrt(MathF.Max(0, (sum - root) / 2));
        return largest <= MaxStretch * headroom && smallest >= MinStretch * headroom;
    }

    /// <summary>The corners (top-left pixels) of the box around the triangles.</summary>
    static (Vector2 Min, Vector2 Max) Extent(ReadOnlySpan<UiVertex> triangles, float screenHeight)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in triangles)
        {
            var at = new Vector2(v.Position.X, screenHeight - v.Position.Y);
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        return (min, max);
    }

    /// <summary>The whole pixels a box covers; false for none, or for a picture far larger than the window,
    /// which would cost more than the layers it saves.</summary>
    static bool Pixels(Vector2 min, Vector2 max, out int x0, out int y0, out int width, out int height)
    {
        (x0, y0, width, height) = (0, 0, 0, 0);
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y)) return false;
        x0 = (int)MathF.Floor(min.X);
        y0 = (int)MathF.Floor(min.Y);
        width = (int)MathF.Ceiling(max.X) - x0;
        height = (int)MathF.Ceiling(max.Y) - y0;
        return width > 0 && height > 0 && width <= 4096 && height <= 4096;
    }

    /// <summary>Draws triangles into a picture whose top-left corner is at (x0, y0) on the screen, colours multiplied by
    /// their alpha; layers drawn in one go or a share at a time, in order, blend to the same pixels.</summary>
    static void Fill(RenderTexture2D target, bool clear, List<UiVertex> vertices, int start, int count, uint textureId, float screenHeight, int x0, int y0)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Triangles.BothSides(() => Triangles.Draw(vertices, start, count, textureId, screenHeight, flip: true, new Vector2(-x0, -y0)));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    void Draw(Picture p, List<UiVertex> vertices, in UiPiece piece, float screenHeight)
    {
        var last = p.Last.AsSpan(0, p.LastCount);
        var (min, max) = Extent(last, screenHeight);
        var center = (min + max) / 2;
        // Drawn larger about its centre: room to grow into.
        if (p.Headroom > 1f) (min, max) = (center + (min - center) * p.Headroom, center + (max - center) * p.Headroom);
        if (!Pixels(min, max, out int x0, out int y0, out int width, out int height)) return;
        p.Center = center;
        int start = piece.Start, count = piece.Count;
        if (p.Headroom > 1f)
        {
            // The triangles too (in bottom-left positions, as the list holds them).
            float k = p.Headroom, cx = p.Center.X, cy = screenHeight - p.Center.Y;
            _grown.Clear();
            foreach (var v in last)
            {
                var g = v;
                g.Position = new Vector3(cx + (v.Position.X - cx) * k, cy + (v.Position.Y - cy) * k, v.Position.Z);
                _grown.Add(g);
            }
            (vertices, start, count) = (_grown, 0, _grown.Count);
        }
        FrameActivity.Note("layer picture");
        _madeThisFrame = true;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return;
        try
        {
            (p.X, p.Y) = (x0, y0);
            Keep(ref p.Source, ref p.SourceCount, last);
            p.Placement = null;
            p.MadeInFrame = _frame;
            Fill(target, clear: true, vertices, start, count, p.TextureId, screenHeight, x0, y0);
            p.Drawn = PlainCopies.Copy(target, ref p.Texture);
            p.Smooth = false;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    static void Free(Picture p)
    {
        PlainCopies.Free(ref p.Texture);
        if (p.Target.Id != 0) Raylib.UnloadRenderTexture(p.Target);
        p.Target = default;
        p.Drawn = false;
    }
}
