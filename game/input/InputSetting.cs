using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Input;

/// <summary>
/// The gesture singleton: keeps the pointer's hold time and its press, release and last positions
/// from frame to frame, and answers tap, long tap, drag, touch, glide, flick and swipe tests.
/// Every press also starts the touch feedback effects.
/// </summary>
public sealed partial class InputSetting : Component
{
    public enum EffectType
    {
        None = 0,
        Image = 1,
        Particle = 2,
    }

    /// <summary>The singleton; empty until the first one is created.</summary>
    public static InputSetting? instance;

    /// <summary>The flash started on each press; set in the content.</summary>
    public EffectType tapEffectType = EffectType.None;

    /// <summary>The marker that follows the held pointer, started on each press; set in the content.</summary>
    public EffectType trailEffectType = EffectType.None;

    /// <summary>Seconds the pointer has been held; in the release frame, the whole hold.</summary>
    public float waitTime;

    /// <summary>Pointer position at the last press, in pixels.</summary>
    public Vector3 pushPosition;

    /// <summary>Pointer position at the last release, in pixels.</summary>
    public Vector3 releasePosition;

    /// <summary>Pointer position at the end of the previous frame, in pixels.</summary>
    public Vector3 prePosition;

    const float LongTapSeconds = 1.5f;
    const float GlideMinPixels = 30f;

    /// <summary>The singleton, searched for in the scene while none is recorded; null when there is none.</summary>
    public static InputSetting? Instance => SceneSingleton.Find(ref instance);

    [ResetOnEngineReset]
    static void ResetForEngine() => instance = null;

    /// <summary>At creation: the first copy becomes the singleton and outlives scene loads; later copies remove their object.</summary>
    protected override void OnCreated()
    {
        if (SceneSingleton.Claim(ref instance, this)) GameKeys.Bind();
    }

    /// <summary>Each frame (step 5, before routines ask their tests): hold time, press and release positions, feedback.</summary>
    protected override void OnFrame()
    {
        GameKeys.ReadGizmoKey();
        if (Pointer.Held || Pointer.Released) waitTime += Clock.DeltaTime;
        else waitTime = 0f;
        if (Pointer.Pressed) pushPosition = Pointer.Position;
        if (Pointer.Released) releasePosition = Pointer.Position;
        // A paused game would hold the marks where they are, over the pause panel.
        if (Pointer.Pressed && !Clock.Paused)
        {
            KeepMark(StartRoutine(TapEffect(tapEffectType)));
            KeepMark(StartRoutine(TrailEffect(trailEffectType)));
        }
    }

    /// <summary>After each frame (step 8): where the pointer ended this frame, for next frame's swipe and glide.</summary>
    protected override void OnAfterFrame() => prePosition = Pointer.Position;

    // ---- the tests ----

    // A touch key stands in for a finger on the screen for a tap and a hold: it counts where the target
    // is empty (nothing selected) whatever widget the pointer last selected, and never for a widget.
    // Long taps, flicks and swipes are the pointer's own.

    /// <summary>Pressed in this frame while the UI selection is <paramref name="target"/> (empty: nothing
    /// selected), or, for an empty target, a touch key began the touch.</summary>
    public bool TapInput(SceneObject? target) => (Pointer.Pressed && SelectionIs(target)) || (target == null && Touch.KeyPressed);

    /// <summary>Released in this frame after a hold of more than 1.5 s, while the UI selection is <paramref name="target"/>.</summary>
    public bool LongTapInput(SceneObject? target) => Pointer.Released && SelectionIs(target) && waitTime > LongTapSeconds;

    /// <summary>Held in this frame while the UI selection is <paramref name="target"/>, or, for an empty
    /// target, a touch key is held.</summary>
    public bool DrugInput(SceneObject? target) => (Pointer.Held && SelectionIs(target)) || (target == null && Touch.KeyHeld);

    /// <summary>In the release frame, the mean velocity of the whole hold in pixels per second; otherwise zero.</summary>
    public Vector3 FlickInput()
    {
        // A hold under a time scale of 0 lasts no game time; there is no velocity to give.
        if (!Pointer.Released || waitTime <= 0f) return Vector3.Zero;
        return (releasePosition - pushPosition) / waitTime;
    }

    /// <summary>After the press frame, while held, the pointer's movement since last frame; otherwise zero.</summary>
    public Vector3 SwipeInput() => Pointer.Held && !Pointer.Pressed ? Pointer.Position - prePosition : Vector3.Zero;

    static bool SelectionIs(SceneObject? target)
    {
        var selected = EventSystem.Selected;
        var selectedObject = selected == null || selected.IsDestroyed ? null : selected.SceneObject;
        return Same(selectedObject, target);
    }

    /// <summary>A destroyed object counts as empty.</summary>
    static bool Same(SceneObject? a, SceneObject? b)
    {
        if (!SceneObject.IsAlive(a)) a = null;
        if (!SceneObject.IsAlive(b)) b = null;
        return ReferenceEquals(a, b);
    }
}
