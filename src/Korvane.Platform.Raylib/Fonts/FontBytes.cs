using System.Runtime.InteropServices;

namespace Korvane.Platform.Raylib.Fonts;

/// <summary>
/// A font file read into native memory for one rasterisation and freed after it: the file is most
/// of a megabyte, read a handful of times in a run, and a managed copy each time would be garbage
/// on the large-object heap, collected at a moment of the collector's choosing.
/// </summary>
internal sealed unsafe class FontBytes : IDisposable
{
    private FontBytes(byte* data, int length)
    {
        Data = data;
        Length = length;
    }

    ~FontBytes() => Free();

    public byte* Data { get; private set; }

    public int Length { get; }

    /// <summary>The file as it is on disk now; null when it can no longer be read whole.</summary>
    public static FontBytes? Read(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            long length = RandomAccess.GetLength(handle);
            if (length <= 0 || length > int.MaxValue)
            {
                return null;
            }

            var bytes = new FontBytes((byte*)NativeMemory.Alloc((nuint)length), (int)length);
            long at = 0;
            while (at < length)
            {
                int n = RandomAccess.Read(handle, new Span<byte>(bytes.Data + at, (int)(length - at)), at);
                if (n == 0)
                {
                    // Cut short while it was read.
                    bytes.Dispose();
                    return null;
                }

                at += n;
            }

            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (Data is not null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }
}
