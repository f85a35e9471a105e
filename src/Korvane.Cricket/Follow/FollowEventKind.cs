namespace Korvane.Cricket.Follow;

/// <summary>What happened in a followed team's match.</summary>
public enum FollowEventKind
{
    Wicket,
    Fifty,
    Hundred,
    Result,

    /// <summary>A match seen as upcoming has started.</summary>
    Start,
}
