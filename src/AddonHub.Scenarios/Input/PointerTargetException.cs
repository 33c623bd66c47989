namespace AddonHub.Scenarios.Input;

/// <summary>A tap or drag could not reach its object as a user's finger would: inactive, off the screen or covered.</summary>
public sealed class PointerTargetException(string message) : Exception(message);
