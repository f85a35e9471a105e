using Korvane.Platform.Runtime;

namespace Korvane.Platform.Audio;

/// <summary>One audio source: a clip and a volume; playing restarts the clip from its beginning.</summary>
public sealed class AudioSource : Component
{
    private static int _nextVoice;
    private readonly int _voice = Interlocked.Increment(ref _nextVoice);

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Engine.Services.Get<IAudioBackend>().IsPlaying(_voice);

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Engine.Services.Get<IAudioBackend>().Play(_voice, Clip, Volume);
    }

    public void Stop() => Engine.Services.Get<IAudioBackend>().Stop(_voice);

    protected internal override void OnDestroy() => Stop();
}
