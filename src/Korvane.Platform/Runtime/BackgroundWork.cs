namespace Korvane.Platform.Runtime;

/// <summary>
/// A piece of pure work (no engine state: decoding, mapping) run on the thread pool, so a
/// long one never holds a frame up. A routine yields it and reads <see cref="Result"/> once it
/// resumes, on the main thread, in the frame that drains its completion.
/// </summary>
public sealed class BackgroundWork<T> : IYieldInstruction
{
    private BackgroundWork()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>What the work returned (default until it is done, or when it threw).</summary>
    public T? Result { get; private set; }

    /// <summary>What the work threw, or null.</summary>
    public Exception? Error { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    bool IYieldInstruction.EndsWithPostedWork => true;

    /// <summary>Starts <paramref name="work"/> on the thread pool of the current engine.</summary>
    public static BackgroundWork<T> Run(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var pending = new BackgroundWork<T>();
        Engine.Current.MainThread.RunInBackground(
            () => Task.FromResult(work()),
            result =>
            {
                pending.Result = result;
                pending.IsDone = true;
            },
            ex =>
            {
                pending.Error = ex;
                pending.IsDone = true;
            });
        return pending;
    }
}
