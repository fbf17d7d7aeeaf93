/*
 * Checks that a UI tree written as JSON is loaded through Resources, wired up and laid out on
 * screen. The test writes the content to a temporary folder, points Assets.Root at it and sets the
 * screen size, then instantiates the tree and looks up objects by path. It covers component
 * values, a RectTransform that replaces the default one, a reference to another object by name,
 * and the final pixel rectangles.
 */
using System.Numerics;
using Skyrail.Engine.Content;
using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;

namespace Skyrail.Engine.Tests.UI;

public class UiContentTests
{
    /// <summary>
    /// In Rank the Text is listed before the RectTransform, so the listed one meets a default
    /// already in place. Fill lists no RectTransform at all, yet the slider's FillRect must resolve
    /// to the one its Image brings.
    /// </summary>
    const string Controller = """
    {
      "name": "GameController", "tag": "GameController",
      "components": [
        { "type": "CanvasScaler", "ReferenceResolution": [1080, 1920], "Match": 0 },
        { "type": "Canvas" }
      ],
      "children": [
        { "name": "Basis", "components": [ { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } ],
          "children": [
            { "name": "Rank",
              "components": [
                { "type": "Text", "Content": "1st", "FontSize": 96, "Alignment": "MiddleCenter", "Color": "#FFFFFF" },
                { "type": "RectTransform", "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "AnchoredPosition": [0, -150], "SizeDelta": [400, 120] }
              ] },
            { "name": "Process", "components": [ { "type": "RectTransform", "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "AnchoredPosition": [0, -300], "SizeDelta": [800, 40] } ],
              "children": [
                { "name": "Gage", "components": [
                  { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                  { "type": "Image", "Color": "#40E060", "FillAmount": 0 } ] }
              ] },
            { "name": "Slider", "components": [
                { "type": "Slider", "Value": 30, "MaxValue": 100, "FillRect": { "object": "Fill" } } ],
              "children": [ { "name": "Fill", "components": [ { "type": "Image", "RaycastTarget": false } ] } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void A_ui_tree_read_from_content_lays_out_on_screen()
    {
        using var host = new HeadlessHost();
        var dir = new DirectoryInfo(TemporaryFolders.Create());
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Object"));
            File.WriteAllText(Path.Combine(dir.FullName, "Object", "GameController.json"), Controller);
            Assets.Root = dir.FullName;
            Screen.Width = 540;
            Screen.Height = 960;
            var root = Resources.Instantiate("Object/GameController");

            var rank = root.Transform.Find("Basis/Rank")!.SceneObject;
            Assert.Equal("1st", rank.GetComponent<Text>()!.Content);
            Assert.Single(rank.GetComponents<RectTransform>()); // the listed one took the place of the default
            // 540 of 1080 gives a scale of 0.5. The centre is at (540, 1920 - 150) in canvas
            // units, so the 400 x 120 box starts at (340, 1710), which is (170, 855) in pixels.
            Assert.Equal(new Rect(170, 855, 200, 60), rank.GetComponent<RectTransform>()!.Rect);
            var gage = root.Transform.Find("Basis/Process/Gage")!.SceneObject.GetComponent<Image>()!;
            Assert.Equal(0f, gage.FillAmount);
            Assert.Equal(new Color(0x40 / 255f, 0xE0 / 255f, 0x60 / 255f), gage.Color);
            // The stretched anchors with no size difference give the parent's rectangle, and a
            // FillAmount of 0 does not shrink it.
            Assert.Equal(new Rect(70, 800, 400, 20), gage.RectTransform.Rect);

            var slider = root.Transform.Find("Basis/Slider")!.SceneObject.GetComponent<Slider>()!;
            Assert.Equal(30f, slider.Value);
            Assert.Same(root.Transform.Find("Basis/Slider/Fill")!.SceneObject.GetComponent<RectTransform>(), slider.FillRect);
            // A value of 30 out of 100 is shown by moving the fill's right anchor to 0.3 of the
            // parent's width.
            Assert.Equal((0f, 0.3f), (slider.FillRect!.AnchorMin.X, slider.FillRect.AnchorMax.X));
        }
        finally { TemporaryFolders.Delete(dir.FullName); }
    }
}
