namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>A folder of its own under the system's temp folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("korvane-cricsheet-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
