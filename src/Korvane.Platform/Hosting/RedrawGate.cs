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
    private DrawList _recorded = new(measurer);
    private DrawList _shown = new(measurer);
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

    /// <summary>Renders the recorded frame into <paramref name="target"/>; it becomes what is shown.</summary>
    public void Present(IRenderer target)
    {
        _recorded.Replay(target);
        (_recorded, _shown) = (_shown, _recorded);
        _hasShown = true;
        Renders++;
    }
}
