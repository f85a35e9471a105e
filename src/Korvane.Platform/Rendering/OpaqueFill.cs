using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// An opaque fill of <paramref name="Rect"/> (rounded by <paramref name="CornerRadius"/>) that
/// a frame draws later, in front of a background, inside <paramref name="Clip"/>: what it
/// paints over need not be filled by the background first.
/// </summary>
public readonly record struct OpaqueFill(RectF Rect, float CornerRadius, RectF Clip);
