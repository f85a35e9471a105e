/*
 * Stands in for a real renderer when nothing is shown. Each drawing or clipping call only adds one
 * to a running total that is not reset here, while text measuring goes to an approximate measurer,
 * so layout that depends on text size still gets numbers to work with.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Hosting;

/// <summary>Draws nothing and counts the calls; measures text approximately. Headless runs use it.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly ApproximateTextMeasurer _measurer = new();

    /// <summary>
    /// Counts clip pushes and pops as well as shapes, textures and text: a clip holding one
    /// rectangle adds 3. To count a single frame, compare the values before and after it.
    /// </summary>
    public int Calls { get; private set; }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;

    public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color) => Calls++;

    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;

    public void StrokeCircle(Vector2 center, float radius, Color color, float thickness) => Calls++;

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;

    public void Line(Vector2 from, Vector2 to, Color color, float thickness) => Calls++;

    public void FillGradient(RectF rect, Color top, Color bottom) => Calls++;

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) => Calls++;

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) => Calls++;

    public void PushClip(RectF rect) => Calls++;

    public void PopClip() => Calls++;

    /// <summary>
    /// Leaves the count alone, since measuring draws nothing.
    /// </summary>
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => _measurer.MeasureText(text, size, style);
}
