namespace Korvane.Cricket.Services;

/// <summary>A notification's subscriber: no arguments, no result.</summary>
public delegate void CheckForRewards();
