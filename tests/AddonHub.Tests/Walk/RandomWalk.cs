using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.MyPacks;
using AddonHub.UI.Screens.Worlds;

namespace AddonHub.Tests.Walk;

/// <summary>
/// A seeded walk of taps, drags, back keys and waits across the app's screens, choosing its taps
/// from what is shown and tappable at the time, with the invariants checked after every frame.
/// </summary>
internal sealed class RandomWalk
{
    private const int Remembered = 60;

    // The buttons that leave what is on top, the safest first: an ad's close, then no before yes.
    private static readonly string[] Exits = ["CloseButton", "No", "Close", "Back", "BackToMods", "Yes", "Accept"];
    private static readonly string[] Popups = ["WatchAd", "Message", "Saving", "Language", "Consent"];
    private readonly AppWorld world;
    private readonly Random random;
    private readonly WalkInvariants invariants;
    private readonly Queue<string> recent = new();
    private string? broken;
    private int logged;
    private MyPacksScreenController? packs;
    private WorldsScreenController? worlds;

    public RandomWalk(AppWorld world, int seed)
    {
        this.world = world;
        random = new Random(seed);
        invariants = new WalkInvariants(world);
        var device = world.DeviceClock;
        var plugin = world.Run.GamePlugin;
        world.Driver.BeforeFrame = () =>
        {
            // The ads' pause between interstitials is kept on the device's clock.
            device.Set(device.Now.AddSeconds(1 / 60.0));

            // The plugin's report comes in the frame after the one that handed it the mod, however
            // long its worker takes, so a seed walks the same way every time.
            if (!plugin.Idle.Wait(TimeSpan.FromSeconds(30)))
            {
                broken ??= "the game plugin's work did not end within 30 s";
            }

            // So does the packs screen's reading of the game's folder, which it shows behind its spinner.
            packs ??= world.Host.Scene.Find("/Canvas/Screens")!.Children.FirstOrDefault(s => s.Name == "MyPacks")?.GetComponent<MyPacksScreenController>();
            if (packs is not null && !packs.Pending.Wait(TimeSpan.FromSeconds(30)))
            {
                broken ??= "the packs screen's work did not end within 30 s";
            }

            // And the worlds screen's, reached from a row of My packs or an install's result.
            worlds ??= world.Host.Scene.Find("/Canvas/Screens/Worlds")?.GetComponent<WorldsScreenController>();
            if (worlds is not null && !worlds.Pending.Wait(TimeSpan.FromSeconds(30)))
            {
                broken ??= "the worlds screen's work did not end within 30 s";
            }

            broken ??= invariants.Check();
        };
    }

    /// <summary>The names of the screens the walk has seen shown, to tell that it went everywhere.</summary>
    public HashSet<string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>The walk's last actions, newest last, for a failure to show.</summary>
    public IEnumerable<string> Recent => recent;

    /// <returns>What broke and at which action, or null when every action kept the invariants.</returns>
    public string? Run(int actions)
    {
        for (var i = 0; i < actions && broken is null; i++)
        {
            Note(i, Act());
            foreach (var screen in world.Host.Scene.Find("/Canvas/Screens")!.Children)
            {
                if (screen.ActiveInHierarchy)
                {
                    Seen.Add(screen.Name);
                }
            }
        }

        return broken;
    }

    /// <summary>
    /// Goes back to the main menu as a user would once the walk is over: waits out the saving popup
    /// and each ad's countdown, closes what is on top by its close, back, no or OK button, or the back key.
    /// </summary>
    /// <returns>What is stuck, or null once the main menu is shown with nothing over it.</returns>
    public string? ReturnToMainMenu(int attempts = 200)
    {
        for (var i = 0; i < attempts && broken is null; i++)
        {
            if (AtRest())
            {
                return null;
            }

            Note(-1, Recover());
        }

        return broken ?? (AtRest() ? null : "the main menu was not reached; shown: " + string.Join(", ", ShownScreens()));
    }

    private string Recover()
    {
        if (Shown("/Canvas/Screens/Saving") || Shown("/Canvas/Loading"))
        {
            world.RunUntil(() => !Shown("/Canvas/Screens/Saving") && !Shown("/Canvas/Loading"), "the saving popup or the loading screen to go", 30);
            return "recover: waited for the saving popup or the loading screen";
        }

        if (Shown("/ReviewDialog"))
        {
            // After a rating the dialog only thanks, and goes by itself.
            if (Shown("/ReviewDialog/Panel/NotNow"))
            {
                world.Tap("/ReviewDialog/Panel/NotNow");
            }

            world.Frames(30);
            return "recover: not now in the review dialog";
        }

        if (world.Networks.Overlay.TakesPointer)
        {
            world.Seconds(6);
        }

        var tappable = world.Pointer.TappableElements();
        var exit = Exits.Select(name => tappable.LastOrDefault(e => e.Name == name)).FirstOrDefault(e => e is not null);
        if (exit is null)
        {
            world.PressBack();
            world.Frames(30);
            return "recover: back";
        }

        var path = exit.Path;
        world.Pointer.TapAt(exit.Transform.WorldRect.Center);
        world.Frames(30);
        return "recover: tap " + path;
    }

    private bool AtRest() =>
        Shown("/Canvas/Screens/MainMenu") && !world.Networks.Overlay.TakesPointer && !Shown("/ReviewDialog")
        && !Popups.Any(p => Shown("/Canvas/Screens/" + p));

    private IEnumerable<string> ShownScreens() =>
        world.Host.Scene.Find("/Canvas/Screens")!.Children.Where(s => s.ActiveInHierarchy).Select(s => s.Name)
            .Concat(world.Networks.Overlay.TakesPointer ? ["a full-screen ad"] : [])
            .Concat(Shown("/ReviewDialog") ? ["the review dialog"] : []);

    private bool Shown(string path) => world.Host.Scene.Find(path)?.ActiveInHierarchy ?? false;

    private string Act()
    {
        // The browser walks the machine's own folders above the run's: what it finds there is not the walk's to repeat.
        if (Shown("/Canvas/Screens/GameFolderBrowser"))
        {
            world.PressBack();
            world.Frames(1);
            return "back out of the folder browser";
        }

        var roll = random.Next(100);
        var screen = world.Engine.Screen;
        switch (roll)
        {
            case < 45:
                var targets = world.Pointer.TappableElements();
                if (targets.Count == 0)
                {
                    world.Frames(1);
                    return "nothing to tap; a frame";
                }

                var target = targets[random.Next(targets.Count)];
                var path = target.Path;
                world.Pointer.TapAt(target.Transform.WorldRect.Center);
                return "tap " + path;
            case < 55:
                var point = RandomPoint();
                world.Pointer.TapAt(point);
                return "tap at " + Describe(point);
            case < 70:
                var from = RandomPoint();
                var by = random.Next(3) == 0
                    ? new Vector2(random.Next(-700, 700), random.Next(-1200, 1200))
                    : new Vector2(random.Next(-500, 500), random.Next(-40, 40));
                var to = Vector2.Clamp(from + by, Vector2.Zero, new Vector2(screen.Width - 1, screen.Height - 1));
                var frames = random.Next(1, 20);
                world.Pointer.DragAt(from, to, frames);
                return $"drag {Describe(from)} to {Describe(to)} in {frames} frames";
            case < 80:
                world.PressBack();
                return "back";
            case < 96:
                var wait = random.Next(1, 30);
                world.Frames(wait);
                return $"wait {wait} frames";
            default:
                var seconds = random.Next(1, 7);
                world.Seconds(seconds);
                return $"wait {seconds} s";
        }
    }

    private Vector2 RandomPoint()
    {
        var screen = world.Engine.Screen;
        return new Vector2(random.Next(screen.Width), random.Next(screen.Height));
    }

    private void Note(int index, string action)
    {
        recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{index}: {action} (frame time {world.Engine.Time.UnscaledTime:0.00})"));
        var log = world.Host.Log.Entries;
        for (; logged < log.Count; logged++)
        {
            recent.Enqueue($"    {log[logged].Level}: {log[logged].Message}");
        }

        while (recent.Count > Remembered)
        {
            recent.Dequeue();
        }
    }

    private static string Describe(Vector2 point) => string.Create(CultureInfo.InvariantCulture, $"({point.X:0}, {point.Y:0})");
}
