namespace Korvane.FeedServer.Matches;

/// <summary>A batter leaving the crease on a delivery; retired hurt is not a wicket.</summary>
/// <param name="Kind">As the data writes it: "caught", "run out", "retired hurt", ...</param>
/// <param name="Fielders">The fielders named, a substitute written "sub (name)".</param>
internal sealed record BallWicket(string PlayerOut, string Kind, IReadOnlyList<string> Fielders)
{
    /// <summary>Counts against the side's ten: everything but a batter retired hurt.</summary>
    public bool IsWicket => Kind != "retired hurt";

    /// <summary>Credited to the bowler.</summary>
    public bool IsBowlers => Kind is "bowled" or "caught" or "caught and bowled" or "lbw" or "stumped" or "hit wicket";

    /// <summary>How the batting card writes it, e.g. "c JH Kallis b Z Khan", "run out (MS Dhoni)".</summary>
    public string HowOut(string bowler)
    {
        string fielder = Fielders.Count > 0 ? Fielders[0] : "";
        return Kind switch
        {
            "caught" => fielder.Length > 0 ? $"c {fielder} b {bowler}" : $"c ? b {bowler}",
            "caught and bowled" => $"c & b {bowler}",
            "bowled" => $"b {bowler}",
            "lbw" => $"lbw b {bowler}",
            "stumped" => fielder.Length > 0 ? $"st {fielder} b {bowler}" : $"st ? b {bowler}",
            "hit wicket" => $"hit wicket b {bowler}",
            "run out" => Fielders.Count > 0 ? $"run out ({string.Join("/", Fielders)})" : "run out",
            _ => Kind,
        };
    }
}
