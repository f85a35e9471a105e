namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>The file's own details: the format version and how often Cricsheet revised it.</summary>
internal sealed class MatchMeta
{
    public string DataVersion { get; set; } = "";

    public string Created { get; set; } = "";

    public int Revision { get; set; }
}
