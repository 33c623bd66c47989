namespace AddonHub.Engine.Timing;

/// <summary>The device's local date and time, as the user's clock shows it.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}
