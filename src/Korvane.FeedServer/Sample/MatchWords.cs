namespace Korvane.FeedServer.Sample;

/// <summary>The state words of a fixture's `type`; the client compares them exactly.</summary>
internal static class MatchWords
{
    public const string Live = "Live";
    public const string Upcoming = "Upcoming";
    public const string Result = "Result";
    public const string NotLive = "Not Live";
}
