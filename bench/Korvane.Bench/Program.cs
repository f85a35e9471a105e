using BenchmarkDotNet.Running;

namespace Korvane.Bench;

/// <summary>
/// "startup [runs] [--app PATH]" measures launch to the first data of the headless app;
/// "services frame|leaderboard [n]" measures what the platform services cost;
/// "game [matches]" plays headless matches and reports game seconds per wall second; "game modes [matches]" each batting style's win rate and mean score;
/// "soak [refreshes]" counts the memory of the whole app over hundreds of live refreshes;
/// "archive [runs] [--archive PATH]" times the feed server's start on a Cricsheet archive against the JSON reader alone;
/// "hostile fixtures|pictures" runs the app against a hostile feed and reports its peak memory and longest stall;
/// anything else goes to BenchmarkDotNet (e.g. "--filter *").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "services")
        {
            return ServicesMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "soak")
        {
            return SoakMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "hostile")
        {
            return HostileFeedMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "archive")
        {
            return ArchiveMeasurement.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "game")
        {
            return GameMeasurement.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
