using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Screens;

/// <summary>One entry of the logo catalogue: a team's display name, its logo number as the documents write it, and its logo.</summary>
public sealed class TeamLogos
{
    public string TeamName = string.Empty;

    /// <summary>Compared with the documents' logo numbers exactly, as text.</summary>
    public string LogoNo = string.Empty;

    public Sprite? LogoImg;

    /// <summary>The name said shortly, where the whole does not fit ("Kolkata"); a country's is its name.</summary>
    public string ShortForm = string.Empty;

    /// <summary>The short name the badge shows ("CSK").</summary>
    public string ShortName = string.Empty;

    public Color PrimaryColor = Color.White;

    public Color SecondaryColor = Color.Black;
}
