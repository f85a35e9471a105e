using System.Runtime.InteropServices;

namespace Korvane.Platform.Runtime;

/// <summary>
/// Gives back to the system what a burst of work left behind: one full, compacting collection
/// that returns the freed heap, then, on Linux, the C allocator's free pages (the worker threads
/// that unzipped and decoded each kept an arena of their own). A still app allocates too little
/// for the collector to run a full collection by itself for many minutes.
/// </summary>
public static class MemoryTrim
{
    /// <summary>Collects and trims now, on the calling thread (every thread pauses for the collection).</summary>
    public static void Now()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = malloc_trim(0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc (musl has no malloc_trim): the collection alone it is.
                _ = ex;
            }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
