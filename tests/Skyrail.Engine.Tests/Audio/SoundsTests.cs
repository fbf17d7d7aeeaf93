/*
 * Checks the static state of Sounds, namely the queue of one-off shots that a player drains and
 * the loop channels kept by name, with a HeadlessHost around each test so that nothing carries
 * over.
 */
using Skyrail.Engine.Audio;
using Skyrail.Engine.Testing;

namespace Skyrail.Engine.Tests.Audio;

public class SoundsTests
{
    [Fact]
    public void Shots_queue_in_order_within_range_and_the_player_takes_them_all_once()
    {
        using var host = new HeadlessHost();
        Sounds.Play("Sound/A", 2f, 9f);
        Sounds.Play("Sound/B", float.NaN, float.NaN);
        var taken = new List<SoundShot>();
        Sounds.TakeQueued(taken);
        // Values out of range are clamped (2 to 1, 9 to 2), and NaN becomes 0 for the first number
        // and 1 for the second.
        Assert.Equal(new[] { new SoundShot("Sound/A", 1f, 2f), new SoundShot("Sound/B", 0f, 1f) }, taken);
        Assert.Empty(Sounds.Queued);
    }

    [Fact]
    public void Without_a_player_only_the_newest_shots_are_kept()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < Sounds.MaxPending + 10; i++) Sounds.Play("Sound/" + i);
        Assert.Equal(Sounds.MaxPending, Sounds.Queued.Count);
        // Ten too many were played, so Sound/0 to Sound/9 are dropped and the oldest one left is
        // Sound/10.
        Assert.Equal("Sound/10", Sounds.Queued[0].Clip);
    }

    [Fact]
    public void A_loop_channel_holds_its_latest_setting_until_stopped_and_a_reset_clears_everything()
    {
        using (var host = new HeadlessHost())
        {
            Sounds.SetLoop("Wind", "Sound/Wind", 0.2f, 0.8f);
            Sounds.SetLoop("Wind", "Sound/Wind", 0.6f, 1.2f);
            Sounds.SetLoop("Music", "Sound/Music", 0.5f, isMusic: true);
            Assert.Equal(new SoundLoop("Sound/Wind", 0.6f, 1.2f, false), Sounds.Loops["Wind"]);
            Assert.True(Sounds.Loops["Music"].IsMusic);
            Sounds.StopLoop("Wind");
            Assert.False(Sounds.Loops.ContainsKey("Wind"));
            // Left queued, with Music still looping, so that the reset has something of both kinds
            // to clear.
            Sounds.Play("Sound/Tap");
            Assert.Throws<ArgumentException>(() => Sounds.Play(""));
        }
        using var next = new HeadlessHost();
        Assert.Empty(Sounds.Loops);
        Assert.Empty(Sounds.Queued);
    }
}
