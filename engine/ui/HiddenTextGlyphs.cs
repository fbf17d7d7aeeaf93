namespace Skyrail.Engine.UI;

/// <summary>
/// Makes ready the glyph atlases that the hidden texts under mesh effects (the titles of screens not yet shown)
/// are drawn from at their rest size, so that a screen opening does not rasterise a large atlas in its first frame.
/// </summary>
public static class HiddenTextGlyphs
{
    public static void Prepare(IGlyphAtlas atlas)
    {
        foreach (var canvas in UiTree.RootCanvases())
            foreach (var text in canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (text.IsActiveAndEnabled || text.DrawnFontSize <= 0 || text.GetComponents<IMeshEffect>().Count == 0) continue;
                float pixelsPerUnit = UiDrawList.PixelsPerUnit(text.Transform.LocalToWorld);
                if (pixelsPerUnit > 0) atlas.Prepare(text.Face, text.DrawnFontSize * pixelsPerUnit, []);
            }
    }
}
