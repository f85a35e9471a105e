using System.Text;
using Korvane.Cricket.Services;
using Korvane.Cricket.Startup;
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

    /// <summary>
    /// The most pixels a profile picture may have (64 MB decoded): saving a larger one is
    /// refused, and a larger file is not decoded. Pictures this store wrote always read back.
    /// </summary>
    public const int MaxPicturePixels = 4096 * 4096;

    /// <summary>The longest side a JPEG can record.</summary>
    public const int MaxPictureSide = 65_535;

    // Throws on a lone surrogate: such text has no UTF-8 form and could not come back as given.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string SaveFolder = string.Empty;
    public static string FilePath = string.Empty;
    public static string ImgPath = string.Empty;

    static UserDataSaveLoadSystem() => UseDataFolder(AppFolders.Data(AppSettings.Current));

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

    /// <summary>
    /// Exactly the text last saved, or null when there is no "data.txt". The bytes are decoded as
    /// they are: a leading U+FEFF that was saved is part of the text, not a byte-order mark.
    /// </summary>
    public static string? Load() => File.Exists(FilePath) ? Utf8NoBom.GetString(File.ReadAllBytes(FilePath)) : null;

    /// <summary>
    /// Writes <paramref name="tex"/> as a JPEG. A picture over <see cref="MaxPicturePixels"/> or
    /// <see cref="MaxPictureSide"/> is refused (logged, the old file kept, the call fails) rather
    /// than saved as a file that would not load.
    /// </summary>
    public static void SaveProfilePic(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        if (!Fits(tex.Width, tex.Height))
        {
            string refusal = $"The profile picture was not saved: {tex.Width}x{tex.Height} is over the limit of {MaxPicturePixels} pixels ({MaxPictureSide} a side); the previous picture is kept";
            Debug.LogWarning(refusal);
            throw new ArgumentException(refusal, nameof(tex));
        }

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
            if (info is not { Width: > 0, Height: > 0 } size || !Fits(size.Width, size.Height))
            {
                Debug.LogWarning($"The profile picture was not decoded: {(info is null ? "not a picture" : $"{info.Value.Width}x{info.Value.Height} is over the limit of {MaxPicturePixels} pixels ({MaxPictureSide} a side)")}");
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

    private static bool Fits(int width, int height) =>
        width <= MaxPictureSide && height <= MaxPictureSide && (long)width * height <= MaxPicturePixels;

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
