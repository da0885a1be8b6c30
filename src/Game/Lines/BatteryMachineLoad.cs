using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>The power input of a gem machine (stage 3) or a crypto machine (stage 4).</summary>
public class BatteryMachineLoad : Component
{
    /// <summary>The stage of the machine it feeds: 3 for the gem machines, 4 for the crypto machines.</summary>
    public int stage = 3;
}
