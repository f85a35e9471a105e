/*
 * Runs the server as a separate dotnet process on two zip archives that overlap in one match, and
 * checks the points table it serves. The archives are built in a temporary folder, the address is
 * read from the process's output, and the process is killed whatever the checks find.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>The standalone server on archives named with --cricsheet (match files: Cricsheet, ODC-BY).</summary>
public sealed class StandaloneServerTests
{
    [Fact]
    public async Task Two_archives_on_the_command_line_are_one_collection()
    {
        using var temp = new TempFolder();
        string a = Path.Combine(temp.Path, "a.zip");
        string b = Path.Combine(temp.Path, "b.zip");
        using (ZipArchive zip = ZipFile.Open(a, ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(RealMatches.File("335982"), "335982.json");
            zip.CreateEntryFromFile(RealMatches.File("1422119"), "1422119.json");
        }

        using (ZipArchive zip = ZipFile.Open(b, ZipArchiveMode.Create))
        {
            // This match is in both archives, to see that it is counted once.
            zip.CreateEntryFromFile(RealMatches.File("1422119"), "1422119.json");
            zip.CreateEntryFromFile(RealMatches.File("1426310"), "1426310.json");
            // Opening and disposing the entry leaves it with no content, which is not valid JSON.
            zip.CreateEntry("broken.json").Open().Dispose();
        }

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = temp.Path };
        // Port 0 lets the system choose a free port, so the real address is known only from the
        // output.
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Korvane.FeedServer.dll"), "--cricsheet", a, "--cricsheet", b, "--urls", "http://127.0.0.1:0" })
        {
            psi.ArgumentList.Add(arg);
        }

        using var server = Process.Start(psi)!;
        var output = new StringBuilder();
        // Both streams raise their events on background threads and StringBuilder is not
        // thread-safe, so each use here takes the same lock.
        server.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        server.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri(await ServerOutput.ListeningAddress(server, output)) };
            JsonElement seasons = (await Feed.Get(client, "/CricFiles/PointsTable.json")).GetProperty("FullTable");

            Assert.Equal(17, seasons.GetArrayLength());
            Assert.Equal(2, seasons[0].GetProperty("TeamStandings").GetArrayLength());
            // Seasons run from 2008, so index 16 is 2024. Each team has one match, although
            // 1422119.json was read from two archives.
            JsonElement[] rows = [.. seasons[16].GetProperty("TeamStandings").EnumerateArray()];
            Assert.Equal(["Chennai Super Kings", "Royal Challengers Bengaluru"], rows.Select(r => r.GetProperty("name").GetString()));
            Assert.Equal(["1", "1"], rows.Select(r => r.GetProperty("matches").GetString()));
            lock (output)
            {
                Assert.Contains("broken.json", output.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            // The server runs until it is killed. Waiting for its exit comes before the temporary
            // folder is deleted, because that folder is its working directory and holds its
            // archives.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }
}
