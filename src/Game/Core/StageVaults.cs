using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// A vault whose goal opens the next stage: the stage-1 vault's goal opens stage 2, and so on up
/// to the stage-4 vault, whose goal opens stage 5.
/// </summary>
public interface IStageVault
{
    /// <summary>The stage the vault stands in (1 to 4).</summary>
    int VaultStage { get; }

    /// <summary>The wallet the next stage needs (64-bit: the stage-4 goal may leave the 32-bit range).</summary>
    long StageGoal { get; }

    /// <summary>Empties the pile when the wallet has run dry (only the stage-1 vault keeps one that needs it).</summary>
    void ClearVault() { }
}

/// <summary>
/// Where <see cref="Playerstats"/> finds the vaults. Vault components register with their world
/// at creation and leave when destroyed; a stage whose content has not loaded has none.
/// </summary>
public static class StageVaults
{
    private sealed class Registered
    {
        public readonly List<Component> Vaults = new();
    }

    public static void Register<T>(T vault) where T : Component, IStageVault
    {
        var vaults = vault.World.Registry<Registered>().Vaults;
        if (!vaults.Contains(vault)) vaults.Add(vault);
    }

    public static void Unregister(Component vault) => vault.World.Registry<Registered>().Vaults.Remove(vault);

    /// <summary>The live vault of <paramref name="stage"/> in <paramref name="world"/>, or null.</summary>
    public static IStageVault? Get(World world, int stage)
    {
        var vaults = world.Registry<Registered>().Vaults;
        for (int i = 0; i < vaults.Count; i++)
        {
            var c = vaults[i];
            if (c is IStageVault v && v.VaultStage == stage && ReferenceEquals(c.World, world) && !c.Owner.IsDestroyed) return v;
        }
        return null;
    }
}
