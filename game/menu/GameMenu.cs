using Skyrail.Engine;
using Skyrail.Engine.Input;
using Skyrail.Engine.Platform;
using Skyrail.Engine.UI;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Menu;

/// <summary>
/// Pause and the menus over the game, on the UI root beside the scene flow. During a race Escape, P,
/// the pause button or the window losing focus pause it: the game clock stops and every routine waits
/// where it is until Resume. The pause panel offers Resume, Settings and Quit; Quit there asks first
/// ("Quit the game?") with the same offer that Escape opens on the start and miss screens, and
/// cancelling it goes back to where it was opened from. Escape or P close the open panel again. F11 switches full screen and M
/// mutes, wherever the game is. On Android the back key stays the scene flow's (it quits).
/// A gamepad's B button is Escape and its Start button is P. A panel opened from the keys or the gamepad
/// takes the focus at once (<see cref="FocusNavigation"/>), so it can be used on without a mouse.
/// The accessibility panel "Access" opens from the settings panel and goes back to it. The stage select
/// "StageSelect" opens from the start screen's "StagesButton", which shows once a stage has been cleared.
/// The panels are the children "Pause", "Settings", "Access", "StageSelect" and "QuitOffer" of this object and
/// the button "Play/PauseButton"; whichever the content leaves out is simply not offered.
/// </summary>
public sealed class GameMenu : Component
{
    public SceneObject? pause;
    public SceneObject? settings;
    public SceneObject? access;
    public SceneObject? quitOffer;
    public SceneObject? stageSelect;
    public SceneObject? stagesButton;
    public SceneObject? pauseButton;
    public SceneKeeper? sceneKeeper;

    /// <summary>Where the quit offer goes back to when cancelled: the pause panel, or nothing (a screen).</summary>
    SceneObject? _quitFrom;

    /// <summary>Where the settings panel goes back to: the pause panel, or nothing (the start screen).</summary>
    SceneObject? _settingsFrom;

    static GameMenu? _current;

    /// <summary>A menu panel is open: the screens' taps wait until it is closed.</summary>
    public static bool IsOpen => _current is { IsDestroyed: false } menu && menu.AnyOpen;

    bool AnyOpen => Shown(pause) || Shown(settings) || Shown(access) || Shown(quitOffer) || Shown(stageSelect);

    /// <summary>Whether the start screen showed last frame, so the stages button is put right each time it opens.</summary>
    bool _startShown;

    [ResetOnEngineReset]
    static void ResetForEngine() => _current = null;

    protected override void OnCreated()
    {
        _current = this;
        pause = Transform.Find("Pause")?.SceneObject;
        settings = Transform.Find("Settings")?.SceneObject;
        access = Transform.Find("Access")?.SceneObject;
        quitOffer = Transform.Find("QuitOffer")?.SceneObject;
        stageSelect = Transform.Find("StageSelect")?.SceneObject;
        pauseButton = Transform.Find("Play/PauseButton")?.SceneObject;
        sceneKeeper = GetComponent<SceneKeeper>();
        OnClick(pause, "Resume", Resume);
        OnClick(pause, "Settings", () => OpenSettings(pause));
        OnClick(pause, "Quit", () => OfferQuit(pause));
        OnClick(quitOffer, "Quit", Quit);
        OnClick(quitOffer, "Cancel", CloseQuitOffer);
        OnClick(settings, "Back", CloseSettings);
        OnClick(settings, "Access", OpenAccess);
        OnClick(access, "Back", CloseAccess);
        OnClick(sceneKeeper?.start, "SettingsButton", () => OpenSettings(null));
        stagesButton = sceneKeeper?.start?.Transform.Find("StagesButton")?.SceneObject;
        OnClick(sceneKeeper?.start, "StagesButton", OpenStageSelect);
        OnClick(stageSelect, "Back", CloseStageSelect);
        if (stageSelect?.GetComponent<StageSelectPanel>() is { } stages) stages.Picked += CloseStageSelect;
    }

    /// <summary>Before the first frame: the saved settings take effect.</summary>
    protected override void OnStart() => GameOptions.Load();

    protected override void OnDestroyed()
    {
        if (_current == this) _current = null;
        if (Clock.Paused) Clock.Paused = false;
    }

    /// <summary>Each frame (step 5, before routines): the keys and the pause button.</summary>
    protected override void OnFrame()
    {
        // A key being chosen on the accessibility panel is that panel's alone.
        if (KeyCapture.TookInput) return;
        if (Keyboard.WentDown(Key.F11)) GameOptions.Set(fullscreen: !GameOptions.fullscreen);
        if (Keyboard.WentDown(Key.M)) GameOptions.Set(mute: !GameOptions.mute);

        bool back = (Keyboard.WentDown(Key.Escape) && Device.Platform != RunningPlatform.Android) || Gamepad.WentDown(PadButton.B);
        bool pauseKey = Keyboard.WentDown(Key.P) || Gamepad.WentDown(PadButton.Start);
        bool pauseTapped = Pointer.Pressed && pauseButton != null && EventSystem.Selected is { } s && !s.IsDestroyed
            && s.SceneObject == pauseButton && Shown(pauseButton);
        FollowStartScreen();
        if (Shown(access)) { if (back || pauseKey) CloseAccess(); }
        else if (Shown(stageSelect)) { if (back) CloseStageSelect(); }
        else if (Shown(settings)) { if (back || pauseKey) CloseSettings(); }
        else if (Shown(quitOffer)) { if (back) CloseQuitOffer(); }
        else if (Shown(pause)) { if (back || pauseKey) Resume(); }
        else if (Racing)
        {
            if (back || pauseKey || pauseTapped) Pause();
            if (back || pauseKey) FocusNavigation.FocusFirst();
        }
        else if (back && Waiting && quitOffer != null)
        {
            OfferQuit(null);
            FocusOnCancel();
        }
    }

    /// <summary>When the window loses focus during a race, the race pauses; it stays paused on return.</summary>
    protected override void OnFocus(bool focused)
    {
        if (!focused && Racing && !Shown(pause) && !Shown(settings) && !Shown(access)) Pause();
    }

    /// <summary>The race is on (its screen shows and its outcome is open) and not paused.</summary>
    bool Racing => sceneKeeper?.play is { ActiveInHierarchy: true } && PlayManager.Status.conditionType == PlayManager.ConditionType.Play
        && !Clock.Paused;

    /// <summary>A screen that waits for a tap: the start screen or the miss screen.</summary>
    bool Waiting => sceneKeeper != null && (Shown(sceneKeeper.start) || Shown(sceneKeeper.miss));

    /// <summary>Stops the game clock and every routine, and shows the pause panel.</summary>
    public void Pause()
    {
        if (pause == null) return;
        Log.Info("Pause()");
        Clock.Paused = true;
        Skyrail.Game.Input.InputSetting.Instance?.ClearMarks();
        pause.SetActive(true);
        pauseButton?.SetActive(false);
    }

    /// <summary>Hides the panels and lets the race go on from where it stood.</summary>
    public void Resume()
    {
        Log.Info("Resume()");
        pause?.SetActive(false);
        settings?.SetActive(false);
        access?.SetActive(false);
        pauseButton?.SetActive(true);
        // The Resume press selected its button; the next touch belongs to the race.
        EventSystem.Selected = null;
        Clock.Paused = false;
    }

    void OpenSettings(SceneObject? from)
    {
        _settingsFrom = from;
        from?.SetActive(false);
        settings?.SetActive(true);
    }

    void CloseSettings()
    {
        settings?.SetActive(false);
        _settingsFrom?.SetActive(true);
        _settingsFrom = null;
        EventSystem.Selected = null;
    }

    void OpenAccess()
    {
        settings?.SetActive(false);
        access?.SetActive(true);
    }

    void CloseAccess()
    {
        access?.SetActive(false);
        settings?.SetActive(true);
        EventSystem.Selected = null;
    }

    /// <summary>Asks "Quit the game?" over <paramref name="from"/>, which hides until the offer is cancelled.
    /// Without an offer in the content the game quits as it did.</summary>
    void OfferQuit(SceneObject? from)
    {
        if (quitOffer == null) { Quit(); return; }
        bool focused = FocusNavigation.Visible;
        _quitFrom = from;
        from?.SetActive(false);
        quitOffer.SetActive(true);
        if (focused) FocusOnCancel();
    }

    /// <summary>Escape then Enter keeps the game: the quit offer's focus starts on Cancel.</summary>
    void FocusOnCancel() => FocusNavigation.FocusFirst(quitOffer?.Transform.Find("Cancel")?.SceneObject.GetComponent<Button>());

    void CloseQuitOffer()
    {
        bool focused = FocusNavigation.Visible;
        quitOffer?.SetActive(false);
        _quitFrom?.SetActive(true);
        _quitFrom = null;
        EventSystem.Selected = null;
        if (focused && Shown(pause)) FocusNavigation.FocusFirst();
    }

    /// <summary>The stages button shows on the start screen once any stage has been cleared.</summary>
    void FollowStartScreen()
    {
        bool shown = Shown(sceneKeeper?.start);
        if (shown && !_startShown && stagesButton != null)
        {
            bool offered = Results.StageRecords.AnyCleared(PlayManager.Status.stageCount);
            stagesButton.SetActive(offered);
            // The settings button stands beside it, or alone in the middle: moved from where its text-size layout puts it.
            if (sceneKeeper?.start?.Transform.Find("SettingsButton")?.SceneObject.GetComponent<TextSizeLayout>() is { } layout)
                layout.Shift = new System.Numerics.Vector2(offered ? 0f : 124f, 0f);
        }
        _startShown = shown;
    }

    void OpenStageSelect() => stageSelect?.SetActive(true);

    void CloseStageSelect()
    {
        stageSelect?.SetActive(false);
        EventSystem.Selected = null;
    }

    static void Quit()
    {
        Log.Info("Quit()");
        Application.Quit();
    }

    static bool Shown(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>Calls <paramref name="action"/> when the button at <paramref name="path"/> under <paramref name="panel"/> is clicked.</summary>
    static void OnClick(SceneObject? panel, string path, Action action)
    {
        var button = panel?.Transform.Find(path)?.SceneObject.GetComponent<Button>();
        if (button != null) button.Clicked += action;
    }
}
