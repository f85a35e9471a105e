/*
 * Rebuilds match records from the binary part of the kept seasons. Read takes one id and its match
 * and descends through Info, Innings and Delivery, which draw on the same small helpers for texts,
 * counts, optional numbers and presence flags. Nothing in the stream names a field, so the order
 * of the reads is the format and must change together with MatchFileWriter and
 * KeptSeasonsFile.FormatVersion. Texts already read are kept for later references, so one instance
 * has to read all matches in sequence from the first.
 */
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// Reads what <see cref="MatchFileWriter"/> wrote, field by field in the same order. A count or a
/// text number that cannot be right (more items than bytes left, a text not yet read) is
/// <see cref="InvalidDataException"/>; a file cut short is <see cref="EndOfStreamException"/>.
/// </summary>
internal sealed class MatchFileReader(BinaryReader reader)
{
    /// <summary>
    /// New texts in the order they were first read, across all matches of this instance; a
    /// reference is an index into it, so clearing it between matches would break the later ones.
    /// </summary>
    private readonly List<string> _texts = [];

    public (string Id, MatchFile File) Read()
    {
        string id = Text() ?? throw new InvalidDataException("A kept match has no id.");
        // Initializers run in the order written, so Meta is read before Info, and DataVersion,
        // Created and Revision in turn; reordering them would shift every later read.
        var file = new MatchFile
        {
            Meta = Present() ? new MatchMeta { DataVersion = Text()!, Created = Text()!, Revision = reader.Read7BitEncodedInt() } : null,
            Info = Present() ? Info() : null,
        };
        if (Count() is { } innings)
        {
            var all = new InningsRecord[innings];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = Innings();
            }

            file.Innings = all;
        }
        else
        {
            // Null is set outright because the record starts with an empty list; this keeps a null
            // list and an empty one apart.
            file.Innings = null!;
        }

        return (id, file);
    }

    private MatchInfo Info()
    {
        var info = new MatchInfo { Dates = Texts()!, Season = Text()! };
        info.Event = Present() ? new MatchEvent { Name = Text()!, MatchNumber = Number(), Stage = Text() } : null!;
        info.Teams = Texts()!;
        if (Count() is { } teams)
        {
            var players = new Dictionary<string, IReadOnlyList<string>>(teams);
            for (int i = 0; i < teams; i++)
            {
                // The name is read before its list. Add throws ArgumentException on a repeated
                // name, which KeptSeasonsFile.TryRead catches to pass over the file.
                players.Add(Text()!, Texts()!);
            }

            info.Players = players;
        }
        else
        {
            info.Players = null!;
        }

        if (Present())
        {
            info.Registry = new MatchRegistry();
            if (Count() is { } people)
            {
                var register = new Dictionary<string, string>(people);
                for (int i = 0; i < people; i++)
                {
                    register.Add(Text()!, Text()!);
                }

                info.Registry.People = register;
            }
            else
            {
                info.Registry.People = null!;
            }
        }
        else
        {
            info.Registry = null!;
        }

        info.Venue = Text()!;
        info.City = Text()!;
        info.Toss = Present() ? new TossRecord { Winner = Text()!, Decision = Text()! } : null!;
        if (Present())
        {
            var outcome = new OutcomeRecord { Winner = Text() };
            outcome.By = Present() ? new MarginRecord { Runs = Number(), Wickets = Number() } : null;
            outcome.Result = Text();
            outcome.Eliminator = Text();
            outcome.Method = Text();
            info.Outcome = outcome;
        }
        else
        {
            info.Outcome = null!;
        }

        // Fixed four-byte integers, unlike the 7-bit encoded Revision and counts; changing the
        // form here alone would misplace all that follows.
        info.Overs = reader.ReadInt32();
        info.BallsPerOver = reader.ReadInt32();
        info.PlayerOfMatch = Texts()!;
        info.Gender = Text()!;
        info.MatchType = Text()!;
        return info;
    }

    /// <summary>
    /// Overs and deliveries are nested in place, each count directly before its items, so the
    /// target, the super over mark and the absent batters come only after the last delivery.
    /// </summary>
    private InningsRecord Innings()
    {
        var innings = new InningsRecord { Team = Text()! };
        if (Count() is { } overs)
        {
            var all = new OverRecord[overs];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = new OverRecord { Over = reader.ReadInt32() };
                if (Count() is { } deliveries)
                {
                    var balls = new DeliveryRecord[deliveries];
                    for (int b = 0; b < balls.Length; b++)
                    {
                        balls[b] = Delivery();
                    }

                    all[i].Deliveries = balls;
                }
                else
                {
                    all[i].Deliveries = null!;
                }
            }

            innings.Overs = all;
        }
        else
        {
            innings.Overs = null!;
        }

        innings.Target = Present() ? new TargetRecord { Runs = reader.ReadInt32(), Overs = reader.ReadDouble() } : null;
        innings.SuperOver = reader.ReadBoolean();
        innings.AbsentHurt = Texts()!;
        return innings;
    }

    private DeliveryRecord Delivery()
    {
        var delivery = new DeliveryRecord { Batter = Text()!, Bowler = Text()!, NonStriker = Text()! };
        delivery.Runs = Present()
            ? new DeliveryRuns { Batter = reader.ReadInt32(), Extras = reader.ReadInt32(), Total = reader.ReadInt32(), NonBoundary = reader.ReadBoolean() }
            : null!;
        delivery.Extras = Present()
            ? new DeliveryExtras { Wides = reader.ReadInt32(), Noballs = reader.ReadInt32(), Byes = reader.ReadInt32(), Legbyes = reader.ReadInt32(), Penalty = reader.ReadInt32() }
            : null;
        if (Count() is { } wickets)
        {
            // Most deliveries take no wicket: they share the one empty list.
            WicketRecord[] all = wickets == 0 ? [] : new WicketRecord[wickets];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = new WicketRecord { PlayerOut = Text()!, Kind = Text()! };
                if (Count() is { } fielders)
                {
                    var named = new FielderRecord[fielders];
                    for (int f = 0; f < named.Length; f++)
                    {
                        named[f] = new FielderRecord { Name = Text()!, Substitute = reader.ReadBoolean() };
                    }

                    all[i].Fielders = named;
                }
                else
                {
                    all[i].Fielders = null!;
                }
            }

            delivery.Wickets = all;
        }
        else
        {
            delivery.Wickets = null!;
        }

        // Without the flag nothing is assigned: Replacements already starts as null, whereas Runs
        // starts as an object and needs its null set.
        if (Present())
        {
            delivery.Replacements = new DeliveryReplacements();
            if (Count() is { } replacements)
            {
                var all = new ReplacementRecord[replacements];
                for (int i = 0; i < all.Length; i++)
                {
                    all[i] = new ReplacementRecord { In = Text()!, Out = Text()!, Team = Text()!, Reason = Text()! };
                }

                delivery.Replacements.Match = all;
            }
            else
            {
                delivery.Replacements.Match = null!;
            }
        }

        return delivery;
    }

    /// <summary>
    /// Turns a number into a text: 0 is null, 1 is a new text that follows, and from 2 on it is an
    /// earlier one, so 2 is the first text read and 5 is _texts[3]. A repeat returns the same
    /// string instance, so a name that occurs in many deliveries is held once.
    /// </summary>
    private string? Text()
    {
        int n = reader.Read7BitEncodedInt();
        switch (n)
        {
            case 0:
                return null;
            case 1:
                string text = reader.ReadString();
                _texts.Add(text);
                return text;
            default:
                return n - 2 < _texts.Count ? _texts[n - 2] : throw new InvalidDataException("A kept text refers to one not yet read.");
        }
    }

    private string[]? Texts()
    {
        if (Count() is not { } count)
        {
            return null;
        }

        var texts = new string[count];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = Text()!;
        }

        return texts;
    }

    /// <summary>Null, or a count no larger than the bytes left (every item takes one at least).</summary>
    private int? Count()
    {
        // Stored one higher than the count, which leaves 0 for null: 1 is an empty list and 12 is
        // eleven items.
        int n = reader.Read7BitEncodedInt();
        if (n == 0)
        {
            return null;
        }

        // Checked before the caller allocates, so a count that is too large fails before an array
        // is made for it: a stored 12 needs at least eleven bytes left. Length and Position need a
        // seekable stream, such as the MemoryStream KeptSeasonsFile passes.
        return n - 1 <= reader.BaseStream.Length - reader.BaseStream.Position
            ? n - 1
            : throw new InvalidDataException("A kept count is larger than what is left.");
    }

    /// <summary>
    /// One flag byte, then four more only if it is set, so 0 and null stay apart.
    /// </summary>
    private int? Number() => reader.ReadBoolean() ? reader.ReadInt32() : null;

    private bool Present() => reader.ReadBoolean();
}
