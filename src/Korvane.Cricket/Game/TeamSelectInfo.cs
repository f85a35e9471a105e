using Korvane.Cricket.Screens;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>One page of a team picker: the catalogue entry at position <see cref="TeamNo"/>, by position.</summary>
public sealed class TeamSelectInfo : Component
{
    public AllTeamLogos? AllLogos;
    public int TeamNo;
    public Text? TxtTeamName;
    public Image? ImgTeamLogo;

    protected override void Start()
    {
        var entries = AllLogos?.TeamLogos;
        var entry = entries is not null && TeamNo >= 0 && TeamNo < entries.Count ? entries[TeamNo] : null;

        // A position the catalogue lacks shows an empty page rather than another team.
        CardText.Set(TxtTeamName, entry?.TeamName);
        LogoImage.Show(ImgTeamLogo, entry?.LogoImg);
    }
}
