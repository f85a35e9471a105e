using System.Globalization;
using Korvane.FeedServer.Sample;
using StbImageWriteSharp;

namespace Korvane.FeedServer.Pictures;

/// <summary>
/// The worm of a match: each main innings' runs over by over as a line in its side's colour,
/// a dot where a wicket fell, on a grid of five overs by 50 runs. 480 x 270, like the other
/// news pictures; the same innings always give the same bytes.
/// </summary>
internal static class WormPicture
{
    private const int Width = PictureGenerator.Width;
    private const int Height = PictureGenerator.Height;
    private const double Left = 28;
    private const double Right = Width - 20;
    private const double Top = 22;
    private const double Bottom = Height - 26;

    /// <summary>What <see cref="Draw"/> is given, as text: the same text always draws the same bytes.</summary>
    public static string Recipe(IReadOnlyList<(string LogoNo, IReadOnlyList<int> RunsAfterOver, IReadOnlyList<(int Ball, int Runs)> Wickets)> innings, int overs)
    {
        var text = new System.Text.StringBuilder("worm ").Append(overs.ToString(CultureInfo.InvariantCulture));
        foreach (var (logoNo, runsAfterOver, wickets) in innings)
        {
            text.Append(" | ").Append(logoNo).Append(" : ").AppendJoin(',', runsAfterOver)
                .Append(" : ").AppendJoin(',', wickets.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Ball}/{w.Runs}")));
        }

        return text.ToString();
    }

    /// <param name="innings">Per main innings: the side's logo number, the total after each over, and the overs (as balls) at which wickets fell.</param>
    /// <param name="overs">Overs a side, the width of the graph.</param>
    public static byte[] Draw(IReadOnlyList<(string LogoNo, IReadOnlyList<int> RunsAfterOver, IReadOnlyList<(int Ball, int Runs)> Wickets)> innings, int overs)
    {
        var canvas = new Canvas(Width, Height);
        canvas.Gradient(0x0B1026, 0x1B2A4A, Math.PI / 2);
        int most = Math.Max(50, innings.SelectMany(i => i.RunsAfterOver).DefaultIfEmpty(0).Max());
        int scale = (most + 49) / 50 * 50;
        overs = Math.Max(overs, innings.Select(i => i.RunsAfterOver.Count).DefaultIfEmpty(1).Max());
        double x(double ball) => Left + (Right - Left) * ball / (overs * 6.0);
        double y(double runs) => Bottom - (Bottom - Top) * runs / scale;

        for (int runs = 0; runs <= scale; runs += 50)
        {
            canvas.Capsule(Left, y(runs), Right, y(runs), runs == 0 ? 1.2 : 0.6, 0xFFFFFF, runs == 0 ? 0.5 : 0.18);
        }

        for (int over = 0; over <= overs; over += 5)
        {
            canvas.Capsule(x(over * 6), Top, x(over * 6), Bottom, over == 0 ? 1.2 : 0.6, 0xFFFFFF, over == 0 ? 0.5 : 0.18);
        }

        var used = new List<uint>();
        foreach (var (logoNo, runsAfterOver, wickets) in innings)
        {
            uint colour = Colour(logoNo, used);
            used.Add(colour);
            double px = x(0);
            double py = y(0);
            for (int over = 0; over < runsAfterOver.Count; over++)
            {
                double nx = x((over + 1) * 6);
                double ny = y(runsAfterOver[over]);
                canvas.Capsule(px, py, nx, ny, 3, colour, 1);
                (px, py) = (nx, ny);
            }

            foreach (var (ball, runs) in wickets)
            {
                canvas.Circle(x(ball), y(runs), 5.5, 0xFFFFFF, 1);
                canvas.Circle(x(ball), y(runs), 3.5, colour, 1);
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(canvas.ToRgb(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>Both sides' colours as "#RRGGBB", as the worm draws them: never of one colour family.</summary>
    public static (string First, string Second) Colours(string logoNo1, string logoNo2)
    {
        var used = new List<uint>();
        uint first = Colour(logoNo1, used);
        used.Add(first);
        uint second = Colour(logoNo2, used);
        return ($"#{first:X6}", $"#{second:X6}");
    }

    /// <summary>The side's colour, lifted off the dark ground; its second colour when the first is close to the other side's.</summary>
    private static uint Colour(string logoNo, List<uint> used)
    {
        Team team = TeamTable.All.FirstOrDefault(t => t.LogoNo == logoNo) ?? TeamTable.ToBeConfirmed;
        uint colour = Lifted(team.Primary);
        return used.Any(u => Distance(u, colour) < 140) ? Lifted(team.Secondary) : colour;
    }

    private static uint Lifted(uint colour)
    {
        double light = (((colour >> 16) & 0xFF) * 0.3 + ((colour >> 8) & 0xFF) * 0.59 + (colour & 0xFF) * 0.11) / 255;
        return light < 0.45 ? Canvas.Mix(colour, 0xFFFFFF, 0.45 - light + 0.15) : colour;
    }

    private static double Distance(uint a, uint b)
    {
        double dr = (int)((a >> 16) & 0xFF) - (int)((b >> 16) & 0xFF);
        double dg = (int)((a >> 8) & 0xFF) - (int)((b >> 8) & 0xFF);
        double db = (int)(a & 0xFF) - (int)(b & 0xFF);
        return Math.Sqrt(dr * dr + dg * dg + db * db);
    }
}
