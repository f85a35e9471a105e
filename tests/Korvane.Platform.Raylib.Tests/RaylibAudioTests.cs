/*
 * Plays clips on numbered voices through the real RaylibAudio and accepts either outcome of
 * opening a sound device, so it can run on a machine without one. The log list stands in for the
 * user's log and shows how often silence is announced.
 */
using Korvane.Platform.Audio;

namespace Korvane.Platform.Raylib.Tests;

public sealed class RaylibAudioTests
{
    [Fact]
    public void Plays_on_voices_or_runs_silent_saying_so_once()
    {
        var log = new List<string>();
        using var audio = new RaylibAudio(enabled: true, log.Add);
        var tone = new AudioClip("tone", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.05f) * 0.2f).ToArray());
        var click = new AudioClip("click", Enumerable.Range(0, 22050).Select(i => i % 50 < 25 ? 0.1f : -0.1f).ToArray());

        audio.Play(0, tone, 0.1f);
        audio.Play(0, click, 0.1f);
        audio.Play(1, tone, 2f);
        // Three plays came before this, yet a single log line is expected. Stop must also be
        // harmless when nothing could sound.
        if (!audio.IsAvailable)
        {
            Assert.Equal(["No sound device: running silent"], log);
            Assert.False(audio.IsPlaying(0));
            audio.Stop(0);
            return;
        }

        // The second clip cut the first on voice 0; voice 1 plays the first clip alongside.
        Assert.Empty(log);
        Assert.True(audio.IsPlaying(0));
        Assert.True(audio.IsPlaying(1));
        audio.Stop(0);
        Assert.False(audio.IsPlaying(0));
        Assert.True(audio.IsPlaying(1));
    }

    [Fact]
    public void Turned_off_it_is_silent_without_a_word()
    {
        var log = new List<string>();
        using var audio = new RaylibAudio(enabled: false, log.Add);
        // Switched off by choice, unlike a missing device, must log nothing.
        audio.Play(0, new AudioClip("tone", [0.1f, 0.2f]), 1f);
        Assert.False(audio.IsAvailable);
        Assert.False(audio.IsPlaying(0));
        Assert.Empty(log);
    }
}
