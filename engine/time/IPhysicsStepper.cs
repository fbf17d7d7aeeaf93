namespace Skyrail.Engine;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsStepper
{
    /// <summary>Physics step 4b and 4c: carry out requested moves, forces and gravity for one fixed
    /// step, then send contact-begun, trigger-entered and trigger-left callbacks in a stable order.</summary>
    void Step(float dt);
}
