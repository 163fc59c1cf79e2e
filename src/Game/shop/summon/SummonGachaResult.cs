using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// The summon result screen: what a draw or an opened reward yielded, as result slots opened one by one (list mode)
/// or as flipping cards (card mode), each after the ally-phone animation when asked. Both modes first settle the
/// character cards: a card of a character not yet owned unlocks it, the cards of owned ones become shards. A draw
/// hands its stored unit over with the list; the unit ends once the cards are settled, so the draw and its cards
/// are kept or lost together.
/// </summary>
public partial class SummonGachaResult : SceneManager
{
    /// <summary>The banners whose draws show as cards.</summary>
    public static readonly IReadOnlyList<string> CardBanners = Array.AsReadOnly(new[] { "summon_reena", "summon_kuren", "summon_call_ally" });

    /// <summary>Seconds the phone rings before a draw without a 4-star or better character, with one, and before an eleven draw's cards.</summary>
    public const float PhoneSeconds = 9.5f, PhoneSecondsFourStars = 10f, PhoneSecondsEleven = 5f;

    /// <summary>Seconds between two result slots being dealt.</summary>
    public const float DealSeconds = 0.15f;

    /// <summary>Where the info panel waits off screen, and where it stands in view.</summary>
    public static readonly Vector2 InfoOut = new(-600f, 130f), InfoIn = new(0f, 130f);

    public UiLabel? titleTxt;
    public Node? spawnPosition, lastPosition;
    public ZV3TouchButtonWithEffect? buttonUpgrageAllies, buttonSummon, buttonShop;
    public Node? itemConvertedContainer;
    public Node? summonCardScreen;
    public List<ItemSummonResult> listItems = new();
    public UiGroup? phoneStatus;
    public Node? skipButton;
    public Node? itemConvertedParent, itemConvertedPrefab;
    public UiPicture? whiteCover;
    public Node? summonEffectFiveStars, summonEffectFourStars;
    public AlliesSummonInfo? alliesSummonInfo;
    public UiLabel? alliesCountTxt, convertedCountTxt, itemsCountTxt;
    public Node? alliesPhone_1to3Star, alliesPhone_above3Stars, alliesPhone_x10, alliesPhone_x10_4Star, alliesPhone_x10_5Star;
    public AlliesCardGachaManager? alliesCardGachaManager;
    public SoundClip? sfxShowChara, sfxItem, sfxStar;
    public Node? characterGameObj;
    public bool showCharacterDone;
    public Node? summonEffectCache;
    public int alliesCount, itemsCount, convertedCount;
    public UiGroup? canvasGroup;
    public Node? phoneGameObj;
    public bool skipPhone;

    /// <summary>The unit of the draw being presented, ended once its character cards are settled.</summary>
    private ISettingsUnit? drawUnit;

    private RoutineHandle? presentation;

    /// <summary>Set when a reveal has finished; the flows that wait for a reveal read and write it.</summary>
    public bool ShowCharacterDone
    {
        get => showCharacterDone;
        set => showCharacterDone = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasGroup = Node.Script<UiGroup>();
        BindButton(buttonUpgrageAllies, nameof(OnUpgradeAllies));
        BindButton(buttonSummon, nameof(OnSummon));
        BindButton(buttonShop, nameof(OnShop));
        if (skipButton?.Script<ZV3TouchButtonWithEffect>() is { } skip)
        {
            skip.ButtonPressedFirstTime.RemoveAll();
            skip.ButtonPressedFirstTime.Add(() => skipPhone = true);
        }
    }

    private void BindButton(ZV3TouchButtonWithEffect? button, string handler)
    {
        if (button is null) return;
        button.ButtonPressedFirstTime.ClearBindings();
        button.ButtonPressedFirstTime.Bind(this, handler);
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        // The presentation stops with the screen; a draw whose cards it had not settled yet settles them now.
        EndDrawUnit(settleFirst: true);
    }

    /// <summary>Shows the screen fully opaque.</summary>
    public override void Active()
    {
        base.Active();
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    /// <summary>The summon screen's entry after a successful draw.</summary>
    public void ShowItemsSummon(DataSummon.SummonData summonData, bool showPhone, bool isX10) => ShowItemsSummon(summonData, showPhone, isX10, null);

    /// <summary>As <see cref="ShowItemsSummon(DataSummon.SummonData, bool, bool)"/>, ending the draw's unit once its cards are settled.</summary>
    internal void ShowItemsSummon(DataSummon.SummonData summonData, bool showPhone, bool isX10, ISettingsUnit? unit)
    {
        ArgumentNullException.ThrowIfNull(summonData);
        MissionController.Instance?.DailyCountSummon();
        if (!showPhone) alliesCardGachaManager?.Hide(false);
        var items = new List<ItemReceived>(summonData.ItemReceiveds);
        bool cards = CardBanners.Contains(summonData.Id);
        HoldDrawUnit(unit, items);
        SwitchHere(() =>
        {
            string title = summonData.Type == SummonInfo.Type.Ads ? Text("reward", "Reward") : Text("summon_result", "Summon Result");
            PopupTexts.Set(titleTxt, title);
            Log.Info("ShowItemsSummon " + summonData.Id);
            if (cards)
            {
                if (alliesCardGachaManager is not null) alliesCardGachaManager.Node.Active = true;
                Present(IECardMode(items, showPhone, isX10));
            }
            else
            {
                ShowItems(items, showPhone, false);
            }
        }, retry: true);
    }

    /// <summary>
    /// Switches to this screen and presents there; a switch the input lock refuses is asked once more when the lock
    /// ends. When nothing will present the list, its cards are settled at once so that none is left half granted.
    /// </summary>
    private void SwitchHere(Action present, bool retry)
    {
        if (UIManager?.LoadScene(typeof(SummonGachaResult), true, present) == true) return;
        if (retry && IsEffectAppearing && GameManager.Instance is { } game)
        {
            game.WaitUntilInvokeAction(() => SwitchHere(present, false), static () => !IsEffectAppearing);
            return;
        }
        EndDrawUnit(settleFirst: true);
    }

    /// <summary>List mode; the summon button shows at its end, the upgrade button by the story's progress, the shop button hidden.</summary>
    public void ShowItems(List<ItemReceived> items, bool showPhone, bool backToLoginBonus)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (alliesCardGachaManager is not null) alliesCardGachaManager.Node.Active = false;
        Present(IEListMode(items, showPhone, backToLoginBonus, () => SetActive(buttonShop?.Node, false)));
    }

    /// <summary>List mode under the given title; at its end only the shop button shows.</summary>
    public void ShowItems(List<ItemReceived> items, bool showPhone, string title)
    {
        ArgumentNullException.ThrowIfNull(items);
        PopupTexts.Set(titleTxt, title);
        Present(IEListMode(items, showPhone, false, () =>
        {
            SetActive(buttonSummon?.Node, false);
            SetActive(buttonUpgrageAllies?.Node, false);
            SetActive(buttonShop?.Node, true);
        }));
    }

    /// <summary>Card mode; an ally phone opened from the item popup is shown this way.</summary>
    public void ShowItemsCard(List<ItemReceived> items, bool showPhone, bool isX10)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (alliesCardGachaManager is not null) alliesCardGachaManager.Node.Active = true;
        Present(IECardMode(items, showPhone, isX10));
    }

    /// <summary>
    /// Opens this screen and shows the opened ally phone's cards there; the phone's unit ends once its cards are
    /// settled.
    /// </summary>
    internal void OpenWithCards(List<ItemReceived> items, ISettingsUnit unit)
    {
        HoldDrawUnit(unit, items);
        SwitchHere(() => ShowItemsCard(items, true, false), retry: true);
    }

    /// <summary>Holds the unit of an action whose character cards this screen settles; a unit already held is ended first.</summary>
    internal void HoldDrawUnit(ISettingsUnit? unit, List<ItemReceived> items)
    {
        EndDrawUnit(settleFirst: true);
        drawUnit = unit;
        pendingCards = unit is null ? null : items;
    }

    /// <summary>The list whose cards the held unit waits for; settled and cleared by whichever comes first.</summary>
    private List<ItemReceived>? pendingCards;

    private void EndDrawUnit(bool settleFirst)
    {
        if (settleFirst && pendingCards is { } cards) SettleCharacterCards(cards);
        pendingCards = null;
        var unit = drawUnit;
        drawUnit = null;
        unit?.Commit();
    }

    private void Present(IEnumerator body)
    {
        if (presentation is not null) EndRoutine(presentation);
        presentation = BeginRoutine(body);
    }

    public void OnUpgradeAllies() => UIManager?.LoadScene(typeof(AlliesCollectionManager), true, null);

    public void OnSummon() => UIManager?.LoadScene(typeof(AlliesSummonManager), true, null);

    public void OnShop() => UIManager?.LoadScene(typeof(ShopManager), true, null);

    private static string Text(string key, string english)
    {
        string text = LocalizeBase.GetLocalizedString(key);
        return text.Length == 0 ? english : text;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    /// <summary>
    /// Unlocks the characters of the list's cards and turns the cards of owned characters into shards; in the shown
    /// list such a card gives way to its shard entry, appended at the end. Settles a list once: the cards it pays are
    /// gone from the items afterwards, so a second pass would find none.
    /// </summary>
    internal void SettleCharacterCards(List<ItemReceived> items)
    {
        if (ReferenceEquals(items, pendingCards)) pendingCards = null;
        var inventory = DataManager.DataItem;
        if (inventory is null) return;
        var shards = new List<ItemReceived>();
        foreach (var entry in items.ToArray())
        {
            if (CardOf(inventory, entry) is not { } card) continue;
            card.Open(out _, out bool unlocked);
            int amount = card.GetExchangeToShards(entry.quantity);
            if (unlocked || amount <= 0 || card.GetItemShards() is not { } shard) continue;
            items.Remove(entry);
            shards.Add(new ItemReceived(shard, amount));
        }
        items.AddRange(shards);
    }

    internal static DataItem.UnlockCharacterData? CardOf(DataItem inventory, ItemReceived entry) =>
        entry.itemData is { } item && item.FuntionTypes.Contains(ItemInfo.FuntionInfo.Type.UnlockCharacter) ? inventory.GetUnlockCharacterData(item.Id) : null;

    private static DataCharacter.CharacterData? CharacterOf(ItemReceived entry) =>
        DataManager.DataItem is { } inventory ? CardOf(inventory, entry)?.GetCharacter() : null;

    /// <summary>The phone by the best star among the characters: above four, exactly four, or fewer.</summary>
    internal static AllyPhoneType PhoneOf(IEnumerable<int> stars)
    {
        var type = AllyPhoneType.Below4Stars;
        foreach (int star in stars)
        {
            if (star > 4) return AllyPhoneType.Above4Stars;
            if (star == 4) type = AllyPhoneType.Equal4Stars;
        }
        return type;
    }

    private void ResetScreen()
    {
        if (alliesSummonInfo?.Node.Script<UiRect>() is { } info) info.AnchoredPosition = InfoOut;
        foreach (var slot in listItems) slot.ResetItem();
        SetActive(skipButton, true);
        SetActive(buttonSummon?.Node, false);
        SetActive(buttonUpgrageAllies?.Node, false);
        SetActive(buttonShop?.Node, false);
        SetActive(itemConvertedContainer, false);
        PopupTexts.Set(alliesCountTxt, "");
        PopupTexts.Set(convertedCountTxt, "");
        PopupTexts.Set(itemsCountTxt, "");
        alliesCount = itemsCount = convertedCount = 0;
        skipPhone = false;
    }

    private IEnumerator WaitOpaque()
    {
        if (canvasGroup is not { } group) yield break;
        yield return Wait.ForCondition(() => !group.Live || group.Alpha >= 1f);
    }

    /// <summary>The phone, until its time is up or the skip button is pressed, then the screen again.</summary>
    private IEnumerator IEPhone(AllyPhoneType type, bool isX10, float seconds)
    {
        float start = GameTime.Now;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        ShowAlliesPhone((int)type, true, isX10);
        yield return Wait.ForCondition(() => GameTime.Now - start > seconds || skipPhone);
        if (skipPhone)
        {
            alliesCardGachaManager?.Hide(false);
            yield return Wait.FrameEnd;
        }
        else
        {
            SetActive(skipButton, false);
            alliesCardGachaManager?.Hide(true);
            yield return Wait.Seconds(1f);
        }
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        StopAlliesPhone();
    }

    private IEnumerator IEListMode(List<ItemReceived> items, bool showPhone, bool backToLoginBonus, Action completion)
    {
        ResetScreen();
        SettleCharacterCards(items);
        EndDrawUnit(settleFirst: false);
        for (int i = 0; i < items.Count; i++)
        {
            int j = Rng.Shared.Int(i, items.Count);
            (items[i], items[j]) = (items[j], items[i]);
        }
        var type = PhoneOf(items.Select(CharacterOf).Where(static c => c is not null).Select(static c => c!.Star));
        yield return WaitOpaque();
        if (showPhone) yield return IEPhone(type, false, type == AllyPhoneType.Below4Stars ? PhoneSeconds : PhoneSecondsFourStars);

        for (int i = 0; i < listItems.Count; i++) listItems[i].Node.Active = i < items.Count;
        for (int i = 0; i < items.Count && i < listItems.Count; i++)
        {
            AudioManager.Instance?.PlaySfx(sfxItem);
            if (listItems[i].Node.Script<UiGroup>() is { } group) group.Alpha = 1f;
            listItems[i].Init(this, items[i]);
            yield return Wait.Seconds(DealSeconds);
        }
        for (int i = 0; i < items.Count && i < listItems.Count; i++)
        {
            AudioManager.Instance?.PlaySfx(sfxItem);
            var slot = listItems[i];
            if (CharacterOf(items[i]) is not null)
            {
                slot.PlayOpenCharacter();
                alliesCount++;
            }
            else
            {
                slot.PlayOpenItem();
                itemsCount++;
            }
            yield return Wait.ForCondition(() => !slot.Live || slot.IsEnd);
        }
        PopupTexts.Set(itemsCountTxt, Num.Text(itemsCount));
        PopupTexts.Set(alliesCountTxt, Num.Text(alliesCount));
        PopupTexts.Set(convertedCountTxt, "0");

        if (!backToLoginBonus)
        {
            SetActive(buttonSummon?.Node, true);
            SetActive(buttonUpgrageAllies?.Node, FirstStageDone());
            SetActive(buttonShop?.Node, true);
            completion();
            yield break;
        }
        SetActive(buttonSummon?.Node, false);
        SetActive(buttonUpgrageAllies?.Node, false);
        SetActive(buttonShop?.Node, false);
        yield return Wait.Seconds(1f);
        UIManager?.LoadScene(typeof(LoginBonusManager), true, null);
    }

    /// <summary>Whether the first stage of the main story's first chapter is done, whichever chapter is being played; none counts as not done.</summary>
    private static bool FirstStageDone() =>
        FightManager.MainChapterStages(FightManager.FirstChapter) is { Length: > 0 } stages && stages[0].StageProgress >= 1f;

    private IEnumerator IECardMode(List<ItemReceived> drawn, bool showPhone, bool isX10)
    {
        var characters = (GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData ?? [])
            .Where(static c => !c.HideInPlayerCollection).ToArray();
        var locked = characters.Where(static c => !c.IsUnlocked).Select(static c => c.Id).ToList();
        ResetScreen();
        var asDrawn = new List<ItemReceived>(drawn);
        var type = PhoneOf(asDrawn.Select(CharacterOf).Where(static c => c is not null).Select(static c => c!.originStar));
        var settled = drawn;
        SettleCharacterCards(settled);
        EndDrawUnit(settleFirst: false);
        yield return WaitOpaque();
        if (showPhone)
            yield return IEPhone(type, isX10, isX10 ? PhoneSecondsEleven : type == AllyPhoneType.Below4Stars ? PhoneSeconds : PhoneSecondsFourStars);
        SetActive(summonCardScreen, true);
        summonCardScreen?.Script<SummonCardView>()?.Show(skipPhone, this, characters, locked, asDrawn, settled, static () => { });
    }
}
