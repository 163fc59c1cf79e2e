using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The panel of a won boss hunt. When it first appears it draws the hunt's rewards, grants them (opening any character
/// card among them) and logs the win; then a chest opens over about four and a half seconds, the rewards rise out of
/// it, cards of characters already owned turn into their shards, and the confirm button appears.
/// </summary>
public class EndBattleWinningHunterUI : Script
{
    public const string WinEvent = "HunterBossWin";

    /// <summary>When the confirm button appears.</summary>
    public const float ConfirmSeconds = 4.5f;

    /// <summary>When the first converted card turns into shards; each further one follows <see cref="ConvertGapSeconds"/> later.</summary>
    public const float ConvertSeconds = 4.73f;

    public const float ConvertGapSeconds = 0.6f;

    public UiPicture? bg;

    public SkeletonView? chest;

    public SkeletonView? flareLight;

    public Node? particle_open, particle_loop;

    public SkeletonView? rewardGlow;

    /// <summary>The title; its first child is the title's underline.</summary>
    public UiGroup? textTitle;

    public UiGroup? textReward;

    public UiGroup? itemsReceivedContainer;

    /// <summary>One reward cell: "Root/Icon", "Root/Quantity", and the conversion effect as the root's fourth child.</summary>
    public Node? itemTemplate;

    public ZV3TouchButtonWithEffect? confirmButton;

    /// <summary>The cells whose card turned into shards, with the shard item each shows in the end.</summary>
    public Dictionary<Node, DataItem.ItemData> listConvertShard = new();

    public SoundClip? victory, itemAppear, chestOpen;

    /// <summary>The reward cells made, in draw order.</summary>
    private readonly List<Node> cells = new();

    protected override void OnFirstFrame()
    {
        AudioManager.Instance?.PlaySfx(victory);
        var hunt = MissionController.Instance?.currentHunterMission;
        var rewards = (ItemPack[])(hunt?.rewards ?? []).Clone();
        var probabilities = new float[rewards.Length];
        for (int i = 0; i < rewards.Length; i++) probabilities[i] = rewards[i].weight * 0.01f;

        listConvertShard = new Dictionary<Node, DataItem.ItemData>();
        var drawn = new List<ItemPack>();
        SelectItems(drawn, rewards, probabilities, hunt?.num_reward_slot ?? 0);
        foreach (var pack in drawn) Grant(pack);

        if (bg is not null) bg.Colour = new Colour(0f, 0f, 0f, 1f);
        Reveal();
        IAnalytics.Shared.RecordEvent(WinEvent, new AnalyticsParam("ID", hunt?.id ?? ""));
    }

    /// <summary>
    /// Draws <paramref name="m"/> packs without putting any back: each draw picks by the packs' shares of the
    /// remaining weights, and a draw that picks none (all weights 0) gives nothing and drops the first pack.
    /// </summary>
    public static void SelectItems(List<ItemPack> results, ItemPack[] rewards, float[] probabilities, int m)
    {
        ArgumentNullException.ThrowIfNull(results);
        var packs = new List<ItemPack>(rewards ?? []);
        var weights = new List<float>(probabilities ?? []);
        for (; m > 0 && packs.Count > 0 && weights.Count > 0; m--)
        {
            float total = 0f;
            foreach (float w in weights) total += w;
            float r = Rng.Shared.Float01Exclusive();
            int picked = -1;
            float cumulative = 0f;
            for (int i = 0; i < weights.Count; i++)
            {
                cumulative += weights[i] / total;
                if (cumulative >= r)
                {
                    picked = i;
                    break;
                }
            }
            if (picked >= 0) results.Add(packs[picked]);
            else picked = 0;
            packs.RemoveAt(picked);
            weights.RemoveAt(picked);
        }
    }

    /// <summary>Adds every item of the pack, opens its character cards, and makes the pack's cell.</summary>
    private void Grant(ItemPack pack)
    {
        var inventory = GameManager.Instance?.DataManager?.DataUserResources?.DataItem;
        DataItem.ItemData? shards = null;
        foreach (var entry in pack.GetAllItemReceived())
        {
            entry.itemData.Add(entry.quantity);
            if (inventory?.GetUnlockCharacterData(entry.itemData.Id) is not { } card) continue;
            card.Open(out int exchanged, out bool unlocked);
            if (unlocked) Log.Info("new Char " + card.GetCharacter()?.Name);
            else if (exchanged >= 1) shards = card.GetItemShards();
        }

        if (itemTemplate is null || itemsReceivedContainer is null) return;
        var cell = Node.Clone(itemTemplate, itemsReceivedContainer.Node);
        if (cell.FindChild("Root/Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = pack.itemInfo?.spriteIcon;
        if (cell.FindChild("Root/Quantity")?.Script<UiLabel>() is { } count) count.Text = "+" + Num.Text(pack.quantity);
        cell.Active = true;
        cells.Add(cell);
        if (shards is not null) listConvertShard[cell] = shards;
    }

    /// <summary>The ten reveal routines, started together.</summary>
    private void Reveal()
    {
        bg?.ColourTo(new Colour(1f, 1f, 1f, 1f), 0.25f);
        BeginRoutine(IEConfirm());
        BeginRoutine(IEChest());
        BeginRoutine(IESwitchOn(particle_open, 2.14f));
        BeginRoutine(IESwitchOn(particle_loop, 2.18f));
        BeginRoutine(IEFlare());
        BeginRoutine(IERewardGlow());
        if (textReward is not null) ResultPanelMotion.Arrive(textReward.Node, textReward, new Vector3(0f, 400f, 0f), 2.84f, 0.9f);
        if (textTitle is not null) ResultPanelMotion.Arrive(textTitle.Node, textTitle, new Vector3(0f, 400f, 0f), 3.26f, 0.9f);
        if (textTitle is { Node.ChildCount: > 0 }) ResultPanelMotion.Widen(textTitle.Node.Child(0), 3.42f, 0.9f);
        BeginRoutine(IECells());
    }

    private IEnumerator IEConfirm()
    {
        if (confirmButton is not null) confirmButton.Node.Active = false;
        yield return Wait.Seconds(ConfirmSeconds);
        if (confirmButton is not null) confirmButton.Node.Active = true;
    }

    private IEnumerator IEChest()
    {
        yield return Wait.Seconds(0.28f);
        chest?.Play(0, "appear", loop: false);
        yield return Wait.Seconds(0.915f - 0.28f);
        chest?.Play(0, "open", loop: false);
        AudioManager.Instance?.PlaySfx(chestOpen);
        yield return Wait.Seconds(2f);
        chest?.Play(0, "idle", loop: true);
    }

    private static IEnumerator IESwitchOn(Node? node, float at)
    {
        yield return Wait.Seconds(at);
        if (node is not null) node.Active = true;
    }

    private IEnumerator IEFlare()
    {
        yield return Wait.Seconds(2.44f);
        if (flareLight is null) yield break;
        flareLight.Node.Active = true;
        flareLight.Play(0, "effect", loop: false);
    }

    private IEnumerator IERewardGlow()
    {
        yield return Wait.Seconds(2.84f);
        rewardGlow?.Play(0, "appear", loop: false);
        yield return Wait.Seconds(3.5f - 2.84f);
        rewardGlow?.Play(0, "loop", loop: true);
    }

    /// <summary>The cells slide up into view; then each converted card shows its shards, one after the other.</summary>
    private IEnumerator IECells()
    {
        if (itemsReceivedContainer is null) yield break;
        const float FadeIn = 3.13f;
        ResultPanelMotion.Arrive(itemsReceivedContainer.Node, itemsReceivedContainer, new Vector3(0f, -40f, 0f), FadeIn, 0.9f);
        if (listConvertShard.Count == 0) yield break;
        yield return Wait.Seconds(ConvertSeconds);
        foreach (var cell in cells)
        {
            if (!cell.Live || !listConvertShard.TryGetValue(cell, out var shards)) continue;
            if (cell.FindChild("Root/Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = shards.SpriteIcon;
            if (cell.FindChild("Root/Quantity")?.Script<UiLabel>() is { } count) count.Text = "+" + Num.Text(shards.Quantity);
            if (cell.FindChild("Root") is { ChildCount: > 3 } root)
            {
                var effect = root.Child(3);
                effect.Active = true;
                effect.Script<UiParticles>()?.Restart();
            }
            yield return Wait.Seconds(ConvertGapSeconds);
        }
    }

    /// <summary>The panel's layout: background, chest, flare, particles, glow, title, caption, cells and confirm button.</summary>
    public static EndBattleWinningHunterUI BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var panel = root.AddScript<EndBattleWinningHunterUI>();
        panel.bg = ResultPanelLayout.Background(root);
        panel.chest = UiRect.NewNode("Chest", root).AddScript<SkeletonView>();
        panel.particle_open = UiRect.NewNode("ParticleOpen", root);
        panel.particle_open.AddScript<UiParticles>();
        panel.particle_open.Active = false;
        panel.particle_loop = UiRect.NewNode("ParticleLoop", root);
        panel.particle_loop.AddScript<UiParticles>();
        panel.particle_loop.Active = false;
        panel.flareLight = UiRect.NewNode("Flare", root).AddScript<SkeletonView>();
        panel.flareLight.Node.Active = false;
        panel.rewardGlow = UiRect.NewNode("RewardGlow", root).AddScript<SkeletonView>();

        panel.textTitle = ResultPanelLayout.Title(root, "hunter_victory", "Boss defeated");
        var caption = UiRect.NewNode("Rewards", root);
        panel.textReward = caption.AddScript<UiGroup>();
        PopupTexts.Caption(PopupTexts.Label(caption, "Text"), "hunter_rewards", "Rewards").HitTarget = false;
        panel.itemsReceivedContainer = UiRect.NewNode("Items", root).AddScript<UiGroup>();

        var cell = UiRect.NewNode("ItemTemplate", root);
        var cellRoot = UiRect.NewNode("Root", cell);
        UiRect.NewNode("Icon", cellRoot).AddScript<UiPicture>();
        PopupTexts.Label(cellRoot, "Quantity");
        UiRect.NewNode("Frame", cellRoot).AddScript<UiPicture>();
        var effect = UiRect.NewNode("ConvertEffect", cellRoot);
        effect.AddScript<UiParticles>();
        effect.Active = false;
        cell.Active = false;
        panel.itemTemplate = cell;
        return panel;
    }
}
