using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// Writes match files as read in a compact binary form of our own, for <see cref="MatchFileReader"/>:
/// every field in a fixed order, each text once (a repeat is its number in the order of first
/// appearance), counts and numbers 7-bit encoded. Parsing the same matches as JSON takes several
/// times longer: most of a match is its deliveries, and a delivery is mostly the same few names.
/// Null is written as null wherever the reader could have left one, so a file reads back as it was.
/// </summary>
internal sealed class MatchFileWriter(BinaryWriter writer)
{
    private readonly Dictionary<string, int> _texts = new(StringComparer.Ordinal);

    public void Write(string id, MatchFile file)
    {
        Text(id);
        if (Present(file.Meta) is { } meta)
        {
            Text(meta.DataVersion);
            Text(meta.Created);
            writer.Write7BitEncodedInt(meta.Revision);
        }

        if (Present(file.Info) is { } info)
        {
            Info(info);
        }

        List(file.Innings, Innings);
    }

    private void Info(MatchInfo info)
    {
        List(info.Dates, Text);
        Text(info.Season);
        if (Present(info.Event) is { } match)
        {
            Text(match.Name);
            Number(match.MatchNumber);
            Text(match.Stage);
        }

        List(info.Teams, Text);
        Count(info.Players?.Count);
        foreach (var (team, players) in info.Players ?? new Dictionary<string, IReadOnlyList<string>>())
        {
            Text(team);
            List(players, Text);
        }

        if (Present(info.Registry) is { } registry)
        {
            Count(registry.People?.Count);
            foreach (var (name, person) in registry.People ?? new Dictionary<string, string>())
            {
                Text(name);
                Text(person);
            }
        }

        Text(info.Venue);
        Text(info.City);
        if (Present(info.Toss) is { } toss)
        {
            Text(toss.Winner);
            Text(toss.Decision);
        }

        if (Present(info.Outcome) is { } outcome)
        {
            Text(outcome.Winner);
            if (Present(outcome.By) is { } by)
            {
                Number(by.Runs);
                Number(by.Wickets);
            }

            Text(outcome.Result);
            Text(outcome.Eliminator);
            Text(outcome.Method);
        }

        writer.Write(info.Overs);
        writer.Write(info.BallsPerOver);
        List(info.PlayerOfMatch, Text);
        Text(info.Gender);
        Text(info.MatchType);
    }

    private void Innings(InningsRecord innings)
    {
        Text(innings.Team);
        List(innings.Overs, over =>
        {
            writer.Write(over.Over);
            List(over.Deliveries, Delivery);
        });
        if (Present(innings.Target) is { } target)
        {
            writer.Write(target.Runs);
            writer.Write(target.Overs);
        }

        writer.Write(innings.SuperOver);
        List(innings.AbsentHurt, Text);
    }

    private void Delivery(DeliveryRecord delivery)
    {
        Text(delivery.Batter);
        Text(delivery.Bowler);
        Text(delivery.NonStriker);
        if (Present(delivery.Runs) is { } runs)
        {
            writer.Write(runs.Batter);
            writer.Write(runs.Extras);
            writer.Write(runs.Total);
            writer.Write(runs.NonBoundary);
        }

        if (Present(delivery.Extras) is { } extras)
        {
            writer.Write(extras.Wides);
            writer.Write(extras.Noballs);
            writer.Write(extras.Byes);
            writer.Write(extras.Legbyes);
            writer.Write(extras.Penalty);
        }

        List(delivery.Wickets, wicket =>
        {
            Text(wicket.PlayerOut);
            Text(wicket.Kind);
            List(wicket.Fielders, fielder =>
            {
                Text(fielder.Name);
                writer.Write(fielder.Substitute);
            });
        });
        if (Present(delivery.Replacements) is { } replacements)
        {
            List(replacements.Match, replacement =>
            {
                Text(replacement.In);
                Text(replacement.Out);
                Text(replacement.Team);
                Text(replacement.Reason);
            });
        }
    }

    /// <summary>0 for null, 1 and the text for one not written before, else 2 + its number.</summary>
    private void Text(string? text)
    {
        if (text is null)
        {
            writer.Write7BitEncodedInt(0);
        }
        else if (_texts.TryGetValue(text, out int known))
        {
            writer.Write7BitEncodedInt(known + 2);
        }
        else
        {
            writer.Write7BitEncodedInt(1);
            writer.Write(text);
            _texts.Add(text, _texts.Count);
        }
    }

    private void List<T>(IReadOnlyList<T>? items, Action<T> write)
    {
        Count(items?.Count);
        for (int i = 0; i < (items?.Count ?? 0); i++)
        {
            write(items![i]);
        }
    }

    /// <summary>0 for null, else the count + 1.</summary>
    private void Count(int? count) => writer.Write7BitEncodedInt(count is { } n ? n + 1 : 0);

    private void Number(int? number)
    {
        writer.Write(number.HasValue);
        if (number is { } n)
        {
            writer.Write(n);
        }
    }

    /// <summary>Writes whether the part is there and gives it back to be written when it is.</summary>
    private T? Present<T>(T? part)
        where T : class
    {
        writer.Write(part is not null);
        return part;
    }
}
