using System.Collections;
using System.Globalization;
using Kavelin;
using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;

/// <summary>
/// Card mode of the result screen: every drawn entry is dealt face down, appears, and is then opened as a new ally
/// (with the 3D reveal) or flipped and sent into the received list: a character card as its shards, any other entry
/// as itself with its quantity. Only a character card can be a new ally; a shard's or any item's id is never read as
/// a character. The skip button turns the rest of the sequence into its quick form. Hiding the view leads to the
/// summon screen.
/// </summary>
public class SummonCardView : Script
{
    /// <summary>The stored count of rate prompts asked after a 5-star unlock; at most four are asked on a device.</summary>
    public const string RatePromptCountKey = "show_rate_summon_character_5star";

    public const string RatePromptTag = "rate_unlock_5_star_";

    /// <summary>The format of the three counters.</summary>
    public const string CounterFormat = "{0}: <color=white> {1}</color>";

    public string[] cardSkins =
    [
        "001_Daisuke", "002_Reena", "003_Kuren", "004_Hiroshi", "005_Akane", "006_Ryota", "007_Sora", "008_Haruki", "009_Mei", "012_Tora",
        "014_Kaito", "015_Yumi", "016_Daichi", "017_Rin", "035_Kenji", "042_Aoi", "045_Takeshi", "050_Hana", "070_Riku", "073_Nao",
        "090_Shiro", "093_Emi", "097_Goro", "100_Kira", "101_Yuto", "139_Saki", "143_Jun", "160_Ren",
    ];

    private static readonly RunSlot<SummonCardView?> current = new();

    /// <summary>The view made last; the cards reach the shared select effect through it.</summary>
    public static SummonCardView? instance
    {
        get => current.LiveValue();
        private set => current.Value = value;
    }

    public List<Node> listCard = new(), listShard = new();
    public UiRect? containerCard;
    public Node? prefabCard;
    public DataCharacter.CharacterData[] characterDatas = [];
    public UiLabel? textAlies, textConverted, textNumItem;
    public Node? convertedShard;
    public Node? tapToContinue, btnClose;
    public Node? prefabShard;
    public SkeletonView? effectSelect;
    public Node? tapToConvertShard;
    public int numCard = 1, numItem, numShardConverted, numAlies, numUnlockChar5Star;
    public List<UiRect> items = new();
    public List<UiRect> lastPos = new();
    public Node? Daycare;
    public SummonGachaResult? _resultManager;
    public List<string> listIdNewAlies = new();
    public List<int> listIndexNeedConvertShard = new();
    public List<ItemReceived> resultForSkip = new(), listSummonChar = new();
    public List<string> listIdLocked = new();
    public Node? btnSkip;
    public bool skip;
    public SoundClip? sfxItem, sfxSelect, sfxOpen;

    private Action? act;

    protected override void OnCreated()
    {
        instance = this;
        if (effectSelect is not null) effectSelect.Speed = 1.5f;
    }

    protected override void OnRemoved() => current.ClearIf(this);

    protected override void OnSwitchedOn()
    {
        if (effectSelect is not null)
        {
            effectSelect.Enabled = true;
            effectSelect.Node.Position = new System.Numerics.Vector3(-10000f, -10000f, 0f);
        }
        SetActive(convertedShard, false);
        SetActive(tapToContinue, false);
        SetActive(btnSkip, true);
        SetActive(btnClose, false);
        CleanUp();
    }

    protected override void OnSwitchedOff()
    {
        CleanUp();
        UIObject.UIManager?.LoadScene(typeof(AlliesSummonManager), true, null);
    }

    /// <summary>The parked visuals and every shard entry after the template.</summary>
    private void CleanUp()
    {
        Daycare?.DiscardChildren();
        if (ShardList is { } list)
            for (int i = list.ChildCount - 1; i >= 1; i--) Discard(list.Child(i));
    }

    /// <summary>The shard list: the converted-shards panel's second child; its first child is the shard template.</summary>
    private Node? ShardList => convertedShard is { ChildCount: > 1 } panel ? panel.Child(1) : null;

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    /// <summary>Starts a sequence over the drawn list; the settled list is what the result screen made of it.</summary>
    public void Show(bool skipPhone, SummonGachaResult resultManager, DataCharacter.CharacterData[] characterDatas, List<string> listIdLocked,
        List<ItemReceived> listSummonChar, List<ItemReceived> resultForSkip, Action act)
    {
        _resultManager = resultManager;
        this.characterDatas = characterDatas ?? [];
        this.listIdLocked = listIdLocked ?? new List<string>();
        this.listSummonChar = listSummonChar ?? new List<ItemReceived>();
        this.resultForSkip = resultForSkip ?? new List<ItemReceived>();
        this.act = act;
        skip = false;
        numAlies = numUnlockChar5Star = numItem = numShardConverted = 0;
        numCard = this.listSummonChar.Count;
        UpdateTextResult();
        foreach (var shard in listShard) Discard(shard);
        listShard.Clear();
        foreach (var card in listCard) Discard(card);
        listCard.Clear();
        if (skipPhone) Skip();
        BeginRoutine(IESequence());
    }

    public void Skip()
    {
        SetActive(btnSkip, false);
        skip = true;
    }

    /// <summary>The key of an entry: the last part of its item's id split at "_".</summary>
    internal static string KeyOf(ItemReceived entry)
    {
        var id = entry.itemData?.Id ?? "";
        int at = id.LastIndexOf('_');
        return at < 0 ? id : id[(at + 1)..];
    }

    private IEnumerator IESequence()
    {
        foreach (var entry in listSummonChar)
        {
            if (prefabCard is null || containerCard is null) break;
            var node = Node.Clone(prefabCard, containerCard.Node);
            var card = node.Script<Card>()!;
            if (CharacterOf(entry) is not null)
            {
                string key = KeyOf(entry);
                GetSpriteAttribute(key, out var a1, out var a2);
                card.SetSkin(GetSkin(key), entry.itemData?.Name ?? "", GetStar(key), a1, a2);
            }
            else
            {
                // An item's card wears no character's skin: its face is its name and quantity.
                card.SetSkin("", (entry.itemData?.Name ?? "") + " x" + Num.Text(entry.quantity), 1, null, null);
            }
            node.Active = true;
            if (skip && node.ChildCount > 0) node.Child(0).Active = true;
            listCard.Add(node);
        }
        yield return Wait.FrameEnd;

        foreach (var node in listCard)
        {
            if (node.ChildCount > 0) node.Child(0).Active = true;
            node.Script<Card>()?.Appear();
            yield return Wait.Seconds(0.08f);
        }
        if (!skip) yield return Wait.Seconds(1f);

        listIdNewAlies.Clear();
        listIndexNeedConvertShard.Clear();
        for (int i = 0; i < listCard.Count; i++)
        {
            var card = listCard[i].Script<Card>()!;
            if (CharacterOf(listSummonChar[i]) is { } character && listIdLocked.Contains(character.Id) && !listIdNewAlies.Contains(character.Id))
            {
                string key = character.Id;
                character.UnlockCharacter(false);
                if (character.Star == 5) numUnlockChar5Star++;
                numAlies++;
                UpdateTextResult();
                listIdNewAlies.Add(key);
                if (skip) continue;
                AudioManager.Instance?.PlaySfx(sfxOpen);
                if (_resultManager is not null) card.Open(_resultManager, character);
                yield return Wait.ForCondition(() => !card.Live || !card.runningEffectOpen || skip);
                if (skip) card.StopOpenRoutine();
                continue;
            }
            listIndexNeedConvertShard.Add(i);
            if (skip) continue;
            card.Flip();
            yield return Wait.Seconds(1.5f);
        }
        if (skip)
        {
            foreach (var node in listCard)
            {
                if (node.Script<Card>() is not { } card) continue;
                card.StopOpenRoutine();
                card.ShowInfo2();
                card.Flipimmediately();
            }
        }
        yield return Wait.Seconds(0.1f);

        act?.Invoke();
        if (skip)
        {
            yield return Wait.Seconds(1.5f);
            SetActive(tapToConvertShard, true);
            yield return Wait.ForCondition(() => tapToConvertShard is not { ActiveInTree: true });
        }
        if (convertedShard is not null)
        {
            convertedShard.Active = true;
            var group = convertedShard.ScriptOrAdd<UiGroup>();
            group.Alpha = 0f;
            group.FadeTo(1f, 0.5f).Owner(this);
        }
        yield return Wait.Seconds(0.1f);

        int index = 0;
        for (; index < listCard.Count && !skip; index++)
        {
            if (!listIndexNeedConvertShard.Contains(index)) continue;
            var node = listCard[index];
            node.Script<Card>()?.ConvertToShard(AddNewShard, listSummonChar[index]);
            AudioManager.Instance?.PlaySfx(sfxItem);
            yield return Wait.Seconds(2f);
            RecordRow();
            RemoveItem(node);
        }

        if (skip)
        {
            var converted = new List<Node>();
            var allies = new List<Card>();
            for (; index < listCard.Count; index++)
            {
                var node = listCard[index];
                if (!node.Live || node.Script<Card>() is not { } card) continue;
                if (listIndexNeedConvertShard.Contains(index))
                {
                    card.ConvertToShardImmediately(AddNewShard, listSummonChar[index]);
                    converted.Add(node);
                    yield return Wait.Seconds(0.1f);
                }
                else
                {
                    if (Daycare is not null) card.SendToDaycare(Daycare);
                    allies.Add(card);
                }
            }
            if (converted.Count > 1)
            {
                yield return Wait.Seconds(converted.Count * 0.06f);
                foreach (var node in converted) node.Active = false;
            }
            yield return Wait.FrameEnd;
            foreach (var card in allies) card.GetMyChildBack(0.15f);
        }
        yield return Wait.Seconds(0.5f);
        ShowTapToContinue();
    }

    /// <summary>Records every card rectangle of the row and its position before a card leaves it.</summary>
    private void RecordRow()
    {
        items.Clear();
        lastPos.Clear();
        foreach (var node in listCard)
        {
            if (!node.Live || node.Script<UiRect>() is not { } rect) continue;
            items.Add(rect);
            lastPos.Add(rect);
        }
    }

    /// <summary>
    /// Removes a card from the row: the recorded cards park their visuals, the card goes and the row closes the gap,
    /// then the visuals slide to their new places.
    /// </summary>
    public void RemoveItem(Node card)
    {
        foreach (var rect in items)
            if (rect.Live && Daycare is not null) rect.Node.Script<Card>()?.SendToDaycare(Daycare);
        if (card?.Script<UiRect>() is not { } removed || !items.Remove(removed)) return;
        lastPos.Remove(removed);
        Discard(card);
        BeginRoutine(IEChildrenBack());
    }

    private IEnumerator IEChildrenBack()
    {
        yield return Wait.NextFrame;
        foreach (var rect in items)
            if (rect.Live) rect.Node.Script<Card>()?.GetMyChildBack(0.1f);
    }

    /// <summary>
    /// A card's conversion into the received list: a character card's shards, any other entry as itself with its
    /// quantity, counted onto the list's entry of that item or shown as a new one.
    /// </summary>
    public void AddNewShard(ItemReceived entry)
    {
        var card = DataManager.DataItem is { } inventory ? SummonGachaResult.CardOf(inventory, entry) : null;
        var shard = card is null ? entry.itemData : card.GetItemShards();
        if (shard is null || ShardList is not { } list) return;
        int amount = card is null ? entry.quantity : card.GetExchangeToShards(entry.quantity);
        Node? existing = null;
        for (int i = 1; i < list.ChildCount; i++)
            if (list.Child(i).Name == shard.Id) existing = list.Child(i);
        if (existing?.ScriptBelow<UiLabel>(includeInactive: true) is { } label)
        {
            int from = int.TryParse(label.Text.Length > 0 ? label.Text[1..] : "", NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            Tweens.Value(label, from, from + amount, 0.35f, v => label.Text = "x" + Num.Text(v)).Owner(label);
            var node = existing;
            node.ScaleTo(1.2f, 0.35f).Repeat(8, RepeatMode.PingPong).Owner(node).Finished(() => node.ScaleTo(1f, 0.2f).Owner(node));
            numShardConverted++;
        }
        else if (prefabShard is not null)
        {
            var node = Node.Clone(prefabShard, list);
            node.Name = shard.Id;
            node.Active = true;
            if (node.FindChild("Root/Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = shard.SpriteIcon;
            if (node.ScriptBelow<UiLabel>(includeInactive: true) is { } text) text.Text = "x" + Num.Text(amount);
            listShard.Add(node);
            numItem++;
            numShardConverted++;
        }
        UpdateTextResult();
    }

    public void UpdateTextResult()
    {
        Counter(textNumItem, "inventory_1", "Item", numItem);
        Counter(textConverted, "converted", "Converted", numShardConverted);
        Counter(textAlies, "btn__Allies", "Alies", numAlies);
    }

    private static void Counter(UiLabel? label, string key, string english, int value)
    {
        if (label is null) return;
        string text = LocalizeBase.GetLocalizedString(key);
        label.Text = string.Format(CultureInfo.InvariantCulture, CounterFormat, text.Length == 0 ? english : text, Num.Text(value));
    }

    /// <summary>The end: tap to continue and close; after a 5-star unlock the rate prompt, at most four times on a device.</summary>
    public void ShowTapToContinue()
    {
        SetActive(btnSkip, false);
        SetActive(tapToContinue, true);
        SetActive(btnClose, true);
        if (numUnlockChar5Star <= 0) return;
        int n = StoredSettings.ReadInt(RatePromptCountKey, 0);
        if (n is < 0 or > 3) return;
        StoredSettings.WriteInt(RatePromptCountKey, n + 1);
        RateUsPopup.Instance.TryActive(RatePromptTag + Num.Text(n + 1), false);
    }

    /// <summary>The first skin whose first four characters contain the key; the empty text when none does.</summary>
    public string GetSkin(string key)
    {
        foreach (var skin in cardSkins)
            if (skin[..Math.Min(4, skin.Length)].Contains(key, StringComparison.Ordinal)) return skin;
        return "";
    }

    /// <summary>The star of the first character whose id occurs in the key; 1 when none.</summary>
    public int GetStar(string key)
    {
        foreach (var character in characterDatas)
            if (key.Contains(character.Id, StringComparison.Ordinal)) return character.Star;
        return 1;
    }

    /// <summary>The attribute icons of the first character whose id contains the key; both none when none does.</summary>
    public void GetSpriteAttribute(string key, out Sprite? a1, out Sprite? a2)
    {
        a1 = a2 = null;
        foreach (var character in characterDatas)
        {
            if (!character.Id.Contains(key, StringComparison.Ordinal)) continue;
            a1 = character.Attribute1?.spriteProfile;
            a2 = character.Attribute2?.spriteProfile;
            return;
        }
    }

    /// <summary>The character an entry's card unlocks, among the player's characters; none for any other entry.</summary>
    private DataCharacter.CharacterData? CharacterOf(ItemReceived entry)
    {
        if (DataManager.DataItem is not { } inventory || SummonGachaResult.CardOf(inventory, entry)?.GetCharacter() is not { } character) return null;
        foreach (var known in characterDatas)
            if (known.Id == character.Id) return known;
        return null;
    }
}
