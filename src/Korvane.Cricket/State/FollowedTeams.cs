using System.Text.Json;

namespace Korvane.Cricket.State;

/// <summary>
/// The teams the player follows, by name as the fixtures write it, kept in the preference
/// store (saved on every change). Each team keeps the time of its last change, followed or
/// not, so two copies of the app on one folder merge their lists on save the way a person
/// expects: for each team the latest change wins (<see cref="Merge"/>), and a team one copy
/// let go of is not followed again by the other's save. <see cref="Version"/> moves on each
/// change, so the stars can tell cheaply whether to redraw.
/// </summary>
public static class FollowedTeams
{
    public const string PreferenceKey = "Korvane_FollowedTeams";

    /// <summary>More than any player follows; a damaged or hostile file must not grow without end.</summary>
    public const int MaxTeams = 64;

    /// <summary>Teams let go of are remembered this many at most (the newest), so a later merge still knows.</summary>
    public const int MaxLetGo = 64;

    private static string? _raw;
    private static List<FollowedTeamChange> _changes = [];
    private static List<string> _teams = [];

    public static int Version { get; private set; }

    public static IReadOnlyList<string> All
    {
        get
        {
            Read();
            return _teams;
        }
    }

    public static bool IsFollowed(string? team) => !string.IsNullOrEmpty(team) && All.Contains(team, StringComparer.Ordinal);

    /// <summary>Follows a team not followed yet, or stops following it; returns whether it is followed now.</summary>
    public static bool Toggle(string team)
    {
        if (string.IsNullOrEmpty(team))
        {
            return false;
        }

        Read();
        bool follow = !_teams.Contains(team, StringComparer.Ordinal);
        var changes = _changes.Where(c => c.Team != team).ToList();

        // Never earlier than the change it replaces, so a clock set back cannot lose this one.
        long at = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), _changes.Where(c => c.Team == team).Select(c => c.At + 1).DefaultIfEmpty(0).Max());
        changes.Add(new FollowedTeamChange(team, follow, at));
        Write(Bound(changes));
        return follow;
    }

    /// <summary>
    /// The stored value of two copies merged: per team the later change (the value being
    /// saved wins a tie). Either may be the older form, a plain list of names (followed, at no
    /// known time), or unreadable (nothing).
    /// </summary>
    public static string Merge(string onDisk, string mine)
    {
        var merged = new Dictionary<string, FollowedTeamChange>(StringComparer.Ordinal);
        foreach (var change in Parse(onDisk).Concat(Parse(mine)))
        {
            if (!merged.TryGetValue(change.Team, out var known) || change.At >= known.At)
            {
                merged[change.Team] = change;
            }
        }

        return Serialize(Bound(merged.Values.ToList()));
    }

    /// <summary>The teams a stored value follows, in the order they were followed.</summary>
    public static List<string> Followed(string raw) => Parse(raw).Where(c => c.Followed).Select(c => c.Team).ToList();

    private static void Read()
    {
        string raw = GameConstants.Preferences.GetString(PreferenceKey, string.Empty);
        if (ReferenceEquals(raw, _raw) || raw == _raw)
        {
            return;
        }

        _raw = raw;
        _changes = Parse(raw);
        _teams = _changes.Where(c => c.Followed).Select(c => c.Team).ToList();
        Version++;
    }

    /// <summary>
    /// The stored changes, oldest first: a list of {team, followed, at}, or the older list of
    /// names; anything else reads as none, and an entry that is not a team is left out.
    /// </summary>
    private static List<FollowedTeamChange> Parse(string raw)
    {
        if (raw.Length == 0)
        {
            return [];
        }

        List<FollowedTeamChange> changes;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return [];
            }

            changes = [];
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                {
                    changes.Add(new FollowedTeamChange(item.GetString()!, true, 0));
                }
                else if (item.ValueKind == JsonValueKind.Object
                    && item.TryGetProperty("team", out var team) && team.ValueKind == JsonValueKind.String
                    && item.TryGetProperty("followed", out var followed) && followed.ValueKind is JsonValueKind.True or JsonValueKind.False
                    && item.TryGetProperty("at", out var at) && at.TryGetInt64(out long time))
                {
                    changes.Add(new FollowedTeamChange(team.GetString()!, followed.GetBoolean(), time));
                }
            }
        }
        catch (JsonException)
        {
            return [];
        }

        // One change per team, the latest; the list stays in the order of the changes.
        var latest = new Dictionary<string, FollowedTeamChange>(StringComparer.Ordinal);
        foreach (var change in changes.Where(c => c.Team.Length > 0))
        {
            if (!latest.TryGetValue(change.Team, out var known) || change.At >= known.At)
            {
                latest[change.Team] = change;
            }
        }

        return Bound(latest.Values.ToList());
    }

    /// <summary>Oldest change first; at most <see cref="MaxTeams"/> followed and <see cref="MaxLetGo"/> let go, the newest kept.</summary>
    private static List<FollowedTeamChange> Bound(List<FollowedTeamChange> changes)
    {
        var ordered = changes.OrderBy(c => c.At).ToList();
        var followed = ordered.Where(c => c.Followed).TakeLast(MaxTeams);
        var letGo = ordered.Where(c => !c.Followed).TakeLast(MaxLetGo);
        return followed.Concat(letGo).OrderBy(c => c.At).ToList();
    }

    private static string Serialize(List<FollowedTeamChange> changes) =>
        JsonSerializer.Serialize(changes, FollowedTeamsJsonContext.Default.ListFollowedTeamChange);

    private static void Write(List<FollowedTeamChange> changes)
    {
        string raw = Serialize(changes);
        GameConstants.Preferences.SetString(PreferenceKey, raw);
        GameConstants.Preferences.Save();
        Read();
    }
}
