using Korvane.FeedServer.Documents;

namespace Korvane.FeedServer;

/// <summary>
/// Where a server's content comes from: the generated sample, or real matches. The site serves
/// whatever the source gives, with the same caching, validators and live refresh.
/// </summary>
internal interface IFeedSource
{
    /// <summary>The documents that do not change during the run; series 0 holds the live match's fixture as it starts.</summary>
    FeedData Data { get; }

    /// <summary>The names of the three series, e.g. "IPL 2024".</summary>
    IReadOnlyList<string> SeriesTitles { get; }

    /// <summary>Starts series 0's live match; no pace takes the source's own, zero or less starts it paused.</summary>
    LiveMatch StartLive(double? secondsPerBall);

    /// <summary>The document of a match that is not the live one, at a position that exists.</summary>
    MatchDocument MatchDocument(int series, int position);

    /// <summary>The PNG of a news item (<paramref name="news"/>) or a cross-promotion entry at a position that exists.</summary>
    byte[] DrawPicture(bool news, int index);

    /// <summary>
    /// What <see cref="DrawPicture"/> draws that picture from, as text: two pictures with the same
    /// recipe, drawn by the same build, are the same bytes, so a kept copy can stand in for drawing.
    /// </summary>
    string PictureRecipe(bool news, int index);

    /// <summary>The HTML page a news item links to, or null where the source has none.</summary>
    string? ReportPage(int index);
}
