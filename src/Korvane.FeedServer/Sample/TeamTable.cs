namespace Korvane.FeedServer.Sample;

/// <summary>
/// The shared team table: the same positions and logo numbers as the app's logo catalogue,
/// so every logo number the server writes finds its badge (position 29 is the fallback).
/// </summary>
internal static class TeamTable
{
    public static readonly IReadOnlyList<Team> All =
    [
        new("Chennai Super Kings", "CSK", "1", 0xF9CD05, 0x1C4FA1),
        new("Mumbai Indians", "MI", "2", 0x004BA0, 0xD1AB3E),
        new("Royal Challengers Bangalore", "RCB", "3", 0xD1171B, 0x1A1A1A),
        new("Kolkata Knight Riders", "KKR", "4", 0x3A225D, 0xD4AF37),
        new("Sunrisers Hyderabad", "SRH", "5", 0xF26522, 0x1A1A1A),
        new("Rajasthan Royals", "RR", "6", 0xEA1A85, 0x254AA5),
        new("Delhi Capitals", "DC", "7", 0x17479E, 0xD71920),
        new("Kings XI Punjab", "KXIP", "8", 0xDD1F2D, 0xC0C0C0),
        new("Deccan Chargers", "DCH", "9", 0x0A2240, 0xC0C0C0),
        new("Pune Warriors India", "PWI", "10", 0x2F9BE3, 0x1A1A1A),
        new("Kochi Tuskers Kerala", "KTK", "11", 0xF37021, 0x5B2C83),
        new("Rising Pune Supergiant", "RPS", "12", 0x6F2D91, 0xF2C300),
        new("Gujarat Lions", "GL", "13", 0xE04F16, 0x1F2A44),
        new("Lucknow Super Giants", "LSG", "14", 0xA72056, 0x12B3E5),
        new("Gujarat Titans", "GT", "15", 0x1C1C3C, 0xB8985A),
        new("India", "IND", "16", 0x1C4FA1, 0xFF9933),
        new("Australia", "AUS", "17", 0xFFCD00, 0x00843D),
        new("England", "ENG", "18", 0x0B2A5B, 0xCF142B),
        new("Pakistan", "PAK", "19", 0x00632A, 0xFFFFFF),
        new("South Africa", "SA", "20", 0x007A4D, 0xFFB612),
        new("New Zealand", "NZ", "21", 0x111111, 0xFFFFFF),
        new("Sri Lanka", "SL", "22", 0x0A2A8A, 0xFFBE29),
        new("West Indies", "WI", "23", 0x7B0041, 0xF2C300),
        new("Bangladesh", "BAN", "24", 0x006A4E, 0xF42A41),
        new("Afghanistan", "AFG", "25", 0x0066B3, 0xD32011),
        new("Zimbabwe", "ZIM", "26", 0xD40000, 0xFCE300),
        new("Ireland", "IRE", "27", 0x169B62, 0xFFFFFF),
        new("Netherlands", "NED", "28", 0xFF6600, 0x21468B),
        new("Scotland", "SCO", "29", 0x1D3C8F, 0xFFFFFF),
        new("To Be Confirmed", "TBC", "0", 0x6B7280, 0xD1D5DB),
    ];

    /// <summary>The fallback entry, used for fixtures whose teams are not known yet.</summary>
    public static Team ToBeConfirmed => All[29];

    public static Team ByShortName(string shortName) =>
        All.First(t => t.ShortName == shortName);

    public static IReadOnlyList<Team> ByShortNames(params string[] shortNames) =>
        shortNames.Select(ByShortName).ToArray();

    /// <summary>
    /// The franchises of each season from 2008 (index 0) to 2019. Delhi keeps its current entry
    /// for the Daredevils years, so its logo number never changes.
    /// </summary>
    public static IReadOnlyList<Team> SeasonTeams(int seasonIndex)
    {
        int year = 2008 + seasonIndex;
        return year switch
        {
            <= 2010 => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "DCH", "DC", "KXIP"),
            2011 => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "DCH", "DC", "KXIP", "PWI", "KTK"),
            2012 => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "DCH", "DC", "KXIP", "PWI"),
            2013 => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "SRH", "DC", "KXIP", "PWI"),
            2014 or 2015 => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "SRH", "DC", "KXIP"),
            2016 or 2017 => ByShortNames("MI", "RCB", "KKR", "SRH", "DC", "KXIP", "RPS", "GL"),
            _ => ByShortNames("CSK", "MI", "RCB", "KKR", "RR", "SRH", "DC", "KXIP"),
        };
    }
}
