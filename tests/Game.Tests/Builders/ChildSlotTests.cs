/*
 * Components such as the trolley or the cargo reach their children by index through the ChildSlots
 * constants, so a builder that adds children in another order would hand them the wrong object.
 * One instance of each part is built on its own, and a table then compares the child at each index
 * with the name the builder gives it. A change to a builder's child order and to its ChildSlots
 * constants therefore has to be made together.
 */
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Builders;

/// <summary>The children that components find by place are where the builders put them.</summary>
public class ChildSlotTests
{
    [Fact]
    public void Every_built_part_has_the_named_child_at_each_place_its_component_reads()
    {
        var host = TestHosts.Fresh();
        SceneObject trolley = null!, cargo = null!, customer = null!, ore = null!, bucket = null!, worker = null!, gpu = null!;
        MoneyPrintMachine machine = null!;
        // The parts can only be made inside the build callback, where the world is at hand, so
        // they are passed out through the variables above for checking afterwards.
        host.Build(w =>
        {
            trolley = PrintingBuilder.Trolley.Instantiate(w, null);
            cargo = PrintingBuilder.MoneyCargo(1, 6).Instantiate(w, null);
            customer = ExchangeBuilder.People.Instantiate(w, null);
            ore = CoinLineBuilder.Ore.Instantiate(w, null);
            bucket = CoinLineBuilder.Bucket.Instantiate(w, null);
            // Worker returns the component, not the object, hence Owner. It also needs a hire
            // area, for which an empty object is enough here.
            worker = HelperBuilder.Worker<Mintage.Game.Helpers.MeltHelper>(w, Stage2Content.Values.Market[2], w.Create("HireArea")).Owner;
            // Kept as the component because the cutter rows below check the children of its
            // moneyCutterAnimator, not those of the machine.
            machine = PrintingBuilder.PrintMachine(w, null, new PrintMachineSettings(1, Stage1Content.Values.Print, 20, 20));
            gpu = CryptoBuilder.Gpu.Instantiate(w, null);
        });

        // Each row holds a label for the failure message, the object to look in, the index the
        // component uses and the name expected there.
        var cases = new (string part, SceneObject parent, int slot, string child)[]
        {
            ("trolley", trolley, ChildSlots.Trolley.Body, "Body"),
            ("trolley", trolley, ChildSlots.Trolley.Load, "Load"),
            ("trolley", trolley, ChildSlots.Trolley.PlainTrailLeft, "PlainTrailL"),
            ("trolley", trolley, ChildSlots.Trolley.PlainTrailRight, "PlainTrailR"),
            ("trolley", trolley, ChildSlots.Trolley.FireTrailLeft, "FireTrailL"),
            ("trolley", trolley, ChildSlots.Trolley.FireTrailRight, "FireTrailR"),
            ("trolley", trolley, ChildSlots.Trolley.HoverTrailLeft, "HoverTrailL"),
            ("trolley", trolley, ChildSlots.Trolley.HoverTrailRight, "HoverTrailR"),
            ("cargo", cargo, ChildSlots.Cargo.Painted, "Painted"),
            ("cargo", cargo, ChildSlots.Cargo.Stamped, "Stamped"),
            ("cargo", cargo, ChildSlots.Cargo.Bills, "Bills"),
            ("money cutter", machine.moneyCutterAnimator!, ChildSlots.MoneyCutter.Blade, "Blade"),
            ("money cutter", machine.moneyCutterAnimator!, ChildSlots.MoneyCutter.Guard, "Guard"),
            ("money cutter", machine.moneyCutterAnimator!, ChildSlots.MoneyCutter.Spare, "Spare"),
            ("money cutter", machine.moneyCutterAnimator!, ChildSlots.MoneyCutter.Rotator, "Rotator"),
            ("customer", customer, ChildSlots.Customer.Model, "Model"),
            ("customer", customer, ChildSlots.Customer.Inner, "Inner"),
            ("ore", ore, ChildSlots.LineGood.Look, "Mesh"),
            ("bucket", bucket, ChildSlots.Bucket.Slots, "Slots"),
            ("bucket", bucket, ChildSlots.Bucket.Body, "Body"),
            ("worker", worker, ChildSlots.Worker.Model, "ModelHolder"),
            ("GPU", gpu, ChildSlots.Gpu.Parts, "Parts"),
            ("GPU", gpu, ChildSlots.Gpu.Fans, "Fans"),
            ("GPU", gpu, ChildSlots.Gpu.Sparks, "Sparks"),
        };
        // The child count is tested first, so an index past the end fails with the message naming
        // the part instead of reaching GetChild.
        foreach (var (part, parent, slot, child) in cases)
            Assert.True(slot < parent.ChildCount && parent.GetChild(slot).Name == child, $"the {part}'s child {slot} is not {child}");
        // A matching name is not enough here: the cargo's own reference must point to the very
        // object that sits in the Bills slot.
        Assert.Same(cargo.Get<MoneyCargo>()!.seperatedParent, cargo.GetChild(ChildSlots.Cargo.Bills));
        host.World.Clear();
    }
}
