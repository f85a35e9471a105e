namespace Korvane.Platform.Audio;

/// <summary>
/// Plays clips on voices; one voice sounds one clip at a time, so playing on a busy voice
/// cuts what it played. Without a sound device every call is silent and harmless.
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    void Play(int voice, AudioClip clip, float volume);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
