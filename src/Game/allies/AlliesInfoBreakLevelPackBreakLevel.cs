/*
 * Shows what raising an ally's level cap costs and plays the show once it is raised.
 * RefreshItemRequierd redraws the page from characterData and collects the cost icons in iconList.
 * OnBreak changes the record first and then starts IEPlayEffect, a routine spread over several
 * frames that flies copies of those icons to a destination. The routine announces the data change
 * only after the last icon has been launched, so the page keeps its old cost on show until then.
 */
using Kavelin.KSDK;
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The break-level page: the gold and items that raise the ally's level cap, the cap before and after, and the break
/// itself in one call into the ally's record, followed by its show of the cost icons flying to the model.
/// </summary>
public class AlliesInfoBreakLevelPackBreakLevel : Pack
{
    public const int SlotCount = 6;

    public static readonly Colour CapColour = new(1f, 0.7f, 0f, 1f);

    public Node? transformParentRequiredItem;
    public ZV3TouchButtonWithEffect? buttonBreak;
    public UiLabel? textPrice, textBreakLevelExpected, textWarning;
    public UiPicture? breakLvImg;
    public UiLabel? textMaxLevel;
    public Node? chargeBreakEffect, itemFeedBreakEffect;
    public UiRect? itemDestination;
    public SkeletonView? breakSkeleton;
    public List<ItemRequiredInfo> itemRequiredInfos = new();
    public AlliesInfoManager? aliesInfoManager;
    public DataCharacter.CharacterData? characterData;
    /// <summary>
    /// Icons of the cost now on show, rebuilt by each refresh and read by the effect routine.
    /// </summary>
    public List<UiPicture?> iconList = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        aliesInfoManager = Node.ScriptAbove<AlliesInfoManager>();
        buttonBreak?.ButtonPressedFirstTime.Add(OnBreak);
        itemRequiredInfos = ItemRequiredInfo.Slots(transformParentRequiredItem, SlotCount);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        // Read again at each switch-on, so the page follows the manager's current selection.
        characterData = aliesInfoManager?.CharacterData;
        RefreshItemRequierd();
    }

    public void Init(DataCharacter.CharacterData data)
    {
        characterData = data;
        RefreshItemRequierd();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        RefreshItemRequierd();
    }

    public void RefreshItemRequierd()
    {
        if (characterData is not { } c) return;
        // Emptied before Fill adds to it, otherwise icons of earlier refreshes would fly as well.
        iconList.Clear();
        ItemRequiredInfo.HideAll(itemRequiredInfos);
        ItemRequiredInfo.Fill(itemRequiredInfos, c.GetItemToBreakLevel(), iconList);
        PopupTexts.Set(textPrice, Num.Text(c.GetPriceBreakLevelLimit()));
        string label = LocalizeBase.GetLocalizedString("break_level") is { Length: > 0 } localized ? localized + ": " : "Break Level: ";
        // Asks for the cap that covers the level just above the present one. With a cap of 20 it
        // asks about level 21: an answer of 40 is shown as "lv.20 -> lv.40", while an answer of 20
        // means there is no higher cap.
        int next = c.GetMaxLevel(c.LevelMax + 1);
        PopupTexts.Set(textBreakLevelExpected, label + StringFunction.ColorfulText("lv." + Num.Text(c.LevelMax), CapColour) + " -> " +
            StringFunction.ColorfulText("lv." + Num.Text(next), Colour.Green));

        bool itemsEnough = c.IsEnoughtItemToBreakLevelLimit();
        bool goldEnough = c.IsEnoughtGoldToBreakLevelLimit();
        bool usable = true;
        string? warning = null;
        if (!itemsEnough)
        {
            warning = LocalizeBase.GetLocalizedString("break_lv_limit_3", "You need find more items to Break level limit for Ally", false);
            usable = false;
        }
        if (!goldEnough)
        {
            // Replaces the items warning set above. Items short gives the items text, gold short
            // the gold text, and both short the text naming both.
            warning = itemsEnough
                ? LocalizeBase.GetLocalizedString("u_need_gold_break_level", "You need to find Gold to Break level limit for Ally", false)
                : LocalizeBase.GetLocalizedString("u_need_gold_item_break_level", "You need to find Gold and Items to Break level limit for Ally", false);
            usable = false;
        }
        // The lock blocks the button without adding a warning of its own.
        if (!c.IsUnlocked) usable = false;
        // After the cap test below, ready and usable hold the same value, so button, idle and tint
        // agree. A new condition has to reach both.
        bool ready = c.IsUnlocked && goldEnough && itemsEnough;
        if (c.LevelMax == next)
        {
            usable = false;
            ready = false;
        }
        if (textWarning is not null)
        {
            textWarning.Node.Active = warning is not null;
            if (warning is not null) textWarning.Text = warning;
        }
        if (buttonBreak is not null) buttonBreak.Interactable = usable;
        UpgradeLook.Idle(breakSkeleton, ready);
        UpgradeLook.Tint(breakSkeleton, usable);
    }

    /// <summary>Breaks the cap in one call into the ally's record; a refused break shows and counts nothing.</summary>
    public void OnBreak()
    {
        // BreakLevel both tests and performs the break, and it is not called without an ally. The
        // record has already changed when the effect starts, so the routine is only show.
        if (characterData is not { } c || !c.BreakLevel()) return;
        AudioManager.Instance?.PlaySfx(AudioManager.Instance.upgradeCharacter, false);
        PlayEffect();
        MissionController.Instance?.AchievCountBreakLevel();
        MissionController.Instance?.DailyCountUpgradeAllies();
    }

    public void PlayEffect() => BeginRoutine(IEPlayEffect());

    /// <summary>
    /// Worked out at each read, so every effect spawns where the model stands at that moment;
    /// without a live model it is the zero vector.
    /// </summary>
    private Vector3 ModelPoint => aliesInfoManager?.GetCharacterObj() is { Live: true } model ? model.Position : Vector3.Zero;

    private IEnumerator IEPlayEffect()
    {
        var charge = Spawn(chargeBreakEffect, ModelPoint + new Vector3(0f, 3f, -1f));
        // A copy is walked because the routine waits between icons, and a refresh in that time
        // clears iconList, which would break a loop running over it.
        var icons = iconList.ToArray();
        foreach (var icon in icons)
        {
            // A skipped icon also skips the half-second wait, so it leaves no gap in the sequence.
            if (icon is not { Live: true } || icon.Node.Parent is not { } slot) continue;
            var copy = Node.Clone(icon.Node, slot);
            // The copy starts under the same parent as the icon, so the icon's anchored position
            // puts it in the same spot before it moves to the manager's node.
            var copyRect = copy.Script<UiRect>()!;
            copyRect.AnchoredPosition = icon.Node.Script<UiRect>()!.AnchoredPosition;
            if (aliesInfoManager is { } info) copy.Reparent(info.Node);
            icon.Node.Active = false;
            var destination = itemDestination?.AnchoredPosition ?? Vector2.Zero;
            // A flight lasts 0.7 s but the next starts after 0.5 s, so flights overlap. Three
            // icons leave at 0, 0.5 and 1 s and land at about 0.7, 1.2 and 1.7 s, while the loop
            // ends at 1.5 s.
            copyRect.AnchorMoveTo(destination, 0.7f).Finished(() =>
            {
                var feed = Spawn(itemFeedBreakEffect, ModelPoint + new Vector3(0f, 3f, -1f));
                // The first landing already halts the charge emitter; its node stays until the end
                // of the routine.
                charge?.Script<ParticleEmitter>()?.Halt();
                Tweens.StopAllOf(copy);
                Discard(copy, 0.05f);
                if (feed is not null) Discard(feed, 2f);
            });
            yield return Wait.Seconds(0.5f);
        }

        // Held back until the loop is over, because the refresh it leads to rebuilds the cost
        // slots and iconList.
        NotificationDataChange();
        aliesInfoManager?.PlayBreakLevelAnim();
        if (breakLvImg is not null)
        {
            breakLvImg.Node.Active = true;
            if (breakLvImg.Node.Script<AnimGraph>() is { HasGraph: true } flash) flash.Enter("imgLevelUp");
        }
        // Grows to double size and shrinks back, 1.2 s in all; the routine does not wait for it.
        if (textMaxLevel?.Node is { } max) max.ScaleTo(2f, 0.7f).Finished(() => max.ScaleTo(1f, 0.5f));
        yield return Wait.Seconds(0.5f);

        // Reads the current list and not the copy, so the icons switched back on are those of the
        // latest refresh.
        foreach (var icon in iconList)
            if (icon is { Live: true }) icon.Node.Active = true;
        yield return Wait.Seconds(1f);
        if (breakLvImg is not null) breakLvImg.Node.Active = false;
        if (charge is not null) Discard(charge);
    }

    private static Node? Spawn(Node? template, Vector3 position)
    {
        // Effects are optional: a missing template gives null, which the callers check before use.
        if (template is null) return null;
        var spawned = Node.Clone(template, null, position: position, rotation: Quaternion.Identity);
        // Switched on explicitly, so an inactive template still gives a visible effect.
        spawned.Active = true;
        spawned.Script<ParticleEmitter>()?.Start();
        return spawned;
    }

    /// <summary>The curve's value at a position.</summary>
    public static float EvaluateCurve(Func<float, float> curve, float pos)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return curve(pos);
    }

    /// <summary>Writes where the object and the ally model stand on the screen.</summary>
    public void MoveIcon(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var model = aliesInfoManager?.GetCharacterObj();
        Log.Info(target.Position + "AND" + (model?.Position ?? Vector3.Zero));
    }
}
