namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>A fielder named in a dismissal; a substitute is marked.</summary>
internal sealed class FielderRecord
{
    public string Name { get; set; } = "";

    public bool Substitute { get; set; }
}
