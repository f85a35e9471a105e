namespace Korvane.FeedServer.Cricsheet;

/// <summary>One of the three series on real data: its event and season, its title, its matches in date order.</summary>
internal sealed record RealSeries(string Event, int? Season, string Title, IReadOnlyList<CricsheetMatch> Matches);
