namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The IPL sides by the names Cricsheet writes, with the logo numbers of the app's catalogue.
/// Renamed sides keep their number: Delhi Daredevils/Capitals, Kings XI Punjab/Punjab Kings,
/// Royal Challengers Bangalore/Bengaluru, Rising Pune Supergiant(s). A name not listed is a
/// side of its own with the catalogue's fallback number "0".
/// </summary>
internal static class IplTeams
{
    /// <summary>The catalogue's fallback logo number (its "To Be Confirmed" entry).</summary>
    public const string UnknownLogoNo = "0";

    private static readonly Dictionary<string, IplTeam> ByName = new IplTeam[]
    {
        new("1", "Chennai Super Kings", "CSK"),
        new("2", "Mumbai Indians", "MI"),
        new("3", "Royal Challengers Bangalore", "RCB"),
        new("3", "Royal Challengers Bengaluru", "RCB"),
        new("4", "Kolkata Knight Riders", "KKR"),
        new("5", "Sunrisers Hyderabad", "SRH"),
        new("6", "Rajasthan Royals", "RR"),
        new("7", "Delhi Daredevils", "DD"),
        new("7", "Delhi Capitals", "DC"),
        new("8", "Kings XI Punjab", "KXIP"),
        new("8", "Punjab Kings", "PBKS"),
        new("9", "Deccan Chargers", "DCH"),
        new("10", "Pune Warriors", "PWI"),
        new("10", "Pune Warriors India", "PWI"),
        new("11", "Kochi Tuskers Kerala", "KTK"),
        new("12", "Rising Pune Supergiant", "RPS"),
        new("12", "Rising Pune Supergiants", "RPS"),
        new("13", "Gujarat Lions", "GL"),
        new("14", "Lucknow Super Giants", "LSG"),
        new("15", "Gujarat Titans", "GT"),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// The side a name belongs to; an unknown name gets the fallback logo and the short name the
    /// team table gives it ("BAN" for Bangladesh), else its initials.
    /// </summary>
    public static IplTeam Find(string name) =>
        ByName.TryGetValue(name, out IplTeam? team)
            ? team
            : new IplTeam(UnknownLogoNo, name, Sample.TeamTable.All.FirstOrDefault(t => t.Name == name)?.ShortName ?? Initials(name));

    /// <summary>
    /// What makes two names one side: the logo number for a known side, the name itself for
    /// others (two unknown sides must not merge on their shared fallback number).
    /// </summary>
    public static string Key(string name) =>
        ByName.TryGetValue(name, out IplTeam? team) ? team.LogoNo : "?" + name;

    /// <summary>
    /// The name each side played under in these matches (a season's), by <see cref="Key"/>: the
    /// name of its latest match, so a side renamed within the matches shows its newer name.
    /// </summary>
    public static IReadOnlyDictionary<string, string> SeasonNames(IEnumerable<CricsheetMatch> matches)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (CricsheetMatch match in matches.OrderBy(m => m.FirstDate))
        {
            names[Key(match.TeamA)] = match.TeamA;
            names[Key(match.TeamB)] = match.TeamB;
        }

        return names;
    }

    private static string Initials(string name) =>
        string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0])));
}
