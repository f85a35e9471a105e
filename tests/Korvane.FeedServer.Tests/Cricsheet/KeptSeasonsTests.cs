/*
 * Checks that a feed server answers with the same bytes whether it derives its seasons from the
 * match archive or reads them back from the file an earlier start kept. The server tests run whole
 * servers one after another through Serve and compare what they collected with AssertSame. The
 * kept folder on disk ties those runs together, so their order matters: one run writes the file,
 * the test may then alter the file, the archive or the options, and a later run shows whether the
 * file was used. One test skips the server and sends matches straight through the kept form's
 * writer and reader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Korvane.FeedServer.Cricsheet;
using Korvane.FeedServer.Cricsheet.Format;

namespace Korvane.FeedServer.Tests.Cricsheet;

/// <summary>
/// What a real-data server derives from its archives, kept in a folder: a later start reads it
/// instead of the archives and serves the same bytes; a kept file it cannot trust is passed over
/// (Cricsheet, ODC-BY).
/// </summary>
public sealed class KeptSeasonsTests : IDisposable
{
    /// <summary>
    /// A 2024 play-off held back from the archive copy, so that a test can add it later as a match
    /// the kept file has not seen.
    /// </summary>
    private const string LeftOut = "1426310";

    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with its own copy of the
    /// matches and no kept file. Tests may add, break or re-date files here without touching the
    /// shared folder.
    /// </summary>
    public KeptSeasonsTests()
    {
        Directory.CreateDirectory(Archive);
        foreach (string file in Directory.GetFiles(RealMatches.Folder, "*.json").Where(f => Path.GetFileNameWithoutExtension(f) != LeftOut))
        {
            File.Copy(file, Path.Combine(Archive, Path.GetFileName(file)));
        }
    }

    private string Archive => Path.Combine(_temp.Path, "archive");

    private string Kept => Path.Combine(_temp.Path, "derived");

    private string KeptFile => Path.Combine(Kept, KeptSeasonsFile.FileName);

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("folder")]
    [InlineData("zip")]
    public async Task A_warm_start_reads_the_kept_seasons_and_serves_every_document_and_tag_as_the_cold_start_did(string kind)
    {
        string archive = Archive;
        if (kind == "zip")
        {
            // The zip is written beside the archive folder, not inside it, so it does not try to
            // pack itself.
            archive = Path.Combine(_temp.Path, "archive.zip");
            ZipFile.CreateFromDirectory(Archive, archive);
        }

        var (cold, coldFromKept) = await Serve(Options(archive));
        // Serve has stopped the server by now, and stopping waits for the keeping, so the file can
        // be checked without polling.
        Assert.True(File.Exists(KeptFile));
        var (warm, warmFromKept) = await Serve(Options(archive));

        Assert.False(coldFromKept);
        Assert.True(warmFromKept);
        AssertSame(cold, warm);
        // Every kind of document was compared: the three series, the tables, matches, pictures, reports, the replay as it plays.
        Assert.Contains(cold, d => d.Path.StartsWith("/CricFiles/Match/2/", StringComparison.Ordinal));
        Assert.Contains(cold, d => d.Path.StartsWith("/news/", StringComparison.Ordinal));
        Assert.Contains(cold, d => d.Path.StartsWith("after all balls ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut inside the header")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("not a kept file")]
    [InlineData("made by another build")]
    [InlineData("kept in the format before (SHA-256)")]
    [InlineData("a match file added to the archive")]
    [InlineData("a match file changed since")]
    [InlineData("another season chosen")]
    public async Task A_kept_file_that_cannot_be_trusted_is_passed_over_once_and_the_archive_serves_as_without_one(string fault)
    {
        FeedServerOptions options = Options(Archive);
        // This run is only there to write a good kept file, which the cases below then damage or
        // make out of date.
        _ = await Serve(options);
        byte[] file = File.ReadAllBytes(KeptFile);
        switch (fault)
        {
            case "empty":
                File.WriteAllBytes(KeptFile, []);
                break;
            case "cut inside the header":
                // The payload starts at byte 44, so 40 bytes end before the header does.
                File.WriteAllBytes(KeptFile, file[..40]);
                break;
            case "cut short":
                File.WriteAllBytes(KeptFile, file[..(file.Length / 2)]);
                break;
            case "one byte changed":
                // Flips one bit near the end of the payload. The length and the header stay as
                // they were, so only a check of the content itself can notice.
                file[^20] ^= 0x20;
                File.WriteAllBytes(KeptFile, file);
                break;
            case "not a kept file":
                File.WriteAllText(KeptFile, "{\"points_table\": {\"FullTable\": []}}");
                break;
            case "made by another build":
                string key = KeptSeasonsFile.Key("another build", [Archive], options.Series);
                // Overwrites the key's hash, which starts at byte 12 after the 8-byte mark and the
                // 4-byte version. The payload is left whole, so the key alone must cause the
                // refusal.
                ContentHash.Of(key).CopyTo(file, 12);
                File.WriteAllBytes(KeptFile, file);
                break;
            case "kept in the format before (SHA-256)":
                // The same derivation as the format before wrote it: version 2, a 32-byte hash of the key and of the rest.
                byte[] payload = file[44..];
                // The four zeros hold the place of the version, which the next statement writes at
                // offset 8. Both hashes are correct for this build, archive and payload, so the
                // file is sound by its own format and differs only in version and layout: its
                // payload starts at 8 + 4 + 32 + 32 = 76, not 44.
                byte[] old = [.. "KORVSEAS"u8, 0, 0, 0, 0, .. SHA256.HashData(Encoding.UTF8.GetBytes(KeptSeasonsFile.Key(BuildIdentity.Current, [Archive], options.Series))), .. SHA256.HashData(payload), .. payload];
                BinaryPrimitives.WriteInt32LittleEndian(old.AsSpan(8), 2);
                File.WriteAllBytes(KeptFile, old);
                break;
            case "a match file added to the archive":
                File.Copy(RealMatches.File(LeftOut), Path.Combine(Archive, LeftOut + ".json"));
                break;
            case "a match file changed since":
                string changed = Directory.GetFiles(Archive, "*.json").Order(StringComparer.Ordinal).First();
                // Only the time stamp moves, the content does not, so this case holds the rule
                // that a changed write time is enough to make the kept file out of date.
                File.SetLastWriteTimeUtc(changed, File.GetLastWriteTimeUtc(changed).AddMinutes(-5));
                break;
            default:
                // Changes the same options object the later runs use, while the kept file was made
                // with no series chosen.
                options.Series = [new SeriesChoice { Season = 2008 }];
                break;
        }

        // Taken after the fault is in place and with the same series as the runs under test, so an
        // added match or another season shows on both sides of the comparison.
        var (reference, _) = await Serve(Options(Archive, "", options.Series));
        var log = new ListLogger();
        var (served, fromKept) = await Serve(options, log);
        var (again, againFromKept) = await Serve(options);

        Assert.False(fromKept);
        AssertSame(reference, served);
        // Exactly one line: passing over the file must be reported, and reported once.
        Assert.Single(log.Lines, l => l.Contains("kept seasons", StringComparison.Ordinal));
        // Kept anew for the start after.
        Assert.True(againFromKept);
        AssertSame(reference, again);
    }

    [Fact]
    public async Task An_archive_changed_since_it_was_kept_serves_its_new_matches()
    {
        var (before, _) = await Serve(Options(Archive));
        File.Copy(RealMatches.File(LeftOut), Path.Combine(Archive, LeftOut + ".json"));

        var (after, fromKept) = await Serve(Options(Archive));

        Assert.False(fromKept);
        // The added play-off puts no row of its own in the table but marks the sides that played
        // it, so the document must still change.
        Assert.NotEqual(
            before.Single(d => d.Path == "/CricFiles/PointsTable.json").Body,
            after.Single(d => d.Path == "/CricFiles/PointsTable.json").Body);
    }

    [Fact]
    public async Task Where_the_folder_cannot_be_written_the_server_still_serves_as_without_one()
    {
        // A plain file stands where the folder should be, so no folder can be made at that path.
        string blocked = Path.Combine(_temp.Path, "a-file");
        File.WriteAllBytes(blocked, [1, 2, 3]);
        var (reference, _) = await Serve(Options(Archive, ""));
        var log = new ListLogger();

        var (first, firstFromKept) = await Serve(Options(Archive, blocked), log);
        var (second, secondFromKept) = await Serve(Options(Archive, blocked));

        Assert.False(firstFromKept || secondFromKept);
        AssertSame(reference, first);
        AssertSame(reference, second);
        Assert.Contains(log.Lines, l => l.StartsWith("The derived seasons could not be kept", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_archive_with_a_file_that_does_not_read_is_not_kept_so_its_warning_shows_at_every_start()
    {
        File.WriteAllText(Path.Combine(Archive, "broken.json"), "{\"info\": ");

        // Would leave a kept file behind if a skipped match did not prevent it. The second start
        // must then read the archive again, which is what brings the warning back.
        _ = await Serve(Options(Archive));
        var log = new ListLogger();
        var (_, fromKept) = await Serve(Options(Archive), log);

        Assert.False(fromKept);
        Assert.False(File.Exists(KeptFile));
        Assert.Contains(log.Lines, l => l.Contains("broken.json skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_match_of_every_season_reads_back_from_its_kept_form_as_it_was_read_from_the_archive()
    {
        CricsheetMatch[] matches = CricsheetCollection.Read([RealMatches.SharedArchive]).Matches.ToArray();
        using var kept = new MemoryStream();
        // leaveOpen keeps the stream usable after the writer is disposed; disposing it also
        // flushes what it still holds before the reading starts.
        using (var writer = new BinaryWriter(kept, Encoding.UTF8, leaveOpen: true))
        {
            var write = new MatchFileWriter(writer);
            foreach (CricsheetMatch match in matches)
            {
                write.Write(match.Id, match.File);
            }
        }

        kept.Position = 0;
        using var reader = new BinaryReader(kept, Encoding.UTF8);
        var read = new MatchFileReader(reader);
        var differ = new List<string>();
        // Compares by reference, so it counts list objects. With ordinary equality the final check
        // could not show whether one list is shared.
        var noWicket = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // Read takes no match to look for, so the matches must be read in the order they were
        // written.
        foreach (CricsheetMatch match in matches)
        {
            (string id, MatchFile file) = read.Read();
            if (id != match.Id || !Json(file).SequenceEqual(Json(match.File)))
            {
                // Collects the ids instead of stopping at the first, so a failure names all the
                // matches that differ.
                differ.Add(match.Id);
            }

            noWicket.UnionWith(file.Innings.SelectMany(i => i.Overs ?? []).SelectMany(o => o.Deliveries ?? []).Select(d => d.Wickets).Where(w => w.Count == 0));
        }

        Assert.True(matches.Length >= 1000);
        // Nothing may be left unread: a reader that stopped short on the last match would
        // otherwise pass unnoticed.
        Assert.Equal(kept.Length, kept.Position);
        Assert.Empty(differ);
        // The deliveries without a wicket, most of the archive's, share one empty list rather than hold one each.
        Assert.Single(noWicket);

        static byte[] Json(MatchFile file) => System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(file, CricsheetJsonContext.Default.MatchFile);
    }

    /// <summary>
    /// Only a null derived folder falls back to Kept, which is how the runs of one test come to
    /// share it; an empty string is passed on as it is.
    /// </summary>
    private FeedServerOptions Options(string archive, string? derived = null, IReadOnlyList<SeriesChoice>? series = null) => new()
    {
        Source = FeedServerOptions.CricsheetSource,
        Cricsheet = [archive],
        Series = series ?? [],
        SecondsPerBall = 0,
        // The live panel's picture addresses then do not name the port of each run.
        PublicUrl = "http://feed.test",
        DerivedFolder = derived ?? Kept,
    };

    /// <summary>
    /// Starts a server, takes every document it serves (with its tag), then series 0 and the
    /// replayed match after 7 balls and after all of them, and stops it (which waits for the keeping).
    /// </summary>
    private static async Task<(List<Served> Documents, bool FromKept)> Serve(FeedServerOptions options, ListLogger? log = null)
    {
        var documents = new List<Served>();
        bool fromKept;
        await using (EmbeddedFeedServer server = log is null ? await EmbeddedFeedServer.StartAsync(options) : await EmbeddedFeedServer.StartAsync(options, log))
        {
            fromKept = server.SeasonsFromKept;
            using var client = new HttpClient { BaseAddress = server.BaseUrl };
            for (int series = 0; series < 3; series++)
            {
                // The three series are posted to one address, so the number is added to the label
                // to tell them apart in a failure message.
                documents.Add(await Take($"/CricFiles/Fixtures.php {series}", () => Feed.PostFixtures(client, $"{series}")));
                int count = (await Feed.Fixtures(client, series)).GetArrayLength();
                for (int match = 0; match < count; match++)
                {
                    documents.Add(await Get(client, $"/CricFiles/Match/{series}/{match}.json"));
                }
            }

            foreach (string path in Feed.GetDocuments)
            {
                documents.Add(await Get(client, path));
            }

            var panel = await Feed.Get(client, "/CricFiles/EditData.php");
            // The panel's own item counts decide how many pictures and reports are fetched, so a
            // panel with more or fewer items also shows as a different list of paths.
            for (int i = 0; i < panel.Items("LiveFeed").Length; i++)
            {
                documents.Add(await Get(client, $"/img/news/{i}.png"));
                documents.Add(await Get(client, $"/news/{i}.html"));
            }

            for (int i = 0; i < panel.Items("MoreGames").Length; i++)
            {
                documents.Add(await Get(client, $"/img/games/{i}.png"));
            }

            // The replay comes last because Advance changes what the server serves; the documents
            // above must be taken before the first ball is moved on. The steps add up: 7 balls,
            // then all that remain.
            LiveMatch live = server.Simulator;
            foreach ((string moment, int balls) in new[] { ("after 7 balls", 7), ("after all balls", int.MaxValue) })
            {
                live.Advance(balls);
                documents.Add(await Take($"{moment} /CricFiles/Fixtures.php 0", () => Feed.PostFixtures(client, "0")));
                documents.Add(await Take($"{moment} match", () => client.GetAsync($"/CricFiles/Match/0/{live.MatchIndex}.json")));
            }
        }

        return (documents, fromKept);
    }

    private static Task<Served> Get(HttpClient client, string path) => Take(path, () => client.GetAsync(path));

    private static async Task<Served> Take(string path, Func<Task<HttpResponseMessage>> request)
    {
        using HttpResponseMessage response = await request();
        // Throws on an error status, so two servers failing alike cannot pass as equal. A missing
        // tag is recorded as empty, which AssertSame refuses.
        response.EnsureSuccessStatusCode();
        return new Served(path, response.Headers.ETag?.Tag ?? "", await response.Content.ReadAsByteArrayAsync());
    }

    private static void AssertSame(List<Served> expected, List<Served> actual)
    {
        // The paths are compared first because Zip stops at the shorter list and would pass over
        // documents only one side has.
        Assert.Equal(expected.Select(d => d.Path), actual.Select(d => d.Path));
        foreach (var (want, got) in expected.Zip(actual))
        {
            Assert.True(want.Body.AsSpan().SequenceEqual(got.Body), $"{want.Path} differs");
            Assert.True(want.Tag == got.Tag && want.Tag.Length > 0, $"{want.Path}: tag {want.Tag} against {got.Tag}");
        }
    }

    private sealed record Served(string Path, string Tag, byte[] Body);
}
