using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Screens;

/// <summary>
/// The team logo catalogue: every team the app knows, in a fixed order. A lookup takes the
/// first entry whose logo number matches; the entry at position 29 is the fallback logo; the
/// game's team pickers read positions 0 to 28.
/// </summary>
public sealed class AllTeamLogos
{
    /// <summary>Position of the fallback logo entry.</summary>
    public const int FallbackIndex = 29;

    private static readonly Lazy<AllTeamLogos> Shared = new(Build);

    // Position: name, its short form (the city of a league side; sides of one city never met in a
    // season), short name, logo number as the documents write it, colours. A side renamed over the
    // years keeps its number, and its badge and name here are today's (Delhi Daredevils play as
    // DC, Kings XI Punjab as PBKS).
    private static readonly (string Name, string ShortForm, string Short, string LogoNo, string Primary, string Secondary)[] Teams =
    [
        ("Chennai Super Kings", "Chennai", "CSK", "1", "#F9CD05", "#1C4FA1"),
        ("Mumbai Indians", "Mumbai", "MI", "2", "#004BA0", "#D1AB3E"),
        ("Royal Challengers Bengaluru", "Bengaluru", "RCB", "3", "#D1171B", "#1A1A1A"),
        ("Kolkata Knight Riders", "Kolkata", "KKR", "4", "#3A225D", "#D4AF37"),
        ("Sunrisers Hyderabad", "Hyderabad", "SRH", "5", "#F26522", "#1A1A1A"),
        ("Rajasthan Royals", "Rajasthan", "RR", "6", "#EA1A85", "#254AA5"),
        ("Delhi Capitals", "Delhi", "DC", "7", "#17479E", "#D71920"),
        ("Punjab Kings", "Punjab", "PBKS", "8", "#DD1F2D", "#C0C0C0"),
        ("Deccan Chargers", "Deccan", "DCH", "9", "#0A2240", "#C0C0C0"),
        ("Pune Warriors India", "Pune", "PWI", "10", "#2F9BE3", "#1A1A1A"),
        ("Kochi Tuskers Kerala", "Kochi", "KTK", "11", "#F37021", "#5B2C83"),
        ("Rising Pune Supergiant", "Pune", "RPS", "12", "#6F2D91", "#F2C300"),
        ("Gujarat Lions", "Gujarat", "GL", "13", "#E04F16", "#1F2A44"),
        ("Lucknow Super Giants", "Lucknow", "LSG", "14", "#A72056", "#12B3E5"),
        ("Gujarat Titans", "Gujarat", "GT", "15", "#1C1C3C", "#B8985A"),
        ("India", "India", "IND", "16", "#1C4FA1", "#FF9933"),
        ("Australia", "Australia", "AUS", "17", "#FFCD00", "#00843D"),
        ("England", "England", "ENG", "18", "#0B2A5B", "#CF142B"),
        ("Pakistan", "Pakistan", "PAK", "19", "#00632A", "#FFFFFF"),
        ("South Africa", "South Africa", "SA", "20", "#007A4D", "#FFB612"),
        ("New Zealand", "New Zealand", "NZ", "21", "#111111", "#FFFFFF"),
        ("Sri Lanka", "Sri Lanka", "SL", "22", "#0A2A8A", "#FFBE29"),
        ("West Indies", "West Indies", "WI", "23", "#7B0041", "#F2C300"),
        ("Bangladesh", "Bangladesh", "BAN", "24", "#006A4E", "#F42A41"),
        ("Afghanistan", "Afghanistan", "AFG", "25", "#0066B3", "#D32011"),
        ("Zimbabwe", "Zimbabwe", "ZIM", "26", "#D40000", "#FCE300"),
        ("Ireland", "Ireland", "IRE", "27", "#169B62", "#FFFFFF"),
        ("Netherlands", "Netherlands", "NED", "28", "#FF6600", "#21468B"),
        ("Scotland", "Scotland", "SCO", "29", "#1D3C8F", "#FFFFFF"),
        ("To Be Confirmed", "TBC", "TBC", "0", "#6B7280", "#D1D5DB"),
    ];

    /// <summary>The entries in catalogue order.</summary>
    public List<TeamLogos> TeamLogos = [];

    /// <summary>The app's catalogue, made once per process.</summary>
    public static AllTeamLogos Default => Shared.Value;

    /// <summary>
    /// The first entry whose <see cref="Screens.TeamLogos.LogoNo"/> equals <paramref name="TeamNo"/>
    /// exactly (no trimming, no numeric reading), else the fallback entry at position 29.
    /// </summary>
    public TeamLogos Find(string TeamNo)
    {
        foreach (var entry in TeamLogos)
        {
            if (string.Equals(entry.LogoNo, TeamNo, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return Fallback;
    }

    /// <summary>The lookup the cards use: the sprite to show, and the chosen entry for the caller's <c>TL</c>.</summary>
    public Sprite? AssignLogo(string TeamNo, out TeamLogos TL)
    {
        TL = Find(TeamNo);
        return TL.LogoImg;
    }

    /// <summary>Position 29; a short catalogue (a design mistake) falls back to its last entry rather than failing.</summary>
    public TeamLogos Fallback =>
        TeamLogos.Count > FallbackIndex ? TeamLogos[FallbackIndex]
        : TeamLogos.Count > 0 ? TeamLogos[^1]
        : EmptyFallback.Value;

    private static readonly Lazy<TeamLogos> EmptyFallback = new(() => Entry(Teams[FallbackIndex]));

    private static AllTeamLogos Build() => new() { TeamLogos = Teams.Select(Entry).ToList() };

    private static TeamLogos Entry((string Name, string ShortForm, string Short, string LogoNo, string Primary, string Secondary) t)
    {
        var primary = Color.Hex(t.Primary);
        var secondary = Color.Hex(t.Secondary);
        return new TeamLogos
        {
            TeamName = t.Name,
            ShortForm = t.ShortForm,
            LogoNo = t.LogoNo,
            ShortName = t.Short,
            PrimaryColor = primary,
            SecondaryColor = secondary,
            LogoImg = TeamBadge.Create(t.Short, primary, secondary),
        };
    }
}
