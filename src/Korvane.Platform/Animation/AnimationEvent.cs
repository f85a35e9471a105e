namespace Korvane.Platform.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, the operation named <see cref="Method"/> is called on the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
