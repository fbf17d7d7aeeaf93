using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Storage;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;
using Skyrail.Game.Input;

namespace Skyrail.Game.Menu;

/// <summary>
/// The settings that let more people play: the one-touch key, hold assist (a tap turns climbing on and a
/// second tap off), reduced motion, the text size and the high-contrast HUD. Kept in the key-value store
/// beside the other options ("option.*"). Reduced motion that was never set follows the desktop's wish
/// where the window could read one.
/// </summary>
public static class AccessOptions
{
    public static TouchBinding oneTouchKey = GameKeys.DefaultOneTouch;
    public static bool holdAssist;
    public static bool reducedMotion;
    public static bool highContrast;

    /// <summary>Percent of every text's own size.</summary>
    public static int textSize = 100;

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    internal const string OneTouchKeyKey = "option.oneTouchKey";
    internal const string HoldAssistKey = "option.holdAssist";
    internal const string ReducedMotionKey = "option.reducedMotion";
    internal const string TextSizeKey = "option.textSize";
    internal const string HighContrastKey = "option.highContrast";

    /// <summary>Raised after the settings were applied.</summary>
    public static event Action? Changed;

    static readonly string[] Bindings = TouchBinding.AllNames().ToArray();

    [ResetOnEngineReset]
    static void ResetForEngine()
    {
        oneTouchKey = GameKeys.DefaultOneTouch;
        holdAssist = reducedMotion = highContrast = false;
        textSize = 100;
        Changed = null;
    }

    /// <summary>Reads the settings (a damaged one is logged with its key and its first value stands in) and applies them.</summary>
    public static void Load()
    {
        var load = new SavedValueCheck("AccessOptions.Load");
        if (!TouchBinding.TryParse(load.Choice(OneTouchKeyKey, Bindings, GameKeys.DefaultOneTouch.ToString()), out oneTouchKey))
            oneTouchKey = GameKeys.DefaultOneTouch;
        holdAssist = load.Switch(HoldAssistKey, missing: false);
        reducedMotion = load.Switch(ReducedMotionKey, missing: MotionPreference.DesktopAsks == true);
        highContrast = load.Switch(HighContrastKey, missing: false);
        int size = load.Whole(TextSizeKey, TextSizes[0], TextSizes[^1], 100, 100);
        textSize = TextSizes.Contains(size) ? size : 100;
        Apply();
    }

    /// <summary>Applies the settings and writes them to the store.</summary>
    public static void Save()
    {
        Log.Info("AccessOptions.Save()");
        if (!TextSizes.Contains(textSize)) textSize = 100;
        KeyValueStore.SetString(OneTouchKeyKey, oneTouchKey.ToString());
        KeyValueStore.SetInt(HoldAssistKey, holdAssist ? 1 : 0);
        KeyValueStore.SetInt(ReducedMotionKey, reducedMotion ? 1 : 0);
        KeyValueStore.SetInt(HighContrastKey, highContrast ? 1 : 0);
        KeyValueStore.SetInt(TextSizeKey, textSize);
        KeyValueStore.Flush();
        Apply();
    }

    /// <summary>The next text size after <paramref name="size"/>, round from the largest to the smallest.</summary>
    public static int NextTextSize(int size)
    {
        int at = -1;
        for (int i = 0; i < TextSizes.Count; i++) if (TextSizes[i] == size) at = i;
        return TextSizes[(at + 1) % TextSizes.Count];
    }

    static void Apply()
    {
        GameKeys.Bind(oneTouchKey);
        HoldAssist.On = holdAssist;
        MotionPreference.Reduced = reducedMotion;
        Text.SizeScale = textSize / 100f;
        Changed?.Invoke();
    }
}
