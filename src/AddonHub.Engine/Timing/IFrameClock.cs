using System.Diagnostics;

namespace AddonHub.Engine.Timing;

/// <summary>Tells the frame loop how much real time has passed since the previous frame.</summary>
public interface IFrameClock
{
    /// <summary>Called once at the beginning of every frame; returns the seconds since the last call.</summary>
    double NextFrameDelta();
}
