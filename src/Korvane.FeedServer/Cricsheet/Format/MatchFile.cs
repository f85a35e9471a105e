namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// One Cricsheet match file as it is written (format versions 1.0.0 and 1.1.0 read alike):
/// <c>meta</c>, <c>info</c> and the <c>innings</c> in batting order. Keys we do not use are skipped.
/// The records have setters, not init: the generated reader then leaves a missing key's default
/// (an empty list) in place instead of writing null over it.
/// </summary>
internal sealed class MatchFile
{
    public MatchMeta? Meta { get; set; }

    public MatchInfo? Info { get; set; }

    public IReadOnlyList<InningsRecord> Innings { get; set; } = [];
}
