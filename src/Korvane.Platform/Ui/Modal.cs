using Korvane.Platform.Input;
using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>
/// Marks an object as a modal layer over the app (an ad, a leaderboard). While it is the
/// topmost one (see <see cref="UiSystem.TopModal"/>) the screen behind gets no input: Tab walks
/// only the modal's buttons, the pointer reaches only the modal and what is drawn over it, and
/// keys go to the modal instead of <see cref="UiSystem.KeyPressed"/>.
/// </summary>
public sealed class Modal : Component
{
    private UiSystem? _ui;

    /// <summary>What Escape does while this modal is on top (what its close button does); null passes Escape to <see cref="KeyPressed"/>.</summary>
    public Action? Cancel { get; set; }

    /// <summary>The keys the modal gets while it is on top, except Tab (focus) and an Escape taken by <see cref="Cancel"/>.</summary>
    public event Action<Key>? KeyPressed;

    protected internal override void OnEnable()
    {
        _ui = Engine.GetSystem<UiSystem>();
        _ui?.AddModal(this);
    }

    protected internal override void OnDisable()
    {
        _ui?.RemoveModal(this);
        _ui = null;
    }

    internal void HandleKey(Key key)
    {
        if (key == Key.Escape && Cancel is { } cancel)
        {
            cancel();
            return;
        }

        KeyPressed?.Invoke(key);
    }
}
