/*
 * Pairs a time with a colour as an immutable value.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Animation;

public readonly record struct ColorKeyframe(float Time, Color Value);
