using Raylib_cs;
using Skyrail.Engine.Render;

namespace Skyrail.Engine.Desktop;

/// <summary>Draws the frame's gizmo lines over the 3D scene, not hidden by what stands in front of them.</summary>
internal static class GizmoLines
{
    /// <summary>Call inside the 3D pass, with the camera's matrices current.</summary>
    public static void Draw(IReadOnlyList<GizmoLine> lines)
    {
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines) Raylib.DrawLine3D(line.From, line.To, line.Color.ToRaylib());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
