using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// Makes the purchasable area on its own object free for a rewarded video. The area then shows no
/// price and takes no payment; its pay zone reads "FREE" with a badge of one of three looks:
/// waiting for a video (the loading badge, animated), video ready (the video badge) and ticket held
/// (the ticket with "1", twice as large). When the player stands still on the zone, its ring fills
/// over 1.25 s and the video runs; a watched video (or a spent ticket) buys the area as if it had
/// been paid. A failed or skipped video buys nothing, and the ring stays full until the player
/// leaves.
/// </summary>
public class OwnershipRewardedCompanion : Component
{
    public const string RewardedSpriteName = "rewarded";
    public const string LoadRewardedSpriteName = "loadRewarded";
    public const string FreeText = "FREE";
    public const string TicketText = "1";

    /// <summary>Seconds of the ring's fill before the video runs.</summary>
    public const float FillSeconds = 1.25f;

    /// <summary>Seconds the ring takes to empty when the player leaves.</summary>
    public const float EmptySeconds = 0.25f;

    /// <summary>How many times the fill waits for a moving player before it starts anyway.</summary>
    public const int StillnessChecks = 5;

    /// <summary>The uniform scale of the ticket look.</summary>
    public const float TicketScale = 2f;

    /// <summary>The area on the same object, found at creation.</summary>
    public Ownership? o;

    /// <summary>The badge while a video is ready.</summary>
    public Material? rewardedSprite;

    /// <summary>The badge while no video is ready.</summary>
    public Material? loadRewardedSprite;

    /// <summary>The badge's uniform scale, set at creation.</summary>
    public float initialScale = 0.35f;

    /// <summary>Every enabled companion.</summary>
    public static List<OwnershipRewardedCompanion> activeRewardedCompanions = new();

    /// <summary>The last known readiness: a video is ready or a ticket is held.</summary>
    public bool isReadyCache;

    /// <summary>The badge's scale of the video looks, captured once while it is zero.</summary>
    public Vector3 locScaleCached = Vector3.Zero;

    /// <summary>The pause between stillness checks.</summary>
    public readonly WaitSeconds wait0_1 = Wait.Seconds(0.11f);

    private AdManager? subscribedAds;

    /// <summary>The area's pay zone display.</summary>
    public PaymentArea? paymentArea => o?.paymentArea;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        o = Get<Ownership>();
        if (o != null) o.rewardedCompanion = this;
        rewardedSprite = LoadSprite(World, RewardedSpriteName);
        loadRewardedSprite = LoadSprite(World, LoadRewardedSpriteName);
        var area = paymentArea;
        if (area == null) return;
        if (area.priceTM != null) area.priceTM.Text = FreeText;
        if (area.priceSprite != null)
        {
            area.priceSprite.SharedMaterial = loadRewardedSprite;
            area.priceSprite.Obj.LocalScale = new Vector3(initialScale);
        }
        SetAnimation(true);
        area.fillSprite?.InitializeForFill();
    }

    protected override void OnEnabled()
    {
        subscribedAds = AdManager.instance;
        onRewardedReady(subscribedAds?.isRewardedReady() ?? false);
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent += onRewardedReady;
        if (!activeRewardedCompanions.Contains(this)) activeRewardedCompanions.Add(this);
    }

    protected override void OnDisabled()
    {
        if (subscribedAds != null) subscribedAds.isRewardedReadyEvent -= onRewardedReady;
        subscribedAds = null;
        activeRewardedCompanions.Remove(this);
    }

    protected override void OnDestroyed() => activeRewardedCompanions.Remove(this);

    protected override void OnStart()
    {
        var sprite = paymentArea?.priceSprite;
        if (sprite == null) return;
        CaptureScale(sprite);
        if (RewardedTicketManager.Instance?.HasTicket() == true) ShowTicket();
        else sprite.Obj.LocalScale = locScaleCached;
    }

    // ----- the looks -----

    /// <summary>Every enabled companion shows the ticket look or the video looks again. Called when the ticket count changes.</summary>
    public static void OnTicketChange()
    {
        bool ready = AdManager.instance?.isRewardedReady() ?? false;
        foreach (var companion in activeRewardedCompanions.ToArray()) companion.onRewardedReady(ready);
    }

    /// <summary>Shows the ticket look while a ticket is held, else the video-ready or the waiting look.</summary>
    public void onRewardedReady(bool isReady)
    {
        var area = paymentArea;
        var sprite = area?.priceSprite;
        if (sprite != null) CaptureScale(sprite);
        if (RewardedTicketManager.Instance?.HasTicket() == true)
        {
            ShowTicket();
            return;
        }
        if (area?.priceTM != null) area.priceTM.Text = FreeText;
        if (sprite != null)
        {
            sprite.Obj.LocalScale = locScaleCached;
            sprite.SharedMaterial = isReady ? rewardedSprite! : loadRewardedSprite!;
            if (isReady) sprite.Obj.LocalRotation = Quaternion.Identity;
        }
        SetAnimation(!isReady);
        isReadyCache = isReady;
    }

    // A ticket needs no video, so the offer is ready whatever the ad service says.
    private void ShowTicket()
    {
        var area = paymentArea;
        var sprite = area?.priceSprite;
        if (sprite != null)
        {
            sprite.SharedMaterial = LoadSprite(World, RewardedTicketManager.Instance?.ticketSprite ?? "ticket");
            sprite.Obj.LocalRotation = Quaternion.Identity;
            sprite.Obj.LocalScale = new Vector3(TicketScale);
        }
        SetAnimation(false);
        if (area?.priceTM != null) area.priceTM.Text = TicketText;
        isReadyCache = true;
    }

    private void CaptureScale(Renderer sprite)
    {
        if (locScaleCached == Vector3.Zero) locScaleCached = sprite.Obj.LocalScale;
    }

    private void SetAnimation(bool on)
    {
        var anim = paymentArea?.imageAnim;
        if (anim != null) anim.Enabled = on;
    }

    // ----- standing on the area -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (o == null || o.Owned || other.Owner.Layer != PlayerController.PlayerLayer) return;
        StartRoutine(StartFillRoutine());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (o == null || o.Owned || other.Owner.Layer != PlayerController.PlayerLayer) return;
        StopFill();
    }

    /// <summary>Waits (up to five checks of 0.11 s) for the player to stand still, then fills the ring.</summary>
    public IEnumerator<object?> StartFillRoutine()
    {
        for (int i = 0; i < StillnessChecks && PlayerMoving(); i++) yield return wait0_1;
        StartFill();
    }

    private static bool PlayerMoving() => PlayerController.instance?.is_moving == true;

    /// <summary>Fills the ring over 1.25 s while a video or a ticket is ready; a full ring runs the video.</summary>
    public void StartFill()
    {
        var ring = paymentArea?.fillSprite;
        ring?.DOKillFillAmount();
        if (!isReadyCache || ring == null) return;
        ring.DOFillAmount(1f, FillSeconds).SetEase(Ease.Linear).OnComplete(OnFilled);
    }

    private void OnFilled()
    {
        StopAllRoutines();
        var ads = AdManager.instance;
        if (ads == null)
        {
            Log.Warning("No ad manager: the free area " + Obj.Name + " stays locked");
            return;
        }
        StartRoutine(ads.RewardedRoutine(GetOwnership, Obj.Name));
    }

    /// <summary>Stops the fill and empties the ring over 0.25 s.</summary>
    public void StopFill()
    {
        var ring = paymentArea?.fillSprite;
        if (ring != null)
        {
            ring.DOKillFillAmount();
            ring.DOFillAmount(0f, EmptySeconds).SetEase(Ease.Linear);
        }
        StopAllRoutines();
    }

    /// <summary>The reward: the player steps off the area and the area is bought.</summary>
    public void GetOwnership()
    {
        if (o == null) return;
        o.SetPlayerPosition();
        o.BuyOwnership();
    }

    /// <summary>Runs the video from a pop-up (placement: the object's name and " PopUp") and buys on success.</summary>
    public void RewardedPopUpCall()
    {
        var ads = AdManager.instance;
        if (ads == null) return;
        StartRoutine(ads.RewardedRoutine(GetOwnership, Obj.Name + " PopUp"));
    }

    // ----- badges -----

    /// <summary>The badges made in one world, by name.</summary>
    private sealed class Badges
    {
        public readonly Dictionary<string, Material> ByName = new(StringComparer.Ordinal);
    }

    /// <summary>The badge of <paramref name="name"/> from the game's built-in looks ("rewarded", "loadRewarded", "ticket"),
    /// one per name in <paramref name="world"/>; an unknown name gets a plain white badge.</summary>
    public static Material LoadSprite(World world, string name)
    {
        var sprites = world.Registry<Badges>().ByName;
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        var colour = name switch
        {
            RewardedSpriteName => Color.Hex(0x3fb6ff),
            LoadRewardedSpriteName => Color.Hex(0x8a94a3),
            "ticket" => Color.Hex(0xf4c542),
            _ => Color.White,
        };
        sprite = new Material("Sprite_" + name, colour) { Texture = name, Unlit = true };
        sprites[name] = sprite;
        return sprite;
    }
}
