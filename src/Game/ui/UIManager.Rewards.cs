using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

// Short staged sequences that run on the manager: the one-time reward chests of a stage, the reveal of a newly
// obtained character on the summon result screen, and the flight of an item received on the map.
public partial class UIManager
{
    public const string SilverChest = "sliver_chest";

    public const string GoldenChest = "golden_chest";

    /// <summary>The stage after whose full completion the game asks for a rating (index 4: the fifth).</summary>
    public const int RatingStageIndex = 4;

    /// <summary>Seconds the ally's phone rings before the reveal.</summary>
    public const float AllyCallSeconds = 9.5f;

    /// <summary>Seconds the top bar takes to slide back after the chests.</summary>
    public const float TopBarBackSeconds = 0.5f;

    /// <summary>The chests of the current stage's pending rewards, with stage titles; the story and event maps' sequence.</summary>
    public void GetStageReward(bool receiveFullReward, SceneManager scene) =>
        BeginRoutine(IEStageReward(receiveFullReward, scene, null, null, null));

    /// <summary>The same with level titles and a done action; the valley map's sequence.</summary>
    public void GetStageReward(bool receiveFullReward, SceneManager scene, string level, Action? actionDone) =>
        BeginRoutine(IEStageReward(receiveFullReward, scene, level ?? "", actionDone, null));

    /// <summary>As the level-titled sequence, granting the given rewards instead of rolling the stage's bundles.</summary>
    public void GetStageReward(bool receiveFullReward, SceneManager scene, string level, Action? actionDone,
        ItemReceived[] completeReward, ItemReceived[] fullReward)
    {
        ArgumentNullException.ThrowIfNull(completeReward);
        ArgumentNullException.ThrowIfNull(fullReward);
        BeginRoutine(IEStageReward(receiveFullReward, scene, level ?? "", actionDone, (completeReward, fullReward)));
    }

    private IEnumerator IEStageReward(bool receiveFullReward, SceneManager scene, string? level, Action? actionDone,
        (ItemReceived[] Clear, ItemReceived[] Full)? given)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story) yield break;
        var stage = story.RewardStage;
        bool clearPending = stage.IsHaveCompleteReward, fullPending = stage.IsHaveFullCompleteReward;
        if (!clearPending && !fullPending) yield break;

        scene.Disable();
        var barRect = topBarManager?.Node.Script<UiRect>();
        var barPosition = barRect?.AnchoredPosition ?? Vector2.Zero;
        string stageNumber = Num.Text(stage.Index + 1);

        string clearTitle = level is null ? Localized("clear_stage", "Clear Stage") : Localized("clear_level", "Clear Level");
        OpenStageChest(clearPending, given?.Clear, stage.CompleteReward, () =>
        {
            stage.GetRewardCompleteReward(out var items);
            return items;
        }, SilverChest, clearTitle, level ?? stageNumber);
        yield return Wait.WhileCondition(static () => ChestOpenPopup.isOpeningChest);

        if (receiveFullReward)
        {
            string fullTitle = level is null ? Localized("100_percent_complete", "100% Complete") : Localized("complete_level", "Complete Level");
            string fullSmall = level ?? LocalizeBase.GetLocalizedString("stage", "STAGE", true) + " " + stageNumber;
            OpenStageChest(fullPending, given?.Full, stage.FullRewardCompleteReward, () =>
            {
                stage.GetFullRewardCompleteReward(out var items);
                return items;
            }, GoldenChest, fullTitle, fullSmall);
            yield return Wait.WhileCondition(static () => ChestOpenPopup.isOpeningChest);
        }
        yield return Wait.Seconds(1f);

        if (stage.Index == RatingStageIndex && receiveFullReward)
        {
            var rate = RateUsPopup.Instance;
            rate.TryActive("rate_on_get_reward_" + stageNumber, false);
            yield return Wait.WhileCondition(() => rate.Live && rate.IsActive);
        }

        PlayBlackFade(0.08f, 0.3f, 0f, 0.039f, () =>
        {
            // A screen left meanwhile for another is not brought back over the one that came.
            if (ReferenceEquals(CurrentScene, scene)) scene.Active();
            chestOpenPopUp?.Disable();
            barRect?.AnchorMoveTo(barPosition, TopBarBackSeconds).Owner(this);
            UIObject.NotificationDataChange();
        }, null, false);

        // The done action runs while the fade is still on screen, and only after a full completion.
        if (level is not null && receiveFullReward)
        {
            yield return Wait.Seconds(0.1f);
            actionDone?.Invoke();
        }
    }

    /// <summary>
    /// One chest of the sequence: given rewards are granted and shown whenever the reward was pending, even when
    /// empty; rolled ones are shown only when the reward was pending and the roll brought something.
    /// </summary>
    private void OpenStageChest(bool pending, ItemReceived[]? given, Action<ItemReceived[]> grant, Func<ItemReceived[]?> roll,
        string chestId, string bigTitle, string smallTitle)
    {
        if (given is not null)
        {
            if (!pending) return;
            grant(given);
            OpenChest(given, chestId, false, bigTitle, smallTitle);
            return;
        }
        if (roll() is { Length: > 0 } items && pending) OpenChest(items, chestId, false, bigTitle, smallTitle);
    }

    private static string Localized(string key, string english) => LocalizeBase.GetLocalizedString(key, english, false);

    // ---- character reveals ---------------------------------------------------------------------------------

    /// <summary>Reveals a character from the allies collection, then returns to the collection.</summary>
    public void ShowSummonCharacter(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        BeginRoutine(IERevealOnResultScreen(characterData, typeof(AlliesCollectionManager), false));
    }

    /// <summary>Reveals a character after a purchase, then returns to <paramref name="backScreen"/>, or the shop when none.</summary>
    public void ShowSummonCharacterInShop(DataCharacter.CharacterData characterData, Type? backScreen)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        BeginRoutine(IERevealOnResultScreen(characterData, backScreen ?? typeof(ShopManager), true));
    }

    /// <summary>
    /// Switches to the result screen and reveals the character there. A switch refused by the input lock is asked
    /// again once the lock has ended; when the result screen is already up the character is shown in place; only a
    /// missing result screen gives the reveal up.
    /// </summary>
    private IEnumerator IERevealOnResultScreen(DataCharacter.CharacterData characterData, Type backScreen, bool closeQuickMenu)
    {
        bool begun = false;
        void Begin(SummonGachaResult result)
        {
            begun = true;
            result.alliesCardGachaManager?.Hide(true);
            SetUsable(result, false);
            result.ShowCharacter(characterData, null);
        }

        while (!begun)
        {
            if (GetScene(typeof(SummonGachaResult)) is not SummonGachaResult result) yield break;
            if (ReferenceEquals(CurrentScene, result)) Begin(result);
            else if (LoadScene(typeof(SummonGachaResult), true, () => Begin(result))) break;
            else yield return Wait.WhileCondition(static () => IsEffectAppearing);
        }
        yield return Wait.ForCondition(() => begun || GetScene(typeof(SummonGachaResult)) is null);

        if (GetScene(typeof(SummonGachaResult)) is not SummonGachaResult shown) yield break;
        yield return Wait.ForCondition(() => !shown.Live || shown.Node.Active);
        yield return Wait.ForCondition(() => !shown.Live || shown.showCharacterDone);
        if (!shown.Live) yield break;
        SetUsable(shown, true);
        yield return IELoadWhenUnlocked(backScreen);
        if (closeQuickMenu) topBarManager?.ToggleCover(false);
    }

    /// <summary>Opens a screen, asking again after the input lock when the switch was refused by it.</summary>
    private IEnumerator IELoadWhenUnlocked(Type screen)
    {
        while (!LoadScene(screen, true, null))
        {
            if (GetScene(screen) is null || ReferenceEquals(CurrentScene?.GetType(), screen)) yield break;
            yield return Wait.WhileCondition(static () => IsEffectAppearing);
        }
    }

    /// <summary>Reveals a character over the story map, without a screen switch, and shows the map again.</summary>
    public void ShowSummonCharacterInChapter(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        BeginRoutine(IERevealOverMap(characterData));
    }

    private IEnumerator IERevealOverMap(DataCharacter.CharacterData characterData)
    {
        if (GetScene(typeof(SummonGachaResult)) is not SummonGachaResult result) yield break;
        var map = GetScene(typeof(StoryGUIManager));
        map?.Disable();
        result.Active();
        yield return WaitOpaque(result);
        SetUsable(result, false);
        result.ShowCharacter(characterData, null);
        yield return Wait.ForCondition(() => !result.Live || result.showCharacterDone);
        SetUsable(result, true);
        result.Disable();
        map?.Active();
    }

    /// <summary>The ally's phone call and reveal over the story map, then the map again and <paramref name="callback"/>.</summary>
    public void ShowCallAlly(DataCharacter.CharacterData characterData, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        BeginRoutine(IECallAlly(characterData, callback));
    }

    /// <summary>The phone of a character's star count: above four stars, exactly four, or fewer.</summary>
    public static AllyPhoneType PhoneOf(int star) => star >= 5 ? AllyPhoneType.Above4Stars : star == 4 ? AllyPhoneType.Equal4Stars : AllyPhoneType.Below4Stars;

    private IEnumerator IECallAlly(DataCharacter.CharacterData characterData, Action? callback)
    {
        if (GetScene(typeof(SummonGachaResult)) is not SummonGachaResult result) yield break;
        var map = GetScene(typeof(StoryGUIManager));
        map?.Disable();
        result.Active();
        yield return WaitOpaque(result);
        if (result.canvasGroup is { } group) group.Alpha = 0f;
        SetUsable(result, false);
        result.ShowAlliesPhone((int)PhoneOf(characterData.Star), false, false);
        yield return Wait.Seconds(AllyCallSeconds);
        result.alliesCardGachaManager?.Hide(false);
        yield return Wait.Seconds(1f);
        result.StopAlliesPhone();
        result.ShowCharacter(characterData, null);
        yield return Wait.ForCondition(() => !result.Live || result.showCharacterDone);
        SetUsable(result, true);
        result.Disable();
        map?.Active();
        yield return Wait.FrameEnd;
        if (result.canvasGroup is { } shown) shown.Alpha = 1f;
        callback?.Invoke();
    }

    private static IEnumerator WaitOpaque(SummonGachaResult result)
    {
        if (result.canvasGroup is not { } group || group.Alpha == 1f) yield break;
        yield return Wait.ForCondition(() => !group.Live || group.Alpha == 1f);
    }

    private static void SetUsable(SummonGachaResult result, bool usable)
    {
        if (result.canvasGroup is { } group) group.Usable = usable;
    }

    // ---- item flight ---------------------------------------------------------------------------------------

    /// <summary>Seconds of the item's rise, its fade in, and its fade out after a pause.</summary>
    public const float RiseSeconds = 1.2f, ItemFadeInSeconds = 0.5f, ItemFadeOutSeconds = 0.21f, ItemFadeOutDelay = 0.5f;

    /// <summary>Where the n-th flown item starts: alternately right and left of the level, spreading out.</summary>
    public static float FlightStartX(int index) => index % 2 == 0 ? 50 * index + 50 : -50 * index;

    /// <summary>The icon of an item received on the map floats up from the level into the interface and fades away.</summary>
    public void ShowItemGetInMap(Node spawnPos, UiRect item, ViewCamera camera, int index)
    {
        ArgumentNullException.ThrowIfNull(spawnPos);
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(camera);
        var holder = UiRect.New("ItemParent", Node);
        void Place()
        {
            if (!holder.Live || !spawnPos.Live) return;
            var point = camera.ToScreen(spawnPos.Position);
            if (Node.Script<UiRect>() is { } root && root.ScreenToLocal(new Vector2(point.X, point.Y), null, out var local))
                holder.AnchoredPosition = local;
        }
        Place();
        item.Node.Reparent(holder.Node);
        var start = new Vector2(FlightStartX(index), Rng.Shared.Int(50, 150));
        item.AnchoredPosition = start;
        var group = item.Node.ScriptOrAdd<UiGroup>();
        group.FadeTo(1f, ItemFadeInSeconds).Owner(this).Finished(() =>
        {
            if (!group.Live) return;
            group.FadeTo(0f, ItemFadeOutSeconds).After(ItemFadeOutDelay).Owner(this).Finished(() => Discard(item.Node));
        });
        int rise = Rng.Shared.Int(70, 100);
        item.AnchorMoveTo(new Vector2(start.X, start.Y + rise), RiseSeconds).Curve(Ease.OutQuad).Owner(this).Stepped(Place);
    }
}
