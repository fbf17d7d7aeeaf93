using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using static Skyrail.Game.SplineMesh.VectorRules;

namespace Skyrail.Game.SplineMesh;

/// <summary>
/// An editable line in the object's own space: knots joined by straight or cubic Bezier segments (two
/// controllers per segment), sampled into the line knots, with a frame per line knot and a world copy in
/// reverse order. Every rebuild raises <see cref="changeFlag"/>, which the mesh builder polls. Content
/// that sets its fields rebuilds it at once, so a loaded line is whole on its first frame.
/// </summary>
public sealed class LineManager : Component, IGizmoDrawer
{
    /// <summary>More knots than this would make meshes no one can draw; the wanted count is held here.</summary>
    public const int MaxKnots = 1000;

    // Options of the editing tool; nothing reads them at run time.
    public bool editSpline;
    public bool editController;
    public bool controllerConstraint = true;

    /// <summary>The wanted number of knots; kept at least 2.</summary>
    public int knotNum = 2;
    /// <summary>Join the knots by cubic Bezier segments instead of straight ones.</summary>
    public bool bezierCurve;
    /// <summary>Samples per Bezier segment; kept between 1 and 255.</summary>
    public int smooth = 20;

    public List<Vector3> knotList = new();
    /// <summary>Two per segment: for the segment from knot s to s + 1, entry 2s belongs to knot s and 2s + 1 to knot s + 1.</summary>
    public List<Vector3> controllerList = new();
    /// <summary>The sampled Bezier line, made by the first rebuild with <see cref="bezierCurve"/> on.</summary>
    public List<Vector3>? bezierKnots;
    /// <summary>World positions of <see cref="bezierKnots"/>, last first.</summary>
    public List<Vector3> actual_bezierKnots = new();
    /// <summary>World positions of <see cref="knotList"/>, last first.</summary>
    public List<Vector3> actual_knotList = new();
    public List<Vector3> normalList = new();
    public List<Vector3> tangentList = new();
    public List<Vector3> bitangentList = new();

    /// <summary>Raised by every rebuild and by a moved object; read and cleared by <see cref="HasChanged"/> and the mesh builder.</summary>
    public bool changeFlag;

    // What the editing tool last reported; nothing reads them.
    public int lastValidKnotID = -1;
    public Vector3 deltaPos;

    /// <summary>The world placement the line was last mapped with, to notice a moved object.</summary>
    Matrix4x4 _mappedPose;
    bool _mapped;

    /// <summary>A rebuild.</summary>
    public void ManualUpdate()
    {
        Log.Info("ManualUpdate()");
        Rebuild();
    }

    /// <summary>Records what the editing tool reports, then rebuilds.</summary>
    public void ManualUpdate_EditorDataTransfer(int knotID, Vector3 deltaPos)
    {
        Log.Info("ManualUpdate_EditorDataTransfer(" + knotID + ", " + deltaPos + ")");
        lastValidKnotID = knotID;
        this.deltaPos = deltaPos;
        Rebuild();
    }

    /// <summary>Returns the change flag and clears it.</summary>
    public bool HasChanged()
    {
        Log.Info("HasChanged()");
        bool was = changeFlag;
        changeFlag = false;
        return was;
    }

    /// <summary>The line knots as they are: <see cref="bezierKnots"/> with Bezier segments, else <see cref="knotList"/>.</summary>
    public List<Vector3>? GetLineKnots() => bezierCurve ? bezierKnots : knotList;

    /// <summary>World positions of the line knots, last first; mapped first when the world lists are empty.</summary>
    public List<Vector3> GetActualLineKnots()
    {
        if (actual_bezierKnots.Count == 0 || actual_knotList.Count == 0) CalcActualKnots();
        return bezierCurve ? actual_bezierKnots : actual_knotList;
    }

    public List<Vector3> GetNormal() { EnsureFrames(normalList); return normalList; }
    public List<Vector3> GetTangent() { EnsureFrames(tangentList); return tangentList; }
    public List<Vector3> GetBitangent() { EnsureFrames(bitangentList); return bitangentList; }

    void EnsureFrames(List<Vector3> list)
    {
        if (list.Count == 0) MathUtils.CalcVectors(GetLineKnots(), normalList, tangentList, bitangentList);
    }

    /// <summary>Values from content, or changed by a watched file: rebuild as an edit would.</summary>
    protected override void OnContentLoaded() => Rebuild();

    /// <summary>Corrects the knot count and smoothness and makes the two default knots of a new line.</summary>
    internal void ParamConstraints()
    {
        if (knotNum <= 1) knotNum = 2;
        if (knotNum > MaxKnots)
        {
            Log.Info($"{Name}: knotNum {knotNum} is more than {MaxKnots}; using {MaxKnots}");
            knotNum = MaxKnots;
        }
        if (smooth < 1) smooth = 1;
        else if (smooth >= 256) smooth = 255;
        knotList ??= new List<Vector3>();
        controllerList ??= new List<Vector3>();
        if (knotList.Count == 0)
        {
            knotList.Add(Vector3.Zero);
            knotList.Add(new Vector3(1, 0, 0));
            UpdateControllerList();
        }
    }

    /// <summary>The rebuild: constraints, the knot count, the Bezier samples, the world copy and the frames.</summary>
    internal void Rebuild()
    {
        ParamConstraints();
        int count = knotList.Count;
        if (knotNum < count)
        {
            knotList.RemoveRange(knotNum, count - knotNum);
            UpdateControllerList();
        }
        else if (knotNum > count)
        {
            for (int i = count; i < knotNum; i++)
            {
                // A single stored knot gives no step to go on with: the rebuild stops untouched.
                if (knotList.Count < 2) return;
                var last = knotList[^1];
                knotList.Add(last + (last - knotList[^2]));
            }
            UpdateControllerList();
        }
        if (bezierCurve)
        {
            RepairControllers();
            bezierKnots = CubicBezierCurve.ComputeCurve(knotList, controllerList, smooth + 1);
        }
        CalcActualKnots();
        MathUtils.CalcVectors(GetLineKnots(), normalList, tangentList, bitangentList);
        changeFlag = true;
    }

    /// <summary>Keeps two controllers per segment as the knot count changes: trims the surplus or appends the
    /// default pairs of the last segments (a controller one unit from its knot, towards the other end).</summary>
    internal void UpdateControllerList()
    {
        int k = knotList.Count;
        int target = 2 * (k - 1);
        int current = controllerList.Count;
        if (current == target) return;
        if (current > target)
        {
            controllerList.RemoveRange(Math.Max(0, target), current - Math.Max(0, target));
            return;
        }
        int missing = target - current;
        int start = missing == 1 ? k - 1 : k - 2 - (missing - 2) / 2;
        controllerList.Add(knotList[start] + Right);
        for (int i = start + 1; i <= k - 2; i++)
        {
            controllerList.Add(knotList[i] + Left);
            controllerList.Add(knotList[i] + Right);
        }
        controllerList.Add(knotList[k - 1] + Left);
    }

    /// <summary>A controller list edited by hand can disagree with the knots; the curve needs exactly two
    /// per segment, so the surplus goes and missing ones get the default placement.</summary>
    void RepairControllers()
    {
        int target = 2 * (knotList.Count - 1);
        if (controllerList.Count == target) return;
        Log.Info($"{Name}: {controllerList.Count} controllers for {knotList.Count} knots; keeping {target}");
        if (controllerList.Count > target) controllerList.RemoveRange(target, controllerList.Count - target);
        while (controllerList.Count < target)
        {
            int i = controllerList.Count;
            controllerList.Add(i % 2 == 0 ? knotList[i / 2] + Right : knotList[i / 2 + 1] + Left);
        }
    }

    /// <summary>Maps the line knots to world space, last first, into the list of the current mode; the other stays empty.</summary>
    internal void CalcActualKnots()
    {
        actual_bezierKnots.Clear();
        actual_knotList.Clear();
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var source = bezierCurve ? bezierKnots : knotList;
        var target = bezierCurve ? actual_bezierKnots : actual_knotList;
        if (source != null)
            for (int i = source.Count - 1; i >= 0; i--)
                target.Add(position + Vector3.Transform(scale * source[i], rotation));
        _mappedPose = Transform.LocalToWorld;
        _mapped = true;
    }

    Vector3 ToWorld(Vector3 local) => Transform.Position + Vector3.Transform(Transform.LossyScale * local, Transform.Rotation);

    /// <summary>With gizmos on: a moved object maps its line again (so its mesh follows), then the knots
    /// (yellow spheres), the controllers (red cubes, tied to their knots) and each line knot's frame.</summary>
    public void DrawGizmos()
    {
        if (!_mapped || Transform.LocalToWorld != _mappedPose)
        {
            CalcActualKnots();
            MathUtils.CalcVectors(GetLineKnots(), normalList, tangentList, bitangentList);
            changeFlag = true;
        }
        foreach (var knot in knotList) Gizmos.WireSphere(ToWorld(knot), 0.1f, Color.Yellow);
        if (bezierCurve)
            for (int i = 0; i < controllerList.Count; i++)
            {
                var at = ToWorld(controllerList[i]);
                Gizmos.WireCube(at, 0.05f, Color.Red);
                int knot = (i + 1) / 2;
                if (knot < knotList.Count) Gizmos.Line(ToWorld(knotList[knot]), at, Color.Red);
            }
        var line = GetLineKnots();
        if (line == null) return;
        const float FrameLength = 0.25f;
        var rotation = Transform.Rotation;
        for (int i = 0; i < line.Count && i < tangentList.Count; i++)
        {
            var at = ToWorld(line[i]);
            Gizmos.Line(at, at + Vector3.Transform(normalList[i], rotation) * FrameLength, Color.Blue);
            Gizmos.Line(at, at + Vector3.Transform(tangentList[i], rotation) * FrameLength, Color.Green);
            Gizmos.Line(at, at + Vector3.Transform(bitangentList[i], rotation) * FrameLength, new Color(0f, 1f, 1f));
            if (i > 0) Gizmos.Line(ToWorld(line[i - 1]), at, Color.White);
        }
    }
}
