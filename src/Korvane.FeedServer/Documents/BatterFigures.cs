using System.Globalization;

namespace Korvane.FeedServer.Documents;

/// <summary>A batter's innings as it is being kept, and the batting card's line it makes.</summary>
internal sealed class BatterFigures(string name)
{
    public string Name { get; } = name;

    /// <summary>How he got out; null while he is in.</summary>
    public string? HowOut { get; set; }

    public int Runs { get; set; }

    public int Balls { get; set; }

    public int Fours { get; set; }

    public int Sixes { get; set; }

    /// <summary>The card's line: "not out" while in, the strike rate as runs per hundred balls.</summary>
    public BattingEntry Entry() =>
        new(Name, HowOut ?? "not out", Text(Runs), Text(Balls), Text(Fours), Text(Sixes), Rate(Runs * 100.0, Balls));

    public static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rate with two decimals ("216.44"), 0.00 before the first ball.</summary>
    public static string Rate(double scaled, int balls) =>
        (balls == 0 ? 0.0 : scaled / balls).ToString("0.00", CultureInfo.InvariantCulture);
}
