using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The panel of a won tomb gate. When it first appears it marks the gate won, unlocks the next one, heals the tomb
/// fighters (a fifth of their maximum for those who fought and stand hurt, a twentieth for the rest of the roster),
/// stores the tomb, and draws and grants one reward per reward slot of the gate. Its reveal then shows the cards, the
/// heals and the rewards, and asks once for a rating after the seventh gate.
/// </summary>
public class EndBattleWinningUITomb : Script
{
    /// <summary>The pack of this item is a blank draw: it gives nothing.</summary>
    public const string EmptyItemId = "Empty";

    public const float FoughtHeal = 0.2f, RosterHeal = 0.05f;

    /// <summary>The gate (by index) after which the tomb asks once for a rating.</summary>
    public const int RateGateIndex = 6;

    public const string RateShownKey = "show_rate_gate_7";

    public const string RateTag = "rate_on_gate_7_tomb";

    public UiLabel? textGate;

    /// <summary>A template carrying a <see cref="TombCard"/>.</summary>
    public Node? cardTemplate;

    public Node? containerCards;

    /// <summary>One reward cell: its first child (with a group) holds "Icon" and "Quantity", its second lights up.</summary>
    public Node? itemTemplate;

    public Node? containerItems;

    /// <summary>The "+HP" label; each copy is made beside it, under the same parent.</summary>
    public Node? plusHpTemplate;

    public Node? btnOK;

    /// <summary>Its first child is the caption announcing the rewards.</summary>
    public Node? youGet;

    public SoundClip? victory, itemAppear, questAppear;

    /// <summary>Set by the battle scene's layout: the reveal starts when the panel first appears.</summary>
    public bool revealOnFirstAppearance;

    private readonly List<TombCard> cards = new();

    private readonly List<Node> rewardCells = new();

    protected override void OnFirstFrame()
    {
        AudioManager.Instance?.PlaySfx(victory);
        var tomb = TombUIManager.instance;
        int gate = tomb?.curLevelGate ?? 0;
        if (tomb is not null)
        {
            tomb.StateBattle = TombUIManager.STATEBATTLE.WIN;
            tomb.UnlockNextGate(gate + 1);
        }
        if (textGate is not null) textGate.Text = TombResultCards.GateLabel(gate);

        var healed = new List<FighterInfo>();
        foreach (var fighter in TombResultCards.TeamOne())
        {
            if (TombResultCards.Card(cardTemplate, containerCards, fighter, static c => c.SetStateKOWithEff()) is { } card) cards.Add(card);
            bool standing = fighter.Life >= 1f;
            if (standing && (int)fighter.Life < (int)fighter.Character.BasicIndex_HP && fighter.Record is { } record)
            {
                healed.Add(record);
                record.IncreaseHP(FoughtHeal);
            }
        }

        var data = tomb?.data ?? GameDataLoader.Instance?.Tomb;
        if (data is not null)
        {
            data.myTeam.IncreaseHP(healed, RosterHeal);
            data.SaveAll(false);
            data.SaveMyTeamHpToCloud();
        }
        GrantRewards(data, gate);
        if (revealOnFirstAppearance) ShowCard();
    }

    /// <summary>One pack from each reward slot of the gate, granted, with its cell; the items patch is queued even when empty.</summary>
    private void GrantRewards(TombData? data, int gate)
    {
        var collected = new List<DataItem.ItemData>();
        if (data is not null && gate >= 0 && gate < data.gateInfo.Length && data.gateInfo[gate] is { } info)
        {
            foreach (var slot in info.rewardSlots)
            {
                if (slot?.items is not { Length: > 0 } items || getRandomItem(items) is not { } pick) continue;
                if (pick.itemInfo is not { } item || item.id == EmptyItemId) continue;
                foreach (var entry in pick.GetAllItemReceived())
                {
                    entry.itemData.Add(entry.quantity);
                    collected.Add(entry.itemData);
                }
                MakeCell(item, pick.quantity);
            }
        }
        CloudSaver.Instance.SaveToCloud(DataItem.JsonToCloud(collected));
    }

    private void MakeCell(ItemInfo item, int quantity)
    {
        if (itemTemplate is null || containerItems is null) return;
        var cell = Node.Clone(itemTemplate, containerItems);
        if (cell.FindChild("Root/Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = item.spriteIcon;
        if (cell.FindChild("Root/Quantity")?.Script<UiLabel>() is { } count) count.Text = Num.Text(quantity);
        cell.Active = true;
        if (cell.ChildCount > 0) cell.Child(0).ScriptOrAdd<UiGroup>().Alpha = 0f;
        rewardCells.Add(cell);
    }

    /// <summary>
    /// One weighted pick: each pack counts as many times as its whole weight, so packs under a weight of 1 are never
    /// picked; none when no pack has a whole weight.
    /// </summary>
    public static ItemPack? getRandomItem(ItemPack[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var tickets = new List<int>();
        for (int i = 0; i < arr.Length; i++)
            for (int n = (int)arr[i].weight; n > 0; n--) tickets.Add(i);
        if (tickets.Count == 0) return null;
        return arr[tickets[Rng.Shared.Int(0, tickets.Count)]];
    }

    /// <summary>The victory reveal: cards, knock-outs and heals, the rewards, the confirm button and the rating prompt.</summary>
    public void ShowCard() => BeginRoutine(IEShowCard());

    private IEnumerator IEShowCard()
    {
        foreach (var card in cards)
        {
            AudioManager.Instance?.PlaySfx(itemAppear);
            if (card.Node.ChildCount > 0) FadeIn(card.Node.Child(0));
            yield return Wait.Seconds(0.5f);
        }
        foreach (var card in cards)
        {
            if (!card.Live) continue;
            if (card.ko is { Node.Active: true })
            {
                card.KOEffect();
                yield return Wait.Seconds(0.25f);
            }
            else if (card.hp is { } bar && bar.ChildCount > 0 && bar.Child(0).Script<UiPicture>() is { Fill: < 1f })
            {
                card.ShowEffectIncHp(FoughtHeal);
                FloatPlusHp(bar);
                yield return Wait.Seconds(0.25f);
            }
        }

        yield return Wait.Seconds(0.5f);
        if (youGet is not null)
        {
            youGet.Active = true;
            if (youGet.ChildCount > 0)
            {
                var caption = youGet.Child(0);
                caption.LocalScale = Vector3.Zero;
                caption.ScaleTo(1f, 0.5f);
            }
        }
        yield return Wait.Seconds(1f);

        foreach (var cell in rewardCells)
        {
            if (!cell.Live) continue;
            AudioManager.Instance?.PlaySfx(itemAppear);
            if (cell.ChildCount > 1) cell.Child(1).Active = true;
            if (cell.ChildCount > 0)
            {
                var body = cell.Child(0);
                var group = body.ScriptOrAdd<UiGroup>();
                group.Alpha = 0f;
                group.FadeTo(1f, 1f);
                body.ScaleTo(1.2f, 0.25f).Repeat(4, RepeatMode.PingPong);
            }
            yield return Wait.Seconds(0.5f);
        }

        yield return Wait.Seconds(0.8f);
        if (btnOK is not null) btnOK.Active = true;
        OfferRating();
    }

    private static void FadeIn(Node body)
    {
        var group = body.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        body.Active = true;
        group.FadeTo(1f, 1f);
    }

    /// <summary>A "+HP" label rises 60 from the card's bar while it fades to clear white, and is gone after 2 s.</summary>
    private void FloatPlusHp(Node bar)
    {
        if (plusHpTemplate?.Parent is not { } parent) return;
        var label = Node.Clone(plusHpTemplate, parent);
        label.Position = bar.Position;
        label.Active = true;
        label.LocalMoveTo(label.LocalPosition + new Vector3(0f, 60f, 0f), 2f).Finished(() => EngineObject.Discard(label));
        if (label.Script<UiLabel>() is { } text) text.ColourTo(new Colour(1f, 1f, 1f, 0f), 2f);
    }

    /// <summary>After the seventh gate, once per device: the rating prompt, and the cloud told it was shown.</summary>
    private static void OfferRating()
    {
        if (StoredSettings.Has(RateShownKey) || TombUIManager.instance?.curLevelGate != RateGateIndex) return;
        StoredSettings.WriteInt(RateShownKey, 1);
        StoredSettings.Flush();
        RateUsPopup.Instance.TryActive(RateTag, false);
        CloudSaver.Instance.SaveToCloud("tomb/srs", true);
    }

    /// <summary>The panel's layout: gate label, cards row, "+HP" label, caption, reward row and the two templates.</summary>
    public static EndBattleWinningUITomb BuildTemplate(Node root)
    {
        var (gate, cards, template) = TombResultCards.Layout(root);
        var panel = root.AddScript<EndBattleWinningUITomb>();
        panel.textGate = gate;
        panel.containerCards = cards;
        panel.cardTemplate = template;
        var plusHp = PopupTexts.Label(root, "PlusHp");
        plusHp.Text = "+HP";
        plusHp.HitTarget = false;
        plusHp.Node.Active = false;
        panel.plusHpTemplate = plusHp.Node;
        panel.youGet = UiRect.NewNode("YouGet", root);
        PopupTexts.Caption(PopupTexts.Label(panel.youGet, "Caption"), "tomb_you_get", "You get").HitTarget = false;
        panel.youGet.Active = false;
        panel.containerItems = UiRect.NewNode("Items", root);
        var cell = UiRect.NewNode("ItemTemplate", root);
        var cellRoot = UiRect.NewNode("Root", cell);
        cellRoot.AddScript<UiGroup>();
        UiRect.NewNode("Icon", cellRoot).AddScript<UiPicture>();
        PopupTexts.Label(cellRoot, "Quantity");
        UiRect.NewNode("Shine", cell).AddScript<UiPicture>().Node.Active = false;
        cell.Active = false;
        panel.itemTemplate = cell;
        return panel;
    }
}
