/*
 * Generates each synthesised clip twice and checks its length, sample rate, loudness and ends, and
 * that both runs agree. The table pairs a clip's name with the shortest and longest length allowed
 * in seconds, and Make turns the name into the call.
 */
using Korvane.Platform.Audio;

namespace Korvane.Platform.Tests;

public sealed class ClipSynthTests
{
    public static TheoryData<string, double, double> Clips => new()
    {
        { "Swoosh", 0.2, 0.6 },
        { "Knock", 0.1, 0.4 },
        { "StumpsBreak", 0.4, 1.0 },
        { "Cheer", 1.2, 2.5 },
        { "Tick", 0.03, 0.1 },
        { "Fanfare", 0.8, 1.6 },
        { "Sting", 1.0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_a_short_clean_sound_that_is_the_same_on_every_run(string kind, double minSeconds, double maxSeconds)
    {
        var clip = Make(kind);
        var again = Make(kind);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // The loudest sample in either direction must pass 0.3, since a silent clip would meet the
        // other checks.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, "the clip is nearly silent");

        // No click at either end.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
        // Compares sample by sample with no tolerance, so unseeded noise in a clip would fail
        // here.
        Assert.Equal(clip.Samples, again.Samples);
    }

    /// <summary>
    /// Names without an arm of their own fall through to Sting, so a new row in the table needs a
    /// new arm here too.
    /// </summary>
    private static AudioClip Make(string kind) => kind switch
    {
        "Swoosh" => ClipSynth.Swoosh(),
        "Knock" => ClipSynth.Knock(),
        "StumpsBreak" => ClipSynth.StumpsBreak(),
        "Cheer" => ClipSynth.Cheer(),
        "Tick" => ClipSynth.Tick(),
        "Fanfare" => ClipSynth.Fanfare(),
        _ => ClipSynth.Sting(),
    };
}
