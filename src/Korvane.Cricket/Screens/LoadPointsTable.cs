namespace Korvane.Cricket.Screens;

/// <summary>A notification's subscriber: no arguments, no result.</summary>
public delegate void LoadPointsTable();
