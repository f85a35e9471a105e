namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// One Cricsheet match file as it is written (format versions 1.0.0 and 1.1.0 read alike):
/// <c>meta</c>, <c>info</c> and the <c>innings</c> in batting order. Keys we do not use are skipped.
/// </summary>
internal sealed class MatchFile
{
    public MatchMeta? Meta { get; init; }

    public MatchInfo? Info { get; init; }

    public IReadOnlyList<InningsRecord> Innings { get; init; } = [];
}
