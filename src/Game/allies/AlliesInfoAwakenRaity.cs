/*
 * Prices and performs an ally's next star. The switch-on, first-frame, Init, Active and
 * data-change entry points all end in RefreshItemRequierd, which redraws the whole panel from the
 * shared characterData field and draws nothing while that is null. The button runs OnAwaken, which
 * saves the old stats, asks the record to awaken and, only on success, announces the change, plays
 * the effect and counts the missions. That order matters, because the saved stats must predate the
 * change and the announcement must follow it.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The awaken panel of the ally detail: the gold, items and level the next star costs, the stars before and after,
/// and the awaken itself in one call into the ally's record, followed by its show.
/// </summary>
public class AlliesInfoAwakenRaity : UIObject
{
    public const int SlotCount = 6;

    /// <summary>Stored once the first star-4 ally has been awakened: the rating prompt is asked for only then.</summary>
    public const string Awaken4StarKey = "awaken_4_star";

    public const string RateTag = "rate_awaken_4_star";

    public Node? transformParentRequiredItem;
    public UiButton? buttonClose;
    public ZV3TouchButtonWithEffect? buttonAwaken;
    public UiLabel? textWarning, textPrice, textCharName;
    public UiPicture? charIcon;
    public List<Node?> starOrigin = new();
    public List<Node?> starUpgrade = new();
    public SkeletonView? awakenSkeleton;
    public AlliesInfoManager? aliesInfoManager;
    public List<ItemRequiredInfo> itemRequiredInfos = new();
    /// <summary>
    /// The ally on show, taken from the manager or handed in through Init. Redraw, star rows and
    /// awaken each return early while it is null.
    /// </summary>
    public DataCharacter.CharacterData? characterData;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.Clicked.Add(OnClose);
        buttonAwaken?.ButtonPressedFirstTime.Add(OnAwaken);
        // The manager is looked up among the nodes above, so the panel has to sit beneath it to
        // pick up the selected ally by itself.
        aliesInfoManager = Node.ScriptAbove<AlliesInfoManager>();
        itemRequiredInfos = ItemRequiredInfo.Slots(transformParentRequiredItem, SlotCount);
    }

    protected override void OnFirstFrame()
    {
        // The manager's selection replaces whatever an earlier Init stored.
        characterData = aliesInfoManager?.CharacterData;
        RefreshItemRequierd();
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        // Redraws the ally already held; unlike Active, it does not read the manager's selection
        // again.
        RefreshItemRequierd();
    }

    public void Init(DataCharacter.CharacterData data)
    {
        characterData = data;
        RefreshItemRequierd();
    }

    public override void Active()
    {
        base.Active();
        characterData = aliesInfoManager?.CharacterData;
        RefreshItemRequierd();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        RefreshItemRequierd();
    }

    public void OnClose() => Disable();

    public void RefreshItemRequierd()
    {
        if (characterData is not { } c) return;
        PopupTexts.Set(textCharName, c.Name);
        c.GetFirstRequiredItemInfoToUnlock(out var shard, out _);
        if (charIcon is not null) charIcon.Sprite = shard?.SpriteIcon;
        // Slots are hidden before filling, so a cost with fewer entries does not leave slots of
        // the previous one on show.
        ItemRequiredInfo.HideAll(itemRequiredInfos);
        ItemRequiredInfo.Fill(itemRequiredInfos, c.GetItemRequestDatasToAwaken());

        bool items = c.IsEnoughtItemToAwaken();
        bool gold = c.IsEnoughtGoldToAwaken();
        bool level = c.IsEnoughtLevelToAwaken();
        // A locked ally can meet the three costs and still not be awakened, so the lock is tested
        // separately. It also suppresses the warning below: a locked ally gets a disabled button
        // and no text.
        bool usable = items && gold && level && c.IsUnlocked;
        PopupTexts.Set(textPrice, Num.Text(c.GetPriceGoldToAwaken()));
        if (textWarning is not null) textWarning.Node.Active = c.IsUnlocked && !(items && gold && level);
        if (buttonAwaken is not null) buttonAwaken.Interactable = usable;

        if (usable) UpgradeLook.Idle(awakenSkeleton, true);
        else
        {
            if (textWarning is not null)
            {
                // The level comes first; a shortfall of gold or items then speaks over it.
                if (!level)
                    textWarning.Text = LocalizeBase.GetLocalizedString("awaken_find_3", "The Ally need to upgrade to the required", false) + " <size=17><color=#FF8300>" +
                        LocalizeBase.GetLocalizedString("allies_8", "Level", false) + " " + Num.Text(c.GetLevelRequiredToAwaken()) + "!</color></size>";
                if (!gold || !items) textWarning.Text = LocalizeBase.GetLocalizedString("awaken_find_4", "You need to find more items to Awaken for ally", false);
            }
            UpgradeLook.Idle(awakenSkeleton, false);
        }
        // Runs after either branch, since the star rows depend on the star alone and not on
        // whether the cost is met.
        UpdateStar();
        UpgradeLook.Tint(awakenSkeleton, usable);
    }

    public void UpdateStar()
    {
        if (characterData is not { } c) return;
        // Index i stands for star i + 1. At star 3 this row lights entries 0 to 2 and the upgrade
        // row lights 0 to 3, one more.
        for (int i = 0; i < starOrigin.Count; i++)
            if (starOrigin[i] is { } star) star.Active = i < c.Star;
        for (int i = 0; i < starUpgrade.Count; i++)
            if (starUpgrade[i] is { } star) star.Active = i < c.Star + 1;
    }

    /// <summary>Awakens in one call into the ally's record; only an awaken that happened is shown and counted.</summary>
    public void OnAwaken()
    {
        if (characterData is not { } c) return;
        AudioManager.Instance?.PlaySfx(AudioManager.Instance.upgradeCharacter, false);
        // Taken before Awaken changes the record, otherwise the old stats would already be the new
        // ones.
        aliesInfoManager?.SaveOldCharacterStats(c);
        int before = c.Star;
        // Awaken both decides and performs. A refusal leaves here, so nothing is announced,
        // animated or counted.
        if (!c.Awaken()) return;
        NotificationDataChange();
        // Compares the star held before the awaken, so this is the step up from 4. The key is
        // written before the prompt is requested, which keeps later awakenings from asking again.
        if (before == 4 && !StoredSettings.Has(Awaken4StarKey))
        {
            StoredSettings.WriteString(Awaken4StarKey, "");
            RateUsPopup.Instance.TryActive(RateTag, false);
        }
        aliesInfoManager?.PlayAwakenEffect();
        MissionController.Instance?.AchievCountAwaken();
        MissionController.Instance?.DailyCountUpgradeAllies();
    }
}
