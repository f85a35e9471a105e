using Korvane.Cricket.State;
using Korvane.Platform.Storage;

namespace Korvane.EndToEnd.Tests;

/// <summary>Two copies of the app on one folder: what each did to the followed teams survives the other's save.</summary>
public sealed class TwoCopiesEndToEndTests() : AppOnFeedServer("korvane-e2e-two-")
{
    private const string LiveCard = "Canvas/Panel_Home/ScrollView/Content/Section_Live/MatchCard_Live1";

    [Fact]
    public void A_team_let_go_in_one_copy_and_one_followed_in_the_other_both_stay_so_after_both_save()
    {
        string feed = Server.BaseUrl.ToString();

        // A first run follows the live match's first team. The clicks come late enough that home is
        // shown by then even on a machine busy with other tests (a click before it is lost).
        var seed = AppProcess.Run(Dir, ["--headless", "--feed-url", feed, "--click", LiveCard + "/BtnFollow_01@8", "--exit-after", "9"], TimeSpan.FromSeconds(60), withDisplay: false);
        Assert.True(seed.ExitCode == 0, $"exit {seed.ExitCode}\n{seed.Output}\n{seed.Error}");
        string first = Assert.Single(Followed());

        // Two copies start together, so each reads the file before the other changes it: one lets
        // the first team go, the other follows the second team a second later and saves last.
        using var one = AppProcess.Start(Dir, ["--headless", "--feed-url", feed, "--click", LiveCard + "/BtnFollow_01@8", "--exit-after", "11"], withDisplay: false, out var oneOut, out var oneErr);
        using var two = AppProcess.Start(Dir, ["--headless", "--feed-url", feed, "--click", LiveCard + "/BtnFollow_02@10", "--exit-after", "11"], withDisplay: false, out var twoOut, out var twoErr);
        foreach (var (process, output, error) in new[] { (one, oneOut, oneErr), (two, twoOut, twoErr) })
        {
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "a copy did not exit");
            process.WaitForExit();
            lock (output)
            {
                Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{output}\n{error}");
            }
        }

        string second = Assert.Single(Followed());
        Assert.NotEqual(first, second);
    }

    private List<string> Followed() =>
        FollowedTeams.Followed(new FilePreferenceStore(Path.Combine(Dir, "config")).GetString(FollowedTeams.PreferenceKey));
}
