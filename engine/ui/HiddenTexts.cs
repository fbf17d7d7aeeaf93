namespace Skyrail.Engine.UI;

/// <summary>
/// Makes ready what the hidden texts under mesh effects (the titles of screens not yet shown) are drawn with at
/// their rest size (and the other scales they name): their glyph atlases, and room for their meshes as their
/// effects leave them. A screen opening
/// then neither rasterises a large atlas nor grows a title's many-layered mesh in its first frame.
/// </summary>
public static class HiddenTexts
{
    /// <summary>Room for this many times the glyphs a text has now: a title may gain some before it shows (a place).</summary>
    const int Growth = 2;

    /// <summary>Prepares the atlases and the texts' meshes; <paramref name="room"/> receives each text and its mesh's size.</summary>
    public static void Prepare(IGlyphAtlas atlas, List<(Graphic Graphic, int Vertices)> room)
    {
        foreach (var canvas in UiTree.RootCanvases())
            foreach (var text in canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (text.IsActiveAndEnabled || text.DrawnFontSize <= 0 || text.GetComponents<IMeshEffect>().Count == 0) continue;
                float pixelsPerUnit = UiDrawList.PixelsPerUnit(text.Transform.LocalToWorld);
                if (pixelsPerUnit <= 0) continue;
                atlas.Prepare(text.Face, text.DrawnFontSize * pixelsPerUnit, []);
                foreach (float scale in text.OtherScales)
                    if (scale > 0) atlas.Prepare(text.Face, text.DrawnFontSize * pixelsPerUnit * scale, []);
                int vertices = text.MakeRoom(atlas, pixelsPerUnit, Growth);
                if (vertices > 0) room.Add((text, vertices));
            }
    }
}
