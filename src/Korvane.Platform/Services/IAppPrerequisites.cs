namespace Korvane.Platform.Services;

/// <summary>The analytics and messaging SDK's check that everything it needs is in place.</summary>
public interface IAppPrerequisites
{
    /// <summary>Checks (and where it can, fixes) the prerequisites; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
