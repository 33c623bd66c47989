using AddonHub.Engine.Content;

namespace AddonHub.Engine.Audio;

/// <summary>Where sounds are played: the window backend's device, or nothing.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}
