using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Localize;

namespace Skyrail.Game.Menu;

/// <summary>
/// The settings panel's rows: the language buttons ("Language/Device", "Language/JP", "Language/EN",
/// "Language/ZH_CN"), the sound and music volumes ("Sound" and "Music", each with "Minus", "Plus", the
/// bar image "Bar/Fill" and the text "Value"), and the switches "Mute/Toggle", "Fullscreen/Toggle", "Ghost/Toggle" and
/// "Vibration/Toggle" with their text "Label", and the text "Version" that names the game's version. Every
/// change is saved at once. The vibration row shows
/// only on a device that can vibrate; while it is hidden the rows below it move up into its place and the
/// plate "Card" behind the rows is as much shorter, all of it staying centred. Rows the content leaves out
/// are skipped.
/// </summary>
public sealed class SettingsPanel : OptionPanel
{
    /// <summary>The height a hidden row gives back: the distance between two rows, at the normal and at the
    /// largest text size.</summary>
    public float rowStep = 80f;
    public float largeRowStep = 68f;

    /// <summary>The panel's rows (the children with a point anchor) with where the content put them, and the card.</summary>
    readonly List<(RectTransform Rect, Vector2 Position)> _rows = new();
    RectTransform? _card;
    Vector2 _cardSize;
    bool _arranged;
    float _arrangedStep;

    protected override void OnCreated()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            if (child.SceneObject.Name == "Card") (_card, _cardSize) = (rect, rect.SizeDelta);
            else if (rect.AnchorMin == rect.AnchorMax) _rows.Add((rect, rect.AnchoredPosition));
        }
        foreach (var language in Enum.GetValues<GameOptions.Language>())
            OnClick("Language/" + language, () => GameOptions.Set(language: language));
        OnClick("Sound/Minus", () => GameOptions.Set(soundVolume: GameOptions.Stepped(GameOptions.soundVolume, -1)));
        OnClick("Sound/Plus", () => GameOptions.Set(soundVolume: GameOptions.Stepped(GameOptions.soundVolume, +1)));
        OnClick("Music/Minus", () => GameOptions.Set(musicVolume: GameOptions.Stepped(GameOptions.musicVolume, -1)));
        OnClick("Music/Plus", () => GameOptions.Set(musicVolume: GameOptions.Stepped(GameOptions.musicVolume, +1)));
        OnClick("Mute/Toggle", () => GameOptions.Set(mute: !GameOptions.mute));
        OnClick("Fullscreen/Toggle", () => GameOptions.Set(fullscreen: !GameOptions.fullscreen));
        OnClick("Ghost/Toggle", () => GameOptions.Set(ghost: !GameOptions.ghost));
        OnClick("Vibration/Toggle", () => MasterData.SetVibration(!MasterData.ConfigClass.vibration));
        var version = Find<Text>("Version");
        if (version != null && Application.Version.Length > 0) version.Content = "Skyrail " + Application.Version;
    }

    /// <summary>When shown, and after every frame while shown (step 8), so keys and clicks show at once.</summary>
    protected override void OnEnabled() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    void Refresh()
    {
        foreach (var language in Enum.GetValues<GameOptions.Language>())
            Paint("Language/" + language, GameOptions.language == language);
        ShowVolume("Sound", GameOptions.soundVolume);
        ShowVolume("Music", GameOptions.musicVolume);
        ShowSwitch("Mute/Toggle", GameOptions.mute);
        ShowSwitch("Fullscreen/Toggle", GameOptions.fullscreen);
        ShowSwitch("Ghost/Toggle", GameOptions.ghost);
        ShowRow("Vibration", Vibration.Service.IsSupported);
        ShowSwitch("Vibration/Toggle", MasterData.ConfigClass.vibration);
    }

    /// <summary>Shows or hides a row, closing the gap a hidden row would leave.</summary>
    void ShowRow(string name, bool shown)
    {
        var row = Transform.Find(name)?.SceneObject;
        float step = TextSizeLayout.Between(rowStep, largeRowStep);
        if (row == null || row.ActiveSelf == shown && _arranged && step == _arrangedStep) return;
        row.SetActive(shown);
        (_arranged, _arrangedStep) = (true, step);
        var hidden = _rows.Where(r => !r.Rect.SceneObject.ActiveSelf).Select(r => r.Position.Y).ToList();
        foreach (var (rect, position) in _rows)
        {
            // Rows below a hidden one move up by a row; everything moves down by half a row per hidden row, so
            // the rows stay centred on the shorter card.
            var up = new Vector2(0f, hidden.Count(y => y > position.Y) * step - hidden.Count * step / 2f);
            if (rect.GetComponent<TextSizeLayout>() is { } layout) layout.Shift = up;
            else rect.AnchoredPosition = position + up;
        }
        var shorter = new Vector2(0f, hidden.Count * step);
        if (_card?.GetComponent<TextSizeLayout>() is { } cardLayout) cardLayout.Shrink = shorter;
        else if (_card != null) _card.SizeDelta = _cardSize - shorter;
    }

    void ShowVolume(string row, int volume)
    {
        var fill = Find<Image>(row + "/Bar/Fill");
        if (fill != null) fill.FillAmount = volume / 100f;
        var value = Find<Text>(row + "/Value");
        if (value != null) value.Content = volume.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
