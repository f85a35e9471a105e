/*
 * Checks the shape of the gear icon without drawing pixels. The icon is drawn into Coverage, a
 * renderer that turns each drawing call into a test of whether a point lies inside the shape. The
 * test then probes points at chosen distances and angles from the centre: none covered in the
 * middle, all covered round the ring, and eight separate stretches at the teeth. It runs at a
 * small and a large size, with distances given as fractions of the side.
 */
using System.Numerics;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Tests.Screens;

/// <summary>
/// The settings gear reads as a gear: a hole in the middle, a solid ring, and teeth that grow
/// out of the ring (a sun's rays stand apart from its disc).
/// </summary>
public sealed class GearIconTests
{
    [Theory]
    [InlineData(22f)]
    [InlineData(100f)]
    public void The_gear_has_a_hole_a_solid_ring_and_eight_teeth_joined_to_it(float side)
    {
        var shapes = new Coverage();
        Icons.Gear.Draw(shapes, new RectF(0, 0, side, side), Color.Hex("#FFFFFF"));
        var centre = new Vector2(side / 2, side / 2);
        Vector2 At(float fraction, float angle) => centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * fraction * side;
        // Samples the circle every half degree.
        float[] around = Enumerable.Range(0, 720).Select(i => i * MathF.Tau / 720).ToArray();

        Assert.False(shapes.Covers(centre));
        Assert.All(around, a => Assert.True(shapes.Covers(At(0.25f, a)), $"ring at {a:F2}"));

        // Out at the teeth: eight covered stretches round the circle, each joined to the ring along its middle.
        bool[] teeth = around.Select(a => shapes.Covers(At(0.42f, a))).ToArray();
        // Counts the samples that are covered while the one before is not. The index wraps round,
        // so sample 0 is compared with sample 719, and the tooth lying across angle 0 is counted
        // once.
        int starts = Enumerable.Range(0, teeth.Length).Count(i => teeth[i] && !teeth[(i + teeth.Length - 1) % teeth.Length]);
        Assert.Equal(8, starts);
        for (int tooth = 0; tooth < 8; tooth++)
        {
            float a = tooth * MathF.Tau / 8;
            // The second argument of Range is a count, so the steps run from 20 to 45 and probe
            // from 0.20 to 0.45 of the side, from inside the ring out along the tooth.
            Assert.All(Enumerable.Range(20, 26), step => Assert.True(shapes.Covers(At(step / 100f, a)), $"tooth {tooth} at {step}%"));
        }
    }

    /// <summary>Keeps the shapes drawn and answers whether a point is inside any of them.</summary>
    private sealed class Coverage : IRenderer
    {
        /// <summary>
        /// Colours are not kept, so a hole painted over in a background colour would still count as
        /// covered; the icon has to leave its middle undrawn.
        /// </summary>
        private readonly List<Func<Vector2, bool>> _shapes = [];
        private readonly ApproximateTextMeasurer _measurer = new();

        public bool Covers(Vector2 p) => _shapes.Any(inside => inside(p));

        public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => _measurer.MeasureText(text, size, style);

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => _shapes.Add(rect.Contains);

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
            _shapes.Add(p => rect.Contains(p) && !new RectF(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness).Contains(p));

        /// <summary>
        /// Calls that are not modelled throw, so an icon that used one would fail the test rather
        /// than be judged on part of its shape.
        /// </summary>
        public void FillRotatedRect(RectF rect, Vector2 origin, float rotationDegrees, Color color) => throw new NotSupportedException();

        public void FillCircle(Vector2 center, float radius, Color color) => _shapes.Add(p => Vector2.Distance(p, center) <= radius);

        /// <summary>
        /// The stroke is taken to lie inside the radius: radius 10 with thickness 3 covers
        /// distances 7 to 10.
        /// </summary>
        public void StrokeCircle(Vector2 center, float radius, Color color, float thickness) =>
            _shapes.Add(p => Vector2.Distance(p, center) is var d && d <= radius && d >= radius - thickness);

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
            // A point is inside when it lies on the same side of all three edges. Both signs are
            // accepted, so the corners may come in either turning order, and a point on an edge
            // counts.
            _shapes.Add(p => (Side(a, b, p), Side(b, c, p), Side(c, a, p)) is var (x, y, z) && ((x >= 0 && y >= 0 && z >= 0) || (x <= 0 && y <= 0 && z <= 0)));
        }

        public void Line(Vector2 from, Vector2 to, Color color, float thickness) => _shapes.Add(p =>
        {
            Vector2 along = to - from;
            // This is the place along the line, 0 at the start and 1 at the end, so the ends are
            // cut square. A line of no length gives NaN, which fails the range check and covers
            // nothing.
            float t = Vector2.Dot(p - from, along) / along.LengthSquared();
            return t is >= 0 and <= 1 && Vector2.Distance(p, from + along * t) <= thickness / 2;
        });

        public void FillGradient(RectF rect, Color top, Color bottom) => _shapes.Add(rect.Contains);

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) =>
            throw new NotSupportedException();

        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) => throw new NotSupportedException();

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
