using Raylib_cs;

namespace Korvane.Platform.Raylib.Audio;

/// <summary>A clip's loaded sound, kept in <c>AudioClip.BackendHandle</c>; invalid when raylib could not load it.</summary>
internal sealed class LoadedClip(RaylibAudio owner, Sound sound, bool valid)
{
    public RaylibAudio Owner { get; } = owner;

    public Sound Sound { get; } = sound;

    public bool Valid { get; } = valid;
}
