/*
 * Supplies ground names as ready-made "ground, city" strings, one looked up from a team's short
 * name and the others held in fixed lists. The lookup is exact and case-sensitive, and a name
 * without its own arm, such as DCH, PWI or GL, gets the Navi Mumbai ground instead of an error.
 */
namespace Korvane.FeedServer.Sample;

/// <summary>Real grounds for the sample fixtures.</summary>
internal static class Venues
{
    /// <summary>Home grounds of the franchises, by short name.</summary>
    public static string HomeGround(string shortName) => shortName switch
    {
        "CSK" => "M. A. Chidambaram Stadium, Chennai",
        "MI" => "Wankhede Stadium, Mumbai",
        "RCB" => "M. Chinnaswamy Stadium, Bengaluru",
        "KKR" => "Eden Gardens, Kolkata",
        "SRH" => "Rajiv Gandhi International Stadium, Hyderabad",
        "RR" => "Sawai Mansingh Stadium, Jaipur",
        "DC" => "Feroz Shah Kotla, Delhi",
        "KXIP" => "Punjab Cricket Association IS Bindra Stadium, Mohali",
        _ => "Dr. DY Patil Sports Academy, Navi Mumbai",
    };

    public static readonly IReadOnlyList<string> Australia =
    [
        "Melbourne Cricket Ground, Melbourne",
        "Sydney Cricket Ground, Sydney",
        "Adelaide Oval, Adelaide",
        "The Gabba, Brisbane",
        "Perth Stadium, Perth",
        "Bellerive Oval, Hobart",
    ];

    /// <summary>
    /// Seven entries against Australia's six, so an index valid here can be out of range there.
    /// </summary>
    public static readonly IReadOnlyList<string> England =
    [
        "Lord's, London",
        "Kennington Oval, London",
        "Edgbaston, Birmingham",
        "Old Trafford, Manchester",
        "Headingley, Leeds",
        "Trent Bridge, Nottingham",
        "The Rose Bowl, Southampton",
    ];
}
