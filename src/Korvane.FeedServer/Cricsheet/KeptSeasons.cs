using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The part of what a real-data server keeps that is written as JSON: the points table and the
/// leader boards of every season, and the three series without their matches (those follow in
/// <see cref="MatchFileWriter"/>'s form, series by series). The rest (cards, match documents, the
/// replay, the news) is made from these at every start.
/// </summary>
internal sealed record KeptSeasons(PointsTable PointsTable, PlayerStatsTable PlayerStats, IReadOnlyList<KeptSeries> Series);
