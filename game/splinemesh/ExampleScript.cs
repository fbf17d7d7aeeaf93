using Skyrail.Engine;
using Skyrail.Engine.Render;

namespace Skyrail.Game.SplineMesh;

/// <summary>Shows the toolkit at work: before the first frame it makes an object with a line and a mesh
/// builder, bends the line upwards at its middle knot and asks for a tube of 24 sides around it.</summary>
public sealed class ExampleScript : Component
{
    /// <summary>The tube's material, from content.</summary>
    public Material? matForMesh;

    internal LineManager? lineMgrComp;
    internal SplineMesher? spMeshComp;

    protected override void OnStart()
    {
        var o = new SceneObject("spline mesh");
        lineMgrComp = o.AddComponent<LineManager>();
        spMeshComp = o.AddComponent<SplineMesher>();

        lineMgrComp.knotNum++;
        lineMgrComp.ManualUpdate();
        var knots = lineMgrComp.knotList;
        knots[^1] = knots[^2] + VectorRules.Up;
        lineMgrComp.ManualUpdate();

        spMeshComp.mat = matForMesh;
        spMeshComp.isRectangle = false;
        spMeshComp.tubeRadius = 0.5f;
        spMeshComp.sides = 24;
    }
}
