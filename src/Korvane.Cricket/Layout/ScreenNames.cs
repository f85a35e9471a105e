namespace Korvane.Cricket.Layout;

/// <summary>The names the screens are loaded by.</summary>
public static class ScreenNames
{
    /// <summary>The first screen: the feed fetcher and the startup gate.</summary>
    public const string Start = "01_StartScreen";

    public const string Fixtures = "02_FixturesScreen";

    public const string GameMenu = "GameMenu";

    public const string Game = "03_GameScreen";

    public const string Settings = "Settings";

    public const string Ticker = "Ticker";

    /// <summary>Where "home" leads: the home screen once the start-up data is in, the start screen before (never an empty home).</summary>
    public static string Home => State.GameConstants.IsDataLoaded ? Fixtures : Start;
}
