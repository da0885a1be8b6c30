using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Lines;

/// <summary>
/// A filter's drop area: whoever stands in it (the player with ore on the back, or any worker)
/// hands over one ore per turn into the filter's input. The first ore in an empty input starts the
/// filter. A full input switches its own object off, which ends its loop and turns its glass to
/// the full colours; the filter switches it on again as it starts on the next ore. Its floor marker
/// shows only once the line's melter is bought, and on the bronze line it starts the melter step of
/// the tutorial as soon as the melter can be paid for.
/// </summary>
public class FilterInput : AreaTransfer
{
    /// <summary>The tutorial step that dropping ore ends, and where the pointer goes then.</summary>
    public const int DropOreStep = 16;
    public const int DropOreArrow = 15;

    /// <summary>The tutorial step that asks for the melter.</summary>
    public const int MelterStep = 12;

    /// <summary>The station's filter.</summary>
    public FilterMachine? filterMachine;

    /// <summary>The input: whole ores of the line.</summary>
    public Storage? filterInputStorage;

    /// <summary>The input's glass; it gets its own material at creation.</summary>
    public Renderer? glassRenderer;

    public Color nonMaxColor = Color.Hex(0x9fd8ff).WithAlpha(0.45f);
    public Color maxColor = Color.Hex(0xff6a5a).WithAlpha(0.55f);
    public Color nonMaxEmissionColor = Color.Hex(0x2a6a9a);
    public Color maxEmissionColor = Color.Hex(0x9a2a2a);

    /// <summary>The visible drop area.</summary>
    public SceneObject? inputArea;

    /// <summary>The same line's melter, for sale.</summary>
    public Ownership? melterOwnership;

    private Playerstats? listenedWallet;

    protected override void OnCreate() => OwnGlass(glassRenderer);

    // The melter's area reads its own name at its creation, so the drop area and the tutorial
    // look at it from the first frame on.
    protected override void OnStart()
    {
        var melter = melterOwnership;
        if (melter == null) return;
        if (melter.OwnedProp)
        {
            inputArea?.SetActive(true);
            return;
        }
        inputArea?.SetActive(false);
        melter.OnBoughtOwnership += OnBoughtBronzeMelter;
        if (filterInputStorage?.inputType != Storage.InputType.BronzeOre) return;
        melter.PriceInitialize();
        var stats = Playerstats.instance;
        if (stats != null && melter.NeededMoney < stats.Money && TutorialSystem.instance is { currentTutorialID: MelterStep } tutorial)
            tutorial.StartTutorial(MelterStep, true);
        else if (stats != null)
        {
            listenedWallet = stats;
            stats.OnMoneyChanged += OnMoneyChanged;
        }
    }

    protected override void OnDestroyed()
    {
        StopListening();
        if (melterOwnership != null) melterOwnership.OnBoughtOwnership -= OnBoughtBronzeMelter;
    }

    protected override void OnEnabled() => PaintGlass(glassRenderer, nonMaxColor, nonMaxEmissionColor);

    protected override void OnDisabled()
    {
        base.OnDisabled();
        PaintGlass(glassRenderer, maxColor, maxEmissionColor);
    }

    // ----- the loop's rules -----

    protected override Storage? Joining(SceneObject body)
    {
        if (body.Layer == WorkerLayer) return body.FindInChildren<Storage>();
        if (body.Layer == PlayerLayer) return PlayerBack;
        return null;
    }

    protected override Storage? Leaving(SceneObject body)
    {
        if (body.Layer == PlayerLayer || TaggedPlayer(body)) return PlayerBack;
        if (body.Layer == WorkerLayer) return body.FindInChildren<Storage>();
        return null;
    }

    // The last carrier gone: the loop stops with the progress circle.
    protected override void AfterLeaving(SceneObject body)
    {
        if (_storages.Count > 0) return;
        transfering = false;
        UIManager.instance?.StopPCircle();
        StopRoutine(TransferIE);
    }

    protected override bool Serve(Storage carrier)
    {
        var input = filterInputStorage;
        if (input == null) return false;
        if (!input.is_StorageMax)
        {
            HandOver(carrier, input, carrier);
            if (carrier.is_Player && TutorialSystem.instance is { currentTutorialID: DropOreStep } tutorial)
            {
                TutorialManager.instance?.StartFirstPhase(DropOreArrow);
                tutorial.EndTutorial(false);
            }
        }
        if (input.storedObjects.Count == 1) filterMachine?.CheckWork();
        if (!input.is_StorageMax) return false;
        Owner.SetActive(false);
        return true;
    }

    // ----- the melter step of the tutorial -----

    /// <summary>The wallet changed: with the melter's price at hand the melter step starts and its lane shows;
    /// when the change took the wallet below the price, the lane hides.</summary>
    public void OnMoneyChanged(int changedValue)
    {
        var melter = melterOwnership;
        var stats = Playerstats.instance;
        var tutorial = TutorialSystem.instance;
        if (melter == null || stats == null || tutorial == null) return;
        int money = stats.Money, price = melter.NeededMoney;
        if (money >= price && tutorial.currentTutorialID == MelterStep)
        {
            tutorial.StartTutorial(MelterStep, true);
            tutorial.playerWay?.Obj.SetActive(true);
        }
        else if ((long)money - changedValue < price && tutorial.currentTutorialID == MelterStep && tutorial.tutorialActive)
        {
            tutorial.playerWay?.Obj.SetActive(false);
        }
    }

    /// <summary>The line's melter was bought: the drop area shows and the wallet is no longer watched.</summary>
    public void OnBoughtBronzeMelter()
    {
        inputArea?.SetActive(true);
        StopListening();
    }

    private void StopListening()
    {
        if (listenedWallet != null) listenedWallet.OnMoneyChanged -= OnMoneyChanged;
        listenedWallet = null;
    }
}
