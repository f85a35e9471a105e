using System.Text;
using Korvane.Cricket.Services;
using Korvane.Platform.Rendering;
using Korvane.Platform.Runtime;
using StbImageSharp;
using StbImageWriteSharp;

namespace Korvane.Cricket.State;

/// <summary>
/// A small file store in the app's data folder: the profile record as text in "data.txt" and the
/// profile picture as a JPEG in "profilePic.jpg", both in "UserFolder". Each save replaces its
/// file whole through a temporary file and a rename, so a crash mid-save leaves the old file.
/// <see cref="Init"/> makes the folder; the saves do not, and fail to the caller without it.
/// </summary>
public static class UserDataSaveLoadSystem
{
    public const int JpegQuality = 75;

    /// <summary>Pictures larger than this on either side are not decoded.</summary>
    public const int MaxPictureSide = 4096;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string SaveFolder = string.Empty;
    public static string FilePath = string.Empty;
    public static string ImgPath = string.Empty;

    static UserDataSaveLoadSystem() => UseDataFolder(ServicesDataFolder.Resolve(AppSettings.Current));

    /// <summary>Points the store at another data folder (a test's, or a data folder chosen at start-up).</summary>
    internal static void UseDataFolder(string dataFolder)
    {
        SaveFolder = dataFolder + "/UserFolder";
        FilePath = SaveFolder + "/data.txt";
        ImgPath = SaveFolder + "/profilePic.jpg";
    }

    public static void Init()
    {
        Directory.CreateDirectory(SaveFolder);
        Debug.Log(FilePath);
    }

    public static void Save(string json) => WriteReplacing(FilePath, Utf8NoBom.GetBytes(json ?? string.Empty));

    /// <summary>The whole text of "data.txt", or null when there is no such file.</summary>
    public static string? Load() => File.Exists(FilePath) ? File.ReadAllText(FilePath, Utf8NoBom) : null;

    public static void SaveProfilePic(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(tex.Pixels, tex.Width, tex.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, JpegQuality);
        WriteReplacing(ImgPath, jpeg.ToArray());
    }

    /// <summary>
    /// A new texture decoded from "profilePic.jpg", or null when there is no such file. A file
    /// that does not decode still gives a texture: the 8 by 8 placeholder.
    /// </summary>
    public static Texture2D? LoadProfilePic()
    {
        if (!File.Exists(ImgPath))
        {
            return null;
        }

        byte[] bytes = File.ReadAllBytes(ImgPath);
        var tex = new Texture2D(8, 8) { Name = "profilePic" };
        DecodeInto(tex, bytes);
        return tex;
    }

    private static void DecodeInto(Texture2D tex, byte[] bytes)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { Width: > 0 and <= MaxPictureSide, Height: > 0 and <= MaxPictureSide })
            {
                Debug.LogWarning($"The profile picture was not decoded: {(info is null ? "not a picture" : $"{info.Value.Width}x{info.Value.Height} is over the limit")}");
                return;
            }

            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            tex.Replace(image.Width, image.Height, image.Data);
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"The profile picture was not decoded: {ex.Message}");
        }
    }

    /// <summary>Writes a temporary file beside <paramref name="path"/> and renames it over the old one.</summary>
    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
