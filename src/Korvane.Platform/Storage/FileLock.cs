using System.Diagnostics;

namespace Korvane.Platform.Storage;

/// <summary>
/// An exclusive lock between processes, held by keeping a lock file open with no sharing
/// (an advisory lock on Unix, a sharing lock on Windows). The system drops it when the holder
/// exits or is killed, so a crash never leaves it taken; the lock file itself stays behind,
/// empty, because deleting it would let two holders lock two different files.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> while another holder has it.
    /// Returns false with <paramref name="heldElsewhere"/> set when someone else still holds it,
    /// or false with <paramref name="problem"/> set when the lock file cannot be opened at all.
    /// </summary>
    public static bool TryAcquire(string path, TimeSpan wait, out FileLock? held, out bool heldElsewhere, out string problem)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                held = new FileLock(stream, path);
                heldElsewhere = false;
                problem = string.Empty;
                return true;
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                if (waited.Elapsed >= wait)
                {
                    held = null;
                    heldElsewhere = true;
                    problem = ex.Message;
                    return false;
                }

                Thread.Sleep(5);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                held = null;
                heldElsewhere = false;
                problem = ex.Message;
                return false;
            }
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>
    /// Whether the open failed because another holder has the lock: the sharing or lock
    /// violation on Windows, the advisory lock's EWOULDBLOCK on Unix (11 on Linux, 35 on
    /// macOS). Any other plain IOException (a read-only file system, a symbolic link loop) is a
    /// problem with the folder, reported at once and not waited on.
    /// </summary>
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows()
            ? ex.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : ex.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11));
}
