namespace Mintage.Game.Progression;

/// <summary>The promotion skills. Member names are part of the key "SkillLevel" + name.</summary>
public enum SkillType
{
    PlayerSpeed = 0,
    ATM_Increase = 1,
    MachineUpgrade1 = 2,
    MachineUpgrade5 = 3,
    Trolley_MAX = 4,
    Machine_Speed = 5,
    PaintCapacity = 6,
    FreeMoney = 7,
    Exchange_Increase = 8,
    PaperCapacity = 9,
    MachineUpgrade20 = 10,
    FuelCapacity = 11,
    BatteryCapacity = 12,
    SprayCapacity = 13,
    DoublePaintTank = 14,
    DoubleFuelCapacity = 15,
    ATMUpgrade = 16,
    HelperUpgrade = 17,
    YarnUpgrade = 18,
}
