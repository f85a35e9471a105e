using Korvane.FeedServer.Cricsheet;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The real match files in the tests' data (Cricsheet, ODC-BY; see Data/Cricsheet/README.md).</summary>
internal static class RealMatches
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Data", "Cricsheet");

    /// <summary>
    /// Every season: the shared archive when this machine has it, else the copy shipped with the
    /// server (the same file), so a fresh clone checks the whole archive too.
    /// </summary>
    public static string SharedArchive => System.IO.File.Exists(SharedPath) ? SharedPath : ShippedArchive.Path;

    private const string SharedPath = "/work/shared/data/cricsheet/ipl_2008_2024.zip";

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
