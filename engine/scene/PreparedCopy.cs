namespace Skyrail.Engine;

/// <summary>
/// A copy of a loaded template made ahead of its use, a slice at a time and outside the scene, so the
/// frame that puts it up only brings it to life (a stage copied while the clear screen covers the race).
/// The copy is the same as <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/> would make
/// at that moment: nothing of it is in the scene, and no callback runs, until
/// <see cref="SceneObject.Instantiate(PreparedCopy)"/>.
/// </summary>
public sealed class PreparedCopy
{
    ObjectCloner.TreeCopy? _work;

    internal PreparedCopy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) throw new ArgumentException($"{template} is in the scene: only loaded content, which stays as it is, can be copied ahead.", nameof(template));
        Template = template;
        _work = ObjectCloner.TreeCopy.Start(template);
    }

    /// <summary>The template being copied.</summary>
    public SceneObject Template { get; }

    /// <summary>Whether the copy is made and not yet put up or dropped.</summary>
    public bool IsReady => _work?.Finished == true;

    /// <summary>Copies about <paramref name="budget"/> more objects and components; returns whether the copy is
    /// finished (true also once it has been put up or dropped).</summary>
    public bool Advance(int budget) => _work == null || _work.Advance(budget);

    /// <summary>Drops the copy (the stage it was made for is not the one set up after all).</summary>
    public void Discard()
    {
        if (_work == null) return;
        _work.ReturnLists();
        _work = null;
    }

    /// <summary>Finishes the copy and brings it into the scene at the top level; it can be put up once.</summary>
    internal SceneObject BringToLife()
    {
        var work = _work ?? throw new InvalidOperationException($"The copy of {Template} was already put up or dropped.");
        _work = null;
        work.Advance(int.MaxValue);
        return ObjectCloner.BringToLife(work, null, false);
    }
}
