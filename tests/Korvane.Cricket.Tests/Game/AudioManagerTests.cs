/*
 * Checks how AudioManager turns a name into a clip on its one AudioSource, and what the headless
 * host then records as played. The constructor builds a fresh host, source and manager for each
 * test, with short clips named after their effects, and Heard lists the recorded names in order.
 * The sound setting is static, so it is reset before and after each test.
 */
using Korvane.Cricket.Game;
using Korvane.Cricket.State;
using Korvane.Platform.Audio;
using Korvane.Platform.Headless;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Game;

[Collection("Engine")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly AudioManager _audio;
    private readonly AudioSource _source;

    public AudioManagerTests()
    {
        GameConstants.Reset();
        _host = new HeadlessHost();
        var go = new GameObject("AudioManager");
        _source = go.AddComponent<AudioSource>();
        _audio = go.AddComponent<AudioManager>(a =>
        {
            a.CurrAudSrc = _source;
            a.Sfx_Swoosh = Clip("swoosh");
            a.Sfx_Shot = Clip("shot");
            a.Sfx_Bowled = Clip("bowled");
            a.Sfx_Boundary = Clip("boundary");
            a.Sfx_Score = Clip("score");
            a.Sfx_Won = Clip("won");
            a.Sfx_Lose = Clip("lose");
        });
        _host.Step();
    }

    private List<string> Heard => [.. _host.Audio.Played.Select(p => p.Clip)];

    [Theory]
    [InlineData("Swoosh", "swoosh")]
    [InlineData("Shot", "shot")]
    [InlineData("Bowled", "bowled")]
    [InlineData("Boundary", "boundary")]
    [InlineData("Score", "score")]
    [InlineData("Won", "won")]
    [InlineData("Lose", "lose")]
    public void Each_name_plays_its_clip_at_full_volume(string name, string clip)
    {
        // Starts away from full volume, so the 1 recorded below must come from PlayClip and not
        // from what the source already had.
        _source.Volume = 0.2f;
        _audio.PlayClip(name);

        Assert.Equal(clip, _source.Clip!.Name);
        Assert.Equal((clip, 1f), (_host.Audio.Played.Single().Clip, _host.Audio.Played.Single().Volume));
    }

    /// <summary>
    /// Names match exactly, case and spaces included. With no clip set yet an unknown name plays
    /// nothing; after "Won" it plays that clip again.
    /// </summary>
    [Theory]
    [InlineData("shot")]
    [InlineData("SHOT")]
    [InlineData(" Shot")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_name_keeps_and_replays_the_last_clip(string? name)
    {
        _audio.PlayClip(name);
        Assert.Null(_source.Clip);
        Assert.Empty(Heard);

        _audio.PlayClip("Won");
        _audio.PlayClip(name);
        Assert.Equal("won", _source.Clip!.Name);
        Assert.Equal(["won", "won"], Heard);
    }

    [Fact]
    public void With_sound_off_nothing_is_heard_but_the_clip_is_set()
    {
        GameConstants.IsSoundEnabled = false;
        _audio.PlayClip("Boundary");

        Assert.Equal("boundary", _source.Clip!.Name);
        Assert.Empty(Heard);
        // The stored value is inverted: sound off is kept as 1.
        Assert.Equal(1, GameConstants.Preferences.GetInt(GameConstants.SoundKey));
    }

    [Fact]
    public void Two_effects_in_one_frame_leave_the_second_playing()
    {
        _audio.PlayClip("Boundary");
        _audio.PlayClip("Won");
        _host.Step();

        Assert.Equal(["boundary", "won"], Heard);
        // Both plays are recorded, but on one voice, so the second cuts off the first.
        Assert.Single(_host.Audio.Played.Select(p => p.Voice).Distinct());
        Assert.Equal("won", _source.Clip!.Name);
        Assert.True(_source.IsPlaying);

        // A tick every 0.1 s restarts the tick each time.
        for (int i = 0; i < 3; i++)
        {
            _audio.PlayClip("Score");
            _host.RunFor(0.1);
        }

        Assert.Equal(["boundary", "won", "score", "score", "score"], Heard);
    }

    [Fact]
    public void The_game_screen_ships_synthesized_clips()
    {
        AudioClip[] clips = [GameSounds.Swoosh, GameSounds.Shot, GameSounds.Bowled, GameSounds.Boundary, GameSounds.Score, GameSounds.Won, GameSounds.Lose];
        Assert.All(clips, c => Assert.True(c.Length is > 0.04 and < 3));
        Assert.Equal(7, clips.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// xUnit calls this after each test, so sound switched off in one does not carry over to the
    /// next.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameConstants.Reset();
    }

    /// <summary>
    /// Silence of 4410 samples at 44100 a second, which is 0.1 s; tests tell clips apart by name
    /// alone.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410], 44100);
}
