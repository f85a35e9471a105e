namespace Korvane.FeedServer.Cricsheet;

/// <summary>
/// The IPL seasons shipped with the server (Cricsheet, ODC-BY), copied beside the program:
/// what a real-data server reads when it is given no archive.
/// </summary>
public static class ShippedArchive
{
    public const string FileName = "ipl_2008_2024.zip";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Archive", FileName);
}
