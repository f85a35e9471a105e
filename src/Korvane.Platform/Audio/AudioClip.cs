namespace Korvane.Platform.Audio;

/// <summary>A sound held as mono samples (-1..1) at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public double Length => Samples.Length / (double)SampleRate;

    /// <summary>The backend's loaded sound for this clip, if any.</summary>
    public object? BackendHandle { get; set; }
}
