/*
 * Runs one result slot from its reset to its finished opening. ResetItem clears the slot, Init
 * stores the entry that later steps read, and PlayOpenCharacter or PlayOpenItem then starts one of
 * four routines, chosen by whether the item is rare. Character openings hand over to the result
 * manager for the cover and the 3D reveal and wait for its ShowCharacterDone flag, while item
 * openings stay within the slot. The routines end in EndCharacter or EndItem, which set isEnd and
 * show the count, stars and closing effects.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// One result slot of the result screen's list mode: the entry's icon on its background, opened as an item (a
/// flash, then the icon) or as a character (the cover and the 3D reveal, then the icon with the character's stars).
/// </summary>
public class ItemSummonResult : Script
{
    public UiLabel? itemCount;
    public UiPicture? icon, backGroundIcon, backGround, foreGround;
    public List<Node> stars = new();
    public Node? starsBG;
    public Sprite? characterSpr, shinySpr, itemSpr;
    public UiPicture? attribute1, attribute2;
    public UiParticles? shinyEffect, rareItemEffect, openNormalCharacterEffect, openRareCharacterEffect1, openRareCharacterEffect2,
        openNormalItemEffect, openRareItemEffect, goldBackEffect, goldFrontEffect, gemBackEffect, gemFrontEffect, charBackEffect,
        charFrontEffect, specialFrontEffect;
    public AnimGraph? _animator;
    public UiGroup? _canvasGroup;
    public SummonGachaResult? _resultManager;
    /// <summary>
    /// Cleared by ResetItem and set at the start of EndCharacter and EndItem, so it turns true just
    /// before the closing effects are switched on.
    /// </summary>
    public bool isEnd;
    public ItemReceived? itemReceived;

    /// <summary>The slot's opening has finished.</summary>
    public bool IsEnd => isEnd;

    /// <summary>
    /// The list EffectsOff works through; a new effect field left out of it would stay lit when the
    /// slot is used again.
    /// </summary>
    private IEnumerable<UiParticles?> Effects =>
    [
        shinyEffect, rareItemEffect, openNormalCharacterEffect, openRareCharacterEffect1, openRareCharacterEffect2, openNormalItemEffect,
        openRareItemEffect, goldBackEffect, goldFrontEffect, gemBackEffect, gemFrontEffect, charBackEffect, charFrontEffect, specialFrontEffect,
    ];

    protected override void OnCreated()
    {
        _animator ??= Node.Script<AnimGraph>();
        _canvasGroup = Node.ScriptOrAdd<UiGroup>();
    }

    private void EffectsOff()
    {
        foreach (var effect in Effects)
            if (effect is not null) effect.Node.Active = false;
    }

    /// <summary>
    /// Restarts the effect as well, so it plays from its beginning even if it was already on; Show
    /// only switches it.
    /// </summary>
    private static void Play(UiParticles? effect)
    {
        if (effect is null) return;
        effect.Node.Active = true;
        effect.Restart();
    }

    private static void Show(UiParticles? effect, bool shown)
    {
        if (effect is not null) effect.Node.Active = shown;
    }

    /// <summary>
    /// Undoes what an earlier opening left: IEIconGrow ends with the frame pictures at alpha 0 and
    /// the icon at scale 1.3, IEIconPop with the icon at 0.85. The icon is not hidden here but in
    /// Init.
    /// </summary>
    public void ResetItem()
    {
        EffectsOff();
        isEnd = false;
        if (itemCount is not null) itemCount.Node.Active = false;
        (_canvasGroup ??= Node.ScriptOrAdd<UiGroup>()).Alpha = 0f;
        if (icon is not null) icon.Node.LocalScale = Vector3.One;
        foreach (var picture in new[] { foreGround, backGround, backGroundIcon })
            if (picture is not null) picture.FadeTo(1f, 0.01f).Owner(this);
        if (attribute1 is not null) attribute1.Node.Active = false;
        if (attribute2 is not null) attribute2.Node.Active = false;
        if (starsBG is not null) starsBG.Active = false;
        foreach (var star in stars) star.Active = false;
    }

    /// <summary>Fades in with the entry's background and effects; the icon stays hidden until the opening.</summary>
    public void Init(SummonGachaResult resultManager, ItemReceived entry)
    {
        EffectsOff();
        var group = _canvasGroup ??= Node.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        group.FadeTo(1f, 0.15f).Owner(this);
        _resultManager = resultManager;
        itemReceived = entry;
        var item = entry.itemData;
        if (IsRare(item)) Play(rareItemEffect);
        if (backGroundIcon is not null) backGroundIcon.Sprite = item?.Group == "Character" ? characterSpr : itemSpr;
        // Comes after the choice by group, so a shiny character gets shinySpr and not
        // characterSpr.
        if (IsShiny(item))
        {
            Play(shinyEffect);
            if (backGroundIcon is not null) backGroundIcon.Sprite = shinySpr;
        }
        if (icon is not null)
        {
            icon.Node.Active = false;
            icon.Sprite = item?.SpriteIcon;
        }
    }

    private static ItemManagerInfo? Manager => DataManager.DataItem?.ItemManagerInfo;

    /// <summary>
    /// Without an item or a loaded item manager the answer is false, which leads to the normal
    /// opening.
    /// </summary>
    private static bool IsRare(DataItem.ItemData? item) => item is not null && (Manager?.IsItemRare(item) ?? false);

    private static bool IsShiny(DataItem.ItemData? item) => item is not null && (Manager?.IsItemShiny(item) ?? false);

    /// <summary>
    /// Looked up from the item's id at each use. It is null when no character is found for the
    /// item, a case IEReveal and EndCharacter both allow for.
    /// </summary>
    private DataCharacter.CharacterData? Character =>
        itemReceived?.itemData is { } item ? DataManager.DataItem?.GetUnlockCharacterData(item.Id)?.GetCharacter() : null;

    public void PlayOpenCharacter()
    {
        _resultManager?.alliesCardGachaManager?.Hide(true);
        bool rare = IsRare(itemReceived?.itemData);
        BeginRoutine(rare ? IERareCharacter() : IENormalCharacter());
        if (IsShiny(itemReceived?.itemData)) Show(charBackEffect, true);
    }

    /// <summary>
    /// Rarity is read from the stored entry, so Init has to run first; with no entry the normal
    /// opening plays.
    /// </summary>
    public void PlayOpenItem() => BeginRoutine(IsRare(itemReceived?.itemData) ? IERareItem() : IENormalItem());

    private void IconColour(Colour colour)
    {
        if (icon is not null) icon.Colour = colour;
    }

    /// <summary>
    /// The reveal starts 1.5 + 0.7 = 2.2 seconds after the first frame's wait, against 1.1 + 1.9 +
    /// 0.7 = 3.7 seconds for a rare character.
    /// </summary>
    private IEnumerator IENormalCharacter()
    {
        yield return Wait.NextFrame;
        _animator?.Enter("ItemScale");
        Play(openNormalCharacterEffect);
        yield return Wait.Seconds(1.5f);
        _resultManager?.ShowCover(true);
        yield return Wait.Seconds(0.7f);
        yield return IEReveal();
        Show(openNormalCharacterEffect, true);
        // A missing or destroyed result manager also ends the wait, since the slot would otherwise
        // never reach EndCharacter.
        yield return Wait.ForCondition(() => _resultManager is not { Live: true } result || result.ShowCharacterDone);
        _resultManager?.Active();
        Show(openNormalCharacterEffect, false);
        yield return IEIconPop();
        EndCharacter(false);
    }

    private IEnumerator IERareCharacter()
    {
        _animator?.Enter("ItemScale");
        yield return Wait.Seconds(1.1f);
        Play(openRareCharacterEffect1);
        yield return Wait.Seconds(1.9f);
        _resultManager?.ShowCover(true);
        yield return Wait.Seconds(0.7f);
        yield return IEReveal();
        Show(openRareCharacterEffect1, false);
        yield return Wait.ForCondition(() => _resultManager is not { Live: true } result || result.ShowCharacterDone);
        _resultManager?.Active();
        yield return IEIconPop();
        EndCharacter(true);
    }

    /// <summary>
    /// When no character is found, nothing is shown that could raise ShowCharacterDone, so it is
    /// set here to let the caller's wait pass.
    /// </summary>
    private IEnumerator IEReveal()
    {
        if (Character is { } character && _resultManager is { } result) result.ShowCharacter(character, null);
        else if (_resultManager is { } none) none.ShowCharacterDone = true;
        yield break;
    }

    /// <summary>The icon shown black, popping out and back, then turning white.</summary>
    private IEnumerator IEIconPop()
    {
        // Both character openings come through here, so the normal one plays this effect too.
        Play(openRareCharacterEffect2);
        IconColour(Colour.Black);
        if (icon is not null)
        {
            icon.Node.Active = true;
            var node = icon.Node;
            // The scale peaks at 2 after 0.3 seconds and settles at 0.85 after 0.6. The whitening
            // starts at the peak, and the routine ends at 0.8, when both are over.
            node.ScaleTo(2f, 0.3f).Owner(this).Finished(() => node.ScaleTo(0.85f, 0.3f).Owner(this));
        }
        yield return Wait.Seconds(0.3f);
        icon?.ColourTo(Colour.White, 0.05f).Owner(this);
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator IENormalItem()
    {
        Play(openNormalItemEffect);
        IconColour(Colour.Black);
        yield return Wait.Seconds(0.7f);
        yield return IEIconGrow();
        EndItem();
    }

    /// <summary>
    /// Reaches EndItem after 0.9 + 0.7 seconds plus 0.75 in IEIconGrow, 2.35 in all; a normal item
    /// needs 0.7 + 0.75 = 1.45.
    /// </summary>
    private IEnumerator IERareItem()
    {
        _animator?.Enter("ItemShake");
        IconColour(Colour.Black);
        yield return Wait.Seconds(0.9f);
        Play(openRareItemEffect);
        Show(rareItemEffect, false);
        IconColour(Colour.Black);
        // Init left the icon hidden, so this jump is not seen; IEIconGrow then grows it from 0.7
        // and not from 1.
        if (icon is not null) icon.Node.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        yield return Wait.Seconds(0.7f);
        yield return IEIconGrow();
        EndItem();
    }

    /// <summary>The icon growing past its size and settling while the slot's frame fades, then turning white.</summary>
    private IEnumerator IEIconGrow()
    {
        if (icon is not null)
        {
            icon.Node.Active = true;
            var node = icon.Node;
            // Peaks at 2 after 0.25 seconds and settles at 1.3 after 0.5, a size the icon keeps
            // until ResetItem.
            node.ScaleTo(2f, 0.25f).Owner(this).Finished(() => node.ScaleTo(1.3f, 0.25f).Owner(this));
        }
        foreach (var picture in new[] { foreGround, backGround, backGroundIcon })
            if (picture is not null) picture.FadeTo(0f, 0.25f).Owner(this);
        yield return Wait.Seconds(0.25f);
        icon?.ColourTo(Colour.White, 0.05f).Owner(this);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// The count text is written in both cases but shown only for a rare character. Without
    /// character data no star is lit and both attributes are hidden.
    /// </summary>
    private void EndCharacter(bool rare)
    {
        isEnd = true;
        if (itemCount is not null)
        {
            itemCount.Text = "x" + Num.Text(itemReceived?.quantity ?? 0);
            itemCount.Node.Active = rare;
        }
        if (rare) Play(specialFrontEffect);
        else Show(charFrontEffect, true);
        var character = Character;
        if (starsBG is not null) starsBG.Active = true;
        for (int i = 0; i < stars.Count; i++) stars[i].Active = i < (character?.Star ?? 0);
        ShowAttribute(attribute1, character?.Attribute1);
        ShowAttribute(attribute2, character?.Attribute2);
    }

    /// <summary>
    /// A null attribute hides the picture and leaves its old sprite in place.
    /// </summary>
    private static void ShowAttribute(UiPicture? image, AttributeInfo? attribute)
    {
        if (image is null) return;
        image.Node.Active = attribute is not null;
        if (attribute is not null) image.Sprite = attribute.spriteProfile;
    }

    private void EndItem()
    {
        isEnd = true;
        if (itemCount is not null)
        {
            itemCount.Text = "x" + Num.Text(itemReceived?.quantity ?? 0);
            itemCount.Node.Active = true;
        }
        var item = itemReceived?.itemData;
        var inventory = DataManager.DataItem;
        // Gems and gold are told apart by comparing ids with the inventory's own entries; other
        // items finish with the count alone.
        if (item is not null && item.Id == inventory?.Gem?.Id)
        {
            Show(gemFrontEffect, true);
            Show(gemBackEffect, true);
        }
        else if (item is not null && item.Id == inventory?.Gold?.Id)
        {
            Show(goldBackEffect, true);
            Show(goldFrontEffect, true);
        }
    }
}
