using System.Collections;

namespace Korvane.Platform.Runtime;

/// <summary>Keeps the running routines; they stop with their component or its object.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = [];

    // The pass's copy of the running routines (one started during the pass is not stepped again in
    // it); the same list serves every frame, so the copy allocates nothing.
    private readonly List<Coroutine> _snapshot = [];
    private readonly Engine _engine;

    internal RoutineRunner(Engine engine) => _engine = engine;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // A routine cannot start on an inactive object; it is done at once.
            co.Stop();
            return co;
        }

        _running.Add(co);
        StepSafely(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner)
            {
                co.Stop();
            }
        }
    }

    /// <summary>Unscaled seconds until the nearest routine can resume (infinity: none is waiting on the clock).</summary>
    internal double SecondsUntilReady(GameTime time)
    {
        double due = double.PositiveInfinity;
        foreach (var co in _running)
        {
            if (!co.IsDone && !co.Owner.IsDestroyed)
            {
                due = Math.Min(due, co.SecondsUntilReady(time));
            }
        }

        return due;
    }

    internal int Count => _running.Count(c => !c.IsDone);

    internal void Run()
    {
        _running.RemoveAll(c => c.IsDone || c.Owner.IsDestroyed);
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (co.IsDone || co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.Stop();
                continue;
            }

            bool ready;
            try
            {
                ready = co.Ready(_engine.Time);
            }
            catch (Exception ex)
            {
                // A wait's own condition failed (a WaitUntil that throws): the routine ends.
                co.Stop();
                _engine.ReportError(ex, co.Owner);
                continue;
            }

            if (ready)
            {
                StepSafely(co);
            }
        }

        _snapshot.Clear();
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>Routine steps run so far, starts included (the engine asks for one more frame after a frame that ran any).</summary>
    internal long Steps { get; private set; }

    private void StepSafely(Coroutine co)
    {
        Steps++;
        try
        {
            co.Step(_engine.Time);
        }
        catch (Exception ex)
        {
            co.Stop();
            _engine.ReportError(ex, co.Owner);
        }
    }

    internal void Clear() => _running.Clear();
}
