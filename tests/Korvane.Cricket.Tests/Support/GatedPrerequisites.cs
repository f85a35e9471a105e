using Korvane.Platform.Services;

namespace Korvane.Cricket.Tests.Support;

/// <summary>A prerequisite check that completes, on a worker thread, only when the test says so.</summary>
public sealed class GatedPrerequisites : IAppPrerequisites
{
    private readonly TaskCompletionSource<DependencyStatus> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _result.Task;

    public void Complete(DependencyStatus status) => Task.Run(() => _result.TrySetResult(status));
}
