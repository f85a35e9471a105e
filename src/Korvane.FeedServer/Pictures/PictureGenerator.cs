using System.Globalization;
using Korvane.FeedServer.Sample;
using StbImageWriteSharp;

namespace Korvane.FeedServer.Pictures;

/// <summary>
/// Draws the pictures of the news items and the cross-promotion entries: 480 x 270 PNGs whose
/// colours and layout come from the seed and the item's position, so every item has its own
/// picture and the same seed always gives the same bytes.
/// </summary>
internal static class PictureGenerator
{
    public const int Width = 480;
    public const int Height = 270;

    private const uint White = 0xFFFFFF;
    private const uint Cream = 0xF3E9D2;
    private const uint BallRed = 0xB3121B;

    /// <summary>What a sample picture is drawn from, as text.</summary>
    public static string Recipe(bool news, int seed, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{(news ? "news" : "games")} seed {seed} index {index}");

    public static byte[] NewsPicture(int seed, int index)
    {
        Random rng = SampleDataGenerator.Stream(seed, 10_000 + 2 * index);
        (Team a, Team b) = FixtureGenerator.DrawPair(rng, TeamTable.All.Take(29).ToArray());
        var canvas = new Canvas(Width, Height);

        // Night sky in the two teams' colours, toned down so the shapes stand out.
        canvas.Gradient(Canvas.Mix(a.Primary, 0x000000, 0.35), Canvas.Mix(b.Primary, 0x0B1026, 0.5), rng.NextDouble() * Math.PI);
        for (int i = 0, n = rng.Next(6, 11); i < n; i++)
        {
            uint light = rng.Next(2) == 0 ? White : a.Secondary;
            canvas.Circle(rng.Next(Width), rng.Next(Height * 2 / 3), rng.Next(18, 70), light, 0.08 + rng.NextDouble() * 0.18);
        }

        // The ground: a green band with mowing stripes.
        int horizon = Height * 2 / 3 + rng.Next(-15, 16);
        canvas.RoundedRect(-40, horizon, Width + 40, Height + 40, 30, 0x2E7D32, 1);
        canvas.Stripes(rng.Next(2) == 0 ? 0 : Math.PI / 9, rng.Next(36, 60), 18, 0x43A047, 0.6, horizon + 6);

        // Stumps and bails.
        double sx = rng.Next(60, Width - 100);
        double baseY = horizon + rng.Next(20, 40);
        for (int s = 0; s < 3; s++)
        {
            canvas.Capsule(sx + s * 16, baseY - 95, sx + s * 16, baseY, 4.5, Cream, 1);
        }

        canvas.Capsule(sx - 2, baseY - 100, sx + 14, baseY - 100, 2.5, Cream, 1);
        canvas.Capsule(sx + 18, baseY - 100, sx + 34, baseY - 100, 2.5, Cream, 1);

        // The ball in flight with a fading trail.
        double bx = sx > Width / 2 ? rng.Next(70, Width / 2 - 20) : rng.Next(Width / 2 + 20, Width - 70);
        double by = rng.Next(60, horizon - 30);
        double direction = sx > bx ? -1 : 1;
        for (int t = 5; t >= 1; t--)
        {
            canvas.Circle(bx + direction * t * 22, by + t * 6, 20 - t * 2, White, 0.06 * (6 - t));
        }

        canvas.Circle(bx, by, 22, BallRed, 1);
        canvas.Circle(bx - 7, by - 7, 8, 0xE57373, 0.5);
        Seam(canvas, bx, by, -1);
        Seam(canvas, bx, by, 1);

        // A colour bar in the teams' secondary colours, like a broadcast strap.
        int barY = rng.Next(14, 40);
        canvas.RoundedRect(16, barY, 16 + rng.Next(140, 260), barY + 18, 9, b.Secondary, 0.85);
        canvas.RoundedRect(16, barY + 24, 16 + rng.Next(80, 160), barY + 36, 6, a.Secondary, 0.7);
        return Encode(canvas);
    }

    public static byte[] GamePicture(int seed, int index)
    {
        Random rng = SampleDataGenerator.Stream(seed, 10_001 + 2 * index);
        (Team a, Team b) = FixtureGenerator.DrawPair(rng, TeamTable.All.Take(29).ToArray());
        var canvas = new Canvas(Width, Height);
        canvas.Gradient(a.Secondary == b.Secondary ? a.Primary : a.Secondary, b.Primary, rng.NextDouble() * Math.PI);
        canvas.Stripes(rng.NextDouble() * Math.PI, rng.Next(28, 70), rng.Next(8, 22), White, 0.12);

        // Confetti in both teams' colours.
        for (int i = 0, n = rng.Next(12, 24); i < n; i++)
        {
            uint c = rng.Next(2) == 0 ? a.Secondary : b.Secondary;
            double x = rng.Next(Width);
            double y = rng.Next(Height);
            double angle = rng.NextDouble() * Math.PI;
            canvas.Capsule(x, y, x + Math.Cos(angle) * 14, y + Math.Sin(angle) * 14, 3, c, 0.85);
        }

        // A badge with crossed bats and a ball.
        double cx = Width / 2.0 + rng.Next(-120, 121);
        double cy = Height / 2.0 + rng.Next(-20, 21);
        double radius = rng.Next(70, 100);
        canvas.Circle(cx + 6, cy + 8, radius, 0x000000, 0.3);
        canvas.Circle(cx, cy, radius, a.Primary, 1);
        canvas.Ring(cx, cy, radius - 10, 6, b.Secondary, 1);
        double tilt = 0.55 + rng.NextDouble() * 0.4;
        foreach (double side in new[] { -1.0, 1.0 })
        {
            double dx = Math.Sin(tilt) * side;
            double dy = Math.Cos(tilt);
            canvas.Capsule(cx - dx * radius * 0.75, cy + dy * radius * 0.75, cx + dx * radius * 0.2, cy - dy * radius * 0.2, 11, 0xE0C28A, 1);
            canvas.Capsule(cx + dx * radius * 0.2, cy - dy * radius * 0.2, cx + dx * radius * 0.6, cy - dy * radius * 0.6, 3.5, 0x5D4037, 1);
        }

        canvas.Circle(cx, cy + radius * 0.35, 14, BallRed, 1);
        canvas.Ring(cx, cy + radius * 0.35, 9, 1.5, Cream, 0.9);

        return Encode(canvas);
    }

    /// <summary>One stitched seam: an arc of a wider circle, kept inside the ball.</summary>
    private static void Seam(Canvas canvas, double bx, double by, double side)
    {
        const int Segments = 6;
        for (int k = 0; k < Segments; k++)
        {
            double t0 = -0.75 + 1.5 * k / Segments;
            double t1 = -0.75 + 1.5 * (k + 1) / Segments;
            canvas.Capsule(
                bx + side * (30 - 26 * Math.Cos(t0)), by + 26 * Math.Sin(t0),
                bx + side * (30 - 26 * Math.Cos(t1)), by + 26 * Math.Sin(t1),
                1, Cream, 0.9);
        }
    }

    private static byte[] Encode(Canvas canvas)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(canvas.ToRgb(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}
