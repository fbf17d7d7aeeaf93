using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Engine.UI;

namespace Skyrail.Game.UI;

/// <summary>
/// Calms the effect on its object when the player asked for reduced motion: its particles fly slower
/// (<see cref="speed"/>), fewer (<see cref="count"/>) and spin and flutter less (<see cref="spin"/>), or,
/// with <see cref="hide"/>, it does not show at all (a flash). Set as the effect is made; it changes
/// nothing when motion is not reduced.
/// </summary>
public sealed class CalmMotion : Component
{
    public bool hide;
    public float speed = 0.6f;
    public float count = 0.5f;
    public float spin = 0.3f;

    protected override void OnCreated()
    {
        if (!MotionPreference.Reduced) return;
        if (hide)
        {
            SceneObject.SetActive(false);
            return;
        }
        var system = GetComponent<ParticleSystem>();
        if (system != null)
        {
            system.StartSpeed *= speed;
            system.EmissionRate *= count;
            for (int i = 0; i < system.Bursts.Count; i++)
                system.Bursts[i] = new ParticleBurst(system.Bursts[i].Time, Math.Max(1, (int)MathF.Round(system.Bursts[i].Count * count)));
            system.RotationSpeed *= spin;
        }
        if (GetComponent<UiParticles>() is { } drawn) drawn.Flutter *= spin;
    }
}
