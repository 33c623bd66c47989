/*
 * Checks that creating a run, before it is started, gives the engine the desktop's own address and
 * file openers only if the options ask for them.
 */
using AddonHub.Engine.Timing;
using AddonHub.Engine.Testing.Running;
using AddonHub.Composition;
using AddonHub.Device.System;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Tests.Composition;

public sealed class AppRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_desktops_own_handlers_open_addresses_and_mod_files_only_when_asked_for(bool useSystemOpeners)
    {
        using var root = new TempFolder("addonhub-apprun");
        using var run = AppRun.Create(new AppRunOptions
        {
            Engine = HeadlessOptions.Create(root.Folder("content"), root.Folder("data"), new ManualClock()),
            UseSystemOpeners = useSystemOpeners,
        });

        // Comparing with the flag tests both directions: when it is false, neither opener may be
        // the system one.
        Assert.Equal(useSystemOpeners, run.Engine.UrlOpener is SystemBrowser);
        Assert.Equal(useSystemOpeners, run.Engine.FileOpener is SystemFileOpener);
    }
}
