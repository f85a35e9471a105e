using System.Text.Json;

namespace Korvane.Cricket.State;

/// <summary>
/// The teams the player follows, by name as the fixtures write it, kept in the preference
/// store (saved on every change). <see cref="Version"/> moves on each change, so the stars can
/// tell cheaply whether to redraw.
/// </summary>
public static class FollowedTeams
{
    public const string PreferenceKey = "Korvane_FollowedTeams";

    /// <summary>More than any player follows; a damaged or hostile file must not grow without end.</summary>
    public const int MaxTeams = 64;

    private static string? _raw;
    private static List<string> _teams = [];

    public static int Version { get; private set; }

    public static IReadOnlyList<string> All => Read();

    public static bool IsFollowed(string? team) => !string.IsNullOrEmpty(team) && Read().Contains(team, StringComparer.Ordinal);

    /// <summary>Follows a team not followed yet, or stops following it; returns whether it is followed now.</summary>
    public static bool Toggle(string team)
    {
        if (string.IsNullOrEmpty(team))
        {
            return false;
        }

        var teams = new List<string>(Read());
        bool follow = !teams.Remove(team);
        if (follow)
        {
            if (teams.Count >= MaxTeams)
            {
                teams.RemoveAt(0);
            }

            teams.Add(team);
        }

        Write(teams);
        return follow;
    }

    private static List<string> Read()
    {
        string raw = GameConstants.Preferences.GetString(PreferenceKey, string.Empty);
        if (ReferenceEquals(raw, _raw) || raw == _raw)
        {
            return _teams;
        }

        _raw = raw;
        _teams = Parse(raw);
        Version++;
        return _teams;
    }

    /// <summary>The stored list; anything that is not a list of names reads as none.</summary>
    private static List<string> Parse(string raw)
    {
        if (raw.Length == 0)
        {
            return [];
        }

        try
        {
            var names = JsonSerializer.Deserialize(raw, FollowedTeamsJsonContext.Default.ListString) ?? [];
            return names.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).Take(MaxTeams).ToList();
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private static void Write(List<string> teams)
    {
        string raw = JsonSerializer.Serialize(teams, FollowedTeamsJsonContext.Default.ListString);
        GameConstants.Preferences.SetString(PreferenceKey, raw);
        GameConstants.Preferences.Save();
        _raw = raw;
        _teams = teams;
        Version++;
    }
}
