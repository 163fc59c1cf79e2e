/*
 * Opens the panels that lie over the ally screen and swaps the shown ally for its neighbour.
 * Panels on the right go through OpenRight, which remembers the current one in
 * uIObjectRightInfoActive so that opening another closes it. The popups also hand AddEventOnBack a
 * handler that closes them and reports whether there was anything to close. A switch runs as a
 * routine behind the canChangeChar gate: it picks the target, slides the groups out and back, and
 * fills in the new ally while they move.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

public partial class AlliesInfoManager
{
    // ---- the right-side panels ---------------------------------------------------------------------------------

    /// <summary>Closes the right-side panel that is open when it is another, then remembers and shows the new one.</summary>
    private void OpenRight(UIObject? panel)
    {
        // Passing the panel that is already open skips the Disable, so a second tap does not close
        // it. The Live and ActiveInTree tests pass over a panel that was discarded or hidden some
        // other way.
        if (uIObjectRightInfoActive is { Live: true } open && !ReferenceEquals(open, panel) && open.Node.ActiveInTree) open.Disable();
        uIObjectRightInfoActive = panel;
        panel?.Active();
    }

    public void OnInfo()
    {
        if (alliesInfoPopupManager is not { } popup) return;
        popup.Active();
        popup.alliesInfoPopupPackManager?.OnPackStatusInfo();
        AddEventOnBack(ClosePopupOnBack);
    }

    public void OnPassive()
    {
        if (alliesInfoPopupManager is not { } popup) return;
        OpenRight(popup);
        popup.alliesInfoPopupPackManager?.OnPackPassive();
        AddEventOnBack(ClosePopupOnBack);
    }

    private void ClosePopupOnBack(ref bool success)
    {
        // Evaluated when back is pressed, not when the handler was added, so a popup closed by its
        // own button in the meantime yields false.
        success = alliesInfoPopupManager is { Live: true } popup && popup.Node.ActiveInTree;
        if (success) alliesInfoPopupManager!.Disable();
    }

    public void OnSkill1() => OnSkill(CharacterData?.skill1);

    public void OnSkill2() => OnSkill(CharacterData?.skill2);

    public void OnSkill3() => OnSkill(CharacterData?.skill3);

    private void OnSkill(DataCharacter.CharacterData.Skill? skill)
    {
        // These tests come before OpenRight, so an empty skill slot leaves the panel now open as
        // it is. isAwakening holds from the start to the end of the awaken show, during which the
        // skills row is already back on screen.
        if (isAwakening || alliesInfoSkillInfo is not { } panel || skill is null) return;
        OpenRight(panel);
        panel.InitDataSkill(skill);
    }

    public void OnTrainBrakeLevel()
    {
        OpenRight(alliesInfoTrainBreakLevel);
        // The numbers index PackManager.packs as TrainPanelTemplate fills it: 0 is the train page,
        // 1 the break-level page.
        packManager?.OnChoose(enoughBreakLevel && IsReadyForBreakLv() ? 1 : 0);
    }

    public void OnFindAwaken() => OpenRight(alliesInfoAwakenRaity);

    public void OnNature()
    {
        if (alliesInfoPopupNature is not { } popup || CharacterData is not { } c) return;
        popup.Active();
        popup.Init(c);
        AddEventOnBack(CloseNatureOnBack);
    }

    private void CloseNatureOnBack(ref bool success)
    {
        success = alliesInfoPopupNature is { Live: true } popup && popup.Node.ActiveInTree;
        if (success) alliesInfoPopupNature!.Disable();
    }

    public void OnFavorite(bool isOn)
    {
        if (CharacterData is { } c) c.IsFavorite = isOn;
    }

    // ---- next and previous -------------------------------------------------------------------------------------

    public void OnNextCharacter() => ChangeCharacter(next: true);

    public void OnPrevCharacter() => ChangeCharacter(next: false);

    private void ChangeCharacter(bool next)
    {
        // Further taps are dropped until the gate reopens, which happens when the skills row is
        // home again or when no target is found.
        if (!canChangeChar) return;
        canChangeChar = false;
        BeginRoutine(IEChangeCharacter(next));
        alliesInfoTrainBreakLevel?.OnClose();
        alliesInfoAwakenRaity?.Disable();
        alliesInfoSkillInfo?.Disable();
    }

    /// <summary>
    /// The owned allies of the collection in card order, hidden cards included; the shown ally's place (0 when it is
    /// not among them) moves one on or back, wrapping.
    /// </summary>
    public static DataCharacter.CharacterData? Neighbour(IReadOnlyList<DataCharacter.CharacterData> owned, string? shownId, bool next)
    {
        if (owned.Count == 0) return null;
        int at = 0;
        for (int i = 0; i < owned.Count; i++)
            if (string.Equals(owned[i].Id, shownId, StringComparison.Ordinal)) { at = i; break; }
        // Adding Count before the remainder keeps the index from going negative: with 3 allies and
        // the first one shown, back gives (0 - 1 + 3) % 3 = 2. A lone ally is its own neighbour.
        int to = next ? (at + 1) % owned.Count : (at - 1 + owned.Count) % owned.Count;
        return owned[to];
    }

    private IEnumerator IEChangeCharacter(bool next)
    {
        var collection = UIManager?.GetScene(typeof(AlliesCollectionManager)) as AlliesCollectionManager;
        var owned = new List<DataCharacter.CharacterData>();
        foreach (var c in collection?.currentSoftCharacterInfos ?? [])
            if (c.IsUnlocked) owned.Add(c);
        if (Neighbour(owned, CharacterData?.Id, next) is not { } target)
        {
            // Without this the gate closed by ChangeCharacter would stay shut, since the slide
            // that reopens it is not reached.
            canChangeChar = true;
            yield break;
        }
        yield return Wait.NextFrame;

        if (iconLock is not null) iconLock.Node.Active = false;
        if (characterGameObj is { Live: true } model) Discard(model);
        characterGameObj = null;
        SlideAndBack(buttonPrevChar?.Node.Script<UiRect>(), null, -200f);
        SlideAndBack(buttonNextChar?.Node.Script<UiRect>(), null, -200f);
        SlideAndBack(charInfoRight, 1800f, null);
        // The left panel takes the target's data here, ahead of InitCharacterInfo, which fills in
        // the rest 0.3 seconds later.
        ShowLeftPanelFor(target);
        SlideAndBack(charInfoLeft, -250f, null);
        SlideAndBack(charInfoTop, null, 300f);
        SlideAndBack(charInfoSkills, null, -200f, () => canChangeChar = true);
        if (switchEffect is not null && transformShowCharacterFeild is { } field)
        {
            var effect = Node.Clone(switchEffect, null, position: field.Position, rotation: Quaternion.Identity);
            effect.Active = true;
            Discard(effect, 1f);
        }
        if (next) AudioManager.Instance?.PlaySfx(GameManager.Instance?.GameSetting?.switchCharSound, false);
        yield return Wait.Seconds(0.3f);

        InitCharacterInfo(target);
    }

    /// <summary>Slides a group out to the given coordinates and, once there, back to where it stood.</summary>
    private static void SlideAndBack(UiRect? rect, float? x, float? y, Action? back = null)
    {
        if (rect is null)
        {
            back?.Invoke();
            return;
        }
        // The place is read as the slide starts, so a second slide begun midway would take a
        // midway point for home; canChangeChar prevents that between switches.
        var origin = rect.AnchoredPosition;
        var to = new Vector2(x ?? origin.X, y ?? origin.Y);
        rect.AnchorMoveTo(to, SlideSeconds).Finished(() =>
        {
            var home = rect.AnchorMoveTo(origin, SlideSeconds);
            if (back is not null) home.Finished(back);
        });
    }

    /// <summary>Slides a group to the given coordinates; returns where it stood.</summary>
    private static Vector2 SlideOut(UiRect? rect, float? x, float? y)
    {
        // A missing group gives (0, 0), which does no harm because SlideTo skips the same missing
        // group on the way back.
        if (rect is null) return default;
        var origin = rect.AnchoredPosition;
        rect.AnchorMoveTo(new Vector2(x ?? origin.X, y ?? origin.Y), SlideSeconds);
        return origin;
    }

    private static Tween? SlideTo(UiRect? rect, Vector2 position) => rect?.AnchorMoveTo(position, SlideSeconds);
}
