using System.Diagnostics.CodeAnalysis;

// Type names the game's design fixes, kept as they are although they do not follow our naming
// rule for types (PascalCase). Every other type of ours is checked by the build.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Core.easyRotate", Justification = "The design's name of the spinner.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Core.Playerstats.executablePredicate", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Economy.ATM.exchangeType", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Economy.fuelTankEnabler", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Economy.Upgrade.upgradeTypes", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Helpers.HelperSystem.stageObject", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Mintage.Game.Printing.PaintTank.outputTypes", Justification = "The design's name.")]
