using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;

namespace Mintage.Game.Printing;

// The two changes from outside a machine's normal work: the print boost (unlimited mode) and
// the machine upgrade that replaces it for good by its upgraded twin.
public sealed partial class MoneyPrintMachine
{
    public const float UnlimitedSpeed = 1.5f;

    /// <summary>The print boost: faster, no paper or paint used, effects on, and the trolley filled to half at once.</summary>
    public void SetUnlimitedMode()
    {
        unlimitedMode = true;
        PlayerController.instance?.ActivateFireTrail(true);
        if (!boostApplied)
        {
            boostApplied = true;
            MultiplySpeedBy(UnlimitedSpeed);
        }
        RestartMachine();
        if (paperCount == 0) paperLoad?.FakePaperLoad();
        if (paperLoad != null) paperCount = paperLoad.paperCapacity;
        if (rotatingRoll != null)
        {
            World.Tweens.Kill(rotatingRoll);
            World.Tweens.Scale(rotatingRoll, new Vector3(rotatingRoll.LocalScale.X, 1.1f, 1.1f), 0.4f).SetEase(Ease.OutBack);
        }
        if (paintCount == 0) paintLoad?.FakePaintLoad();
        if (paintCount2 == 0) paintLoad?.FakePaintLoad2();
        paintTubeAmount = 100f;
        if (paintLoad != null) paintCount = paintLoad.paintCapacity;
        rollParticle?.Play();
        dustExplosion?.Play();
        foreach (var sign in infinityObjects)
        {
            var scale = sign.LocalScale;
            sign.LocalScale = Vector3.Zero;
            sign.SetActive(true);
            World.Tweens.Scale(sign, scale, 0.4f).SetEase(Ease.OutBack);
        }
        paintParticle?.Play();
        moneyStorage?.maxVisual?.SetActive(false);
        TrolleyHalfMoneyTransfer();
        CallLater(nameof(DisableTrolleyMax), 1f);
    }

    /// <summary>Fills the trolley to half its capacity with bills of this machine's value and arms the pickup.</summary>
    public void TrolleyHalfMoneyTransfer()
    {
        if (moneyStorage == null) SpawnTrolley();
        var storage = moneyStorage;
        var pool = Pool.Instance();
        if (storage == null || pool == null) return;
        int half = storage.maxCapacity / 2;
        if (storage.storedCount >= half) return;
        int index = MoneyCargo.MeshIndex(moneyValue);
        var looks = MoneyCargo.BillLooks(World);
        for (int i = storage.storedCount; i < half; i++)
        {
            var piece = pool.Get(MoneyPool);
            piece.Tag = ValueText;
            var look = piece.Get<Engine.Rendering.Renderer>();
            if (look != null && index >= 0 && index < looks.Count) look.SharedMaterial = looks[index];
            storage.Take(piece, false, true);
            trolleyPickup?.OnMoneyDrop(moneyValue * storage.storedCount);
        }
        TrolleyActive();
    }

    /// <summary>Hides the full sign a second after the boost began (called by name).</summary>
    public void DisableTrolleyMax()
    {
        if (moneyStorage?.maxVisual != null) trolleyPickup?.maxVisual?.SetActive(false);
    }

    /// <summary>The boost is over: speed back, inputs refilled, effects off.</summary>
    public void SetNormalMode()
    {
        unlimitedMode = false;
        PlayerController.instance?.ActivateFireTrail(false);
        // Only a machine that got the boost's speed gives it back; one opened during the boost never had it.
        if (boostApplied)
        {
            boostApplied = false;
            MultiplySpeedBy(1f / UnlimitedSpeed);
        }
        if (rotatingRoll != null)
            World.Tweens.Scale(rotatingRoll, new Vector3(rotatingRoll.LocalScale.X, 1f, 1f), 0.4f).SetEase(Ease.OutBack);
        if (paperLoad != null) paperCount = paperLoad.paperCapacity;
        if (paintLoad != null)
        {
            paintCount = paintLoad.paintCapacity;
            paintTubeAmount = 100f;
            if (PaintLoad.DoublePaintCapacity)
            {
                paintCount2 = paintLoad.paintCapacity;
                paintTubeAmount2 = 100f;
            }
        }
        rollParticle?.Stop();
        foreach (var sign in infinityObjects) sign.SetActive(false);
        paintParticle?.Stop();
        foreach (var sparkle in Storage.sparklingTrolleys) sparkle.Stop();
        Storage.sparklingTrolleys.Clear();
    }

    /// <summary>Replaces this machine for good by <see cref="upgradedMachineRef"/>, after <paramref name="delay"/> seconds.</summary>
    public void UpgradeMachine(float delay)
    {
        if (upgradedMachineRef == null) return;
        // The routine runs on the upgrade table, so that it outlives this machine's switch-off.
        Component host = (Component?)UpgradeManager.instance ?? this;
        if (!host.Owner.ActiveInHierarchy) host = this;
        host.StartRoutine(Upgrading(delay));
    }

    private IEnumerator<object?> Upgrading(float delay)
    {
        if (delay != 0f) yield return Wait.Seconds(delay);
        StopAllRoutines();
        CancelCalls();
        RestartMachine();
        var trolley = trolleyPickup?.trolley;
        if (trolley != null)
        {
            moneyStorage?.SendBackAllObjects();
            World.Tweens.Kill(trolley);
            var pool = Pool.Instance();
            if (pool != null) pool.SendBack(trolley);
            else trolley.SetActive(false);
            if (trolleyPickup != null)
            {
                trolleyPickup.trolley = null;
                trolleyPickup.resourceStorage = null;
            }
            moneyStorage = null;
        }
        foreach (var atm in GameSettings.instance?.atms ?? []) atm.atmOrder?.RemoveItemByValue(moneyValue);
        World.Store.SetInt(UpgradedKeyPrefix + ValueText, 1);
        // Flushed at once: the skill that asked for the upgrade is already spent, so a crash from
        // here on must still find the machine upgraded at the next launch.
        World.Store.Save();
        upgradedMachineRef!.SetActive(true);
        var helpers = HelperSystem.instance;
        var upgraded = upgradedMachineRef.Get<MoneyPrintMachine>();
        if (helpers != null)
        {
            if (upgraded != null) helpers.AddToList(upgraded, 0);
            if (helpers.stageObjects.Count > 0) helpers.stageObjects[0].moneyMachines.Remove(this);
            helpers.OnMoneyMachineListUpdated();
        }
        Owner.SetActive(false);
        helpers?.CheckPriorityDelayed(1f);
    }
}
