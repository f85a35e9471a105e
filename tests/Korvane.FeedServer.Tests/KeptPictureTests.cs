/*
 * Checks that pictures saved in a folder replace drawing on a later start, and that anything
 * unusable in that folder leads to a fresh drawing. A start is imitated by a new PictureStore and
 * PictureCache over the same folder, so nothing held in memory carries over. The drawing callback
 * given to each cache counts its calls in _drawn, which tells a picture read from the folder from
 * one drawn again. The last test does the same with whole servers and compares the bytes they
 * serve.
 */
using System.Security.Cryptography;
using System.Text;
using Korvane.FeedServer.Pictures;
using Korvane.FeedServer.Tests.Cricsheet;

namespace Korvane.FeedServer.Tests;

/// <summary>Pictures kept in a folder stand in for drawing them on a later start, byte for byte.</summary>
public sealed class KeptPictureTests : IDisposable
{
    private const int Seed = 2019;
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Counts drawings over all caches of one test. xUnit makes a new instance for each test, so it
    /// starts at 0.
    /// </summary>
    private int _drawn;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_later_start_reads_the_kept_pictures_instead_of_drawing_them_and_gets_the_same_bytes()
    {
        // The folder is still empty, so this draws the picture and keeps it.
        byte[] first = Cache(Store()).Get("news", 1)!;
        Assert.Equal(1, _drawn);

        var later = Cache(Store());
        byte[] kept = later.Get("news", 1)!;
        byte[] game = later.Get("games", 0)!;

        Assert.Equal(2, _drawn); // only the game picture, new to the folder
        Assert.Equal(PictureGenerator.NewsPicture(Seed, 1), kept);
        Assert.Equal(first, kept);
        Assert.Equal(PictureGenerator.GamePicture(Seed, 0), game);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("kept in the format before (SHA-256)")]
    public void A_damaged_kept_picture_is_drawn_again_and_kept_anew(string damage)
    {
        var store = Store();
        _ = Cache(store).Get("news", 0);
        string path = store.PathOf(PictureGenerator.Recipe(news: true, Seed, 0));
        byte[] file = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut short":
                File.WriteAllBytes(path, file[..(file.Length / 2)]);
                break;
            case "kept in the format before (SHA-256)":
                // A kept file is a hash of ContentHash.Bytes bytes followed by the PNG. This case
                // swaps that prefix for a SHA-256 hash of the same picture, so the picture is
                // intact but its check is of another kind.
                byte[] png = file[ContentHash.Bytes..];
                File.WriteAllBytes(path, [.. SHA256.HashData(png), .. png]);
                break;
            default:
                // Flips one bit near the end, inside the PNG part. The length stays right, so only
                // comparing the content with its hash can reveal it.
                file[^10] ^= 0x40;
                File.WriteAllBytes(path, file);
                break;
        }

        byte[] redrawn = Cache(Store()).Get("news", 0)!;
        byte[] readBack = Cache(Store()).Get("news", 0)!;

        // One drawing filled the folder and one replaced the damaged file. A third would mean that
        // the new picture was not kept.
        Assert.Equal(2, _drawn);
        Assert.Equal(PictureGenerator.NewsPicture(Seed, 0), redrawn);
        Assert.Equal(redrawn, readBack);
    }

    [Fact]
    public void Another_build_draws_afresh_and_the_pictures_of_the_build_before_are_removed()
    {
        _ = Cache(Store("build-a")).Get("games", 2);

        _ = Cache(Store("build-b")).Get("games", 2);

        Assert.Equal(2, _drawn);
        // Only the second build's folder is left, so old builds do not pile up.
        Assert.Equal([PictureStore.FolderName("build-b")], Directory.GetDirectories(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_folder_of_the_format_before_is_removed_and_its_pictures_are_drawn_afresh()
    {
        // The format before kept SHA-256 files in a folder named by the build alone.
        string recipe = PictureGenerator.Recipe(news: true, Seed, 0);
        string before = Path.Combine(_folder.Path, "build");
        Directory.CreateDirectory(before);
        byte[] png = PictureGenerator.NewsPicture(Seed, 0);
        // The old file name is the first 16 bytes of the recipe's SHA-256 hash in hex, 32
        // characters long.
        File.WriteAllBytes(Path.Combine(before, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(recipe)).AsSpan(0, 16)) + ".png"), [.. SHA256.HashData(png), .. png]);

        var store = Store();

        // No picture has been asked for yet, so creating the store is what removes the old folder.
        Assert.False(Directory.Exists(before));
        Assert.Equal(png, Cache(store).Get("news", 0));
        Assert.Equal(1, _drawn);
        Assert.True(File.Exists(store.PathOf(recipe)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_means_drawing()
    {
        // A plain file stands where the folder should be, so no folder can be created there,
        // whatever rights the test runs with.
        string blocked = Path.Combine(_folder.Path, "a-file");
        File.WriteAllBytes(blocked, [1, 2, 3]);
        var cache = Cache(new PictureStore(blocked, "build", null));

        Assert.Equal(PictureGenerator.GamePicture(Seed, 1), cache.Get("games", 1));
        // A second cache over the same path has to draw as well, since the first could keep
        // nothing.
        Assert.Equal(PictureGenerator.GamePicture(Seed, 1), Cache(new PictureStore(blocked, "build", null)).Get("games", 1));
        Assert.Equal(2, _drawn);
    }

    [Fact]
    public async Task A_real_data_server_serves_its_kept_worms_on_its_next_start_as_one_that_draws_them()
    {
        FeedServerOptions Options(string folder) =>
            new() { Source = FeedServerOptions.CricsheetSource, Cricsheet = [RealMatches.Folder], SecondsPerBall = 0, PictureFolder = folder };
        byte[][] drawn = await Pictures(Options(""));

        // This start fills the folder, and the next one finds it filled.
        _ = await Pictures(Options(_folder.Path));
        // The search goes into subfolders because each build keeps its pictures in a folder of its
        // own.
        int kept = Directory.GetFiles(_folder.Path, "*.png", SearchOption.AllDirectories).Length;
        byte[][] fromFolder = await Pictures(Options(_folder.Path));

        // Guards against comparing empty lists.
        Assert.True(drawn.Length >= 3);
        Assert.Equal(drawn.Length, kept);
        Assert.Equal(drawn, fromFolder);
    }

    /// <summary>Every picture the live panel names, news first.</summary>
    private static async Task<byte[][]> Pictures(FeedServerOptions options)
    {
        // The server is disposed when this method returns, so each call is one complete start and
        // stop.
        await using var server = await EmbeddedFeedServer.StartAsync(options);
        using var client = new HttpClient { BaseAddress = server.BaseUrl };
        var panel = await Feed.Get(client, "/CricFiles/EditData.php");
        var pictures = new List<byte[]>();
        foreach (string url in panel.Items("LiveFeed").Concat(panel.Items("MoreGames")).Select(i => i.Text("imgurl")))
        {
            pictures.Add(await client.GetByteArrayAsync(new Uri(url)));
        }

        return [.. pictures];
    }

    private PictureStore Store(string build = "build") => new(_folder.Path, build, null);

    /// <summary>
    /// The recipe callback gives the text a kept file is found by, and must describe the same
    /// picture as the drawing callback for the same arguments. Counts of 3 cover the indices 0 to 2
    /// used here.
    /// </summary>
    private PictureCache Cache(PictureStore store) => new(
        (news, index) =>
        {
            _drawn++;
            return news ? PictureGenerator.NewsPicture(Seed, index) : PictureGenerator.GamePicture(Seed, index);
        },
        newsCount: 3,
        gamesCount: 3,
        (news, index) => PictureGenerator.Recipe(news, Seed, index),
        store);
}
