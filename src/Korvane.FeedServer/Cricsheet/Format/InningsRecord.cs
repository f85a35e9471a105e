namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>One innings: the batting side, its overs, and for a chase the target it was set.</summary>
internal sealed class InningsRecord
{
    public string Team { get; init; } = "";

    public IReadOnlyList<OverRecord> Overs { get; init; } = [];

    public TargetRecord? Target { get; init; }

    /// <summary>True for a super over, which follows the two main innings of a tie.</summary>
    public bool SuperOver { get; init; }

    /// <summary>Batters who could not bat because they were hurt.</summary>
    public IReadOnlyList<string> AbsentHurt { get; init; } = [];
}
