using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Audio;

/// <summary>Plays clips through the run's audio output; a machine without a sound device plays nothing.</summary>
public sealed class AudioSource : Component
{
    [Configured] private AudioClip? clip;
    [Configured] private float volume = 1f;
    [Configured] private bool mute;

    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>From 0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    public bool Mute { get => mute; set => mute = value; }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (mute || !IsActiveAndEnabled)
        {
            return;
        }

        Engine.Audio.PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    /// <summary>Plays the configured clip once, if there is one.</summary>
    public void Play()
    {
        if (clip is not null)
        {
            PlayOneShot(clip);
        }
    }
}
