using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Cricket.Game;

/// <summary>
/// On the batsman: a tap calls <see cref="PlayShot"/>, which only starts the swing; the
/// swing's contact keyframe calls <see cref="CheckBallHit"/>, and that is when the shot is
/// judged.
/// </summary>
public sealed class HandleBatsman : Component, IKeyframeReceiver
{
    /// <summary>The bat meets the line of the ball.</summary>
    public static event BatsmanDelegate? HasPlayedShot;

    /// <summary>The batsman's animation controller.</summary>
    public Animator? Anim_Batsman;

    /// <summary>Starts the swing; a tap while one is under way is ignored, so it cannot lose that swing's contact.</summary>
    public void PlayShot()
    {
        if (Anim_Batsman is null || Anim_Batsman.CurrentState == "Batsman_Shot")
        {
            return;
        }

        Anim_Batsman.Play("Batsman_Shot");
    }

    public void CheckBallHit() => HasPlayedShot?.Invoke();

    public bool OnKeyframe(string name)
    {
        if (name != nameof(CheckBallHit))
        {
            return false;
        }

        CheckBallHit();
        return true;
    }
}
