using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Korvane.FeedServer.Pictures;

/// <summary>
/// Pictures drawn on an earlier start, kept in a folder so a later one serves their bytes instead
/// of drawing and encoding them again. A file is named after the hash of its recipe (what it is
/// drawn from) and sits in a folder of the server's build and the file format, so a change to the
/// drawing code or to the format draws afresh; it holds the 128-bit hash of its PNG and then the
/// PNG. A file that is missing, short or does not match its hash is drawn again and written anew;
/// the folders of other builds and formats (those of SHA-256 files had no format) are removed.
/// A folder that cannot be read or written only means drawing, as without one.
/// </summary>
internal sealed class PictureStore
{
    /// <summary>Raised with any change to how a file is named or laid out.</summary>
    public const int FormatVersion = 2;

    private const int HashBytes = ContentHash.Bytes;

    private readonly string _folder;
    private readonly ILogger? _log;
    private int _problemLogged;

    /// <param name="root">The folder that holds one folder per build.</param>
    /// <param name="build">Names the drawing code; <see cref="BuildIdentity.Current"/> for the running server.</param>
    public PictureStore(string root, string build, ILogger? log = null)
    {
        _log = log;
        string name = FolderName(build);
        _folder = Path.Combine(root, name);
        try
        {
            if (Directory.Exists(root))
            {
                foreach (string other in Directory.EnumerateDirectories(root).Where(d => Path.GetFileName(d) != name))
                {
                    Directory.Delete(other, recursive: true);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem(ex);
        }
    }

    /// <summary>The kept bytes of the recipe, or what <paramref name="draw"/> draws (then kept).</summary>
    public byte[] GetOrDraw(string recipe, Func<byte[]> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        string path = Path.Combine(_folder, Name(recipe));
        if (Read(path) is { } kept)
        {
            return kept;
        }

        byte[] png = draw();
        Write(path, png);
        return png;
    }

    /// <summary>The folder the pictures of <paramref name="build"/> are kept in, under the root.</summary>
    internal static string FolderName(string build) => build + "-v" + FormatVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>The file a recipe is kept in (tests damage it).</summary>
    internal string PathOf(string recipe) => Path.Combine(_folder, Name(recipe));

    private static string Name(string recipe) =>
        ContentHash.Hex(recipe) + ".png";

    private byte[]? Read(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            byte[] file = File.ReadAllBytes(path);
            if (file.Length <= HashBytes)
            {
                return null;
            }

            byte[] png = file[HashBytes..];
            return ContentHash.Of(png).AsSpan().SequenceEqual(file.AsSpan(0, HashBytes)) ? png : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem(ex);
            return null;
        }
    }

    private void Write(string path, byte[] png)
    {
        string temporary = path + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(ContentHash.Of(png));
                file.Write(png);
            }

            // Whole or not at all: a reader never sees a half-written picture under its name.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem(ex);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                _ = cleanup;
            }
        }
    }

    private void Problem(Exception ex)
    {
        if (Interlocked.Exchange(ref _problemLogged, 1) == 0)
        {
            _log?.LogWarning("The kept pictures in {Folder} are not used: {Reason}", _folder, ex.Message);
        }
    }
}
