using AddonHub.Engine.Audio;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Audio;

namespace AddonHub.Engine.Raylib.Tests.Audio;

// The sound device is as global as the window; the window backend opens it too.
[Collection("Window")]
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Sounds_that_cannot_play_are_reported_once_not_every_time()
    {
        var log = new Log();
        using var audio = new RaylibAudioOutput(log);
        var missing = new AudioClip("sounds/missing.wav", Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".wav"));

        audio.PlayOneShot(missing, 1);
        audio.PlayOneShot(missing, 0.5f);
        audio.PlayOneShot(missing, 1);

        // Without a sound device that is the one thing said; with one, the clip that is not there.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(audio.IsAvailable ? "sounds/missing.wav" : "No sound device", warning.Message, StringComparison.Ordinal);
    }
}
