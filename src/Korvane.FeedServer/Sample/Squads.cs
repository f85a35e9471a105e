namespace Korvane.FeedServer.Sample;

/// <summary>Eleven fictional players for one side in one match, in batting order.</summary>
internal static class Squads
{
    /// <summary>Sides whose players take the home name lists; the league's franchises take four overseas players.</summary>
    private static readonly HashSet<string> HomeSides = ["IND", "PAK", "SL", "BAN", "AFG"];

    public static IReadOnlyList<string> Draw(Random rng, Team team)
    {
        bool league = int.TryParse(team.LogoNo, out int logo) && logo is >= 1 and <= 15;
        var names = new List<string>(11);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        while (names.Count < 11)
        {
            bool overseas = league ? names.Count is 0 or 3 or 5 or 8 : !HomeSides.Contains(team.ShortName);
            string name = PlayerNames.Draw(rng, overseas);
            if (taken.Add(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
