using Korvane.Cricket.Screens;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Layout;

/// <summary>The ticker strip "Ticker": two score lines, the state line and the freshness stamp, the whole strip one button back to the full window.</summary>
public static class TickerLayout
{
    public const float Pad = 18;

    public static void Build(Engine engine)
    {
        // The 360×110 strip fits the design width, so its canvas is 540×165 at two thirds' scale:
        // the type is set larger than on home to read at the strip's size.
        engine.MinCanvasScale = 1;
        var canvas = UiBuilder.Canvas("Canvas");
        var strip = UiBuilder.CardButton(canvas, "BtnReturn");
        strip.Transform.Stretch();
        var ticker = canvas.AddComponent<Ticker>();
        strip.AddListener(ticker.Return);
        var go = strip.GameObject;

        ticker.TxtTeam_01 = UiBuilder.ServerLabel(go, "TxtTeam_01", Theme.Title, Theme.TextPrimary, style: FontStyle.Bold);
        ticker.TxtTeam_01.Transform.Row(10, 34, Pad, 170);
        ticker.TxtScore_01 = UiBuilder.ServerLabel(go, "TxtScore_01", Theme.Title, Theme.TextPrimary, TextAlign.Right, FontStyle.Tabular);
        ticker.TxtScore_01.Transform.Row(10, 34, 380, Pad);
        ticker.TxtTeam_02 = UiBuilder.ServerLabel(go, "TxtTeam_02", Theme.Title, Theme.TextPrimary, style: FontStyle.Bold);
        ticker.TxtTeam_02.Transform.Row(46, 34, Pad, 170);
        ticker.TxtScore_02 = UiBuilder.ServerLabel(go, "TxtScore_02", Theme.Title, Theme.TextPrimary, TextAlign.Right, FontStyle.Tabular);
        ticker.TxtScore_02.Transform.Row(46, 34, 380, Pad);
        ticker.TxtResult = UiBuilder.ServerLabel(go, "TxtResult", Theme.Heading, Theme.TextSecondary);
        ticker.TxtResult.Transform.Row(86, 28, Pad, Pad);

        var stamp = UiBuilder.Label(go, "TxtUpdated", FreshnessStamp.Describe(0), Theme.Heading, Theme.TextMuted);
        stamp.Transform.Row(120, 28, Pad, Pad);
        go.AddComponent<FreshnessStamp>(f =>
        {
            f.TxtUpdated = stamp;
            f.CardsRoot = canvas;
        });
    }
}
