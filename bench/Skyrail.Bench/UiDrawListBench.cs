using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Testing;
using Skyrail.Engine.UI;
using Skyrail.Game.Present;

namespace Skyrail.Bench;

/// <summary>The UI's share of a frame: a game screen's worth of panels, images and texts, made into
/// the draw list; with one outlined text whose mesh is rebuilt every frame by the swinging text effect, and with
/// every text rebuilt (a screen where all texts change each frame).</summary>
[MemoryDiagnoser]
public sealed class UiDrawListBench : IDisposable
{
    HeadlessHost _host = null!;
    readonly UiDrawList _list = new();
    readonly List<Text> _texts = new();
    Text _jittering = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(log: false, rethrow: false);
        Screen.Width = 540;
        Screen.Height = 960;
        var root = new SceneObject("GameController");
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        root.AddComponent<Canvas>();
        for (int p = 0; p < 5; p++)
        {
            var panel = Add<Image>(root, new Vector2(900, 300), new Vector2(0, 700 - p * 350));
            for (int i = 0; i < 6; i++) Add<Image>(panel.SceneObject, new Vector2(120, 120), new Vector2(-375 + i * 150, 0));
            var text = Add<Text>(panel.SceneObject, new Vector2(800, 100), new Vector2(0, 100));
            text.Content = p % 2 == 0 ? "TAP TO START <color=#FF0000>1st</color>" : "タップしてスタート";
            text.FontSize = 64;
            _texts.Add(text);
        }
        _jittering = _texts[0];
        // The toolkit's text effect as a title wears it: gradation and swing, with an outline copying the result.
        var modifier = _jittering.SceneObject.AddComponent<TextModifier>();
        modifier.Gradation.activate = true;
        modifier.Swing.activate = true;
        _jittering.SceneObject.AddComponent<Outline>();
        _host.Step();
        _list.Build(HeadlessGlyphAtlas.Instance);
    }

    static T Add<T>(SceneObject parent, Vector2 size, Vector2 position) where T : Graphic, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.SetParent(parent.Transform, false);
        var g = o.AddComponent<T>();
        g.RectTransform.SizeDelta = size;
        g.RectTransform.AnchoredPosition = position;
        return g;
    }

    /// <summary>A frame where nothing on the UI changed: the layout pass, the walk and the copy of kept meshes.</summary>
    [Benchmark]
    public int NothingChanged()
    {
        _list.Build(HeadlessGlyphAtlas.Instance);
        return _list.Vertices.Count;
    }

    [Benchmark]
    public int OneTextRebuilt()
    {
        _jittering.SetVerticesDirty();
        _list.Build(HeadlessGlyphAtlas.Instance);
        return _list.Vertices.Count;
    }

    [Benchmark]
    public int AllTextsRebuilt()
    {
        foreach (var t in _texts) t.SetVerticesDirty();
        _list.Build(HeadlessGlyphAtlas.Instance);
        return _list.Vertices.Count;
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();
}
