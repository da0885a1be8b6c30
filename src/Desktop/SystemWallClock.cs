using Mintage.Engine.Time;

namespace Mintage.Desktop;

/// <summary>The real date and time of day, for daily resets and offline income.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
