using System.Globalization;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.Storage;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Flow;

/// <summary>
/// The build's run-time settings and the developers' test switches. At creation it switches the log
/// on or off and fixes the frame rate; every frame it can force the game speed, outline the widget a
/// press selected and add artificial load; with its data switch it erases the saved values whenever
/// it is enabled or disabled; its GUI pass can show the saved values. Everything is set in the content.
/// </summary>
public sealed partial class GameSetting : Component
{
    public enum DrawBounds
    {
        None = 0,
        Mesh = 1,
        Renderer = 2,
    }

    /// <summary>Applied once, at creation.</summary>
    public sealed class BuildClass
    {
        /// <summary>Switches the log off.</summary>
        public bool hideDebug = true;

        /// <summary>Switches vertical sync off and aims at <see cref="frameRate"/>.</summary>
        public bool fixFrame = true;

        /// <summary>Frames per second aimed at while <see cref="fixFrame"/> is on.</summary>
        public int frameRate = 30;
    }

    /// <summary>Test switches, read afresh every frame and every GUI pass.</summary>
    public sealed class TestClass
    {
        /// <summary>Outlines the widget a press selects.</summary>
        public bool visuableSelect;

        /// <summary>Erases the whole key-value store when enabled and when disabled.</summary>
        public bool cleanData;

        /// <summary>Draws the saved values over the game.</summary>
        public bool logWindow;

        /// <summary>Forces the time scale to <see cref="gameSpeed"/> every frame.</summary>
        public bool speedChange;

        /// <summary>The forced time scale; 1 is normal speed, 0 stops the game clock.</summary>
        public float gameSpeed = 1f;

        /// <summary>Adds artificial load every frame.</summary>
        public bool overloadProcessing;

        /// <summary>Blocks of 10,000 child look-ups the load adds per frame.</summary>
        public int processingOverhead = 1;
    }

    /// <summary>Display options for editor tools; nothing in the game reads them.</summary>
    public sealed class EditorClass
    {
        public bool displayViewport;
        public DrawBounds drawBounds = DrawBounds.None;
    }

    /// <summary>The singleton; empty until the first one is created.</summary>
    public static GameSetting? instance;

    public BuildClass Build = new();
    public TestClass Test = new();
    public EditorClass Editor = new();

    /// <summary>The outline the selection switch added last.</summary>
    internal Outline? outline;

    internal const int LookUpsPerBlock = 10_000;
    internal const string LoadChildName = "NullObject";

    /// <summary>How the load looks a child up when set (tests count the calls); otherwise the transform's own search.</summary>
    internal Func<Transform, string, Transform?>? childLookUp;

    static readonly Func<Transform, string, Transform?> FindChild = static (t, name) => t.Find(name);

    // The bad speed last reported, so a bad value is reported once rather than every frame.
    float? _reportedSpeed;

    /// <summary>The singleton, searched for in the scene while none is recorded; null when there is none.</summary>
    public static GameSetting? Instance => SceneSingleton.Find(ref instance);

    [ResetOnEngineReset]
    static void ResetForEngine() => instance = null;

    /// <summary>At creation: the first copy becomes the singleton and outlives scene loads; a later one removes
    /// its object at frame end. Either applies its build settings.</summary>
    protected override void OnCreated()
    {
        SceneSingleton.Claim(ref instance, this);

        Log.Enabled = !Build.hideDebug;
        if (Build.fixFrame)
        {
            Clock.VSyncCount = 0;
            Clock.TargetFrameRate = Build.frameRate;
        }
    }

    // Enabled while the scene is built, before the scene flow looks for saved values, so the game starts
    // as on a clean install; disabled when the scene ends, so the run leaves nothing behind.
    protected override void OnEnabled() => CleanData();

    protected override void OnDisabled() => CleanData();

    void CleanData()
    {
        if (!Test.cleanData) return;
        KeyValueStore.DeleteAll();
        // Committed now: the erase must hold even when the run ends without a save at exit.
        try { KeyValueStore.Save(); }
        catch (KeyValueStoreException e) { Log.Error($"GameSetting: the saved values were erased in memory but not on disk: {e.Message}"); }
    }

    protected override void OnFrame()
    {
        if (Test.speedChange) ApplyGameSpeed();
        if (Test.visuableSelect && Pointer.Pressed) OutlineSelection();
        if (Test.overloadProcessing) AddLoad();
    }

    /// <summary>A speed the clock cannot run at (not a number, infinite or below 0) leaves the time scale as it is,
    /// with one line for each bad value.</summary>
    void ApplyGameSpeed()
    {
        float speed = Test.gameSpeed;
        if (float.IsFinite(speed) && speed >= 0f)
        {
            Clock.TimeScale = speed;
            _reportedSpeed = null;
            return;
        }
        if (_reportedSpeed is { } reported && reported.Equals(speed)) return;
        _reportedSpeed = speed;
        Log.Error($"GameSetting on \"{Name}\": Test.gameSpeed is {speed.ToString(CultureInfo.InvariantCulture)}, which is no time scale " +
                  $"(it must be a number of 0 or more); the time scale stays at {Clock.TimeScale.ToString(CultureInfo.InvariantCulture)}.");
    }

    /// <summary>Moves the outline to the widget selected by this frame's press, so at most one widget carries it.</summary>
    void OutlineSelection()
    {
        var selected = EventSystem.Selected;
        if (selected == null || selected.IsDestroyed) return;
        if (outline != null && !outline.IsDestroyed) Destroy(outline);
        outline = selected.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(5f, 5f);
    }

    /// <summary>Looks up a child that is not meant to exist, 10,000 times per block; the answers are dropped.</summary>
    void AddLoad()
    {
        var lookUp = childLookUp ?? FindChild;
        for (int block = 0; block < Test.processingOverhead; block++)
            for (int i = 0; i < LookUpsPerBlock; i++)
                lookUp(Transform, LoadChildName);
    }
}
