using System.Collections;
using Skyrail.Engine;
using Skyrail.Engine.Platform;
using Skyrail.Engine.Render;
using Skyrail.Game.Input;

namespace Skyrail.Game.Coaster;

/// <summary>
/// Starts a test course without race control, in the same order a race starts: the camera follows
/// the player's train, every train's motion starts (the player's first), then the drivers. The
/// trains are started one frame after the course appears, once they have settled.
/// </summary>
public sealed class CourseStarter : Component
{
    /// <summary>Whether the drivers run (the pointer for the player, random flips for rivals).</summary>
    public bool startDrivers = true;

    /// <summary>Whether the main camera's rig follows the player's train.</summary>
    public bool followPlayer = true;

    protected override void OnStart() => StartRoutine(StartCourse());

    IEnumerator StartCourse()
    {
        Log.Info("StartCourse()");
        yield return null;
        var player = SceneObject.FindWithTag("Player")?.GetComponent<PlayerController>();
        var rivals = new List<EnemyController>();
        foreach (var o in SceneObject.FindAllWithTag("Enemy"))
            if (o.GetComponent<EnemyController>() is { } rival) rivals.Add(rival);

        var rig = Camera.Main?.GetComponent<CameraController>();
        if (followPlayer && rig != null && player != null) StartRoutine(rig.CameraMove(player.SceneObject));

        TrainStart.Start(this, player, rivals, startDrivers);
    }
}
