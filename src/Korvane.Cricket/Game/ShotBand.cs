namespace Korvane.Cricket.Game;

/// <summary>What a contact inside the hit window is worth.</summary>
public enum ShotBand
{
    /// <summary>One to three runs, drawn.</summary>
    Ones,

    Four,

    Six,
}
