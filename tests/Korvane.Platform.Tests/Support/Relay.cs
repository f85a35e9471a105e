/*
 * Maps keyframe names to methods through a switch in OnKeyframe and records each call in Log,
 * which several relays can share to show their order.
 */
using Korvane.Platform.Animation;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Tests.Support;

/// <summary>Answers keyframe events by name, as the game's relays do.</summary>
public sealed class Relay : Component, IKeyframeReceiver
{
    public List<string> Heard { get; } = [];

    public List<string> Log { get; set; } = [];

    public void CanThrowBall()
    {
        // Stamped with the engine time to two decimals, so a test can check when the event came as
        // well as that it came.
        Heard.Add($"{nameof(CanThrowBall)}@{Time.Now:0.00}");
        Log.Add($"{Name}.{nameof(CanThrowBall)}");
    }

    public void SecondListener() => Log.Add($"{Name}.{nameof(SecondListener)}");

    protected internal override void Awake() => Log.Add($"{Name}.Awake");

    public bool OnKeyframe(string name)
    {
        switch (name)
        {
            case nameof(CanThrowBall):
                CanThrowBall();
                return true;
            case nameof(SecondListener):
                SecondListener();
                return true;
            // False tells the caller that this receiver has no answer to the name.
            default:
                return false;
        }
    }
}
