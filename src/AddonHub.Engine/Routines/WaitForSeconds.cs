namespace AddonHub.Engine.Routines;

/// <summary>Yielded by a routine: resume after this many seconds of scaled frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
