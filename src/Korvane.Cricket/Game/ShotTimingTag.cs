using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Game;

/// <summary>The timing tag shown after every judged shot: what it says and in which colour.</summary>
public static class ShotTimingTag
{
    /// <summary>Classifies a contact at ball height <paramref name="y"/> with the match's hit window and six band.</summary>
    public static ShotTiming For(float y) => y switch
    {
        >= -1.0f => ShotTiming.TooEarly,
        <= -4.0f => ShotTiming.TooLate,
        > -2.4f => ShotTiming.Early,
        < -3.0f => ShotTiming.Late,
        _ => ShotTiming.Perfect,
    };

    public static string Text(ShotTiming timing) => timing switch
    {
        ShotTiming.Perfect => "Perfect",
        ShotTiming.Early => "Early",
        ShotTiming.Late => "Late",
        ShotTiming.TooEarly => "Too early",
        _ => "Too late",
    };

    public static Color Colour(ShotTiming timing) => timing switch
    {
        ShotTiming.Perfect => Color.Hex("#FFD23F"),
        ShotTiming.Early or ShotTiming.Late => Color.Hex("#8FD3FF"),
        _ => Color.Hex("#FF7A6B"),
    };
}
