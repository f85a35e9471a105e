using Korvane.Platform.Storage;

namespace Korvane.Cricket.Startup;

/// <summary>
/// Keeps a second window of the app off folders that a running one uses: two windows would
/// rotate each other's log, share the services database and race each other's high score.
/// The lock is a file in the data folder and one in the configuration folder, held for the
/// whole run and dropped by the system when the process ends, however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "korvane.instance.lock";

    private readonly List<FileLock> _held;

    private InstanceLock(List<FileLock> held) => _held = held;

    /// <summary>
    /// Takes both locks; false, with the folder in use, when another instance holds either. A
    /// folder that cannot be created or written holds no lock and does not stop the app: it has
    /// its own problem to report, and nothing can share it.
    /// </summary>
    public static bool TryAcquire(string dataFolder, string configFolder, out InstanceLock? held, out string folderInUse)
    {
        var locks = new List<FileLock>();
        foreach (string folder in new[] { dataFolder, configFolder }.Distinct(StringComparer.Ordinal))
        {
            try
            {
                AppPaths.Ensure(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (FileLock.TryAcquire(Path.Combine(folder, FileName), TimeSpan.Zero, out var one, out bool heldElsewhere, out _))
            {
                locks.Add(one!);
            }
            else if (heldElsewhere)
            {
                locks.ForEach(l => l.Dispose());
                held = null;
                folderInUse = folder;
                return false;
            }
        }

        held = new InstanceLock(locks);
        folderInUse = string.Empty;
        return true;
    }

    public void Dispose() => _held.ForEach(l => l.Dispose());
}
