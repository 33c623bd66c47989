namespace AddonHub.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; returns false (and logs why) when it was refused or could not be opened.</summary>
    bool OpenUrl(string url);
}
