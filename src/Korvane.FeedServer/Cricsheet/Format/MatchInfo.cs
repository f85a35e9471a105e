using System.Text.Json.Serialization;

namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>What a match file says about the match besides its deliveries.</summary>
internal sealed class MatchInfo
{
    /// <summary>ISO dates ("2008-04-18"); a match spread over two days has two.</summary>
    public IReadOnlyList<string> Dates { get; init; } = [];

    /// <summary>A label only ("2007/08", "2009"): the files write it as text or as a number.</summary>
    [JsonConverter(typeof(TextOrNumberConverter))]
    public string Season { get; init; } = "";

    public MatchEvent Event { get; init; } = new();

    /// <summary>The two sides, in no particular order.</summary>
    public IReadOnlyList<string> Teams { get; init; } = [];

    /// <summary>The players of each side by team name: the eleven, with impact players from 2023.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> Players { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    public MatchRegistry Registry { get; init; } = new();

    public string Venue { get; init; } = "";

    public string City { get; init; } = "";

    public TossRecord Toss { get; init; } = new();

    public OutcomeRecord Outcome { get; init; } = new();

    /// <summary>Overs per side as scheduled (20 for the IPL).</summary>
    public int Overs { get; init; }

    public int BallsPerOver { get; init; } = 6;

    public IReadOnlyList<string> PlayerOfMatch { get; init; } = [];

    public string Gender { get; init; } = "";

    public string MatchType { get; init; } = "";
}
