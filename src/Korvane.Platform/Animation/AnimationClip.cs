namespace Korvane.Platform.Animation;

/// <summary>A named animation state: keyframed tracks and keyframe events over a duration.</summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;

    public List<AnimationTrack> Tracks { get; init; } = [];

    public List<AnimationEvent> Events { get; init; } = [];

    public bool Loop { get; init; }

    /// <summary>Length in seconds; defaults to the last keyframe or event.</summary>
    public float? Length { get; init; }

    /// <summary>A float parameter whose value multiplies the playback rate (e.g. "speed").</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>The state to play when this one ends (if it does not loop).</summary>
    public string? Next { get; init; }

    public float Duration => Length ?? Math.Max(Tracks.Count == 0 ? 0 : Latest(Tracks, static t => t.Duration), Events.Count == 0 ? 0 : Latest(Events, static e => e.Time));

    // A plain loop, as Max would take it: every playing animator asks for the duration each frame,
    // and a query over the list would allocate each time. The tracks can be replaced, so it is not kept.
    private static float Latest<T>(List<T> items, Func<T, float> time)
    {
        float latest = time(items[0]);
        for (int i = 1; i < items.Count; i++)
        {
            float t = time(items[i]);
            if (t > latest || float.IsNaN(latest))
            {
                latest = t;
            }
        }

        return latest;
    }
}
