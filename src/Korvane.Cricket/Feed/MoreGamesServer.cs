namespace Korvane.Cricket.Feed;

/// <summary>One cross-promotion entry.</summary>
public sealed class MoreGamesServer
{
    public string title = string.Empty;
    public string imgurl = string.Empty;
    public string gamelink = string.Empty;
}
