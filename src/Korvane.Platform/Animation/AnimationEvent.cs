namespace Korvane.Platform.Animation;

/// <summary>
/// At <see cref="Time"/> seconds into the clip, the event <see cref="Name"/> goes to the
/// <see cref="IKeyframeReceiver"/> components of the animator's object (written with
/// <c>nameof</c> of the operation that answers it); one nobody answers is an error.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Name);
