using Skyrail.Engine.Input;
using Skyrail.Engine.Render;
using Skyrail.Engine.Tweening;
using Skyrail.Engine.UI;

namespace Skyrail.Engine;

/// <summary>
/// Runs one frame in the engine's fixed order:
/// 1 input, 2 clock, 3 start, 4 physics steps (a callbacks, b world, c contacts, d routines),
/// 5 each-frame callbacks, 6 routines, 7 tweens and delayed calls, 8 after-frame callbacks,
/// 9 drawing, after-render and GUI, 10 end of frame.
/// </summary>
public static class FrameLoop
{
    /// <summary>The physics world, once one exists.</summary>
    public static IPhysicsStepper? Physics { get; set; }

    /// <summary>Step 9's drawing; null in headless runs.</summary>
    public static IFrameDrawer? Drawer { get; set; }

    /// <summary>Whether anyone sees the frames: false in a simulated race, where the work that only makes
    /// the picture (fading what stands in the way, placing shadows and gauges, the buttons' hover look) rests. Nothing the race
    /// does may depend on that work.</summary>
    public static bool Watched { get; set; } = true;

    /// <summary>Runs one frame with the given real time since the last one.</summary>
    public static void RunFrame(float realDelta)
    {
        // 1. Input.
        InputSystem.Sample();
        EventSystem.UpdateSelectionFromPointer();
        // A key being chosen, then the focus, go before the touch: a key or button they take is not also the touch.
        KeyCapture.Step();
        FocusNavigation.Step();
        Touch.Follow(InputSystem.Current);

        // 2. Clock.
        int steps = Clock.BeginFrame(realDelta);

        // 3. Start.
        RunStarts();

        // 4. Physics steps.
        for (int i = 0; i < steps; i++) PhysicsStep();

        // 5. Each frame.
        ForEachStarted(CallbackKind.Frame);

        // 6. Routines.
        RoutineScheduler.ResumeFrame();

        // 7. Tweens and delayed calls.
        TweenRunner.Advance(Clock.FrameTime);
        RoutineScheduler.AdvanceDelayedCalls();

        // 8. After frame.
        ForEachStarted(CallbackKind.AfterFrame);

        // 9. Gizmos, drawing, after-render, GUI.
        Gizmos.Collect(Scene.ComponentsInOrder);
        if (Drawer != null) Drawer.DrawFrame();
        else
        {
            ForEachStarted(CallbackKind.AfterRender);
            RunGuiPass();
        }

        // 10. End of frame.
        Scene.EndOfFrame();
        foreach (var task in FrameEndTasks) task();
    }

    static readonly List<Action> FrameEndTasks = new();

    /// <summary>Engine services that need a moment each frame (a save waiting for a busy store) run
    /// after step 10. Registered once, as their module loads.</summary>
    internal static void RegisterFrameEnd(Action task) => FrameEndTasks.Add(task);

    static void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        try
        {
            ForEachStarted(CallbackKind.PhysicsStep);
            Physics?.Step(Clock.FixedStep);
            Clock.CountPhysicsStep();
            RoutineScheduler.PhysicsStepsDone++;
            RoutineScheduler.ResumePhysics();
        }
        finally { Clock.InPhysicsStep = false; }
    }

    // Components made during a pass wait for the next one.
    static void RunStarts() => CallbackLists.WaitingToStart.Walk(Scene.NextCreationIndex, Lifecycle.Start);

    /// <summary>Step 9: after-render callbacks (the drawer calls this once the scene and UI are drawn).</summary>
    public static void RunAfterRender() => ForEachStarted(CallbackKind.AfterRender);

    /// <summary>Step 9: one GUI pass over every live component.</summary>
    public static void RunGuiPass()
    {
        Gui.BeginPass();
        ForEachStarted(CallbackKind.Gui);
        Gui.EndPass();
    }

    /// <summary>Sends the focus callback to every live component.</summary>
    public static void SendFocus(bool focused)
    {
        var list = Scene.ComponentsInOrder;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Live) continue;
            Lifecycle.Invoke(c, x => x.RaiseFocus(focused), "OnFocus");
        }
    }

    static readonly Action<Component>[] Calls =
    [
        static c => Lifecycle.Invoke(c, static x => x.RaiseFrame(), "OnFrame"),
        static c => Lifecycle.Invoke(c, static x => x.RaisePhysicsStep(), "OnPhysicsStep"),
        static c => Lifecycle.Invoke(c, static x => x.RaiseAfterFrame(), "OnAfterFrame"),
        static c => Lifecycle.Invoke(c, static x => x.RaiseAfterRender(), "OnAfterRender"),
        static c => Lifecycle.Invoke(c, static x => x.RaiseGui(), "OnGui"),
    ];

    // Only the live, started components that override the callback; those made during the pass wait for the next one.
    static void ForEachStarted(CallbackKind kind) => CallbackLists.For(kind).Walk(Scene.NextCreationIndex, Calls[(int)kind]);

    /// <summary>Back to start-up state: clears routines, tweens and the physics hook.</summary>
    public static void Reset()
    {
        RoutineScheduler.Reset();
        TweenRunner.Reset();
        Physics = null;
        Drawer = null;
        Watched = true;
    }
}

/// <summary>Draws one frame (the window's step 9): scene, UI, then <see cref="FrameLoop.RunAfterRender"/>
/// and <see cref="FrameLoop.RunGuiPass"/>.</summary>
public interface IFrameDrawer
{
    void DrawFrame();
}
