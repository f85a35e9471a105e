namespace Korvane.Cricket.Follow;

/// <summary>
/// One event of a followed team's match. <see cref="Key"/> names it once and for all (the
/// third wicket of a side in a match, a batter's fifty, the result), whichever document
/// reported it first. <see cref="Summary"/> is the toast's line and the notification's title.
/// </summary>
public sealed record FollowEvent(FollowEventKind Kind, string Key, string Summary, string Body);
