namespace AddonHub.Engine.Audio;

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
