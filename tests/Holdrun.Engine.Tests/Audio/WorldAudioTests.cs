/*
 * Checks what WorldAudio passes on to its sink: which sounds, how loud, how far to the side, and
 * which clips and music. A RecordingAudioSink takes the place of a sound device, so the tests
 * compare recorded calls and nothing needs to be heard. Pausing follows the world's clock and is
 * checked after a Step, while level changes are expected to reach the music without one.
 */
using System.Numerics;
using Holdrun.Engine.Audio;

namespace Holdrun.Engine.Tests.Audio;

public sealed class WorldAudioTests
{
    /// <summary>
    /// The listener stands at the origin with +X to its right, so the sign of a sound's X is the
    /// sign of its pan. The caller owns the world and must dispose it.
    /// </summary>
    private static (World World, RecordingAudioSink Sink) Make()
    {
        var world = new World();
        var sink = new RecordingAudioSink(() => world.Time.FrameCount);
        world.Audio.Sink = sink;
        world.Audio.Add(new AudioClip("thud", new float[100]));
        world.Audio.ListenerPosition = Vector3.Zero;
        world.Audio.ListenerRight = Vector3.UnitX;
        return (world, sink);
    }

    [Fact]
    public void A_sound_near_the_listener_is_louder_than_one_far_away_and_is_panned_to_its_side()
    {
        var (world, sink) = Make();
        using var _ = world;
        world.Audio.PlayAt("thud", new Vector3(0f, 0f, 2f));
        world.Audio.PlayAt("thud", new Vector3(0f, 0f, 20f));
        // This and the next sound mirror each other at the same distance, so they must match in
        // volume and differ only in side.
        world.Audio.PlayAt("thud", new Vector3(-5f, 0f, 1f));
        world.Audio.PlayAt("thud", new Vector3(5f, 0f, 1f));
        world.Audio.PlayAt("thud", new Vector3(0f, 0f, WorldAudio.Audible + 1f));
        var s = sink.Sounds;
        Assert.Equal(4, s.Count); // the last one is out of earshot
        Assert.True(s[0].Volume > 3f * s[1].Volume, $"near {s[0].Volume}, far {s[1].Volume}");
        Assert.Equal(0f, s[0].Pan, 3);
        Assert.True(s[2].Pan < -0.5f && s[3].Pan > 0.5f);
        Assert.Equal(s[2].Volume, s[3].Volume, 4);
        // Five plays, but the clip is loaded into the sink only once.
        Assert.Equal(["thud"], sink.Loaded);
    }

    [Fact]
    public void Nothing_starts_while_the_clock_is_stopped_and_the_sink_is_paused_with_it()
    {
        var (world, sink) = Make();
        using var _ = world;
        world.Time.TimeScale = 0f;
        world.Step(1f / 60f);
        world.Audio.Play("thud");
        world.Audio.PlayAt("thud", Vector3.One);
        Assert.Empty(sink.Sounds);
        Assert.True(sink.Paused);
        world.Time.TimeScale = 1f;
        world.Step(1f / 60f);
        Assert.False(sink.Paused);
        // A single sound afterwards shows that the two asked for while stopped were dropped, not
        // queued.
        world.Audio.Play("thud");
        Assert.Single(sink.Sounds);
    }

    [Fact]
    public void A_sink_given_later_gets_every_clip_and_the_music_playing_and_an_unknown_clip_plays_nothing()
    {
        using var world = new World();
        world.Audio.Add(new AudioClip("a", new float[10]));
        world.Audio.Add(new AudioClip("bed", new float[10], loop: true));
        world.Audio.SetMusic("bed");
        world.Audio.Play("missing");
        var sink = new RecordingAudioSink();
        world.Audio.Sink = sink;
        // Sorted first, so the test does not depend on the order in which clips are handed over.
        Assert.Equal(["a", "bed"], sink.Loaded.Order());
        Assert.Equal("bed", sink.Music);
        world.Audio.Play("missing");
        Assert.Empty(sink.Sounds);
    }

    [Fact]
    public void The_players_levels_scale_effects_and_music_apart_and_mute_keeps_them_for_later()
    {
        var (world, sink) = Make();
        using var _ = world;
        world.Audio.Add(new AudioClip("bed", new float[100]));
        world.Audio.SetMusic("bed", 0.4f);
        world.Audio.MasterVolume = 0.5f;
        world.Audio.EffectsLevel = 0.5f;
        world.Audio.MusicLevel = 0.25f;

        // The effect is 0.8 x master 0.5 x effects 0.5 = 0.2. The music is 0.4 x 0.5 x 0.25 =
        // 0.05.
        world.Audio.Play("thud", 0.8f);
        Assert.Equal(0.2f, sink.Sounds[^1].Volume, 4);
        // A level changed while the bed plays reaches it at once.
        Assert.Equal(0.05f, sink.MusicVolume, 4);

        world.Audio.Muted = true;
        world.Audio.Play("thud", 0.8f);
        // Still the one sound from before: a muted effect is not sent at all, while muted music
        // stays on at volume 0.
        Assert.Single(sink.Sounds);
        Assert.Equal(0f, sink.MusicVolume);

        world.Audio.Muted = false;
        Assert.Equal(0.05f, sink.MusicVolume, 4);
        // NaN would spoil each product it entered, so the level falls back to 1.
        world.Audio.EffectsLevel = float.NaN;
        Assert.Equal(1f, world.Audio.EffectsLevel);
    }
}
