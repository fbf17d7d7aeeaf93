using System.Numerics;

namespace Skyrail.Engine.Tweening;

/// <summary>Moves a transform in a straight line from where it stands at the start to a world position.</summary>
internal sealed class MoveTween : Tween
{
    readonly Vector3 _target;
    Vector3 _from;

    internal MoveTween(Transform transform, Vector3 worldTarget, float duration)
        : base(transform, duration, Ease.Default) => _target = worldTarget;

    private protected override bool SupportsSpeed => true;

    private protected override float Distance => Vector3.Distance(_from, _target);

    private protected override void Begin() => _from = Target.Position;

    private protected override void Apply(float t) =>
        Target.Position = t >= 1f ? _target : Vector3.Lerp(_from, _target, Eased(t));

    public override string ToString() => $"move of {Target.SceneObject} to {_target}";
}
