using AddonHub.Engine.Audio;
using AddonHub.Engine.Hosting;

namespace AddonHub.Scenarios;

/// <summary>A sound a run played: its clip in the content, at which frame, how loud.</summary>
public readonly record struct PlayedSound(long Frame, string Clip, float Volume);

/// <summary>
/// Stands between a run and its sound output while a scenario drives it, noting every sound on its
/// way to the speaker, so that a state dump can say what was heard and when.
/// </summary>
public sealed class SoundRecorder : IAudioOutput
{
    private readonly EngineHost host;
    private readonly IAudioOutput output;
    private readonly List<PlayedSound> played = [];

    private SoundRecorder(EngineHost host, IAudioOutput output)
    {
        this.host = host;
        this.output = output;
    }

    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Puts a recorder in front of the host's sound output, or finds the one already there.</summary>
    public static SoundRecorder Attach(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Engine.Audio is SoundRecorder attached)
        {
            return attached;
        }

        var recorder = new SoundRecorder(host, host.Engine.Audio);
        host.Engine.Audio = recorder;
        return recorder;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(new PlayedSound(host.FrameCount, clip.ContentPath, volume));
        output.PlayOneShot(clip, volume);
    }
}
