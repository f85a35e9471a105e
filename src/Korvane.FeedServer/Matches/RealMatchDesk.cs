using System.Globalization;
using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Documents;
using Korvane.FeedServer.Pictures;
using Microsoft.Extensions.Logging;
using WormInnings = (string LogoNo, System.Collections.Generic.IReadOnlyList<int> RunsAfterOver, System.Collections.Generic.IReadOnlyList<(int Ball, int Runs)> Wickets);

namespace Korvane.FeedServer.Matches;

/// <summary>
/// The real matches of the three series beyond their cards: each match's document from its
/// deliveries, series 0's replayed live match (the matches after it still to come), and the
/// news items, pictures and report pages of the newest results before it.
/// </summary>
internal sealed class RealMatchDesk
{
    /// <summary><see cref="FeedServerOptions.Replay"/> that replays nothing.</summary>
    public const string NoReplay = "none";

    private readonly CricsheetMatch[][] _matches;
    private readonly IReadOnlyList<MatchDetails>[] _fixtures;
    private readonly int _replay;
    private readonly (int Series, int Position)[] _newsMatches;
    private readonly MatchReport[] _reports;

    /// <param name="series">The three series' matches.</param>
    /// <param name="fixtures">Their result cards, in the same date order.</param>
    public RealMatchDesk(IReadOnlyList<RealSeries> series, IReadOnlyList<IReadOnlyList<MatchDetails>> fixtures, FeedServerOptions options, ILogger log)
    {
        _matches = series.Select(s => s.Matches.OrderBy(m => m.FirstDate).ToArray()).ToArray();
        _fixtures = fixtures.ToArray();
        _replay = ChooseReplay(_matches.Length > 0 ? _matches[0] : [], options.Replay, log);
        if (_replay >= 0)
        {
            // The season as it stood when the replayed match began: what came later is still to come.
            MatchDetails[] first = _fixtures[0].ToArray();
            for (int i = _replay + 1; i < first.Length; i++)
            {
                first[i] = SeasonFixtures.Upcoming(_matches[0][i], 0);
            }

            _fixtures[0] = first;
        }

        // The newest results, newest first: series 0 before the replay, then the older series.
        _newsMatches = _fixtures
            .SelectMany((cards, n) => Enumerable.Range(0, cards.Count)
                .Where(p => n != 0 || _replay < 0 || p < _replay)
                .Reverse()
                .Where(p => _matches[n][p].File.Innings.Count > 0)
                .Select(p => (n, p)))
            .Take(options.NewsCount)
            .ToArray();
        _reports = _newsMatches
            .Select(m => MatchReport.Of(MatchDocument(m.Series, m.Position), SeasonFixtures.Stage(_matches[m.Series][m.Position])))
            .ToArray();
        News = _reports.Select((r, i) => new LiveHomePanelFeed(
            r.Title,
            r.Summary,
            string.Create(CultureInfo.InvariantCulture, $"/img/news/{i}.png"),
            string.Create(CultureInfo.InvariantCulture, $"/news/{i}.html"),
            "Korvane match reports")).ToArray();
    }

    /// <summary>The fixtures with series 0 as it stands when the replay starts.</summary>
    public IReadOnlyList<IReadOnlyList<MatchDetails>> Fixtures => _fixtures;

    /// <summary>Position of the replayed match in series 0, or -1 when nothing is replayed.</summary>
    public int ReplayIndex => _replay;

    /// <summary>News items; picture and page paths are made absolute when the panel is written.</summary>
    public IReadOnlyList<LiveHomePanelFeed> News { get; }

    /// <summary>The replay as series 0's live match, or null when nothing is replayed.</summary>
    public ReplayMatch? StartReplay(double secondsPerBall) =>
        _replay < 0
            ? null
            : new ReplayMatch(SeasonFixtures.Card(_matches[0][_replay], 0), _replay, PlayedMatch.Of(_matches[0][_replay]), secondsPerBall);

    /// <summary>A match's document from its deliveries; a match still to come has its header only.</summary>
    public MatchDocument MatchDocument(int series, int position)
    {
        MatchDetails card = _fixtures[series][position];
        if (card.Type == Sample.MatchWords.Upcoming)
        {
            return FinishedMatch.Header(series, position, card);
        }

        PlayedMatch played = PlayedMatch.Of(_matches[series][position]);
        return MatchDocuments.Build(series, position, card, played, played.Deliveries.Count);
    }

    /// <summary>The worm of news item <paramref name="index"/>'s match.</summary>
    public byte[] NewsPicture(int index)
    {
        var (innings, overs) = Worm(index);
        return WormPicture.Draw(innings, overs);
    }

    /// <summary>Everything the worm of news item <paramref name="index"/> is drawn from, as text.</summary>
    public string NewsPictureRecipe(int index)
    {
        var (innings, overs) = Worm(index);
        return WormPicture.Recipe(innings, overs);
    }

    private (WormInnings[] Innings, int Overs) Worm(int index)
    {
        (int series, int position) = _newsMatches[index];
        PlayedMatch played = PlayedMatch.Of(_matches[series][position]);
        MatchDetails card = _fixtures[series][position];
        var innings = MatchScorecard.Tally(played, played.Deliveries.Count)
            .Where(t => !t.SuperOver)
            .Take(2)
            .Select(t => ((WormInnings)(t.Team == card.Team2 ? card.Logo2 : card.Logo1, t.RunsAfterOver, t.WicketBalls)))
            .ToArray();
        return (innings, played.Balls / 6);
    }

    /// <summary>The report page of news item <paramref name="index"/>, or null past the list.</summary>
    public string? ReportPage(int index) =>
        index >= 0 && index < _reports.Length
            ? _reports[index].Page(string.Create(CultureInfo.InvariantCulture, $"/img/news/{index}.png"))
            : null;

    /// <summary>The match a replay setting names by its Cricsheet id; by default the season's final, else its last match.</summary>
    private static int ChooseReplay(CricsheetMatch[] season, string setting, ILogger log)
    {
        if (setting == NoReplay || season.Length == 0)
        {
            return -1;
        }

        if (setting.Length > 0)
        {
            int named = Array.FindIndex(season, m => m.Id == setting);
            if (named >= 0)
            {
                return named;
            }

            log.LogWarning("The replay match {Id} is not in series 0's season; replaying its final", setting);
        }

        int final = Array.FindLastIndex(season, m => m.Info.Event.Stage == "Final");
        return final >= 0 ? final : season.Length - 1;
    }
}
