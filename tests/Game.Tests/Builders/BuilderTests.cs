/*
 * Builds the pool, the banknotes and the demo vault on a bare host, without the full game scene,
 * and checks what the builders leave behind. The pool and the vault finish their work only while
 * the host runs, so those tests let time pass before they count anything.
 */
using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Builders;

public class BuilderTests
{
    [Fact]
    public void The_scene_pool_holds_the_stage_1_templates_and_adds_each_stage_part_when_unlocked()
    {
        var store = new MemoryStore();
        // The stage flags are stored before the scene is built, so the pool also has to take in
        // the parts of stages 2 to 4.
        store.SetInt("STAGE2", 1);
        store.SetInt("STAGE3", 1);
        store.SetInt("STAGE4", 1);
        var host = Host(store);
        Pool pool = null!;
        host.Build(w =>
        {
            w.Create("Playerstats").Add<Playerstats>();
            pool = PoolBuilder.Build(w);
        });

        host.RunFor(0.5f);

        Assert.True(pool.poolOpCompleted);
        foreach (var name in new[] { "Money", "MoneyTrail", "Confetti", "SmokeParticle", "Coin", "Emerald", "Diamond", "USDC_Coin", "Bitcoin_Coin" })
            Assert.True(pool.SubPoolDictionary.ContainsKey(name), name);
        Assert.Equal(401, pool.CountIn("Money"));
        Assert.Equal(201, pool.CountIn("Coin"));
        Assert.Equal(41, pool.CountIn("USDC_Coin"));
    }

    [Fact]
    public void A_dressed_banknote_carries_its_value_as_tag_and_its_note_colour()
    {
        var host = Host();
        Pool pool = null!;
        host.Build(w => pool = PoolBuilder.Build(w));
        var bill = pool.Get("Money");

        PoolBuilder.DressBanknote(bill, 50);

        Assert.Equal("50", bill.Tag);
        // Compared by reference: asking twice for the same value must give one shared material,
        // while another value gives a different one.
        Assert.Same(PoolBuilder.BanknoteMaterial(host.World, 50), bill.Get<Mintage.Engine.Rendering.Renderer>()!.SharedMaterial);
        Assert.NotSame(PoolBuilder.BanknoteMaterial(host.World, 50), PoolBuilder.BanknoteMaterial(host.World, 100));
    }

    [Fact]
    public void The_demo_vault_lays_its_first_heap_when_the_pools_are_ready_then_grows_and_folds_full_groups()
    {
        var host = Host();
        PileBuilder.VaultPile pile = null!;
        host.Build(w =>
        {
            PoolBuilder.Build(w);
            PoolBuilder.BuildParticleManager(w);
            // The layout has room for 4 x 3 x 3 groups of 10, or 360 notes, with 12 groups to a
            // layer.
            pile = PileBuilder.BuildDemoVault(w, new Vector3(6f, 0f, 0f), new PileLayout(4, 3, 3, 10), startCount: 100, targetCount: 150);
        });

        // The heap is laid some frames after the build, once the pools are ready, and must then
        // hold all 100 notes at once.
        Assert.True(host.RunUntil(() => pile.Storage.storedObjects.Count > 0, 1f));
        Assert.Equal(100, pile.Storage.storedObjects.Count);
        host.RunFor(2f);

        Assert.Equal(150, pile.Storage.storedObjects.Count);
        // 150 notes fill groups 0 to 14 with 10 each. A full group swaps its first child for its
        // second, while group 15, not yet full, keeps its first child visible.
        for (int g = 0; g < 15; g++)
        {
            var group = pile.Storage.deepChilds[g];
            Assert.False(group.GetChild(0).ActiveSelf);
            Assert.True(group.GetChild(1).ActiveSelf);
        }
        Assert.True(pile.Storage.deepChilds[15].GetChild(0).ActiveSelf);
        // One layer of 12 groups is full: the volumes stand a layer below the fill.
        var scale = pile.Root.FindChild("LeftVolumeScaler")!.LocalScale.Y;
        // 150 of 360 notes is about 0.417 of the layout's height.
        Assert.Equal(150f / 360f * pile.Layout.Height, scale, 3);
    }
}
