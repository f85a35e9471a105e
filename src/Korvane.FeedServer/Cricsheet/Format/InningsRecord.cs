namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>One innings: the batting side, its overs, and for a chase the target it was set.</summary>
internal sealed class InningsRecord
{
    public string Team { get; set; } = "";

    public IReadOnlyList<OverRecord> Overs { get; set; } = [];

    public TargetRecord? Target { get; set; }

    /// <summary>True for a super over, which follows the two main innings of a tie.</summary>
    public bool SuperOver { get; set; }

    /// <summary>Batters who could not bat because they were hurt.</summary>
    public IReadOnlyList<string> AbsentHurt { get; set; } = [];
}
