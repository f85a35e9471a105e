namespace Korvane.Cricket.Feed;

/// <summary>The top record of the fixtures, live-panel and tournament documents; each fills only its own lists.</summary>
public sealed class FullCricketData
{
    public List<MatchDetails> Fixtures = [];
    public List<LiveHomePanelMC> LiveMatches = [];
    public List<LiveHomePanelFeed> LiveFeed = [];
    public List<MoreGamesServer> MoreGames = [];
    public List<TournamentTable> INT = [];
    public List<TournamentTable> IPL = [];
}
