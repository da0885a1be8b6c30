using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>When the scene starts a walking pop-up offer.</summary>
/// <param name="Machine">The kind of machine whose purchase starts it.</param>
/// <param name="Count">The number of that kind bought that starts it.</param>
/// <param name="OfferIndex">The pop-up chain offered.</param>
/// <param name="DelaySeconds">Seconds from the purchase to the walker setting out.</param>
public sealed record PopUpCue(Ownership.Type Machine, int Count, int OfferIndex, float DelaySeconds);

/// <summary>
/// Starts the walking pop-up offers the scene binds to purchases: a cue's offer sets out its
/// delay after the purchase, once the walker and the offer panels are free (looked at again every
/// 5 s), so two offers never meet.
/// </summary>
public sealed class PopUpCues : Component
{
    public const float RetrySeconds = 5f;

    public HelperPopUpSystem? popUpSystem;
    public List<PopUpCue> cues = new();

    private readonly WaitSeconds retryWait = Wait.Seconds(RetrySeconds);
    private ProgressManager? progress;

    protected override void OnCreate() => popUpSystem ??= Get<HelperPopUpSystem>();

    protected override void OnStart()
    {
        progress = ProgressManager.instance;
        if (progress == null) return;
        progress.OnMoneyMachineOpened += OnPrinterBought;
        progress.OnMelterMachineOpened += OnMelterBought;
        progress.OnGemMachineOpened += OnGemMachineBought;
        progress.OnCryptoMachineOpened += OnCryptoMachineBought;
    }

    protected override void OnDestroyed()
    {
        if (progress == null) return;
        progress.OnMoneyMachineOpened -= OnPrinterBought;
        progress.OnMelterMachineOpened -= OnMelterBought;
        progress.OnGemMachineOpened -= OnGemMachineBought;
        progress.OnCryptoMachineOpened -= OnCryptoMachineBought;
    }

    private void OnPrinterBought(int count) => Bought(Ownership.Type.MoneyPrinter, count);
    private void OnMelterBought(int count) => Bought(Ownership.Type.MelterMachine, count);
    private void OnGemMachineBought(int count) => Bought(Ownership.Type.GemMachine, count);
    private void OnCryptoMachineBought(int count) => Bought(Ownership.Type.CryptoMachine, count);

    /// <summary>The <paramref name="count"/>-th machine of <paramref name="machine"/> was bought.</summary>
    public void Bought(Ownership.Type machine, int count)
    {
        foreach (var cue in cues)
            if (cue.Machine == machine && cue.Count == count) StartRoutine(Start(cue));
    }

    private IEnumerator<object?> Start(PopUpCue cue)
    {
        yield return Wait.Seconds(cue.DelaySeconds);
        while (OffersBusy()) yield return retryWait;
        popUpSystem?.PopUpHelper(cue.OfferIndex);
    }

    private bool OffersBusy()
    {
        if (popUpSystem is { Busy: true }) return true;
        if (ATMPopUp.instance?.panelObject is { ActiveSelf: true }) return true;
        var floor = FloorRewardedSystem.instance;
        return floor != null && (floor.machineRewardedPanel is { ActiveSelf: true } || floor.hoverboardRewardedPanel is { ActiveSelf: true });
    }
}
