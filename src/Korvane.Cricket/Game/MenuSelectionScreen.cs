using Korvane.Cricket.Layout;
using Korvane.Cricket.State;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Game;

/// <summary>
/// The match setup screen: two team pickers that start on random pages, and the mode, overs
/// and floodlights controls. Every choice goes straight into the shared state; the play button
/// opens the game screen.
/// </summary>
public sealed class MenuSelectionScreen : Component
{
    /// <summary>The pickers offer the catalogue positions 0 to 28.</summary>
    public const int TeamCount = 29;

    public PagedScrollView? HSS_Team1;
    public PagedScrollView? HSS_Team2;

    protected override void Start()
    {
        HSS_Team1?.SetStartingPage(Rand.Range(0, TeamCount));
        HSS_Team2?.SetStartingPage(Rand.Range(0, TeamCount));
    }

    public void HandleTeam1(int page)
    {
        GameConstants.MyTeam = page;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scroll Snap page changed to {0}", page));
    }

    public void HandleTeam2(int page)
    {
        GameConstants.Opponent = page;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scroll Snap page changed to {0}", page));
    }

    public void TeamMode(int mode) => GameConstants.GameMode = mode;

    public void Overs(int overs) => GameConstants.TotalOvers = overs;

    public void Lights(bool lights) => GameConstants.FLoodLights = lights;

    public void PlayGame() => ScreenManager.Load(ScreenNames.Game);
}
