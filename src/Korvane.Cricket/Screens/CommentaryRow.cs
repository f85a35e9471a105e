using Korvane.Cricket.Feed;
using Korvane.Cricket.Layout;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Screens;

/// <summary>One delivery of the match centre's commentary: the ball number, an event chip and the line.</summary>
public sealed class CommentaryRow : Component
{
    public Text? TxtOver;
    public Text? TxtText;
    public Text? TxtEvent;
    public Image? ImgEvent;

    /// <summary>The delivery shown now.</summary>
    public CommentaryBall? Ball { get; private set; }

    public void Fill(CommentaryBall ball)
    {
        Ball = ball;
        CardText.Set(TxtOver, ball.over);
        CardText.Set(TxtText, ball.text);
        var (label, color) = Chip(ball.@event);
        CardText.Set(TxtEvent, label);
        if (ImgEvent is not null)
        {
            ImgEvent.Color = color;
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
        _ => (word, Theme.SurfaceRaised),
    };
}
