namespace Korvane.Cricket.Feed;

/// <summary>One delivery of the commentary: "17.3", a line of text and an event word (dot, runs, four, six, wicket, wide, no-ball).</summary>
public sealed class CommentaryBall
{
    public int innings;
    public string over = string.Empty;
    public string text = string.Empty;
    public string @event = string.Empty;
}
