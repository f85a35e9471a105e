using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.State;

/// <summary>Changes process environment variables, so it runs with the other engine tests, not beside them.</summary>
[Collection("Engine")]
public sealed class AppPathsTests : IDisposable
{
    private readonly string? _data = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _data);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
    }

    [Theory]
    [InlineData("/tmp/forced", "/tmp/configured", "/tmp/xdg", "/tmp/forced")]
    [InlineData(null, "/tmp/configured", "/tmp/xdg", "/tmp/configured")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/KorvaneCricket")]
    [InlineData(null, "", "relative/xdg", "HOME/.local/share/KorvaneCricket")]
    public void The_data_folder_is_the_override_then_the_setting_then_the_XDG_data_home(string? forced, string? configured, string xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, forced);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(expected.Replace("HOME", home, StringComparison.Ordinal), AppPaths.DataFolder(AppIdentity.FolderName, configured));
    }
}
