namespace Korvane.FeedServer.Cricsheet;

/// <summary>One of the three series as kept: its event, season, title and how many matches follow for it.</summary>
internal sealed record KeptSeries(string Event, int? Season, string Title, int Matches);
