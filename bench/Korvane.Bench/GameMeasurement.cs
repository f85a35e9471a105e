/*
 * Plays complete matches one after another through GameScreenPlayer and prints Markdown tables.
 * Run times each match with Play and reports speed, or hands the remaining arguments to RunModes,
 * which uses PlayOut and tallies outcomes per batting style. Both paths throw if a match does not
 * finish or the engine has logged an error, so a failed match never enters an average. Matches
 * must not overlap: each player resets the static GameConstants and AppSettings and subscribes to
 * a static event, so it is disposed before the next one is built.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>
/// Plays whole headless matches with the scripted batsman, from the level choice to the
/// game-over panel, at 60 frames a game second. "game [matches]" reports game seconds per wall
/// second (how much faster than real time the match logic, layout and the counting renderer
/// run); "game modes [matches]" plays the same seeded matches in every batting style and
/// reports each one's win rate and mean score.
/// </summary>
public static class GameMeasurement
{
    /// <summary>
    /// The last value reaches the timing only in the Jitter style; the other styles ignore it.
    /// Mixed is absent here because it is the player's default and the one the speed table uses.
    /// </summary>
    private static readonly (string Name, BattingStyle Style, double JitterMs)[] Modes =
    [
        ("Ideal", BattingStyle.Ideal, 0),
        ("Gaussian jitter 30 ms", BattingStyle.Jitter, 30),
        ("Gaussian jitter 60 ms", BattingStyle.Jitter, 60),
        ("Gaussian jitter 100 ms", BattingStyle.Jitter, 100),
        ("Random tapper", BattingStyle.Random, 0),
        ("Masher (a tap every 0.12 s)", BattingStyle.Masher, 0),
        ("Never taps", BattingStyle.Never, 0),
    ];

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "modes")
        {
            return RunModes(args[1..]);
        }

        // NumberStyles.None accepts digits alone, so "-3", "+3", "0" and any other text fall back
        // to 10.
        int matches = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 10;

        // A few matches first, unmeasured, so the JIT's tiers and the art's one-time painting are not counted.
        for (int i = 0; i < 5; i++)
        {
            // Seeds 1000 to 1004 stay clear of the measured seeds, which count up from 1, for any
            // run shorter than 1000 matches. A failure here still throws.
            Play(1000 + i, out _, out _, out _);
        }

        var rates = new List<double>();
        Console.WriteLine("| Match | Level | Balls | Result | Game s | Wall ms | Game s per wall s |");
        Console.WriteLine("|---:|---|---:|---|---:|---:|---:|");
        for (int i = 1; i <= matches; i++)
        {
            var wall = Play(i, out double game, out int balls, out string result);
            // 120 game seconds played in 0.5 s of wall time give a rate of 240.
            double rate = game / wall.TotalSeconds;
            rates.Add(rate);
            Console.WriteLine($"| {i} | {(i % 2 == 0 ? "noob" : "pro")} | {balls} | {result} | {game:0.0} | {wall.TotalMilliseconds:0} | {rate:0} |");
        }

        rates.Sort();
        // There is at least one rate, because matches is positive. Four rates average the sorted
        // entries 1 and 2; five take entry 2.
        double median = rates.Count % 2 == 1 ? rates[rates.Count / 2] : (rates[rates.Count / 2 - 1] + rates[rates.Count / 2]) / 2;
        Console.WriteLine($"Median of {matches}: {median:0} game seconds per wall second");
        return 0;
    }

    /// <summary>Seeds 1 to N in every style: even seeds noob, odd seeds pro, as in the speed table.</summary>
    private static int RunModes(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 200;
        var process = Process.GetCurrentProcess();
        // Processor time covers every thread of this process, including the JIT and the garbage
        // collector, so the total can exceed the wall time.
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Console.WriteLine($"{matches} seeded matches per style (seeds 1 to {matches}; even seeds noob, odd pro; 60 frames a game second)");
        Console.WriteLine();
        Console.WriteLine("| Batsman | Win rate | Noob | Pro | Mean score | Mean score of a win | Mean runs | Sixes / fours per match | Taps per ball | First contact vs six middle: mean (mean abs) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, style, jitter) in Modes)
        {
            int won = 0, wonNoob = 0, noob = 0;
            long score = 0, runs = 0, sixes = 0, fours = 0, taps = 0, balls = 0;
            // Errors from all matches of a style are pooled, so each first contact weighs the same
            // however many balls its match had.
            var contacts = new List<double>();
            for (int seed = 1; seed <= matches; seed++)
            {
                int level = seed % 2 == 0 ? 0 : 1;
                // The seed feeds both the batsman's choices and the host, so every style meets the
                // same seeds. The player is disposed at the end of each pass, before the next one
                // resets the shared state.
                using var player = new GameScreenPlayer(seed, style, jitter);
                PlayOut(player, level, seed);
                // Read only after PlayOut has returned, when the game-over panel is known to be
                // open.
                bool win = player.Find("Bar_Won").ActiveSelf;
                won += win ? 1 : 0;
                noob += level == 0 ? 1 : 0;
                wonNoob += win && level == 0 ? 1 : 0;
                score += player.Game.Chase.PlayerScore;
                runs += player.Game.Chase.TotalRuns;
                sixes += player.Game.Chase.SixCounter;
                fours += player.Game.Chase.FourCounter;
                taps += player.Taps;
                balls += player.Game.Chase.BallsBowled;
                contacts.AddRange(player.ContactErrors);
            }

            // With 5 matches, seeds 2 and 4 are noob and the other 3 are pro. A single match
            // leaves noob at 0, which Percent prints as a dash.
            int pro = matches - noob;
            // Math.Max keeps a style with no balls bowled from dividing by zero, and Contacts
            // prints a dash for an empty list, on which Average would throw.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {Percent(won, matches)} | {Percent(wonNoob, noob)} | {Percent(won - wonNoob, pro)} | {(double)score / matches:0.0} | {(won > 0 ? (score / (double)won).ToString("0.0", CultureInfo.InvariantCulture) : "–")} | {(double)runs / matches:0.0} | {(double)sixes / matches:0.0} / {(double)fours / matches:0.0} | {(double)taps / Math.Max(1, balls):0.0} | {Contacts(style, contacts)} |"));
        }

        wall.Stop();
        // Drops whatever the Process object has cached, so the second processor time is a fresh
        // reading.
        process.Refresh();
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Modes.Length * matches} matches in {wall.Elapsed.TotalSeconds:0.0} s wall, {(process.TotalProcessorTime - cpuBefore).TotalSeconds:0.0} s CPU"));
        return 0;
    }

    /// <summary>Only the styles that aim at the six have a middle to miss.</summary>
    private static string Contacts(BattingStyle style, List<double> errors) =>
        style is BattingStyle.Ideal or BattingStyle.Jitter && errors.Count > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{errors.Average() * 1000:+0.0;-0.0;0.0} ms ({errors.Average(Math.Abs) * 1000:0.0} ms)")
            : "–";

    /// <summary>
    /// One of three gives 33.3%; an empty group gives a dash instead of NaN.
    /// </summary>
    private static string Percent(int part, int whole) =>
        whole == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * part / whole:0.0}%");

    /// <summary>
    /// Plays one match to its game-over panel or throws. The limit of 60 × 600 = 36,000 frames is
    /// ten minutes of game time, so a match that gets stuck ends with an exception instead of
    /// hanging the run.
    /// </summary>
    private static void PlayOut(GameScreenPlayer player, int level, int seed)
    {
        player.Begin(level);
        for (int frame = 0; frame < 60 * 600 && !player.IsOver; frame++)
        {
            player.Step();
        }

        if (!player.IsOver)
        {
            throw new InvalidOperationException($"Match {seed} did not finish: {player.Game.Chase.BallsBowled} balls, {player.Game.Chase.TotalRuns} of {player.Game.Chase.TargetRuns} runs, {player.Taps} taps, at {player.Engine.Time.Time:0.0} s.");
        }

        // A match can reach its end although a script failed on the way; its figures would then be
        // unreliable, so it is rejected too.
        if (player.Engine.Errors.Count > 0)
        {
            throw new InvalidOperationException($"Match {seed} failed: {player.Engine.Errors[0]}");
        }
    }

    /// <summary>
    /// Times one match in the default Mixed style. The clock starts after the constructor, so
    /// building the screen is not counted, while the level choice and countdown are. The wall time
    /// also includes the scripted player's own work, such as the object search behind IsOver on
    /// each frame.
    /// </summary>
    private static TimeSpan Play(int seed, out double gameSeconds, out int balls, out string result)
    {
        using var player = new GameScreenPlayer(seed);
        var watch = Stopwatch.StartNew();
        // The constructor has already stepped the host once, so the game clock is read here and
        // subtracted at the end.
        double start = player.Engine.Time.Time;
        player.Begin(seed % 2 == 0 ? 0 : 1);
        for (int frame = 0; frame < 60 * 600 && !player.IsOver; frame++)
        {
            player.Step();
        }

        // Stopped before the checks and the result lookup, which are not part of the play.
        watch.Stop();
        if (!player.IsOver || player.Engine.Errors.Count > 0)
        {
            throw new InvalidOperationException($"Match {seed} did not finish. {string.Join("; ", player.Engine.Errors.Take(1))}");
        }

        gameSeconds = player.Engine.Time.Time - start;
        balls = player.Game.Chase.BallsBowled;
        result = player.Find("Bar_Won").ActiveSelf ? "won" : "lost";
        return watch.Elapsed;
    }
}
