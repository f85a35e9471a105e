using System.Numerics;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Rendering;

/// <summary>
/// What the platform asks of a drawing backend, in logical pixels (y down). The backend maps
/// logical pixels to the window and keeps text sharp at any scale. Rotations are degrees
/// counter-clockwise about <c>origin</c>, given relative to the destination's top-left corner.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>
    /// An opaque square fill (a panel's background), told which opaque fills the frame draws
    /// over it later: a backend may leave out what they hide. By default it is filled whole.
    /// </summary>
    void FillRect(RectF rect, Color color, ReadOnlySpan<OpaqueFill> drawnOver) => FillRect(rect, color);

    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0);

    void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, Color color, float thickness);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, Color color, float thickness);

    /// <summary>Fills a rect with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradient(RectF rect, Color top, Color bottom);

    /// <summary>An opaque gradient, told which opaque fills the frame draws over it later (see the square fill's).</summary>
    void FillGradient(RectF rect, Color top, Color bottom, ReadOnlySpan<OpaqueFill> drawnOver) => FillGradient(rect, top, bottom);

    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default);

    void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular);

    /// <summary>Limits drawing to <paramref name="rect"/> (intersected with the current clip) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Draws a layer's content into <paramref name="destination"/>. A backend that can keeps an
    /// off-screen copy and redraws it only when the layer or where it lands changes; by default
    /// the calls recorded at the last redraw are replayed.
    /// </summary>
    void DrawLayer(CachedLayer layer, RectF destination, Color tint) => layer.DrawThrough(this, destination, tint);
}
