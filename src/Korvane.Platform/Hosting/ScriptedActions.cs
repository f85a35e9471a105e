using Korvane.Platform.Input;
using Korvane.Platform.Runtime;
using Korvane.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Plays a command-line script of clicks and key presses: at the start of each frame it fires
/// every action whose unscaled time has come, in time order (equal times in the order given).
/// A click finds the object by path and clicks its button; a path that leads nowhere logs one
/// line and the script goes on. A key is pressed through the scripted input, so the interface
/// sees it on the next frame's poll like a real key.
/// </summary>
public sealed class ScriptedActions : IEngineSystem
{
    private readonly Engine _engine;
    private readonly ScriptedInput _input;
    private readonly List<ScriptedAction> _pending;
    private readonly List<ScriptedAction> _fired = [];

    public ScriptedActions(Engine engine, ScriptedInput input, IEnumerable<ScriptedAction> actions)
    {
        _engine = engine;
        _input = input;

        // OrderBy is stable: equal times keep the order they were given in.
        _pending = actions.OrderBy(a => a.AtSeconds).ToList();
        LastAt = _pending.Count == 0 ? 0 : _pending[^1].AtSeconds;
    }

    /// <summary>The actions already carried out (or given up on), in the order they came due.</summary>
    public IReadOnlyList<ScriptedAction> Fired => _fired;

    public int PendingCount => _pending.Count;

    public bool IsDone => _pending.Count == 0;

    /// <summary>The time of the last action, or 0 for an empty script (a run can stop a little after it).</summary>
    public double LastAt { get; }

    public void EarlyUpdate()
    {
        double now = _engine.Time.UnscaledTime + Scheduler.Tolerance;
        int due = 0;
        while (due < _pending.Count && _pending[due].AtSeconds <= now)
        {
            due++;
        }

        if (due < _pending.Count)
        {
            _engine.WakeIn(_pending[due].AtSeconds - now);
        }

        if (due == 0)
        {
            return;
        }

        var batch = _pending.GetRange(0, due);
        _pending.RemoveRange(0, due);
        foreach (var action in batch)
        {
            _fired.Add(action);
            Fire(action);
        }
    }

    public void LateUpdate()
    {
    }

    private void Fire(ScriptedAction action)
    {
        if (action.Kind == ScriptedActionKind.Key)
        {
            if (action.Control)
            {
                _input.PressKey(Key.LeftControl);
            }

            _input.PressKey(action.Key);
            return;
        }

        var go = _engine.Find(action.Path);
        if (go is null)
        {
            _engine.Log.Write(LogLevel.Warning, $"Scripted click at {action.AtSeconds:0.###} s: no object at {action.Path}");
            return;
        }

        if (go.GetComponent<Button>() is not { } button)
        {
            _engine.Log.Write(LogLevel.Warning, $"Scripted click at {action.AtSeconds:0.###} s: {action.Path} is not a button");
            return;
        }

        if (!button.Interactable || !button.IsActiveAndEnabled)
        {
            _engine.Log.Write(LogLevel.Warning, $"Scripted click at {action.AtSeconds:0.###} s: {action.Path} cannot be pressed now");
            return;
        }

        if (go.GetComponent<TextField>() is not null)
        {
            // A field is focused by the pointer, which also places its caret.
            _input.Click(go.Transform.Rect.Center);
            return;
        }

        button.Click();
    }
}
