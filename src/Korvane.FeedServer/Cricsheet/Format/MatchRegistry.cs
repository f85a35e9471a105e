namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>Cricsheet's register of the people in the match: name as written → person id.</summary>
internal sealed class MatchRegistry
{
    public IReadOnlyDictionary<string, string> People { get; set; } = new Dictionary<string, string>();
}
