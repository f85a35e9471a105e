using Korvane.Cricket.State;
using Korvane.Platform.Audio;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>
/// Plays the match's sound effects by name on one audio source, so every new effect cuts
/// off the one before it.
/// </summary>
public sealed class AudioManager : Component
{
    public AudioSource? CurrAudSrc;
    public AudioClip? Sfx_Swoosh;
    public AudioClip? Sfx_Shot;
    public AudioClip? Sfx_Bowled;
    public AudioClip? Sfx_Boundary;
    public AudioClip? Sfx_Score;
    public AudioClip? Sfx_Won;
    public AudioClip? Sfx_Lose;

    /// <summary>
    /// Puts the named effect on the source and starts it from the beginning. An unknown name
    /// leaves the source's clip as it was, so the last effect plays again; with sound off the
    /// clip is still set but nothing is heard.
    /// </summary>
    public void PlayClip(string? clipName)
    {
        var source = CurrAudSrc;
        if (source is null)
        {
            return;
        }

        source.Volume = 1f;
        switch (clipName)
        {
            case "Swoosh":
                source.Clip = Sfx_Swoosh;
                break;
            case "Shot":
                source.Clip = Sfx_Shot;
                break;
            case "Bowled":
                source.Clip = Sfx_Bowled;
                break;
            case "Boundary":
                source.Clip = Sfx_Boundary;
                break;
            case "Score":
                source.Clip = Sfx_Score;
                break;
            case "Won":
                source.Clip = Sfx_Won;
                break;
            case "Lose":
                source.Clip = Sfx_Lose;
                break;
        }

        if (GameConstants.IsSoundEnabled)
        {
            source.Play();
        }
    }
}
