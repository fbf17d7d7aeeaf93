using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.Input;

// The feedback every press gets: a flash where it went down and a marker under the held pointer.
public sealed partial class InputSetting
{
    /// <summary>The UI root the effects are drawn on.</summary>
    const string UiRootTag = "GameController";

    /// <summary>A growing, fading flash at the press point: t rises by 4 times the frame time up to 1;
    /// scale 1 + t, alpha 1 - t; gone one frame after it is clear.</summary>
    IEnumerator TapEffect(EffectType effectType)
    {
        if (effectType == EffectType.None) yield break;
        var effect = MakeEffectObject(TouchMarks.Ring);
        try
        {
            effect.Transform.Position = Pointer.Position;
            var image = effect.GetComponent<Image>()!;
            float t = 0f;
            do
            {
                t = MathF.Min(1f, t + Clock.DeltaTime * 4f);
                // With reduced motion the flash only fades; it does not grow.
                effect.Transform.LocalScale = new Vector3(MotionPreference.Reduced ? 1f : 1f + t);
                image.Color = new Color(1f, 1f, 1f, 1f - t);
                yield return null;
            }
            while (t < 1f);
        }
        finally { SceneObject.Destroy(effect); }
    }

    /// <summary>A marker that follows the pointer while it is held and goes in the first frame it is not.</summary>
    IEnumerator TrailEffect(EffectType effectType)
    {
        if (effectType == EffectType.None) yield break;
        var effect = MakeEffectObject(TouchMarks.Dot);
        try
        {
            while (Pointer.Held)
            {
                effect.Transform.Position = Pointer.Position;
                yield return null;
            }
        }
        finally { SceneObject.Destroy(effect); }
    }

    readonly List<Routine> _marks = new();

    void KeepMark(Routine mark)
    {
        _marks.RemoveAll(static r => !r.IsRunning);
        if (mark.IsRunning) _marks.Add(mark);
    }

    /// <summary>Ends the touch marks still showing (a pause would hold them over its panel).</summary>
    public void ClearMarks()
    {
        foreach (var mark in _marks) StopRoutine(mark);
        _marks.Clear();
    }

    /// <summary>A new "Effect" under the UI root with a white image of the engine's default size that takes
    /// no pointer hits, so it never blocks a widget or becomes the UI selection. The picture gives it a
    /// round, soft look instead of a bare rectangle.</summary>
    static SceneObject MakeEffectObject(Engine.Render.Texture picture)
    {
        var effect = new SceneObject("Effect");
        var root = SceneObject.FindWithTag(UiRootTag);
        if (root != null) effect.Transform.SetParent(root.Transform, keepWorld: true);
        effect.AddComponent<RectTransform>();
        var image = effect.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = picture;
        return image.SceneObject;
    }
}
