using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>
/// One row of the match centre's commentary: a delivery (the ball number, a chip with the
/// ball in one mark, the line) or the summary of an over, on a raised background.
/// </summary>
public sealed class CommentaryRow : Component
{
    public Text? TxtOver;
    public Text? TxtText;
    public Text? TxtEvent;
    public Image? ImgEvent;
    public Image? Background;

    /// <summary>The delivery shown now.</summary>
    public CommentaryBall? Ball { get; private set; }

    public void Fill(CommentaryBall ball)
    {
        Ball = ball;
        CardText.Set(TxtOver, ball.over);
        CardText.Set(TxtText, ball.text);
        var (label, color) = Chip(ball.@event);
        CardText.Set(TxtEvent, ball.chip.Length > 0 && ball.chip.Length <= 3 ? ball.chip : label);
        if (ImgEvent is not null)
        {
            ImgEvent.Color = color;
        }

        if (Background is not null)
        {
            Background.Color = ball.@event == CommentaryView.OverLine ? Theme.SurfaceRaised : Theme.Surface;
        }
    }

    /// <summary>The chip of an event word; a word this app does not know is shown as it came.</summary>
    public static (string Label, Color Color) Chip(string word) => word switch
    {
        "four" => ("FOUR", Theme.StatusUpcoming),
        "six" => ("SIX", Theme.Six),
        "wicket" => ("OUT", Theme.StatusLive),
        "wide" => ("WIDE", Theme.StatusOther),
        "no-ball" => ("NO-BALL", Theme.StatusOther),
        "runs" => ("RUNS", Theme.SurfaceRaised),
        "dot" => ("DOT", Theme.SurfaceSunken),
        CommentaryView.OverLine => ("OVER", Theme.Accent),
        _ => (word, Theme.SurfaceRaised),
    };
}
