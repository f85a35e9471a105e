namespace Korvane.Platform.Animation;

/// <summary>
/// A component that answers keyframe events of the animator on its object. It matches the
/// event's name against <c>nameof</c> of the operation it calls, so the link from the clip to
/// the code is one a reader and the compiler can follow.
/// </summary>
public interface IKeyframeReceiver
{
    /// <summary>Runs the operation for the keyframe event <paramref name="name"/>; false when this component has none.</summary>
    bool OnKeyframe(string name);
}
