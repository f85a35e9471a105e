using System.Globalization;
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// One match of a collection: its file id (the file name without ".json", Cricsheet's match id),
/// the file as read, and what every derivation asks of it (season, playoff or league, sides).
/// </summary>
internal sealed class CricsheetMatch
{
    public CricsheetMatch(string id, MatchFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        Info = file.Info ?? throw new InvalidDataException("The file has no info.");
        if (Info.Dates.Count == 0
            || !DateOnly.TryParseExact(Info.Dates[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly first))
        {
            throw new InvalidDataException("The file has no readable first date.");
        }

        if (Info.Teams.Count != 2)
        {
            throw new InvalidDataException($"The file names {Info.Teams.Count} teams, not 2.");
        }

        // A result or an innings naming a side that is not in the match would put a stranger in the tables.
        string? stranger = new[] { Info.Outcome.Winner, Info.Outcome.Eliminator }
            .Concat(file.Innings.Select(i => i.Team))
            .FirstOrDefault(team => team is not null && team != Info.Teams[0] && team != Info.Teams[1]);
        if (stranger is not null)
        {
            throw new InvalidDataException($"\"{stranger}\" is not one of the match's teams.");
        }

        Id = id;
        File = file;
        FirstDate = first;
    }

    /// <summary>Cricsheet's id of the match, the key of a collection.</summary>
    public string Id { get; }

    public MatchFile File { get; }

    public MatchInfo Info { get; }

    /// <summary>The day the match began.</summary>
    public DateOnly FirstDate { get; }

    /// <summary>The IPL year: the year of the first date ("2007/08" is 2008, "2020/21" is 2020).</summary>
    public int Season => FirstDate.Year;

    /// <summary>The event's name, e.g. "Indian Premier League".</summary>
    public string EventName => Info.Event.Name;

    /// <summary>A playoff carries a stage ("Final", "Qualifier 1"); a league match does not.</summary>
    public bool IsPlayoff => Info.Event.Stage is not null;

    public string TeamA => Info.Teams[0];

    public string TeamB => Info.Teams[1];

    public int BallsPerOver => Info.BallsPerOver > 0 ? Info.BallsPerOver : 6;

    /// <summary>The main innings in batting order, super overs left out.</summary>
    public IEnumerable<InningsRecord> MainInnings => File.Innings.Where(i => !i.SuperOver);

    /// <summary>The super overs in the order they were played.</summary>
    public IEnumerable<InningsRecord> SuperOvers => File.Innings.Where(i => i.SuperOver);

    /// <summary>The side batting first: the first main innings' team, else the other side of the toss's choice.</summary>
    public string BattingFirst
    {
        get
        {
            InningsRecord? first = MainInnings.FirstOrDefault();
            if (first is not null)
            {
                return first.Team;
            }

            bool tossWinnerBats = Info.Toss.Decision == "bat";
            string other = Info.Toss.Winner == TeamA ? TeamB : TeamA;
            return tossWinnerBats ? Info.Toss.Winner : other;
        }
    }

    /// <summary>The other side of <paramref name="team"/>.</summary>
    public string Opponent(string team) => team == TeamA ? TeamB : TeamA;

    public override string ToString() => $"{Id} {FirstDate:yyyy-MM-dd} {TeamA} v {TeamB}";
}
