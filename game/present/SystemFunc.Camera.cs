using System.Collections;
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;

namespace Skyrail.Game.Present;

public sealed partial class SystemFunc
{
    /// <summary>Shakes the main camera with smooth noise whose strength falls linearly from
    /// <paramref name="velocity"/> world units to nothing over <paramref name="time"/> seconds, then puts it
    /// back where it stood. The camera is looked up anew each frame; a frame without one is skipped.</summary>
    public static IEnumerator SwingCamera(float velocity, float time)
    {
        Log.Info(CallText.Of("SwingCamera", velocity, time));
        Vector3? rest = Camera.Main?.Transform.Position;
        float sx = NoiseSeed(), sy = NoiseSeed(), sz = NoiseSeed();
        float duration = time;
        while (time > 0f)
        {
            var camera = Camera.Main;
            if (camera != null)
            {
                rest ??= camera.Transform.Position; // a camera that turns up late rests where it is first seen
                var offset = WorldAxes.Forward * TimeNoise(15f, sx) + WorldAxes.Right * TimeNoise(15f, sy) + WorldAxes.Up * TimeNoise(15f, sz);
                camera.Transform.Position = rest.Value + offset * (velocity * (time / duration));
            }
            time -= Clock.FrameTime;
            yield return null;
        }
        var last = Camera.Main;
        if (last != null && rest != null) last.Transform.Position = rest.Value;
    }
}
