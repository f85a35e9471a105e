using Korvane.FeedServer.Cricsheet;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The real match files in the tests' data (Cricsheet, ODC-BY; see Data/Cricsheet/README.md).</summary>
internal static class RealMatches
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Data", "Cricsheet");

    /// <summary>The shared archive of every season, when this machine has it.</summary>
    public const string SharedArchive = "/work/shared/data/cricsheet/ipl_2008_2024.zip";

    public static string File(string id) => Path.Combine(Folder, id + ".json");

    /// <summary>The named files as one collection.</summary>
    public static CricsheetCollection Collection(params string[] ids)
    {
        using var temp = new TempFolder();
        foreach (string id in ids)
        {
            System.IO.File.Copy(File(id), Path.Combine(temp.Path, id + ".json"));
        }

        return CricsheetCollection.Read([temp.Path]);
    }

    public static CricsheetMatch Match(string id) => Collection(id).Matches.Single();
}
