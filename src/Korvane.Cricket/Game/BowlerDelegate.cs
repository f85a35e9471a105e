namespace Korvane.Cricket.Game;

/// <summary>A notification's subscriber: no arguments, no result.</summary>
public delegate void BowlerDelegate();
