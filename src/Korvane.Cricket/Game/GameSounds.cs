/*
 * Pairs each match sound with a private lazy holder and a public property that reads it, so a clip
 * is built by ClipSynth only when its property is first read, and a sound that is never requested
 * costs no synthesis.
 */
using Korvane.Platform.Audio;

namespace Korvane.Cricket.Game;

/// <summary>The match's sound effects, synthesized once per process and shared by every visit of the game screen.</summary>
public static class GameSounds
{
    /// <summary>
    /// Lazy with a factory lets one thread build the clip while others wait, and it caches an
    /// exception from the factory, so a failed synthesis is rethrown on later reads, not retried.
    /// </summary>
    private static readonly Lazy<AudioClip> SwooshClip = new(() => ClipSynth.Swoosh());
    private static readonly Lazy<AudioClip> ShotClip = new(() => ClipSynth.Knock());
    private static readonly Lazy<AudioClip> BowledClip = new(() => ClipSynth.StumpsBreak());
    private static readonly Lazy<AudioClip> BoundaryClip = new(() => ClipSynth.Cheer());
    private static readonly Lazy<AudioClip> ScoreClip = new(() => ClipSynth.Tick());
    private static readonly Lazy<AudioClip> WonClip = new(() => ClipSynth.Fanfare());
    private static readonly Lazy<AudioClip> LoseClip = new(() => ClipSynth.Sting());

    /// <summary>
    /// The first read runs the synthesis on the calling thread, so read it ahead of play if that
    /// delay matters.
    /// </summary>
    public static AudioClip Swoosh => SwooshClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    public static AudioClip Bowled => BowledClip.Value;

    public static AudioClip Boundary => BoundaryClip.Value;

    public static AudioClip Score => ScoreClip.Value;

    public static AudioClip Won => WonClip.Value;

    public static AudioClip Lose => LoseClip.Value;
}
