/*
 * Plays the awaken result as one timed routine. ShowInfoAfterAwake clears the panel and starts the
 * routine, which has Describe fill the text lines and report which skill was unlocked, then brings
 * in the title, model effect, stars and lines in turn. An unlocked skill is locked on the info
 * screen at the start and unlocked near the end. The button appears last and only sets a flag; the
 * routine polls that flag, then removes the effect and fades the panel out.
 */
using Kavelin.KSDK;
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The awaken result panel: the ally's new stars, what the new star unlocked and the new skill cap, entering one by
/// one, until the player taps its button.
/// </summary>
public class AlliesAwakenUIEffect : Script
{
    /// <summary>
    /// Sideways distance from which a text line slides to its place; the routine flips the sign for
    /// every second line.
    /// </summary>
    public const float EntryOffset = 150f;

    public UiParticles? titleEffect;
    public UiLabel? nameCharacter;
    public UiPicture? attribute1, attribute2;
    public UiLabel? miniTitle, unlockSkillText, unlockPassiveText, raiseSkillLevelLimit, bonusRewardText;
    /// <summary>
    /// Ordered by rank: index 0 is the first star. Empty entries are skipped without a pause.
    /// </summary>
    public List<UiGroup?> stars = new();
    public UiButton? amazingBtn;
    public Node? effectAwaken;
    public AlliesInfoManager? alliesInfoManager;
    /// <summary>
    /// The effect copy made for the current showing, kept so that the routine can discard it when
    /// the panel closes.
    /// </summary>
    public Node? effectCache;
    public bool isPlayerContinue;

    public bool IsPlayerContinue => isPlayerContinue;

    protected override void OnCreated()
    {
        amazingBtn?.Clicked.Add(() => isPlayerContinue = true);
        // A manager assigned beforehand is kept; the search up the node tree only fills an empty
        // field.
        alliesInfoManager ??= Node.ScriptAbove<AlliesInfoManager>();
    }

    private UiGroup Panel => Node.ScriptOrAdd<UiGroup>();

    /// <summary>
    /// Built afresh on each read and may hold nulls. The character's name is left out, so the reset
    /// doesn't hide it.
    /// </summary>
    private UiLabel?[] Lines => [miniTitle, unlockSkillText, unlockPassiveText, raiseSkillLevelLimit, bonusRewardText];

    public void ResetUIBeforeAwaken()
    {
        if (titleEffect is not null) titleEffect.Node.Active = false;
        // A tap left over from the last showing would otherwise end the new wait at once.
        isPlayerContinue = false;
        foreach (var star in stars)
            if (star is not null) star.Alpha = 0f;
        foreach (var line in Lines)
        {
            if (line is null) continue;
            // Only the alpha is cleared, so the later fade brings the line back in its own colour.
            line.Colour = line.Colour with { A = 0f };
            if (line.Node.Parent is { } row) row.Active = false;
        }
        if (amazingBtn is not null) amazingBtn.Node.Active = false;
    }

    public void ShowInfoAfterAwake(DataCharacter.CharacterData characterData)
    {
        // The reset has to come first: it switches off the rows that Describe switches on inside
        // the routine.
        ResetUIBeforeAwaken();
        BeginRoutine(IEShowInfoAfterAwaken(characterData));
    }

    private static void ShowRow(UiLabel? line)
    {
        if (line?.Node.Parent is { } row) row.Active = true;
    }

    /// <summary>What the new star brings, in the order the panel lists it: the title, an unlocked skill and passive, the skill cap.</summary>
    public List<UiLabel> Describe(DataCharacter.CharacterData c, out int unlockedSkill)
    {
        // Describe runs within the routine, so a null character fails there and not in
        // ShowInfoAfterAwake.
        ArgumentNullException.ThrowIfNull(c);
        int s = c.Star;
        var list = new List<UiLabel>();
        unlockedSkill = 0;
        if (miniTitle is not null)
        {
            list.Add(miniTitle);
            ShowRow(miniTitle);
        }
        string skillLabel = LocalizeBase.GetLocalizedString("unlock_skill", "Unlock Skill", false);
        var skills = new[] { c.skill1, c.skill2, c.skill3 };
        // Counts from 1 because the number is both shown to the player and returned. With 4 stars
        // and a second skill requiring 4, the text starts with the localized label and "2: ", and
        // unlockedSkill is 2.
        for (int n = 1; n <= skills.Length; n++)
        {
            if (skills[n - 1]?.info is not { } info || info.requiredStars != s || unlockSkillText is null) continue;
            // Skills share one label, so it is listed once even if several match; a second entry
            // would animate it twice. The text and unlockedSkill then come from the last match.
            if (!list.Contains(unlockSkillText)) list.Add(unlockSkillText);
            unlockSkillText.Text = skillLabel + " " + Num.Text(n) + ": " + info.multiLangName;
            ShowRow(unlockSkillText);
            unlockedSkill = n;
        }
        var passives = c.AllPossiblePassives;
        // Stops at the first passive that opens at exactly this star count, unlike the skill loop,
        // which checks all three.
        for (int k = 0; k < passives.Length; k++)
        {
            if (passives[k].starsToUnlock != s || unlockPassiveText is null) continue;
            string label = LocalizeBase.GetLocalizedString("unlock_passive") is { Length: > 0 } localized ? localized + " " : "Unlock Passive ";
            unlockPassiveText.Text = label + Num.Text(k + 1) + ": " + (passives[k].passiveInfo?.Name ?? "");
            ShowRow(unlockPassiveText);
            list.Add(unlockPassiveText);
            break;
        }
        if (raiseSkillLevelLimit is not null)
        {
            ShowRow(raiseSkillLevelLimit);
            // Listed at whatever star count, with the cap that belongs to the current one.
            raiseSkillLevelLimit.Text = LocalizeBase.GetLocalizedString("raise_skill", "Raise Skills LV limits: max Lv", false) + Num.Text(c.GetLevelSkillLimit(s));
            list.Add(raiseSkillLevelLimit);
        }
        return list;
    }

    /// <summary>
    /// Numbers other than 1 to 3, or a missing manager, do nothing.
    /// </summary>
    private void LockSkill(int n, bool isLock)
    {
        if (alliesInfoManager is not { } info) return;
        if (n == 1) info.LockSkill_1_UI(isLock);
        else if (n == 2) info.LockSkill_2_UI(isLock);
        else if (n == 3) info.LockSkill_3_UI(isLock);
    }

    public IEnumerator IEShowInfoAfterAwaken(DataCharacter.CharacterData c)
    {
        // Texts and rows are prepared before the panel is shown; the lines stay invisible, as
        // their alpha is still 0 from the reset.
        var descriptions = Describe(c, out int unlocked);
        if (unlocked != 0) LockSkill(unlocked, true);
        yield return Wait.Seconds(0.5f);

        Panel.Alpha = 1f;
        Panel.BlocksInput = true;
        PopupTexts.Set(nameCharacter, c.Name);
        foreach (var (icon, attribute) in new[] { (attribute1, c.Attribute1), (attribute2, c.Attribute2) })
        {
            if (icon is null) continue;
            icon.Node.Active = attribute is not null;
            if (attribute is not null) icon.Sprite = attribute.spriteProfile;
        }
        yield return Wait.NextFrame;

        if (titleEffect is not null)
        {
            titleEffect.Node.Active = true;
            titleEffect.Start();
        }
        if (effectAwaken is not null && alliesInfoManager?.GetCharacterObj() is { Live: true } model)
        {
            // The copy has no parent, so it doesn't vanish with this panel's node and must be
            // discarded by the routine. The rotation is a quarter turn back about the X axis.
            effectCache = Node.Clone(effectAwaken, null, position: model.Position, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
            effectCache.Active = true;
        }
        yield return Wait.Seconds(0.7f);

        int s = c.Star;
        // Bounded by both counts, so a star count above the list's length can't run past its end.
        for (int i = 0; i < s && i < stars.Count; i++)
        {
            if (stars[i] is not { } star) continue;
            star.FadeTo(1f, 0.1f);
            // The last star earned gets the bigger entrance. With 3 stars, the first two shrink
            // from scale 2, while the third shrinks from 3.9 and also turns from -120 degrees to
            // 0.
            bool isNew = i + 1 == s;
            var node = star.Node;
            node.LocalScale = new Vector3(isNew ? 3.9f : 2f);
            node.ScaleTo(1f, 0.5f);
            if (isNew)
            {
                node.LocalEuler = node.LocalEuler with { Z = -120f };
                node.RotateZTo(0f, 0.5f);
            }
            yield return Wait.Seconds(0.39f);
        }
        yield return Wait.Seconds(0.5f);

        for (int d = 0; d < descriptions.Count; d++)
        {
            // Each listed label must have a UiRect on its node, since the result is used without a
            // null check.
            var rect = descriptions[d].Node.Script<UiRect>()!;
            // Four lines start at 150, -150, 150 and -150. The 0.1 second pause is shorter than
            // the 0.7 slide, so their movements overlap.
            rect.AnchoredPosition = new Vector2(d % 2 == 0 ? EntryOffset : -EntryOffset, 0f);
            rect.AnchorMoveTo(Vector2.Zero, 0.7f);
            descriptions[d].FadeTo(1f, 1f);
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);

        if (unlocked != 0)
        {
            if (alliesInfoManager is { } info)
            {
                // Describe yields only 0 to 3 and 0 is excluded above, so the last branch means
                // skill 3.
                if (unlocked == 1) info.UnlockSkill_1_UI();
                else if (unlocked == 2) info.UnlockSkill_2_UI();
                else info.UnlockSkill_3_UI();
            }
            LockSkill(unlocked, false);
            yield return Wait.Seconds(1f);
        }

        // Shown only now, so the button can't be used to cut the sequence short.
        if (amazingBtn is not null) amazingBtn.Node.Active = true;
        while (!isPlayerContinue) yield return Wait.NextFrame;

        // The copy may already have been destroyed elsewhere, hence the Live test before
        // discarding it.
        if (effectCache is { Live: true } cache) Discard(cache);
        effectCache = null;
        Panel.FadeTo(0f, 0.3f);
        // Input is released as the fade begins, not when it ends.
        Panel.BlocksInput = false;
    }
}
