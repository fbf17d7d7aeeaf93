/*
 * Drives the game's sound component in a headless host and checks which one-shot clips it queues
 * and which loops it keeps. A test opens a host, calls Race to put a train and the component in
 * the scene, changes status fields by hand, steps frames and compares what Heard returns. The
 * component reacts to differences between steps, so one step has to pass before the fields change;
 * a state met for the first time stays silent.
 */
using System.Numerics;
using Skyrail.Engine;
using Skyrail.Engine.Audio;
using Skyrail.Engine.Content;
using Skyrail.Engine.Testing;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;
using Skyrail.Game.Sound;

namespace Skyrail.Game.Tests.Sound;

public class GameSoundsTests
{
    static PlayerController Race()
    {
        var train = Resources.Instantiate("Object/Train").GetComponent<PlayerController>()!;
        PlayManager.Status.playerController = train;
        new SceneObject("Sound").AddComponent<GameSounds>();
        return train;
    }

    /// <summary>
    /// Taking the shots also empties the queue, so a call returns only the clips queued since the
    /// call before, in their order.
    /// </summary>
    static List<string> Heard()
    {
        var shots = new List<SoundShot>();
        Sounds.TakeQueued(shots);
        return shots.Select(s => s.Clip).ToList();
    }

    [Fact]
    public void Each_thing_that_happens_is_heard_once_when_it_happens()
    {
        using var host = new HeadlessHost();
        var train = Race();
        host.Step();
        Assert.Empty(Heard()); // the train as it stands makes no sound
        Assert.True(Sounds.Loops[GameSounds.MusicChannel].IsMusic);

        host.Press();
        host.Step();
        Assert.Equal(new[] { GameSounds.Tap }, Heard());
        host.Release();

        // The car and the guide arrive in the same step and the comparison is by sequence, so the
        // pickup has to be queued ahead of the guide.
        var s = train.Status;
        s.coasters.Add(new SceneObject("Car"));
        s.guide = new SceneObject("Guide");
        host.Step();
        Assert.Equal(new[] { GameSounds.Pickup, GameSounds.Guide }, Heard());
        host.Step();
        Assert.Empty(Heard()); // still in the guide, still one car: nothing new

        s.guide = null;
        s.loop = new SceneObject("Loop");
        host.Step();
        Assert.Equal(new[] { GameSounds.Loop }, Heard());

        s.conditionType = CoasterController.ConditionType.Crash;
        PlayManager.Status.conditionType = PlayManager.ConditionType.Miss;
        host.Step();
        Assert.Equal(new[] { GameSounds.Crash, GameSounds.Miss }, Heard());
    }

    [Theory]
    [InlineData(CoasterController.ConditionType.Goal, PlayManager.ConditionType.Clear, GameSounds.Finish, GameSounds.Clear)]
    [InlineData(CoasterController.ConditionType.Crash, PlayManager.ConditionType.Miss, GameSounds.Crash, GameSounds.Miss)]
    public void The_end_of_a_race_is_heard(CoasterController.ConditionType train, PlayManager.ConditionType race, string first, string second)
    {
        using var host = new HeadlessHost();
        var player = Race();
        host.Step();
        // The train's end and the race's end fall in separate steps with no read between them, so
        // both clips wait in the queue for the single check.
        player.Status.conditionType = train;
        host.Step();
        PlayManager.Status.conditionType = race;
        host.Step();
        Assert.Equal(new[] { first, second }, Heard());
    }

    [Fact]
    public void A_new_stage_s_train_starts_quiet_whatever_it_carries()
    {
        using var host = new HeadlessHost();
        var old = Race();
        host.Step();
        var next = Resources.Instantiate("Object/Train").GetComponent<PlayerController>()!;
        // The car and the loop are set before this train becomes the player, so the next step
        // meets them as its starting state, not as news.
        next.Status.coasters.Add(new SceneObject("Car"));
        next.Status.loop = new SceneObject("Loop");
        PlayManager.Status.playerController = next;
        host.Step();
        Assert.Empty(Heard());
    }

    [Fact]
    public void The_wind_grows_louder_and_higher_with_speed_and_dies_away_after_a_crash()
    {
        using var host = new HeadlessHost();
        var train = Race();
        host.Step();
        Assert.False(Sounds.Loops.ContainsKey(GameSounds.WindChannel)); // standing still

        train.Status.speed = 10f;
        host.Run(120);
        var slow = Sounds.Loops[GameSounds.WindChannel];
        train.Status.speed = 30f;
        host.Run(120);
        var fast = Sounds.Loops[GameSounds.WindChannel];
        Assert.True(fast.Volume > slow.Volume + 0.1f, $"{slow.Volume} then {fast.Volume}");
        Assert.True(fast.Pitch > slow.Pitch);
        Assert.False(fast.IsMusic);

        train.Status.coasters.Add(new SceneObject("Car")); // cars make the train travel faster
        host.Run(120);
        Assert.True(Sounds.Loops[GameSounds.WindChannel].Volume > fast.Volume);

        train.Status.conditionType = CoasterController.ConditionType.Crash;
        host.Run(10);
        // The fast reading dates from before the car was added, so ten frames of fading must undo
        // the car's gain and more.
        Assert.True(Sounds.Loops[GameSounds.WindChannel].Volume < fast.Volume);
        host.Run(120);
        Assert.False(Sounds.Loops.ContainsKey(GameSounds.WindChannel));
    }

    [Fact]
    public void Every_clip_the_game_asks_for_is_shipped()
    {
        using var host = new HeadlessHost();
        // Only public constants whose text starts with Sound/ are kept. The cast runs on each
        // public constant, so one that is not a string would throw here, and a new clip constant
        // means raising the count below.
        var clips = typeof(GameSounds).GetFields().Where(f => f.IsLiteral && ((string)f.GetValue(null)!).StartsWith("Sound/", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(10, clips.Count);
        foreach (var clip in clips)
        {
            var file = Assets.FileFor(clip, ".wav");
            Assert.True(File.Exists(file), file);
            using var wav = new BinaryReader(File.OpenRead(file));
            Assert.Equal("RIFF", new string(wav.ReadChars(4)));
            Assert.True(new FileInfo(file).Length > 1000, clip + " is too short to hear");
        }
    }
}
