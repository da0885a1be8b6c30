/*
 * Checks how the coin, gem and crypto vaults cash in trolleys, fill a pile of 12 pieces, pass the
 * excess to the stage-1 vault's overflow and keep their counts across restarts. A typical test
 * launches a StageVaultScene from a prepared save, waits until the saved piles are laid, hooks a
 * trolley on the player, moves the player into the vault and runs the host before it reads wallet,
 * pile, list and overflow. Tests that start the game again raise the quit event, restart the store
 * and dispose the old scene before they build the next, because the publisher and the vault
 * instances are static.
 */
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using static Mintage.Game.Tests.Economy.StageVaultScene;

namespace Mintage.Game.Tests.Economy;

/// <summary>Trolleys cashed in at the coin, gem and crypto vaults, their piles across restarts, their goals and adders.</summary>
public class StageVaultTests
{
    public static TheoryData<VaultKind> Kinds => new() { VaultKind.Coin, VaultKind.Mine, VaultKind.Crypto };

    /// <summary>
    /// Coins are left out because the stage-1 vault keeps their lists; these two kinds hold a list
    /// per value themselves.
    /// </summary>
    public static TheoryData<VaultKind> ListedKinds => new() { VaultKind.Mine, VaultKind.Crypto };

    /// <summary>
    /// Puts the wallet into the save next to the extra entries and returns once the saved piles are
    /// laid, so what a test then counts is not mixed with the laying.
    /// </summary>
    private static StageVaultScene Launch(VaultKind kind, int wallet, long goal = 1_000_000_000, params (string key, int value)[] saved) =>
        new StageVaultScene(kind, Saved(kind, saved.Prepend(("Money", wallet)).ToArray()), goal).Ready();

    /// <summary>
    /// Folds the door's yaw into the range -180 to 180, so that an opening to the negative side
    /// compares as a plain number: 240 degrees is read as -120.
    /// </summary>
    private static float DoorAngle(StageVaultScene s)
    {
        var door = s.Vault switch
        {
            CoinDrop c => c.safeDoor,
            MineDrop m => m.safeDoor,
            CryptoDrop c => c.safeDoor,
            _ => null,
        };
        float y = door!.LocalEulerAngles.Y % 360f;
        return y > 180f ? y - 360f : y < -180f ? y + 360f : y;
    }

    /// <summary>
    /// Twelve pieces fill the empty pile exactly, so the whole load can be cashed without touching
    /// the overflow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_trolley_is_cashed_three_pieces_every_hundredth_of_a_second_into_the_wallet_and_onto_the_pile(VaultKind kind)
    {
        using var s = Launch(kind, 1000);
        int v = s.Value;
        var trolley = s.GiveTrolley(v, 12);
        var load = MoneyDropPoint.TrolleyStorageOf(trolley)!;

        // Frames of 0.005 s: every two frames hold exactly one transfer step.
        s.WalkIn();
        s.Host.Step(0.005f);
        // The first frame may or may not contain a transfer step, so 12 or 9 pieces can be left.
        // The count found here is the base for the windows below.
        int left = load.storedObjects.Count;
        Assert.True(left >= 9, $"{left} pieces left after the first frame");
        // Starting from 9, the three windows leave 6, 3 and 0 pieces; starting from 12, they leave
        // 9, 6 and 3. The wallet must match after each window, which shows that pieces are paid as
        // they leave the trolley and not at the end.
        for (int window = 1; window <= 3; window++)
        {
            s.Host.Step(0.005f);
            s.Host.Step(0.005f);
            Assert.Equal(left - 3 * window, load.storedObjects.Count);
            Assert.Equal(1000 + (12 - load.storedObjects.Count) * v, s.Stats.Money);
        }

        // The extra time lets the last pieces land and the empty trolley be unhooked and switched
        // off.
        s.Host.RunFor(0.3f);
        Assert.Equal(1000 + 12 * v, s.Stats.Money);
        Assert.Equal(12, s.ListOf(v).Count);
        Assert.Equal(12, s.Pile.storedObjects.Count);
        Assert.Equal(0, s.StageOneVault.moneyExtra);
        Assert.Empty(s.Player.trolleyList);
        Assert.False(trolley.ActiveInHierarchy);
        Assert.Empty(s.Queue);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_door_stands_open_while_a_trolley_unloads_and_shuts_when_the_queue_empties(VaultKind kind)
    {
        using var s = Launch(kind, 1000);
        // Sixty pieces keep the queue busy for longer than the 0.3 s that pass before the first
        // angle is read; a load of 12 would be gone by then.
        s.GiveTrolley(s.Value, 60);

        s.Teleport(InVault);
        s.Host.RunFor(0.25f);
        Assert.NotEmpty(s.Queue);
        Assert.InRange(DoorAngle(s), -121f, -119f);

        s.Host.RunFor(1f);
        Assert.Empty(s.Queue);
        Assert.InRange(DoorAngle(s), -1f, 1f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_full_pile_credits_the_wallet_and_keeps_each_piece_in_the_overflow(VaultKind kind)
    {
        // Saving a count equal to the pile's room makes the vault start full, so each delivered
        // piece has to take the overflow path.
        using var s = Launch(kind, 20_000_000, saved: (MoneyKey(ValueOf(kind)), PileRoom));
        int v = s.Value;
        Assert.True(s.Pile.is_StorageMax);
        var trolley = s.GiveTrolley(v, 7);
        // The storage's list shrinks as the trolley unloads, so the pieces are copied out first to
        // be followed afterwards.
        var pieces = MoneyDropPoint.TrolleyStorageOf(trolley)!.storedObjects.ToList();

        s.Teleport(InVault);
        s.Host.RunFor(0.5f);

        // The wallet and the overflow both grow by the full load, for coins 7 × 5000 = 35,000,
        // while the pile and its list stay at 12.
        Assert.Equal(20_000_000 + 7 * v, s.Stats.Money);
        Assert.Equal(7 * v, s.StageOneVault.moneyExtra);
        Assert.Equal(PileRoom, s.ListOf(v).Count);
        Assert.Equal(PileRoom, s.Pile.storedObjects.Count);
        Assert.All(pieces, p => Assert.DoesNotContain(p, s.ListOf(v)));
        // Each one jumped into the vault and went back to its pool on landing.
        Assert.All(pieces, p => Assert.False(p.ActiveInHierarchy));
    }

    /// <summary>
    /// Looks at the two moments of an overflow separately: the credit comes at once, the handover
    /// to the stage-1 vault later.
    /// </summary>
    [Fact]
    public void An_overflowing_gem_is_handed_over_a_tenth_of_a_second_after_it_left_its_trolley_and_loses_its_machine_marker()
    {
        using var s = Launch(VaultKind.Mine, 20_000_000, saved: (MoneyKey(50000), PileRoom));
        var trolley = s.GiveTrolley(50000, 3);
        var gems = MoneyDropPoint.TrolleyStorageOf(trolley)!.storedObjects.ToList();
        // The marker is added by hand here, so that its removal at the handover can be seen.
        foreach (var gem in gems) gem.Add<Gem>(g => g.mineValue = MineValue.Sapphire);

        s.WalkIn();
        // Stops on the frame of the first credit. One transfer step takes all three gems, so the
        // wallet is already complete while the list holds 12 + 3 = 15 and the overflow is still
        // zero.
        Assert.True(s.Host.RunUntil(() => s.Stats.Money > 20_000_000, 1f));
        Assert.Equal(20_000_000 + 3 * 50000, s.Stats.Money);
        Assert.Equal(0, s.StageOneVault.moneyExtra);
        Assert.Equal(PileRoom + 3, s.ListOf(50000).Count);

        // After the delay the three gems have left the list, which is back at 12, and their
        // 150,000 stands in the overflow.
        s.Host.RunFor(0.15f);
        Assert.Equal(3 * 50000, s.StageOneVault.moneyExtra);
        Assert.Equal(PileRoom, s.ListOf(50000).Count);
        Assert.All(gems, g => Assert.Null(g.Get<Gem>()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_pile_comes_back_after_a_restart(VaultKind kind)
    {
        // Declared without using, because QuitAndRestart disposes this scene itself before it
        // builds the next.
        var first = Launch(kind, 1000);
        int v = first.Value;
        first.GiveTrolley(v, 5);
        first.Teleport(InVault);
        first.Host.RunFor(0.3f);
        Assert.Equal(5, first.ListOf(v).Count);

        using var s = first.QuitAndRestart().Ready();

        Assert.Equal(1000 + 5 * v, s.Stats.Money);
        Assert.Equal(5, s.ListOf(v).Count);
        Assert.Equal(5, s.Pile.storedObjects.Count);
        // The tag carries a piece's value, so relaid pieces need it just as delivered ones do.
        Assert.All(s.ListOf(v), p => Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Tag));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_quit_before_the_pile_is_laid_keeps_the_saved_counts(VaultKind kind)
    {
        int v = ValueOf(kind);
        // Built without Ready, which would run until the pile is laid. The assertion below makes
        // sure that the quit really falls before the laying.
        var s = new StageVaultScene(kind, Saved(kind, ("Money", 20_000_000), (MoneyKey(v), 4)));
        Assert.False(s.Laid);

        s.World.RaiseQuit();
        var next = s.Store.Restart();
        s.Dispose();

        // The lists are still empty at the quit; writing their counts then would replace the saved
        // 4 with 0 and lose the pile.
        Assert.Equal(4, next.GetInt(MoneyKey(v)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Saved_counts_beyond_the_pile_lay_only_what_fits(VaultKind kind)
    {
        int v = ValueOf(kind);
        // Twenty pieces are saved for a pile of 12, so eight find no place and must not appear in
        // the list either.
        using var s = Launch(kind, int.MaxValue, saved: (MoneyKey(v), 20));

        Assert.Equal(PileRoom, s.Pile.storedObjects.Count);
        Assert.Equal(PileRoom, s.ListOf(v).Count);
    }

    [Fact]
    public void A_gem_pile_saved_fuller_than_its_room_does_not_keep_the_crypto_pile_from_being_laid()
    {
        // Both vaults share one session here. Ready waits for the gem pile as well as the crypto
        // pile, so it fails after its time limit if the overfull gem count blocks either of them.
        using var s = new StageVaultScene(VaultKind.Crypto,
            Saved(VaultKind.Crypto, ("Money", int.MaxValue), (MoneyKey(50000), 20), (MoneyKey(600000), 2)), withGemVault: true).Ready();

        Assert.Equal(PileRoom, s.GemVault!.mineMoneys[50000].Count);
        Assert.Equal(2, s.ListOf(600000).Count);
        Assert.Equal(2, s.Pile.storedObjects.Count);
    }

    [Fact]
    public void A_gem_vault_that_arrives_with_a_stage_opened_during_the_game_lays_and_saves_its_pile()
    {
        // The goal is 1000 + 5 × 5000 = 26,000. Six coins bring the wallet to 31,000, which opens
        // stage 3 during the session.
        var coins = Launch(VaultKind.Coin, 1000, goal: 1000 + 5L * 5000);
        coins.GiveTrolley(5000, 6);
        coins.Teleport(InVault);
        coins.Host.RunFor(0.5f);
        Assert.Equal(3, coins.Stats.lastOpenedStage);
        coins.Teleport(Away);

        // The stage-3 content arrives after this session's piles were laid.
        Assert.True(coins.Host.RunUntil(() => coins.Pool.itExists("Sapphire"), 2f));
        var shape = new Mintage.Game.Scene.Builders.GridPileShape(3, 2, 2, new System.Numerics.Vector3(0.4f, 0.35f, 0.4f), 0.3f);
        var gems = Mintage.Game.Scene.Builders.StageVaultBuilder.BuildMine(coins.World, GemVaultAt, 1_000_000_000, null, shape);
        // This vault is built after the other piles were laid, so it has to lay its own pile
        // although the session's first laying is over.
        Assert.True(coins.Host.RunUntil(() => gems.pileSaves.Rebuilt, 1f), "the late gem vault never laid its pile");
        // The scene is of the coin kind, so these four pieces come from the coin pool; they and
        // the trolley are tagged 50000, and the vault lists them under that value.
        var trolley = coins.LoadedTrolley(50000, 4);
        coins.Player.GetTrolley(trolley, coins.World.Create("PickupPoint"));
        coins.Teleport(GemVaultAt + new System.Numerics.Vector3(0f, 0f, 0.5f));
        coins.Host.RunFor(0.3f);
        Assert.Equal(4, gems.mineMoneys[50000].Count);

        coins.World.RaiseQuit();
        var store = coins.Store.Restart();
        coins.Dispose();
        // The next start is a gem scene on the same store, so the four pieces can come back only
        // if the late vault took part in the quit's saving.
        using var s = new StageVaultScene(VaultKind.Mine, store).Ready();

        Assert.Equal(4, s.ListOf(50000).Count);
        Assert.Equal(4, s.Pile.storedObjects.Count);
    }

    [Theory]
    [MemberData(nameof(ListedKinds))]
    public void A_quit_writes_every_count_of_the_vault_also_for_values_never_received(VaultKind kind)
    {
        var s = Launch(kind, 1000);
        s.GiveTrolley(s.Value, 2);
        s.Teleport(InVault);
        s.Host.RunFor(0.2f);

        s.World.RaiseQuit();
        var next = s.Store.Restart();
        s.Dispose();

        var values = kind == VaultKind.Mine ? MineDrop.Values : CryptoDrop.Values;
        foreach (int value in values)
        {
            // A count of zero could also be read from a key that was never written, so the key's
            // presence is checked on its own.
            Assert.True(next.HasKey(MoneyKey(value)), MoneyKey(value));
            Assert.Equal(value == ValueOf(kind) ? 2 : 0, next.GetInt(MoneyKey(value)));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reaching_the_goal_unlocks_the_next_stage_once(VaultKind kind)
    {
        int v = ValueOf(kind);
        // The goal lies five pieces above the wallet. The first load of four leaves it one piece
        // short, the second crosses it, and the third arrives with the goal already passed.
        using var s = Launch(kind, 1000, goal: 1000 + 5L * v);
        int next = (int)kind + 1;
        string milestone = kind switch
        {
            VaultKind.Coin => "First Coin Drop",
            VaultKind.Mine => "First Mine Drop",
            _ => "First Crypto Drop",
        };

        s.GiveTrolley(v, 4);
        s.Teleport(InVault);
        s.Host.RunFor(0.3f);
        // After four pieces the wallet is 1000 + 4v, still below 1000 + 5v, so nothing may be
        // unlocked yet.
        Assert.Equal(0, s.Store.GetInt(Playerstats.StageKey(next)));
        Assert.Equal((int)kind, s.Stats.lastOpenedStage);

        // Leaving the vault before taking the next trolley makes the following delivery a new
        // entry.
        s.Teleport(Away);
        s.GiveTrolley(v, 4);
        s.Teleport(InVault);
        s.Host.RunFor(0.3f);
        s.Teleport(Away);
        s.GiveTrolley(v, 4);
        s.Teleport(InVault);
        s.Host.RunFor(0.3f);

        Assert.Equal(1000 + 12 * v, s.Stats.Money);
        Assert.Equal(1, s.Store.GetInt(Playerstats.StageKey(next)));
        Assert.Equal(next, s.Stats.lastOpenedStage);
        // Exactly one completed milestone is expected, although the third load also ends above the
        // goal.
        Assert.Single(s.Publisher.MilestonesCompleted, m => (string?)m["NAME"] == milestone);
    }

    /// <summary>
    /// The label cuts amounts to whole units, so a goal of 1,500,000,000 reads "$1B", while the
    /// ring uses the exact ratio: 1,000,000,000 / 1,500,000,000 is about 0.667.
    /// </summary>
    [Theory]
    [InlineData(VaultKind.Coin, 500_000, 8_000_000L, "$500K/$8M", 0.0625f)]
    [InlineData(VaultKind.Mine, 100_000_000, 150_000_000L, "$100M/$150M", 0.6667f)]
    [InlineData(VaultKind.Crypto, 1_000_000_000, 1_500_000_000L, "$1B/$1B", 0.6667f)]
    [InlineData(VaultKind.Crypto, 1_000_000_000, 2_000_000_000L, "$1B/$2B", 0.5f)]
    public void The_goal_shows_the_wallet_against_the_goal_as_text_and_ring(VaultKind kind, int wallet, long goal, string text, float fill)
    {
        using var s = Launch(kind, wallet, goal);

        var (label, ring) = s.Vault switch
        {
            CoinDrop c => (c.progressTM, c.fillProgress),
            MineDrop m => (m.progressTM, m.fillProgress),
            CryptoDrop c => (c.progressTM, c.fillProgress),
            _ => (null, null),
        };
        Assert.Equal(text, label!.Text);
        Assert.Equal(fill, ring!.FillAmount(), 3);
    }

    /// <summary>
    /// Each row pairs a tutorial step with the milestone it completes and the one it starts. The
    /// coin row has no flag, so the saved flag is checked for the other two kinds alone.
    /// </summary>
    [Theory]
    [InlineData(VaultKind.Coin, 20, "STAGE 2 UNLOCK", 7, "First Coin Drop", null)]
    [InlineData(VaultKind.Mine, 31, "Stage 3 unlock", 10, "First Mine Drop", "FirstMineDrop")]
    [InlineData(VaultKind.Crypto, 39, "Stage 4 unlock", 15, "First Crypto Drop", "FirstCryptoDrop")]
    public void Walking_in_at_the_vault_step_of_the_tutorial_completes_it_and_starts_the_next_milestone(
        VaultKind kind, int step, string completed, int startedId, string started, string? flag)
    {
        using var s = Launch(kind, 1000);
        s.Tutorial.tutorialActive = true;
        s.Tutorial.currentTutorialID = step;

        s.Teleport(InVault);
        s.Host.RunFor(0.3f);
        // The second visit shows that the step is not completed twice: the milestones stay single
        // and the tutorial ID moves on by one, for coins from 20 to 21.
        s.Teleport(Away);
        s.Teleport(InVault);
        s.Host.RunFor(0.3f);

        Assert.Single(s.Publisher.MilestonesCompleted, m => (string?)m["NAME"] == completed);
        Assert.Single(s.Publisher.MilestonesStarted, m => m.Id == startedId && (string?)m["NAME"] == started);
        Assert.Equal(startedId, s.Store.GetInt("lastStartedMission"));
        Assert.False(s.Tutorial.tutorialActive);
        Assert.Equal(step + 1, s.Tutorial.currentTutorialID);
        if (flag != null) Assert.Equal(1, s.Store.GetInt(flag));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_courier_unloads_its_trolley_and_goes_back_to_collecting(VaultKind kind)
    {
        using var s = Launch(kind, 1000);
        int v = s.Value;
        var courier = s.Courier("Courier", v, 6, Away + new System.Numerics.Vector3(-3f, 0f, 0f));
        // The courier's list is emptied on unloading, so the trolley is kept here to check
        // afterwards that it was switched off.
        var trolley = courier.trolleyList[0];
        s.Host.Step();

        // The courier is moved directly because Teleport moves the player, who stays outside; the
        // money must arrive without the player entering.
        courier.Obj.Position = InVault;
        s.Host.RunFor(0.3f);

        Assert.Equal(1000 + 6 * v, s.Stats.Money);
        Assert.Equal(6, s.ListOf(v).Count);
        Assert.Empty(courier.trolleyList);
        Assert.False(trolley.ActiveInHierarchy);
        Assert.Empty(s.Queue);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_developer_adder_lays_what_fits_keeps_the_rest_as_overflow_and_credits_every_piece(VaultKind kind)
    {
        using var s = Launch(kind, 1000);
        int v = s.Value;

        bool added = kind switch
        {
            VaultKind.Coin => DeveloperMoney.Coins(v, 15),
            VaultKind.Mine => DeveloperMoney.Gems(v, 15),
            _ => DeveloperMoney.Cryptos(v, 15),
        };

        // Of the 15 pieces, 12 fit on the pile and 3 go to the overflow, for coins 15,000, yet the
        // wallet gains the value of all 15.
        Assert.True(added);
        Assert.Equal(1000 + 15 * v, s.Stats.Money);
        Assert.Equal(PileRoom, s.ListOf(v).Count);
        Assert.Equal(PileRoom, s.Pile.storedObjects.Count);
        Assert.Equal(3 * v, s.StageOneVault.moneyExtra);
    }

    [Fact]
    public void A_gem_adder_with_a_value_that_is_no_gem_throws_and_adds_nothing()
    {
        using var s = Launch(VaultKind.Mine, 1000);
        var vault = (MineDrop)s.Vault;

        // The wallet and pile are read after the exception, so the value has to be rejected before
        // anything is credited or laid.
        Assert.Throws<NotImplementedException>(() => vault.MineHack(30000, 10));

        Assert.Equal(1000, s.Stats.Money);
        Assert.Empty(s.Pile.storedObjects);
        Assert.True(vault.IsAllMineExhausted());
    }

    [Fact]
    public void Every_gem_and_crypto_value_names_the_pool_of_its_pieces_which_carry_their_value_as_tag()
    {
        // The crypto scene has stages 2 to 4 unlocked, so the gem pools are loaded along with the
        // crypto pools.
        using var s = Launch(VaultKind.Crypto, 1000);
        var members = Enum.GetValues<MineValue>().Select(m => (m.ToString(), (int)m))
            .Concat(Enum.GetValues<CryptoValue>().Select(c => (c.ToString(), (int)c)));

        foreach (var (name, value) in members)
        {
            Assert.True(s.Pool.itExists(name), name);
            // Taken straight from the pool, because the scene's Piece helper writes the tag itself
            // and would hide a missing one.
            var piece = s.Pool.Get(name);
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), piece.Tag);
            s.Pool.SendBack(piece);
        }
    }

    [Theory]
    [InlineData(VaultKind.Mine, 20000)]
    [InlineData(VaultKind.Crypto, 400000)]
    public void A_piece_the_thief_returns_goes_onto_the_pile_while_it_has_room_and_else_into_the_overflow(VaultKind kind, int value)
    {
        using var s = Launch(kind, 1000);
        // The scene holds its vault as a plain Component, so the concrete type decides which vault
        // gets the piece.
        void Return(SceneObject piece)
        {
            if (s.Vault is MineDrop m) m.GetMoneyFromThief(piece, value);
            else ((CryptoDrop)s.Vault).GetMoneyFromThief(piece, value);
        }

        // Thirteen returns into an empty pile of 12 leave exactly one piece for the overflow. The
        // wallet stays at 1000, since a returned piece is not credited.
        for (int i = 0; i < PileRoom + 1; i++) Return(s.Piece(value));

        Assert.Equal(1000, s.Stats.Money);
        Assert.Equal(PileRoom, s.ListOf(value).Count);
        Assert.Equal(value, s.StageOneVault.moneyExtra);
    }
}
