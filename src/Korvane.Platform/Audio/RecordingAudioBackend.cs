namespace Korvane.Platform.Audio;

/// <summary>A silent backend that remembers what was played (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, double Until)> _playing = [];

    public bool IsAvailable => true;

    public List<(int Voice, string Clip, float Volume)> Played { get; } = [];

    /// <summary>The clock used to tell when a clip has finished (seconds).</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public void Play(int voice, AudioClip clip, float volume)
    {
        Played.Add((voice, clip.Name, volume));
        _playing[voice] = (clip, Clock() + clip.Length);
    }

    public void Stop(int voice) => _playing.Remove(voice);

    public bool IsPlaying(int voice) => _playing.TryGetValue(voice, out var p) && Clock() < p.Until;
}
