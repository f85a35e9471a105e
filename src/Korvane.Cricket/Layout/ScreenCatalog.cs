/*
 * Ties the six screen name constants to their layouts' Build methods, passed as delegates rather
 * than called here.
 */
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>Registers every screen of the app with its builder.</summary>
public static class ScreenCatalog
{
    public static void RegisterAll(Engine engine)
    {
        engine.RegisterScreen(ScreenNames.Start, StartScreenLayout.Build);
        // ScreenNames.Home needs no entry of its own: it returns Fixtures or Start, both
        // registered here.
        engine.RegisterScreen(ScreenNames.Fixtures, FixturesScreenLayout.Build);
        engine.RegisterScreen(ScreenNames.GameMenu, GameMenuLayout.Build);
        engine.RegisterScreen(ScreenNames.Game, GameScreenLayout.Build);
        engine.RegisterScreen(ScreenNames.Settings, SettingsLayout.Build);
        engine.RegisterScreen(ScreenNames.Ticker, TickerLayout.Build);
    }
}
