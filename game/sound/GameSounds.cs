using Skyrail.Engine;
using Skyrail.Engine.Audio;
using Skyrail.Engine.Input;
using Skyrail.Game.Coaster;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Sound;

/// <summary>
/// Decides what the game sounds like, from what happens in it: after every frame it compares the
/// player's train and the race with the frame before and asks <see cref="Sounds"/> for the matching
/// effect (tap, pick-up, guide, loop, crash, finish, clear, miss); it keeps the wind loop's loudness
/// and pitch on the train's speed and the music playing throughout.
/// </summary>
public sealed class GameSounds : Component
{
    public const string Tap = "Sound/Tap", Pickup = "Sound/Pickup", Guide = "Sound/Guide", Loop = "Sound/Loop",
        Crash = "Sound/Crash", Finish = "Sound/Finish", Clear = "Sound/Clear", Miss = "Sound/Miss",
        Wind = "Sound/Wind", Music = "Sound/Music";

    /// <summary>Every clip the game plays, for the content check.</summary>
    public static readonly string[] Clips = [Tap, Pickup, Guide, Loop, Crash, Finish, Clear, Miss, Wind, Music];

    /// <summary>The looping channels.</summary>
    public const string WindChannel = "Wind", MusicChannel = "Music";

    public sealed class SettingClass
    {
        public float musicVolume = 0.45f;
        public float tapVolume = 0.5f;
        /// <summary>The travel speeds (units a second, cars' boost included) at which the wind is at its softest and its loudest.</summary>
        public float calmSpeed = 8f, fastSpeed = 40f;
        public float windSoftest = 0.12f, windLoudest = 0.75f;
        public float windLowPitch = 0.75f, windHighPitch = 1.5f;
        /// <summary>How quickly the wind follows the speed (per second).</summary>
        public float windEase = 5f;
    }

    public SettingClass Setting = new();

    PlayerController? _train;
    int _cars;
    bool _inGuide, _inLoop;
    CoasterController.ConditionType _trainCondition;
    PlayManager.ConditionType _raceCondition;
    float _wind;

    protected override void OnStart()
    {
        Sounds.SetLoop(MusicChannel, Music, Setting.musicVolume, 1f, isMusic: true);
        _raceCondition = PlayManager.Status.conditionType;
    }

    protected override void OnDisabled()
    {
        Sounds.StopLoop(WindChannel);
        Sounds.StopLoop(MusicChannel);
    }

    protected override void OnAfterFrame()
    {
        if (Pointer.Pressed) Sounds.Play(Tap, Setting.tapVolume);
        TrainEvents();
        RaceEvents();
        UpdateWind();
    }

    void TrainEvents()
    {
        var train = PlayManager.Status.playerController;
        if (train == null || train.IsDestroyed) { _train = null; return; }
        var s = train.Status;
        if (!ReferenceEquals(train, _train))
        {
            // A new stage's train: take it as it is, without sounds for what it had before.
            _train = train;
            (_cars, _inGuide, _inLoop, _trainCondition) = (s.coasters.Count, s.guide != null, s.loop != null, s.conditionType);
            return;
        }
        if (s.coasters.Count > _cars) Sounds.Play(Pickup, 0.8f, 1f + 0.06f * Math.Min(s.coasters.Count, 8));
        if (s.guide != null && !_inGuide) Sounds.Play(Guide, 0.7f);
        if (s.loop != null && !_inLoop) Sounds.Play(Loop, 0.8f);
        if (s.conditionType != _trainCondition)
        {
            if (s.conditionType == CoasterController.ConditionType.Crash) Sounds.Play(Crash, 1f);
            if (s.conditionType == CoasterController.ConditionType.Goal) Sounds.Play(Finish, 0.9f);
        }
        (_cars, _inGuide, _inLoop, _trainCondition) = (s.coasters.Count, s.guide != null, s.loop != null, s.conditionType);
    }

    void RaceEvents()
    {
        var now = PlayManager.Status.conditionType;
        if (now == _raceCondition) return;
        if (now == PlayManager.ConditionType.Clear) Sounds.Play(Clear, 0.9f);
        if (now == PlayManager.ConditionType.Miss) Sounds.Play(Miss, 0.9f);
        _raceCondition = now;
    }

    void UpdateWind()
    {
        var s = Setting;
        float speed = _train is { IsDestroyed: false } t && t.Status.conditionType == CoasterController.ConditionType.Normal
            ? t.Status.speed * FlightRule.LengthFactor(t.Setting, t.Status.coasters.Count) : 0f;
        float fast = s.fastSpeed > s.calmSpeed ? Math.Clamp((speed - s.calmSpeed) / (s.fastSpeed - s.calmSpeed), 0f, 1f) : 1f;
        if (Clock.Paused)
        {
            // A paused race is still: no rushing air until it goes on.
            Sounds.StopLoop(WindChannel);
            return;
        }
        float target = speed > 0f ? s.windSoftest + (s.windLoudest - s.windSoftest) * fast : 0f;
        _wind += (target - _wind) * Math.Min(1f, Clock.DeltaTime * s.windEase);
        if (_wind < 0.005f && target == 0f)
        {
            _wind = 0f;
            Sounds.StopLoop(WindChannel);
            return;
        }
        Sounds.SetLoop(WindChannel, Wind, _wind, s.windLowPitch + (s.windHighPitch - s.windLowPitch) * fast);
    }
}
