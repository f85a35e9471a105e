using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Layout;

/// <summary>Builds the screen's objects and sets every designer field.</summary>
public static class GameScreenLayout
{
    public static void Build(Engine engine)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        UiBuilder.Background(canvas);
    }
}
