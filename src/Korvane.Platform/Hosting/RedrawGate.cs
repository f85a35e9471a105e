using Korvane.Platform.Rendering;
using Korvane.Platform.Ui;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Decides whether a frame needs rendering: each frame the interface is drawn into a list of
/// commands, and only a list that differs from the one last shown (a text, colour, rect,
/// picture, hover tint or focus ring changed, an object came or went, something moved) asks
/// for a render. Whatever changes on screen changes the list, so no component has to report
/// its changes; a screen at rest costs one walk of its tree per frame and no drawing.
/// </summary>
public sealed class RedrawGate(ITextMeasurer measurer)
{
    // One list records every frame: labels keep their laid-out lines per measurer, so the
    // list they are drawn into must stay the same object.
    private readonly DrawList _recorded = new(measurer);
    private readonly DrawList _shown = new(measurer);
    private bool _hasShown;

    /// <summary>Frames that asked for a render since the gate was made.</summary>
    public long Renders { get; private set; }

    /// <summary>Draws the interface into the gate's list; true when it differs from what was last shown.</summary>
    public bool Record(UiSystem ui)
    {
        _recorded.Clear();
        ui.Draw(_recorded);
        return !_hasShown || !_recorded.SameAs(_shown);
    }

    /// <summary>Draws what was last shown again into <paramref name="target"/> (for a screenshot of it).</summary>
    public void ReplayShown(IRenderer target) => _shown.Replay(target);

    /// <summary>Renders the recorded frame into <paramref name="target"/>; it becomes what is shown.</summary>
    public void Present(IRenderer target)
    {
        _recorded.Replay(target);
        _recorded.CopyTo(_shown);
        _hasShown = true;
        Renders++;
    }
}
