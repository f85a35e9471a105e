using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using Texture2D = Korvane.Platform.Rendering.Texture2D;

namespace Korvane.Platform.Raylib;

/// <summary>
/// The GPU copies of the pictures a renderer draws: uploaded on first use and again when the
/// picture changed, freed once nothing holds the picture any more (<see cref="SweepDead"/>) or
/// with the cache.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<GpuTexture> _textures = [];

    public int Count => _textures.Count;

    /// <summary>The picture's GPU copy, uploaded now when there is none yet or the picture changed; null when the GPU refused it.</summary>
    public GpuTexture? Upload(Texture2D texture)
    {
        var gpu = texture.BackendHandle as GpuTexture;
        if (gpu is not null && (gpu.Owner != this || gpu.Unloaded))
        {
            gpu = null;
        }

        if (gpu is not null && texture.BackendVersion == texture.Version)
        {
            return gpu;
        }

        if (!texture.RestorePixels())
        {
            // Its pixels went with an upload to another renderer: nothing to draw from.
            return null;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            if (gpu is not null && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                RL.UpdateTexture(gpu.Texture, pixels);
                var updated = gpu.Texture;
                RL.GenTextureMipmaps(ref updated);
                gpu.Texture = updated;
            }
            else
            {
                if (gpu is not null)
                {
                    // The picture changed size: its old GPU copy goes.
                    Unload(gpu);
                    _textures.Remove(gpu);
                }

                var image = new RlImage
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var loaded = RL.LoadTextureFromImage(image);
                if (!RL.IsTextureValid(loaded))
                {
                    return null;
                }

                // Mipmaps keep pictures drawn smaller than their size (logos, thumbnails) free of shimmer.
                RL.GenTextureMipmaps(ref loaded);
                RL.SetTextureFilter(loaded, loaded.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                RL.SetTextureWrap(loaded, TextureWrap.Clamp);
                gpu = new GpuTexture(this, loaded, new WeakReference<Texture2D>(texture));
                _textures.Add(gpu);
            }
        }

        texture.BackendHandle = gpu;
        texture.BackendVersion = texture.Version;
        texture.ReleaseUploadedPixels();
        return gpu;
    }

    /// <summary>Frees the GPU copies of pictures nobody holds any more.</summary>
    public void SweepDead()
    {
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Source.TryGetTarget(out _))
            {
                Unload(_textures[i]);
                _textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _textures)
        {
            Unload(gpu);
        }

        _textures.Clear();
    }

    private static void Unload(GpuTexture gpu)
    {
        if (!gpu.Unloaded)
        {
            gpu.Unloaded = true;
            RL.UnloadTexture(gpu.Texture);
        }
    }
}
