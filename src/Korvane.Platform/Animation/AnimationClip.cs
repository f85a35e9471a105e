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

    public float Duration => Length ?? Math.Max(Tracks.Count == 0 ? 0 : Tracks.Max(t => t.Duration), Events.Count == 0 ? 0 : Events.Max(e => e.Time));
}
