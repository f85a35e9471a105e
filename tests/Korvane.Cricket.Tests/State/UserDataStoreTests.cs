/*
 * Checks how the user's profile text and picture are saved and loaded, and how the profile record
 * maps to and from JSON. The static UserDataSaveLoadSystem is pointed at a new temporary folder
 * for each test; Init must then run before a save, because saving does not create the folder. The
 * tests insist on exact text, on old files surviving a failed or refused save, and on a
 * placeholder for a picture that cannot be loaded. The engine collection keeps tests that share
 * static state apart.
 */
using Korvane.Cricket.State;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.Tests.State;

[Collection("Engine")]
public sealed class UserDataStoreTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("korvane-userdata-").FullName;

    /// <summary>
    /// Only sets the paths; a test that saves calls Init itself, so the missing-folder case can be
    /// tested as well.
    /// </summary>
    public UserDataStoreTests() => UserDataSaveLoadSystem.UseDataFolder(_dataFolder);

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    [Fact]
    public void The_paths_sit_in_the_user_folder_of_the_data_folder()
    {
        Assert.Equal(_dataFolder + "/UserFolder", UserDataSaveLoadSystem.SaveFolder);
        Assert.Equal(_dataFolder + "/UserFolder/data.txt", UserDataSaveLoadSystem.FilePath);
        Assert.Equal(_dataFolder + "/UserFolder/profilePic.jpg", UserDataSaveLoadSystem.ImgPath);
    }

    [Fact]
    public void Nothing_saved_loads_as_nothing_and_empty_text_loads_as_empty_text()
    {
        UserDataSaveLoadSystem.Init();
        // Null means no file exists, which callers can tell from the empty string an empty file
        // gives.
        Assert.Null(UserDataSaveLoadSystem.Load());
        Assert.Null(UserDataSaveLoadSystem.LoadProfilePic());

        UserDataSaveLoadSystem.Save("");
        Assert.True(File.Exists(UserDataSaveLoadSystem.FilePath));
        Assert.Equal(0, new FileInfo(UserDataSaveLoadSystem.FilePath).Length);
        Assert.Equal("", UserDataSaveLoadSystem.Load());
    }

    [Fact]
    public void Saved_text_is_utf8_without_a_byte_order_mark_and_replaces_the_whole_file()
    {
        UserDataSaveLoadSystem.Init();
        // Longer than the next text on purpose: a write that did not truncate would leave its tail
        // behind.
        UserDataSaveLoadSystem.Save("{\"UserName\":\"a much longer name than the next one\"}");
        const string json = "{\"UserName\":\"Ravi – café ₹\"}";
        UserDataSaveLoadSystem.Save(json);

        byte[] bytes = File.ReadAllBytes(UserDataSaveLoadSystem.FilePath);
        // Comparing the raw bytes catches a byte order mark, which a text read could silently
        // drop.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(json), bytes);
        Assert.Equal(json, UserDataSaveLoadSystem.Load());
        // Also shows that no temporary file is left beside the data after a save.
        Assert.Equal(["data.txt"], Directory.GetFiles(UserDataSaveLoadSystem.SaveFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// A leading U+FEFF is the same character as a byte order mark, and File.ReadAllText would
    /// strip it. Load must return it as part of the text, and must leave line endings alone.
    /// </summary>
    [Theory]
    [InlineData("\uFEFFa")]
    [InlineData("\uFEFF")]
    [InlineData("\uFEFF\uFEFFtwo marks")]
    [InlineData("a\uFEFF")]
    [InlineData("line one\r\nline two\n")]
    public void Load_returns_exactly_the_text_save_was_given(string text)
    {
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.Save(text);

        Assert.Equal(text, UserDataSaveLoadSystem.Load());
    }

    [Fact]
    public void A_file_that_is_not_utf8_fails_to_load_rather_than_coming_back_altered()
    {
        UserDataSaveLoadSystem.Init();
        // The byte 0xFF never occurs in UTF-8. A lenient decoder would turn it into U+FFFD, and
        // saving that again would lose the original content, so loading throws.
        File.WriteAllBytes(UserDataSaveLoadSystem.FilePath, [(byte)'a', 0xFF, (byte)'b']);

        Assert.Throws<System.Text.DecoderFallbackException>(() => UserDataSaveLoadSystem.Load());
    }

    [Fact]
    public void Text_with_no_utf8_form_is_refused_and_the_old_file_kept()
    {
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.Save("old");

        Assert.Throws<System.Text.EncoderFallbackException>(() => UserDataSaveLoadSystem.Save("half a pair \uD83C"));
        Assert.Equal("old", UserDataSaveLoadSystem.Load());
    }

    [Fact]
    public void A_second_init_keeps_the_folder_and_its_files()
    {
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.Save("kept");
        UserDataSaveLoadSystem.SaveProfilePic(Picture(16, 16));

        UserDataSaveLoadSystem.Init();

        Assert.Equal("kept", UserDataSaveLoadSystem.Load());
        Assert.Equal(16, UserDataSaveLoadSystem.LoadProfilePic()!.Width);
    }

    [Fact]
    public void Saving_without_init_on_a_missing_folder_fails_to_the_caller_and_writes_nothing()
    {
        // Neither save creates the folder, so a forgotten Init reaches the caller as an exception.
        Assert.Throws<DirectoryNotFoundException>(() => UserDataSaveLoadSystem.Save("lost"));
        Assert.Throws<DirectoryNotFoundException>(() => UserDataSaveLoadSystem.SaveProfilePic(Picture(4, 4)));
        Assert.False(Directory.Exists(UserDataSaveLoadSystem.SaveFolder));
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_old_file()
    {
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.Save("old");
        // The temporary file cannot be made: the write fails before the old file is touched.
        Directory.CreateDirectory(UserDataSaveLoadSystem.FilePath + ".tmp");

        var error = Assert.ThrowsAny<Exception>(() => UserDataSaveLoadSystem.Save("new"));
        // Which exception a directory in the file's place causes depends on the platform, so both
        // kinds are accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error.GetType().Name);
        Assert.Equal("old", UserDataSaveLoadSystem.Load());
    }

    /// <summary>
    /// Includes single-pixel sides and sides of 5000, so a long side alone is no ground for refusal
    /// at that length.
    /// </summary>
    [Theory]
    [InlineData(37, 21)]
    [InlineData(1, 1)]
    [InlineData(300, 180)]
    [InlineData(5000, 1)]
    [InlineData(1, 5000)]
    public void The_picture_comes_back_at_its_own_size_as_a_jpeg(int width, int height)
    {
        UserDataSaveLoadSystem.Init();
        var picture = Picture(width, height);
        UserDataSaveLoadSystem.SaveProfilePic(picture);

        byte[] file = File.ReadAllBytes(UserDataSaveLoadSystem.ImgPath);
        // FF D8 is the marker that starts every JPEG file.
        Assert.Equal([0xFF, 0xD8], file[..2]);
        var loaded = UserDataSaveLoadSystem.LoadProfilePic()!;
        Assert.Equal((width, height), (loaded.Width, loaded.Height));
        var expected = picture.GetPixel(width / 2, height / 2);
        var got = loaded.GetPixel(width / 2, height / 2);
        // JPEG is lossy, so the middle pixel may differ by up to 60, summed over the three
        // channels.
        Assert.InRange(Math.Abs(expected.R - got.R) + Math.Abs(expected.G - got.G) + Math.Abs(expected.B - got.B), 0, 60);
    }

    /// <summary>
    /// 4097 by 4096 is 16,781,312 pixels, 4,096 more than a square of 4096. 65,536 by 1 has few
    /// pixels, but its side is one more than the 65,535 a JPEG size field can hold.
    /// </summary>
    [Theory]
    [InlineData(4097, 4096)]
    [InlineData(65_536, 1)]
    public void A_picture_too_big_to_load_is_refused_when_saved_and_the_old_one_kept(int width, int height)
    {
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.SaveProfilePic(Picture(20, 10));
        using var engine = new Korvane.Platform.Runtime.Engine();
        // Recording has to be on before the save, or the refusal would not be among the lines
        // checked below.
        engine.Log.Record = true;

        var error = Assert.Throws<ArgumentException>(() => UserDataSaveLoadSystem.SaveProfilePic(new Texture2D(width, height)));

        Assert.Contains($"{width}x{height} is over the limit", error.Message);
        Assert.Contains(engine.Log.Lines, line => line.StartsWith($"The profile picture was not saved: {width}x{height} is over the limit", StringComparison.Ordinal));
        var kept = UserDataSaveLoadSystem.LoadProfilePic()!;
        Assert.Equal((20, 10), (kept.Width, kept.Height));
    }

    [Fact]
    public void A_foreign_file_over_the_limit_is_not_decoded_and_gives_the_placeholder()
    {
        UserDataSaveLoadSystem.Init();
        // A real PNG whose header claims 8192 by 8192 pixels: the size is read, the pixels never are.
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[4], 1, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        byte[] bytes = png.ToArray();
        // In a PNG the 8-byte signature, a 4-byte length and the 4-byte chunk type come before the
        // width, which puts it at offset 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 8192);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 8192);
        File.WriteAllBytes(UserDataSaveLoadSystem.ImgPath, bytes);

        var loaded = UserDataSaveLoadSystem.LoadProfilePic()!;

        // The 8 by 8 size identifies the placeholder, as neither the real 1 by 1 nor the claimed
        // size would give it.
        Assert.Equal((8, 8), (loaded.Width, loaded.Height));
    }

    [Fact]
    public void A_picture_file_that_does_not_decode_still_gives_the_placeholder_texture()
    {
        UserDataSaveLoadSystem.Init();
        File.WriteAllBytes(UserDataSaveLoadSystem.ImgPath, [1, 2, 3, 4, 5, 6, 7, 8]);

        var loaded = UserDataSaveLoadSystem.LoadProfilePic();

        // An unreadable picture gives a placeholder, while null is kept for no picture at all.
        Assert.NotNull(loaded);
        Assert.Equal((8, 8), (loaded.Width, loaded.Height));
    }

    [Fact]
    public void The_profile_record_goes_through_the_json_mapper_and_the_file_with_every_field()
    {
        var record = new UserStatsData
        {
            UserName = "Ravi – café",
            UserImagePath = "/home/ravi/p.jpg",
            UserFBID = "10001",
            UserEmailID = "ravi@example.org",
            UserRank = "3",
            UserWon = "12",
            UserLost = "4",
            UserSixes = "40",
            UserFours = "77",
            UserPoints = "1520",
        };
        string json = UserStatsJson.Write(record);
        UserDataSaveLoadSystem.Init();
        UserDataSaveLoadSystem.Save(json);

        Assert.True(UserStatsJson.TryMap(UserDataSaveLoadSystem.Load()!, out var back, out string error), error);

        Assert.Contains("\"UserWon\":\"12\"", json);
        // Guards the comparison below: a field added to the record but not filled in here would be
        // null and fail, instead of matching null with null.
        Assert.All(Fields(record), value => Assert.NotNull(value));
        Assert.Equal(Fields(record), Fields(back));
        Assert.NotNull(new UserStatsCard().UserData);
    }

    /// <summary>
    /// Names match by exact case, so "username" leaves UserName null, and an unknown field such as
    /// Extra is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"UserName\":\"Ravi\"}", "Ravi", null)]
    [InlineData("{\"username\":\"Ravi\",\"UserWon\":\"3\",\"Extra\":1}", null, "3")]
    [InlineData("{}", null, null)]
    public void Fields_the_text_leaves_out_stay_null(string json, string? name, string? won)
    {
        Assert.True(UserStatsJson.TryMap(json, out var data, out _));
        Assert.Equal((name, won, null), (data.UserName, data.UserWon, data.UserPoints));
    }

    /// <summary>
    /// Valid JSON is not enough: null holds no record, and a bare number is not accepted where the
    /// record has text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"UserWon\":12}")]
    [InlineData("not json")]
    public void Text_that_is_not_a_profile_record_fails_to_map_without_throwing(string json)
    {
        Assert.False(UserStatsJson.TryMap(json, out var data, out string error));
        Assert.Null(data);
        Assert.NotEmpty(error);
    }

    // Every field the record has, in declaration order: one added later is checked too.
    private static string?[] Fields(UserStatsData d) =>
        [.. typeof(UserStatsData).GetFields().Select(f => (string?)f.GetValue(d))];

    /// <summary>
    /// Draws a smooth gradient, which JPEG keeps closely enough for the colour check.
    /// </summary>
    private static Texture2D Picture(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Integer division keeps red within 40 to 239 and green within 90 to 189, so the
                // byte casts cannot wrap. At x = 150 of 300, red is 40 + 100 = 140.
                t.SetPixel(x, y, new Color((byte)(40 + x * 200 / width), (byte)(90 + y * 100 / height), 160));
            }
        }

        return t;
    }
}
