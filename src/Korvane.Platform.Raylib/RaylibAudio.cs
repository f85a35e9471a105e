/*
 * Plays clips by voice number, turning samples into a raylib sound on first use and caching the
 * result on the clip itself. Play gets that sound from Load, then keeps one alias per voice in
 * _voices, replacing it only when the voice changes clip. _opened gates playback, so without a
 * device no sound is loaded or played. Dispose releases aliases, then sounds, then the device, and
 * clears _opened so that later calls do nothing.
 */
using Korvane.Platform.Audio;
using Korvane.Platform.Raylib.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib;

/// <summary>
/// Clips played through raylib. Each clip is loaded once (as an in-memory WAV) and each voice
/// plays through its own alias of it, so a new clip on a voice cuts the previous one while other
/// voices carry on. Without a sound device everything is silent and harmless.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Action<string> _log;
    /// <summary>
    /// An alias shares its clip's sample data, so it must be unloaded before that clip's sound. A
    /// stopped voice keeps its entry for reuse.
    /// </summary>
    private readonly Dictionary<int, (LoadedClip Clip, Sound Alias)> _voices = [];
    /// <summary>
    /// Holds failed loads too, hence the Valid filter in Dispose.
    /// </summary>
    private readonly List<LoadedClip> _clips = [];
    private bool _opened;

    internal RaylibAudio(bool enabled, Action<string> log)
    {
        _log = log;
        if (!enabled)
        {
            return;
        }

        if (!SoundDeviceLikely())
        {
            _log("No sound device: running silent");
            return;
        }

        RL.InitAudioDevice();
        _opened = RL.IsAudioDeviceReady();
        if (!_opened)
        {
            _log("No sound device: running silent");
        }
    }

    public bool IsAvailable => _opened;

    public void Play(int voice, AudioClip clip, float volume)
    {
        if (!_opened || clip.Samples.Length == 0)
        {
            return;
        }

        var loaded = Load(clip);
        if (!loaded.Valid)
        {
            return;
        }

        if (_voices.TryGetValue(voice, out var current))
        {
            RL.StopSound(current.Alias);
            // With clip A on voice 0, playing A again restarts the same alias; playing B unloads
            // A's alias and drops the entry, so the lookup below misses and makes one for B.
            if (current.Clip != loaded)
            {
                RL.UnloadSoundAlias(current.Alias);
                _voices.Remove(voice);
            }
        }

        if (!_voices.TryGetValue(voice, out current))
        {
            current = (loaded, RL.LoadSoundAlias(loaded.Sound));
            _voices[voice] = current;
        }

        // Math.Clamp lets NaN through, so non-finite volumes are turned to 0 first; 1.7 plays at
        // 1.
        RL.SetSoundVolume(current.Alias, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        RL.PlaySound(current.Alias);
    }

    public void Stop(int voice)
    {
        if (_opened && _voices.TryGetValue(voice, out var current))
        {
            RL.StopSound(current.Alias);
        }
    }

    public bool IsPlaying(int voice) => _opened && _voices.TryGetValue(voice, out var current) && RL.IsSoundPlaying(current.Alias);

    public void Dispose()
    {
        if (!_opened)
        {
            return;
        }

        foreach (var (_, alias) in _voices.Values)
        {
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
        }

        _voices.Clear();
        foreach (var clip in _clips.Where(c => c.Valid))
        {
            RL.UnloadSound(clip.Sound);
        }

        _clips.Clear();
        RL.CloseAudioDevice();
        _opened = false;
    }

    private LoadedClip Load(AudioClip clip)
    {
        // A handle made by another RaylibAudio is passed over and replaced, since its sound
        // belongs to that instance.
        if (clip.BackendHandle is LoadedClip existing && existing.Owner == this)
        {
            return existing;
        }

        var wave = RL.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip.Samples, clip.SampleRate));
        LoadedClip loaded;
        if (RL.IsWaveValid(wave))
        {
            var sound = RL.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the wave can go at once.
            RL.UnloadWave(wave);
            loaded = new LoadedClip(this, sound, RL.IsSoundValid(sound));
        }
        else
        {
            loaded = new LoadedClip(this, default, false);
        }

        if (!loaded.Valid)
        {
            _log($"Sound '{clip.Name}' could not be loaded: it stays silent");
        }

        // Failures are cached as well, so a bad clip is encoded and logged once rather than on
        // every Play.
        _clips.Add(loaded);
        clip.BackendHandle = loaded;
        return loaded;
    }

    /// <summary>
    /// On Linux, with neither a sound card nor a sound server, the audio libraries print pages
    /// of errors before failing: skip them when the answer is already clear.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        // A true result only allows the attempt: IsAudioDeviceReady has the last word in the
        // constructor.
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
