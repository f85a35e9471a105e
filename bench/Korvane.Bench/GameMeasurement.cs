using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>
/// Plays whole headless matches with the scripted batsman, from the level choice to the
/// game-over panel, at 60 frames a game second, and reports game seconds per wall second
/// (how much faster than real time the match logic, layout and the counting renderer run).
/// </summary>
public static class GameMeasurement
{
    public static int Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 10;

        // A few matches first, unmeasured, so the JIT's tiers and the art's one-time painting are not counted.
        for (int i = 0; i < 5; i++)
        {
            Play(1000 + i, out _, out _, out _);
        }

        var rates = new List<double>();
        Console.WriteLine("| Match | Level | Balls | Result | Game s | Wall ms | Game s per wall s |");
        Console.WriteLine("|---:|---|---:|---|---:|---:|---:|");
        for (int i = 1; i <= matches; i++)
        {
            var wall = Play(i, out double game, out int balls, out string result);
            double rate = game / wall.TotalSeconds;
            rates.Add(rate);
            Console.WriteLine($"| {i} | {(i % 2 == 0 ? "noob" : "pro")} | {balls} | {result} | {game:0.0} | {wall.TotalMilliseconds:0} | {rate:0} |");
        }

        rates.Sort();
        double median = rates.Count % 2 == 1 ? rates[rates.Count / 2] : (rates[rates.Count / 2 - 1] + rates[rates.Count / 2]) / 2;
        Console.WriteLine($"Median of {matches}: {median:0} game seconds per wall second");
        return 0;
    }

    private static TimeSpan Play(int seed, out double gameSeconds, out int balls, out string result)
    {
        using var player = new GameScreenPlayer(seed);
        var watch = Stopwatch.StartNew();
        double start = player.Engine.Time.Time;
        player.Begin(seed % 2 == 0 ? 0 : 1);
        for (int frame = 0; frame < 60 * 600 && !player.IsOver; frame++)
        {
            player.Step();
        }

        watch.Stop();
        if (!player.IsOver)
        {
            throw new InvalidOperationException($"Match {seed} did not finish.");
        }

        gameSeconds = player.Engine.Time.Time - start;
        balls = player.Game.BallsBowled;
        result = player.Find("Bar_Won").ActiveSelf ? "won" : "lost";
        return watch.Elapsed;
    }
}
