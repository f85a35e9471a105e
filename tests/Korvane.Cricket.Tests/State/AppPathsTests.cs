/*
 * Checks where the app keeps its files: a run composed with its own folders must ignore the
 * environment, and the default data folder must follow a fixed order of sources. The tests set
 * process-wide environment variables, so the old values are captured when the test object is built
 * and put back in Dispose. The shared collection keeps other engine tests from running meanwhile.
 */
using Korvane.Cricket.State;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Desktop;
using Korvane.Platform.Services;
using Korvane.Platform.Storage;

namespace Korvane.Cricket.Tests.State;

/// <summary>Changes process environment variables, so it runs with the other engine tests, not beside them.</summary>
[Collection("Engine")]
public sealed class AppPathsTests : IDisposable
{
    /// <summary>
    /// Read before the test body changes anything; null means the variable was unset, and writing
    /// null back unsets it again.
    /// </summary>
    private readonly string? _data = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly string? _config = Environment.GetEnvironmentVariable(AppPaths.ConfigDirVariable);
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _data);
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, _config);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
    }

    [Fact]
    public void A_run_composed_with_folders_of_its_own_keeps_to_them_whatever_the_environment_says()
    {
        // The user's own folders, as a shell that runs the app would export them.
        string user = Directory.CreateTempSubdirectory("korvane-user-").FullName;
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, Path.Combine(user, "data"));
        Environment.SetEnvironmentVariable(AppPaths.ConfigDirVariable, Path.Combine(user, "config"));
        try
        {
            // The inner using disposes the app before the user's folder is inspected, so anything
            // written during shutdown would be caught too.
            using (var app = RobustApp.Start(new Uri("http://127.0.0.1:9/")))
            {
                var games = app.Engine.Services.Get<IGameServices>();
                Assert.True(app.Host.RunUntil(() => games.IsAuthenticated, 600), app.Describe());
                GameConstants.HighScore = 77;
                // Both stores are waited for before their files are looked for, since the writes
                // may finish after the calls that caused them.
                ServicesHarness.Await(GameConstants.Preferences.Saved);
                ServicesHarness.Await(app.Engine.Services.Get<ServiceDatabase>().FlushAsync());

                Assert.True(File.Exists(Path.Combine(app.ConfigFolder, FilePreferenceStore.FileName)));
                Assert.True(File.Exists(Path.Combine(app.DataFolder, ServiceDatabase.FileName)));
            }

            // Directories count as entries, so even an empty data or config folder created here
            // would fail the test.
            Assert.Empty(Directory.GetFileSystemEntries(user, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(user, recursive: true);
        }
    }

    /// <summary>
    /// Each row removes the winner of the row before. In the last one the empty setting and the
    /// relative XDG path are both passed over, which leaves the default under the home folder.
    /// </summary>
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
        // HOME is a marker in the expected text, replaced by the real profile folder of whoever
        // runs the test.
        Assert.Equal(expected.Replace("HOME", home, StringComparison.Ordinal), AppPaths.DataFolder(AppIdentity.FolderName, configured));
    }
}
