namespace AddonHub.Device.Bridge;

/// <summary>
/// The Java-side object of the activity that hosts the app: what the player class's
/// "currentActivity" holds. On this machine it stands for the program's window.
/// </summary>
public sealed class PlayerActivity
{
    public PlayerActivity(string title = "AddonHub")
    {
        Title = title;
    }

    /// <summary>The title the host shows; plugins may use it to name the program to the user.</summary>
    public string Title { get; }

    public override string ToString() => $"{Title} activity";
}
