using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Content;
using Skyrail.Engine.Hosting;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;

namespace Skyrail.Game.Tests.Flow;

/// <summary>The real game scene driven as a player would: taps on widgets where they are drawn, taps on the screen.</summary>
internal sealed class GameScenePlayer(HeadlessRunner host, SceneObject root)
{
    public SceneObject Root { get; } = root;

    public static GameScenePlayer Load(HeadlessHost host) => LoadWith(host);

    /// <summary>Loads the game scene on any headless host (one keeping its store in a folder of the test's choice).</summary>
    public static GameScenePlayer LoadWith(HeadlessRunner host)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        SceneLoader.Load("Game");
        var root = SceneObject.FindWithTag("GameController") ?? throw new Xunit.Sdk.XunitException("no object tagged GameController");
        host.Step();
        return new GameScenePlayer(host, root);
    }

    public SceneObject Find(string path) => Root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\" under the UI root");

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>A quick tap (down and up within one frame) where the widget at <paramref name="path"/> is drawn;
    /// the click lands in the frame after, and one more frame lets its effects show.</summary>
    public void Tap(string path) => TapAt(new Vector2(Find(path).Transform.Position.X, Find(path).Transform.Position.Y));

    public void TapAt(Vector2 point)
    {
        host.Input.Press(host.NextFrame, point).Release(host.NextFrame, point);
        host.Run(3);
    }

    public void Key(Key key)
    {
        host.Input.KeyDown(host.NextFrame, key);
        host.Run(2);
    }

    /// <summary>A tap on an empty part of the start screen, then a second of racing.</summary>
    public void StartRace()
    {
        TapAt(new Vector2(270, 420));
        host.Run(60);
        Xunit.Assert.True(Shown("Play"), "the race did not start");
    }
}
