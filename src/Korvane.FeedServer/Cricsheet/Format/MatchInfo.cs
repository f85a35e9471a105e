using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>What a match file says about the match besides its deliveries.</summary>
internal sealed class MatchInfo
{
    /// <summary>ISO dates ("2008-04-18"); a match spread over two days has two.</summary>
    public IReadOnlyList<string> Dates { get; set; } = [];

    /// <summary>A label only ("2007/08", "2009"): the files write it as text or as a number.</summary>
    [JsonConverter(typeof(TextOrNumberConverter))]
    public string Season { get; set; } = "";

    public MatchEvent Event { get; set; } = new();

    /// <summary>The two sides, in no particular order.</summary>
    public IReadOnlyList<string> Teams { get; set; } = [];

    /// <summary>The players of each side by team name: the eleven, with impact players from 2023.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Players { get; set; } = new Dictionary<string, IReadOnlyList<string>>();

    public MatchRegistry Registry { get; set; } = new();

    public string Venue { get; set; } = "";

    public string City { get; set; } = "";

    public TossRecord Toss { get; set; } = new();

    public OutcomeRecord Outcome { get; set; } = new();

    /// <summary>Overs per side as scheduled (20 for the IPL).</summary>
    public int Overs { get; set; }

    public int BallsPerOver { get; set; } = 6;

    public IReadOnlyList<string> PlayerOfMatch { get; set; } = [];

    public string Gender { get; set; } = "";

    public string MatchType { get; set; } = "";
}
