/*
 * Pairs a time with a number; keyframes are equal when both match.
 */
namespace Korvane.Platform.Animation;

public readonly record struct Keyframe(float Time, float Value);
