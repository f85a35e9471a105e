using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;

namespace Korvane.Cricket.Startup;

/// <summary>
/// Ctrl+Q ends the run as closing the window does, on every screen and over any overlay (an
/// advert's modal takes the other keys, not this one).
/// </summary>
internal sealed class QuitShortcut(IInputSource input) : IEngineSystem
{
    public bool Requested { get; private set; }

    public void EarlyUpdate()
    {
        if (input.IsKeyDown(Key.LeftControl) && input.WasKeyPressed(Key.Q))
        {
            Requested = true;
        }
    }

    public void LateUpdate()
    {
    }
}
