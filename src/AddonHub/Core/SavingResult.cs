namespace AddonHub.Core;

/// <summary>The outcome of a manual save.</summary>
public enum SavingResult
{
    Successful = 0,
    Unsuccessful = 1,
    None = 2,
}
