using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The pickaxe rack of the crystal field. Its children are slots; a slot with a child holds a
/// pickaxe. From its first frame it puts a new pickaxe into the first empty slot every
/// <see cref="fillLoopPeriod"/> seconds until every slot holds one ("PickAxeFillLoop"). The rack's
/// volume carries the tag "PickaxeRack": a player leaving it drops the pickaxe in hand, so the next
/// crystal hands out a fresh one. Its ring fills while the player stands in it.
/// </summary>
public sealed class PickAxeRack : Component
{
    public const string FillLoopCall = "PickAxeFillLoop";
    public const string UpdateTextCall = "UpdateStackText";

    /// <summary>Shown while any slot holds a pickaxe.</summary>
    public SceneObject? visual;

    /// <summary>The ring in front of the rack.</summary>
    public Renderer? fillImage;

    /// <summary>Seconds between two pickaxes put into the rack.</summary>
    public float fillLoopPeriod = 2f;

    /// <summary>Filled slots, "/", slots.</summary>
    public WorldText? stackText;

    /// <summary>What a slot is filled with.</summary>
    public Template? pickAxeTemplate;

    protected override void OnStart()
    {
        UpdateStackText();
        OnPickAxeOperation();
        CallRepeating(FillLoopCall, fillLoopPeriod, fillLoopPeriod);
    }

    /// <summary>
    /// Puts a pickaxe into the first empty slot (called by name); a full rack changes nothing. The
    /// pickaxe comes from the pool when there is one (a miner worker takes the rack's pickaxes, and
    /// a worn one goes back to the pool), else from the template.
    /// </summary>
    public void PickAxeFillLoop()
    {
        var pool = Pool.Instance();
        bool pooled = pool != null && pool.SubPoolDictionary.ContainsKey(Miner.PickaxePool);
        if (pickAxeTemplate == null && !pooled) return;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var slot = Owner.GetChild(i);
            if (slot.ChildCount > 0) continue;
            SceneObject axe;
            if (pooled)
            {
                axe = pool!.Get(Miner.PickaxePool);
                axe.SetParent(slot, keepWorldPose: false);
                Miner.ShowLook(axe, golden: false);
            }
            else axe = pickAxeTemplate!.Instantiate(World, slot);
            axe.LocalPosition = Vector3.Zero;
            axe.LocalRotation = Quaternion.Identity;
            axe.LocalScale = Vector3.One;
            UpdateStackText();
            OnPickAxeOperation();
            return;
        }
    }

    /// <summary>How many slots hold a pickaxe.</summary>
    public int FilledSlots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Owner.ChildCount; i++) if (Owner.GetChild(i).ChildCount > 0) n++;
            return n;
        }
    }

    /// <summary>Rewrites the label: filled slots, "/", slots.</summary>
    public void UpdateStackText()
    {
        if (stackText == null) return;
        stackText.Text = FilledSlots.ToString(CultureInfo.InvariantCulture) + "/" + Owner.ChildCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <see cref="visual"/> while any slot holds a pickaxe.</summary>
    public void OnPickAxeOperation() => visual?.SetActive(FilledSlots > 0);

    /// <summary>Fills the ring in 0.5 s, then empties it and refreshes the label 0.1 s later.</summary>
    public void DOFill()
    {
        if (fillImage == null) return;
        var ring = fillImage;
        ring.DOKillFillAmount();
        ring.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            ring.SetFillAmount(0f);
            CallLater(UpdateTextCall, 0.1f);
        });
    }

    /// <summary>Stops the fill and empties the ring in 0.25 s.</summary>
    public void StopFill() => fillImage.EmptyRing(0.25f);
}

/// <summary>The volume of a pickaxe rack (tagged "PickaxeRack"): its ring fills while the player stands in it.</summary>
public sealed class PickAxeRackVolume : Component
{
    public PickAxeRack? rack;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag) rack?.DOFill();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag) rack?.StopFill();
    }
}
