namespace Korvane.Cricket.Feed;

/// <summary>One delivery of the commentary: "17.3", a line of text and an event word (dot, runs, four, six, wicket, wide, no-ball).</summary>
public sealed class CommentaryBall
{
    public int innings;
    public string over = string.Empty;
    public string text = string.Empty;
    public string @event = string.Empty;

    /// <summary>The ball in one mark ("1", "4", "W", "wd", "nb", "lb"); empty before version 3.</summary>
    public string chip = string.Empty;

    /// <summary>On an over's last ball, the over in a line ("End of over 14: 9 runs · ..."); empty otherwise.</summary>
    public string endOfOver = string.Empty;
}
