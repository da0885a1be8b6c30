using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The hand-over loop of the stage-2 areas (ore pile, filter input, filter output, melter input).
/// Bodies walking into the area's trigger bring a storage each (which one is the area's rule); the
/// loop then serves every standing storage once per pass, 0.1 s apart and in the order they came,
/// and waits <see cref="outputSpeed"/> at the end of each pass. Serving is the area's step: one
/// object between the carrier and the area, by <see cref="Storage.Drop"/>. The player is known by
/// layers 9, 10 and 20 or the tag "Player", workers by layer 21.
///
/// <para>The loop is one routine that goes round pass after pass while <see cref="transfering"/>
/// holds; switching it on again stops whatever pass is still running first, so a carrier that
/// leaves and comes back within a pass never gets a second loop.</para>
/// </summary>
public abstract class AreaTransfer : Component
{
    /// <summary>The player's own layers, and the player's main layer, as the areas test them.</summary>
    public const int PlayerBodyLayer = 9;
    public const int PlayerHandLayer = 10;
    public const int PlayerLayer = PlayerController.PlayerLayer;

    /// <summary>The layer of the helper workers' bodies.</summary>
    public const int WorkerLayer = 21;

    /// <summary>The wait before each storage is served, in seconds.</summary>
    public const float HandOverSeconds = 0.1f;

    /// <summary>The storages standing in the area, in the order they joined.</summary>
    public List<Storage> _storages = new();

    /// <summary>The loop is on.</summary>
    public bool transfering;

    /// <summary>The running loop.</summary>
    public Routine? TransferIE;

    /// <summary>The wait at the end of a pass, in seconds.</summary>
    public float outputSpeed = 0.01f;

    private readonly WaitSeconds handOverWait = Wait.Seconds(HandOverSeconds);
    private readonly WaitSeconds passWait = Wait.Seconds(0.01f);

    /// <summary>The area's step on <paramref name="carrier"/>: one hand-over, and whether the carrier leaves the list.</summary>
    protected abstract bool Serve(Storage carrier);

    /// <summary>The storage a body entering the area brings, or none.</summary>
    protected abstract Storage? Joining(SceneObject body);

    /// <summary>The storage a body leaving the area takes out, or none.</summary>
    protected abstract Storage? Leaving(SceneObject body);

    /// <summary>What happens after a body left (the areas that switch their loop off when empty).</summary>
    protected virtual void AfterLeaving(SceneObject body) { }

    /// <summary>Whether a disabled area forgets its carriers (all but the ore pile).</summary>
    protected virtual bool ForgetsWhenDisabled => true;

    // ----- joining and leaving -----

    protected override void OnTriggerEnter(Collider other)
    {
        var storage = Joining(other.Owner);
        if (storage != null) AddToStorage(storage);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var storage = Leaving(other.Owner);
        if (storage != null) _storages.Remove(storage);
        AfterLeaving(other.Owner);
    }

    protected override void OnDisabled()
    {
        if (!ForgetsWhenDisabled) return;
        _storages.Clear();
        transfering = false;
    }

    /// <summary>Adds <paramref name="storage"/> once and switches the loop on.</summary>
    public void AddToStorage(Storage storage)
    {
        if (!_storages.Contains(storage)) _storages.Add(storage);
        TransferStatus(true);
    }

    /// <summary>Switches the loop on or off; on, a pass still running from before is stopped first.</summary>
    public void TransferStatus(bool value)
    {
        if (value == transfering) return;
        transfering = value;
        StopRoutine(TransferIE);
        if (value) TransferIE = Owner.ActiveInHierarchy ? StartRoutine(Transfer()) : null;
    }

    /// <summary>
    /// Pass after pass: each storage standing when its turn comes is fixed, waited for 0.1 s and
    /// served (even if its body left meanwhile), then the end-of-pass wait; the loop goes round
    /// while it is on.
    /// </summary>
    public IEnumerator<object?> Transfer()
    {
        while (true)
        {
            if (transfering && _storages.Count > 0)
            {
                for (int i = 0; i < _storages.Count; i++)
                {
                    var current = _storages[i];
                    yield return handOverWait;
                    if (Serve(current)) _storages.Remove(current);
                }
            }
            passWait.Duration = outputSpeed;
            yield return passWait;
            if (!transfering) yield break;
        }
    }

    /// <summary>The shader colour of an input's glass glow.</summary>
    public const string EmissionColor = "_EmissionColor";

    /// <summary>An input's glass takes a material of its own (its colours change with the input's room).</summary>
    protected static void OwnGlass(Renderer? glass)
    {
        if (glass != null) glass.SharedMaterial = glass.SharedMaterial.Copy();
    }

    /// <summary>An input's glass in <paramref name="colour"/>, glowing <paramref name="glow"/>.</summary>
    protected static void PaintGlass(Renderer? glass, Color colour, Color glow)
    {
        if (glass == null) return;
        glass.SharedMaterial.Color = colour;
        glass.SharedMaterial.SetColor(EmissionColor, glow);
    }

    /// <summary>One object from <paramref name="from"/> to <paramref name="to"/>, with a haptic impact when the player's storage is one of them.</summary>
    protected static void HandOver(Storage from, Storage to, Storage carrier) => from.Drop(to, null, false, carrier.is_Player, null);

    // ----- whose storage -----

    /// <summary>A body tagged "Player".</summary>
    protected static bool TaggedPlayer(SceneObject body) => body.Tag == PlayerController.PlayerTag;

    /// <summary>The player's back storage.</summary>
    protected static Storage? PlayerBack => PlayerController.instance?.playerStorage;

    /// <summary>The player's hand storage.</summary>
    protected static Storage? PlayerHand => PlayerController.instance?.handStorage;

    /// <summary>A worker's storage: the one on its second child, else the first among its children.</summary>
    public static Storage? WorkerStorage(SceneObject body)
    {
        if (body.ChildCount > ChildSlots.Worker.Storage && body.GetChild(ChildSlots.Worker.Storage).Get<Storage>() is { } own) return own;
        return body.FindInChildren<Storage>();
    }
}
