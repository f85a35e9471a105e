/*
 * Builds the sprites for the runs, the countdown, the confetti and the pause icon, each held in a
 * Lazy so that its factory runs on the first read and later reads share the result. RunsMessage
 * and CountdownBadge pack their settings into a drawing callback for a ShapeSprite. The callbacks
 * work in design units with y pointing down, and later shapes cover earlier ones.
 */
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game.Art;

public static partial class GameArt
{
    private static readonly Lazy<Sprite?[]> RunsSprites = new(CreateRunsSprites);
    private static readonly Lazy<Sprite[]> CountdownSprites = new(() =>
    [
        CountdownBadge("3", Hex("#FFB020")),
        CountdownBadge("2", Hex("#FFB020")),
        CountdownBadge("1", Hex("#FFB020")),
        CountdownBadge("GO!", Hex("#2FBF71")),
    ]);

    private static readonly Lazy<Sprite> ConfettiSprite = new(() => new ShapeSprite("confetti", 20, 12, p => p.Rect(0, 0, 20, 12, Color.White)));
    private static readonly Lazy<Sprite> PauseSprite = new(() => new ShapeSprite("icon-pause", 40, 40, p =>
    {
        p.RoundRect(9, 8, 8, 24, 3, Color.White);
        p.RoundRect(23, 8, 8, 24, 3, Color.White);
    }));

    /// <summary>The runs message for 0 (bowled), 1, 2, 3, 4 and 6 runs; entry 5 is never shown.</summary>
    public static Sprite?[] RunsMessages => RunsSprites.Value;

    /// <summary>The countdown badges "3", "2", "1" and "GO!".</summary>
    public static IReadOnlyList<Sprite> Countdown => CountdownSprites.Value;

    /// <summary>A plain white scrap the celebration tints and spins.</summary>
    public static Sprite Confetti => ConfettiSprite.Value;

    public static Sprite PauseIcon => PauseSprite.Value;

    /// <summary>The confetti colours of a boundary.</summary>
    public static readonly Color[] CelebrationColors =
    [
        Hex("#FFD23F"), Hex("#FF5D8F"), Hex("#3A86FF"), Hex("#FFFFFF"), Hex("#06D6A0"), Hex("#FF8C1A"),
    ];

    /// <summary>
    /// The index is the number of runs, so the null must stay in place: without it "SIX!" would
    /// move to entry 5.
    /// </summary>
    private static Sprite?[] CreateRunsSprites() =>
    [
        RunsMessage("runs-0", "BOWLED!", 118, Hex("#FF4D4D"), Color.White, Hex("#7A0E16")),
        RunsMessage("runs-1", "1 RUN", 110, Color.White, Hex("#123B25"), null),
        RunsMessage("runs-2", "2 RUNS", 110, Color.White, Hex("#123B25"), null),
        RunsMessage("runs-3", "3 RUNS", 110, Color.White, Hex("#123B25"), null),
        RunsMessage("runs-4", "FOUR!", 150, Hex("#FF9F1C"), Hex("#10213A"), Hex("#FFE3B3")),
        null,
        RunsMessage("runs-6", "SIX!", 170, Hex("#FFD23F"), Hex("#3A0CA3"), Hex("#FFF3B0")),
    ];

    /// <summary>
    /// At 80 design units to a world unit, 560 by 200 comes out 7 units wide and 2.5 high. A null
    /// glow leaves out the starburst.
    /// </summary>
    private static ShapeSprite RunsMessage(string name, string text, float size, Color fill, Color outline, Color? glow) =>
        new ShapeSprite(name, 560, 200, p => DrawRunsMessage(p, text, size, fill, outline, glow)) { PixelsPerUnit = 80 };

    private static void DrawRunsMessage(ShapePen p, string text, float size, Color fill, Color outline, Color? glow)
    {
        if (glow is { } g)
        {
            // A starburst behind the big ones.
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays start 30 degrees apart and are 10 degrees wide (Tau / 36), which
                // leaves gaps between them. Their reach of 270 across and 100 up or down from
                // (280, 100) stays within the sprite.
                float a = i * MathF.Tau / 12;
                float b = a + MathF.Tau / 36;
                p.Poly(g.WithAlpha(0.8f), new(280, 100), new(280 + MathF.Cos(a) * 270, 100 + MathF.Sin(a) * 100), new(280 + MathF.Cos(b) * 270, 100 + MathF.Sin(b) * 100));
            }
        }

        p.OutlinedText(text, 280, 100, size, fill, outline, 7);
    }

    private static ShapeSprite CountdownBadge(string text, Color color) =>
        new ShapeSprite("countdown-" + text, 200, 200, p =>
        {
            p.Circle(100, 106, 92, Color.Black.WithAlpha(0.25f));
            p.Circle(100, 100, 92, Color.White);
            p.Circle(100, 100, 82, color);
            // "GO!" needs the smaller size to fit the coloured disc, 164 across; a single digit
            // can fill it.
            p.OutlinedText(text, 100, 100, text.Length > 1 ? 74 : 120, Color.White, Hex("#10213A"), 5);
        });
}
