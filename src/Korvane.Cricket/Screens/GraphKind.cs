namespace Korvane.Cricket.Screens;

/// <summary>The match centre's graphs.</summary>
public enum GraphKind
{
    /// <summary>Each main innings' runs so far, over by over, wickets as dots, the target as a line.</summary>
    Worm,

    /// <summary>Runs in each over as bars, the two innings side by side, wickets marked above.</summary>
    Manhattan,

    /// <summary>Each super over's runs as a bar for each side, wickets marked above; empty for a match without one.</summary>
    SuperOvers,

    /// <summary>Each innings' partnerships as bars, wicket by wicket.</summary>
    Partnerships,
}
