/*
 * Puts the player, test carriers and the mine cart into the areas of a coin line and follows the
 * storage counts over simulated time. CoinFloor supplies the stage with the bronze line bought and
 * frames of 1/200 s, fine enough to check hand-over times to hundredths of a second. The player is
 * moved with Place, which also runs 0.02 s so that the areas notice; a test carrier is moved
 * through its parent object and needs frames run afterwards. CoinFloor.Aside serves as the spot
 * outside every area.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The hand-over areas of a coin line (ore pile, filter input and output, melter input) as carriers
/// walk in and out: who they serve, in what turn, and when a carrier leaves their list.
/// </summary>
public class CoinAreaTests
{
    /// <summary>When each of the watched storages last lost or gained an object, in order.</summary>
    private sealed class HandOvers(CoinFloor f, params Storage[] watched)
    {
        /// <summary>
        /// The counts are taken on construction, so the recorder has to be created before the first
        /// hand-over it should see.
        /// </summary>
        private readonly int[] counts = watched.Select(s => s.storedCount).ToArray();
        public readonly List<(int who, double at)> Seen = new();

        /// <summary>
        /// Compares each count with the previous frame's and returns false, so it can be passed to
        /// RunUntil as a condition that records until the time limit. Several objects moved within
        /// one frame give one entry.
        /// </summary>
        public bool Step()
        {
            for (int i = 0; i < watched.Length; i++)
            {
                if (watched[i].storedCount != counts[i]) Seen.Add((i, f.Now));
                counts[i] = watched[i].storedCount;
            }
            return false;
        }
    }

    [Fact]
    public void Two_carriers_in_a_melter_input_are_served_in_turn_and_a_worker_emptying_first_leaves_the_players_pose_alone()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var hand = f.Player.handStorage!;
        // Three buckets for the player and one for the worker make the four hand-overs checked
        // below.
        for (int i = 0; i < 3; i++) hand.Take(f.Bucket(line, 15), true, true);
        var worker = TestCarrier.Make(f, "Carrier", CoinFloor.Aside);
        worker.Take(f.Bucket(line, 15), true, true);
        f.Player.CarryMode(true);

        f.Place(CoinFloor.Middle(line.MelterIn));
        double joined = f.Now;
        worker.Obj.Parent!.Position = CoinFloor.Middle(line.MelterIn);
        var seen = new HandOvers(f, hand, worker);
        // Step runs first and returns false, so each frame is recorded and the wait ends when the
        // worker is empty. The player must still hold buckets at that point for the pose check to
        // mean anything.
        f.Run.Host.RunUntil(() => seen.Step() || worker.storedCount == 0, 0.5f);
        Assert.True(hand.storedCount > 0);
        Assert.True(f.Player.PlayerAnimator!.GetBool(PlayerController.IsCarry), "the worker's last bucket ended the player's carrying pose");
        f.Run.Host.RunUntil(seen.Step, 0.3f);

        var turns = seen.Seen.Take(4).ToList();
        // Player, worker, then the player twice: the turns alternate while both have buckets, and
        // the rest follow without a gap for the empty worker.
        Assert.Equal(new[] { 0, 1, 0, 0 }, turns.Select(t => t.who));
        double[] expected = [0.1, 0.2, 0.31, 0.42];
        // Hand-overs come roughly 0.1 s apart; the 0.03 s allowance is six frames, too little to
        // hide a missed turn.
        for (int i = 0; i < 4; i++)
            Assert.True(Math.Abs(turns[i].at - joined - expected[i]) < 0.03, $"turn {i} at {turns[i].at - joined:0.000} s");
        Assert.Equal(0, hand.storedCount);
        Assert.False(f.Player.PlayerAnimator.GetBool(PlayerController.IsCarry));
    }

    [Fact]
    public void The_ore_pile_fills_the_players_back_and_serves_it_again_only_after_it_walks_out_and_in()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var back = f.Player.playerStorage!;
        back.maxCapacity = 3;
        // Six ores cover the three that fill the back and leave some for the later refill, so an
        // empty pile cannot explain a refusal.
        f.Await(() => line.Pile.clothStorage!.storedCount >= 6, 10f, "the cart to fill the pile");

        f.Place(CoinFloor.Middle(line.Pile));
        // A small step within the pile's area, which must not upset the serving.
        f.Place(CoinFloor.Middle(line.Pile) + new Vector3(0.3f, 0f, 0f));
        f.Await(() => back.is_StorageMax, 1f, "the back to fill");
        Assert.All(back.storedObjects, o => Assert.Equal("BronzeOre", o.Name));
        // A full back has been taken off the pile's list, which is why making room while standing
        // there is not enough.
        Assert.DoesNotContain(back, line.Pile._storages);

        // Frees one place with the player still inside; half a second later the back must still
        // hold 2 of 3.
        back.Drop(line.InputStorage, null, false, false, null);
        f.Run.RunFor(0.5f);
        Assert.Equal(2, back.storedCount);

        // Leaving and entering puts the back on the list again, and the missing third ore arrives.
        f.Place(CoinFloor.Aside);
        f.Place(CoinFloor.Middle(line.Pile));
        f.Await(() => back.storedCount == 3, 0.5f, "the pile to serve the player again");
    }

    [Fact]
    public void The_cart_delivers_only_what_the_pile_has_room_for_and_keeps_the_rest_for_its_next_round()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var pile = line.Pile.clothStorage!;
        var cart = line.Cart.cartStorage!;
        f.Await(() => pile.storedCount == pile.maxCapacity, 20f, "the pile to fill");
        f.Await(() => Vector3.Distance(line.Cart.cart!.Position, line.Cart.carSpawnPoint!.Position) < 0.01f, 9f, "the cart to be home");
        // Gives the cart time at home to load up, so the full count is a known start for the round
        // that follows.
        f.Run.RunFor(1.1f);
        Assert.Equal(cart.maxCapacity, cart.storedCount);

        // A full pile: the cart drives its 8 s round and brings everything back.
        f.Run.RunFor(4f);
        Assert.Equal(pile.maxCapacity, pile.storedCount);
        Assert.Equal(cart.maxCapacity, cart.storedCount);

        // Two taken from the pile: the next round unloads two and keeps the rest.
        for (int i = 0; i < 2; i++) pile.Drop(f.Player.playerStorage!, null, false, false, null);
        // The 9 s limit leaves room for a whole 8 s round, wherever the cart is in it now.
        f.Await(() => pile.storedCount == pile.maxCapacity, 9f, "the next unloading");
        Assert.Equal(cart.maxCapacity - 2, cart.storedCount);
    }

    [Fact]
    public void A_worker_bound_elsewhere_is_ignored_by_the_pile_and_the_output_but_served_by_the_inputs()
    {
        using var f = CoinFloor.Launch();
        var line = f.Bronze;
        var silver = f.Line(CoinMakeSystem.Type.Silver);
        // One body carries both kinds of helper, so the same carrier can be tried at the ore pile
        // and at the filter output.
        var carrier = TestCarrier.Make(f, "OreWorker", CoinFloor.Aside);
        var body = carrier.Obj.Parent!;
        var mine = body.Add<MineHelper>();
        var melt = body.Add<MeltHelper>();
        f.Await(() => line.Pile.clothStorage!.storedCount > 0, 10f, "ore in the pile");
        // The output is switched on and given a bucket, so a refusal there cannot come from having
        // nothing to hand over.
        line.FilterOut.Obj.SetActive(true);
        line.OutputStorage.Take(f.Bucket(line, 15), true, true);

        mine.targetMineDeliverSystem = silver.Pile;
        melt.targetMine = silver.FilterOut;
        foreach (var area in new Component[] { line.Pile, line.FilterOut })
        {
            body.Position = CoinFloor.Middle(area);
            // Half a second is several times the 0.1 s or so between hand-overs, enough for a
            // wrong delivery to show.
            f.Run.RunFor(0.5f);
            Assert.Equal(0, carrier.storedCount);
            body.Position = CoinFloor.Aside;
            // Lets the area notice that the carrier left before it enters the next one.
            f.Run.RunFor(0.05f);
        }

        // Only the target changes, so being served now shows that the target was what the pile
        // refused before.
        mine.targetMineDeliverSystem = line.Pile;
        body.Position = CoinFloor.Middle(line.Pile);
        f.Await(() => carrier.storedCount == 2, 1f, "the pile to serve its own worker");
        // Neither helper targets this input, yet it takes the ore: inputs do not look at where a
        // worker is bound.
        body.Position = CoinFloor.Middle(line.FilterIn);
        f.Await(() => carrier.storedCount == 0, 1f, "the filter input to take a worker's ore");
    }
}
