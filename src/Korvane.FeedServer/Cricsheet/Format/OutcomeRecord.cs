namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// How the match ended: a <see cref="Winner"/> with its margin; or <see cref="Result"/> "tie"
/// (with the super over's winner in <see cref="Eliminator"/>) or "no result". <see cref="Method"/>
/// is "D/L" where the rain rule decided it.
/// </summary>
internal sealed class OutcomeRecord
{
    public string? Winner { get; init; }

    public MarginRecord? By { get; init; }

    public string? Result { get; init; }

    public string? Eliminator { get; init; }

    public string? Method { get; init; }
}
