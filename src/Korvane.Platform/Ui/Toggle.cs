using Korvane.Platform.Runtime;

namespace Korvane.Platform.Ui;

/// <summary>An on/off switch reporting each change of its value.</summary>
public sealed class Toggle : Component
{
    private readonly List<Action<bool>> _listeners = [];
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            foreach (var l in _listeners.ToArray())
            {
                l(value);
            }
        }
    }

    /// <summary>Sets the value without reporting it.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);
}
