using System.Numerics;
using Raylib_cs;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Desktop.UI;

/// <summary>Sends UI triangles to raylib's batch: positions in window pixels from the top-left.</summary>
internal static class Triangles
{
    /// <summary>Draws vertices [start, start + count) of a list whose y is measured up from <paramref name="flipHeight"/>
    /// (pass 0 with negated y, or the screen height for bottom-left positions), moved by <paramref name="shift"/> pixels
    /// once flipped (to draw into a picture whose corner is not the window's).</summary>
    public static void Draw(List<UiVertex> vertices, int start, int count, uint textureId, float flipHeight, bool flip, Vector2 shift = default)
    {
        if (count <= 0 || textureId == 0) return;
        // A texture change opens a new draw in rlgl's batch that starts out as quads, and beginning
        // triangles resets the draw's texture: so set the texture, begin, and set it again.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        int end = start + count - count % 3;
        for (int i = start; i < end; i++)
        {
            if ((i - start) % 6 == 0) Rlgl.CheckRenderBatchLimit(6);
            var v = vertices[i];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X + shift.X, (flip ? flipHeight - v.Position.Y : v.Position.Y) + shift.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Runs <paramref name="draw"/> with back faces drawn too (effects may mirror quads).</summary>
    public static void BothSides(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try { draw(); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }
}
