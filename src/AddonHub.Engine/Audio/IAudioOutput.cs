using AddonHub.Engine.Content;

namespace AddonHub.Engine.Audio;

/// <summary>A sound file of the content.</summary>
public sealed class AudioClip(string contentPath, string fullPath) : IContentAsset
{
    public string ContentPath { get; } = contentPath;

    public string FullPath { get; } = fullPath;

    public override string ToString() => ContentPath;
}

/// <summary>Where sounds are played: the window backend's device, or nothing.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>How many one-shots were asked for; tests read it.</summary>
    public int PlayedCount { get; private set; }

    public AudioClip? LastClip { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        PlayedCount++;
        LastClip = clip;
    }
}
