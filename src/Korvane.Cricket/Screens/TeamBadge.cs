using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Screens;

/// <summary>
/// A team logo drawn in code: a disc in the team's primary colour, a ring in its secondary
/// colour and the short name centred in whichever of near-black or white reads better on the disc,
/// its type grown with the player's text size as far as the ring allows.
/// </summary>
public static class TeamBadge
{
    public const float Size = 128f;

    private static readonly Color Dark = Color.Hex("#111111");

    public static VectorSprite Create(string shortName, Color primary, Color secondary)
    {
        var text = ContrastOn(primary);
        return new VectorSprite("Logo_" + shortName, Size, Size, (renderer, rect, tint) =>
        {
            float radius = MathF.Min(rect.Width, rect.Height) / 2f;
            if (radius <= 0)
            {
                return;
            }

            var center = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
            float ring = MathF.Max(1f, radius * 0.12f);
            renderer.FillCircle(center, radius, primary * tint);
            renderer.StrokeCircle(center, radius - ring / 2f, secondary * tint, ring);

            // The design's type, grown with the player's text size, but never past what keeps the
            // name inside the ring (a short code grows the whole way, a long one as far as it fits).
            float size = radius * 0.62f * TextScale();
            var measured = renderer.MeasureText(shortName, size, FontStyle.Bold);
            float room = (radius - ring) * 1.6f;
            float tall = (radius - ring) * 1.3f;
            float fit = MathF.Min(measured.X > room ? room / measured.X : 1, measured.Y > tall ? tall / measured.Y : 1);
            if (fit < 1 && fit > 0)
            {
                size *= fit;
                measured = renderer.MeasureText(shortName, size, FontStyle.Bold);
            }

            renderer.DrawText(shortName, new Vector2(center.X - measured.X / 2f, center.Y - measured.Y / 2f), size, text * tint, FontStyle.Bold);
        });
    }

    /// <summary>The text size of the engine drawing the badge (the catalogue's badges are shared by every screen).</summary>
    private static float TextScale() => MathF.Max(1, Korvane.Platform.Runtime.Engine.CurrentOrNull?.TextScale ?? 1);

    /// <summary>Near-black on light colours, white on dark ones (relative luminance, sRGB).</summary>
    public static Color ContrastOn(Color background)
    {
        static double Channel(byte c)
        {
            double v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }

        double luminance = 0.2126 * Channel(background.R) + 0.7152 * Channel(background.G) + 0.0722 * Channel(background.B);
        double againstWhite = 1.05 / (luminance + 0.05);
        double againstDark = (luminance + 0.05) / 0.0555;
        return againstDark > againstWhite ? Dark : Color.White;
    }
}
