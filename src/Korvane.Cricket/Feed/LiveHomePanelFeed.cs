namespace Korvane.Cricket.Feed;

/// <summary>One news item of the live panel.</summary>
public sealed class LiveHomePanelFeed
{
    public string title = string.Empty;
    public string desc = string.Empty;
    public string imgurl = string.Empty;
    public string bloglink = string.Empty;
    public string source = string.Empty;
}
