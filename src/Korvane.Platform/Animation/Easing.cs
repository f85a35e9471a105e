/*
 * Names four easing choices; Linear is zero, so an unset field means Linear.
 */
namespace Korvane.Platform.Animation;

public enum Easing
{
    Linear,
    EaseOut,
    EaseIn,
    EaseInOut,
}
