using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skyrail.Bench;

/// <summary>
/// The machine's floor for a window frame: the window library alone, in the game's window, uncapped,
/// clearing and drawing one lit cube each frame and swapping; nothing of the engine or the game runs.
/// Measured between the game's frames, next to the frames it is compared with, since the speed of a
/// shared machine drifts.
/// </summary>
public static class WindowFloor
{
    const int WarmUp = 30;

    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = max(dot(normalize(normal), normalize(vec3(0.4, 1.0, -0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * light), 1.0);
        }
        """;

    static Raylib_cs.Shader _shader;
    static Model _model;
    static bool _loaded;

    /// <summary>The median of <paramref name="frames"/> bare frames in milliseconds, each from the start of
    /// drawing to the end of the swap, in the window that is open now (between two of the game's frames).</summary>
    public static double MedianMs(int frames)
    {
        if (!_loaded)
        {
            _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
            _model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(2f, 2f, 2f));
            unsafe { _model.Materials[0].Shader = _shader; }
            _loaded = true;
        }
        var camera = new Camera3D(new Vector3(4, 3, -5), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var times = new double[frames];
        for (int f = 0; f < WarmUp + frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModelEx(_model, Vector3.Zero, Vector3.UnitY, f * 0.5f, Vector3.One, new Color(230, 120, 60, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= WarmUp) times[f - WarmUp] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    /// <summary>Frees the cube and its shader; call before the window closes.</summary>
    public static void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadModel(_model);
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
