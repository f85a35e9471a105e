namespace Korvane.FeedServer.Cricsheet.Format;

/// <summary>
/// How the match ended: a <see cref="Winner"/> with its margin; or <see cref="Result"/> "tie"
/// (with the super over's winner in <see cref="Eliminator"/>) or "no result". <see cref="Method"/>
/// is "D/L" where the rain rule decided it.
/// </summary>
internal sealed class OutcomeRecord
{
    public string? Winner { get; set; }

    public MarginRecord? By { get; set; }

    public string? Result { get; set; }

    public string? Eliminator { get; set; }

    public string? Method { get; set; }
}
