using System.Runtime.InteropServices;
using AddonHub.Engine.Audio;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Audio;

/// <summary>
/// Plays one-shot sounds on the machine's sound device. A clip is loaded the first time it is
/// played and kept, with a few voices so quick repeats overlap instead of cutting each other off.
/// Without a sound device nothing is played, and the log says so once.
/// </summary>
public sealed class RaylibAudioOutput(Log log) : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices?> clips = new(StringComparer.Ordinal);
    private bool opened;
    private bool ready;

    /// <summary>True when a sound device is open and sounds are heard.</summary>
    public bool IsAvailable => ready;

    /// <summary>Opens the sound device; playing a sound opens it too, if this was not called yet.</summary>
    public void Open()
    {
        if (opened)
        {
            return;
        }

        opened = true;
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        ready = RL.IsAudioDeviceReady();
        if (!ready)
        {
            log.Warning("No sound device is available; sounds are not played.");
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Open();
        if (!ready)
        {
            return;
        }

        if (!clips.TryGetValue(clip.FullPath, out var voices))
        {
            voices = Voices.Load(clip.FullPath);
            clips[clip.FullPath] = voices;
            if (voices is null)
            {
                log.Warning($"The sound {clip.ContentPath} could not be loaded; it is not played.");
            }
        }

        voices?.Play(Math.Clamp(volume, 0f, 1f));
    }

    public void Dispose()
    {
        foreach (var voices in clips.Values)
        {
            voices?.Unload();
        }

        clips.Clear();
        if (ready)
        {
            RL.CloseAudioDevice();
        }

        ready = false;
    }

    private sealed class Voices
    {
        private readonly Sound[] sounds;
        private int next;

        // A click or a jingle is a few hundred kilobytes; a bound keeps a stray file from filling memory.
        private const long MaximumFileBytes = 16L * 1024 * 1024;

        private Voices(Sound[] sounds) => this.sounds = sounds;

        public static Voices? Load(string path)
        {
            byte[] bytes;
            try
            {
                bytes = OutsideFile.ReadAllBytes(path, MaximumFileBytes);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            var wave = RL.LoadWaveFromMemory(Path.GetExtension(path), bytes);
            var sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (!RL.IsSoundValid(sound))
            {
                return null;
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = sound;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = RL.LoadSoundAlias(sound);
            }

            return new Voices(sounds);
        }

        public void Play(float volume)
        {
            // A free voice if there is one, else the one that started longest ago.
            for (var i = 0; i < sounds.Length; i++)
            {
                var candidate = (next + i) % sounds.Length;
                if (!RL.IsSoundPlaying(sounds[candidate]))
                {
                    next = candidate;
                    break;
                }
            }

            var voice = sounds[next];
            next = (next + 1) % sounds.Length;
            RL.SetSoundVolume(voice, volume);
            RL.PlaySound(voice);
        }

        public void Unload()
        {
            for (var i = sounds.Length - 1; i > 0; i--)
            {
                RL.UnloadSoundAlias(sounds[i]);
            }

            RL.UnloadSound(sounds[0]);
        }
    }
}

/// <summary>
/// The ALSA library prints a screen of errors to the terminal when a machine has no sound card;
/// the program says it once in its own words instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing to silence.
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on x86-64 the fixed arguments arrive in the same registers
    // whether or not the receiver declares the rest, and this one reads none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
