/*
 * Builds the minimum set of objects that the race control tests need and hands back the live parts
 * they use. Build makes templates for the camera, the input object and the UI root, instantiates
 * each, and then looks up components on the live copies, not on the templates. The object names
 * form the paths used in those lookups, so a rename has to be made in both places.
 */
using Skyrail.Engine;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Input;

namespace Skyrail.Game.Tests.Flow;

/// <summary>The smallest scene the flow and race control run in: a main camera with its fixture, the input
/// singleton, and the UI root with its panels, built as a template and instantiated like content.</summary>
internal sealed class RaceScene
{
    public required SceneKeeper Keeper { get; init; }
    public required PlayManager Manager { get; init; }
    public required CameraController Camera { get; init; }
    public required Text Rank { get; init; }
    public required Image Gage { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>
    /// Finds a panel by its name under the root; a name that is not there ends in a null reference
    /// exception.
    /// </summary>
    public SceneObject Panel(string name) => Root.Transform.Find(name)!.SceneObject;

    /// <summary>
    /// Expects a running HeadlessHost, which the tests create first. The camera and input objects
    /// are instantiated before the UI root, so they already exist when PlayManager and SceneKeeper
    /// come to life.
    /// </summary>
    public static RaceScene Build()
    {
        var cameraTemplate = SceneObject.CreateTemplate("Main Camera");
        cameraTemplate.Tag = "MainCamera";
        cameraTemplate.Transform.Position = new System.Numerics.Vector3(0, 12, -20);
        cameraTemplate.AddComponent<Skyrail.Engine.Render.Camera>();
        cameraTemplate.AddComponent<CameraController>();
        var camera = SceneObject.Instantiate(cameraTemplate);

        var input = SceneObject.CreateTemplate("Input");
        input.AddComponent<InputSetting>();
        SceneObject.Instantiate(input);

        var root = SceneObject.CreateTemplate("GameController");
        root.Tag = "GameController";
        root.AddComponent<Canvas>();
        root.AddComponent<PlayManager>();
        root.AddComponent<SceneKeeper>();
        var basis = Child(root, "Basis");
        Child(basis, "Rank").AddComponent<Text>();
        Child(Child(basis, "Process"), "Gage").AddComponent<Image>();
        // The panels begin hidden, so one that shows later was switched on by the code under test.
        foreach (var panel in new[] { "Start", "Play", "Clear", "Miss" }) Child(root, panel).SetActive(false);
        var live = SceneObject.Instantiate(root);

        return new RaceScene
        {
            Root = live,
            Keeper = live.GetComponent<SceneKeeper>()!,
            Manager = live.GetComponent<PlayManager>()!,
            Camera = camera.GetComponent<CameraController>()!,
            Rank = live.Transform.Find("Basis/Rank")!.SceneObject.GetComponent<Text>()!,
            Gage = live.Transform.Find("Basis/Process/Gage")!.SceneObject.GetComponent<Image>()!,
        };
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var c = SceneObject.CreateTemplate(name);
        // With keepWorld false the child keeps its local placement under the parent instead of
        // being adjusted to hold its world position.
        c.Transform.SetParent(parent.Transform, keepWorld: false);
        return c;
    }
}
