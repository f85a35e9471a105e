namespace Korvane.Cricket.Follow;

/// <summary>
/// One event of a followed team's match. <see cref="Key"/> names it once and for all (the
/// third wicket of a side in a match, a batter's fifty, the result), whichever document
/// reported it first. <see cref="Summary"/> is the toast's line and the notification's title.
/// </summary>
/// <remarks>
/// A wicket seen in the fixtures also says where its match is (<see cref="Series"/>,
/// <see cref="Match"/>), whose wicket it was and which one, so its match document can name the batter.
/// </remarks>
public sealed record FollowEvent(FollowEventKind Kind, string Key, string Summary, string Body, int Series = -1, int Match = -1, string Team = "", int Wicket = 0);
