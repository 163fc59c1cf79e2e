using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One boss card of the warning screen: the boss's picture, name, level, strength, attributes and stars, the hunt's
/// rewards and the time the boss stays, with a fight and a close button. The card on top plays its entrance; a card
/// whose time runs out while shown closes itself.
/// </summary>
public class WarningChild : Script
{
    /// <summary>How far above and below their rest the close and fight buttons enter.</summary>
    public const float ButtonEntry = 240f;

    /// <summary>How far off its rest the boss picture enters.</summary>
    public static readonly Vector2 ArtEntry = new(-1200f, -800f);

    public HunterInfo? hi;

    public HunterWarning? hwUIManager;

    /// <summary>When the boss stops being available.</summary>
    public DateTime timeEnd;

    public bool refeshRemainTime;

    /// <summary>Seconds since the last countdown refresh; starts full, so the first frame refreshes.</summary>
    public float time = 1f;

    /// <summary>The time text, found among the fight button's parents when the card is created.</summary>
    public UiLabel? textTimeRemain;

    /// <summary>The rest positions of the fight button's group, the close button and the boss picture, taken at set-up.</summary>
    public Vector2 btnFightY0, btnCloseY0, artBossP0;

    public UiPicture? bg;

    public SkeletonView? warningText, warningBG, magicCircle, rewardBar;

    public Node? effectLightWarningText, effectLightMagicCircle;

    /// <summary>"Title/Name", "Title/Level", "TextStrengh", "Attributes", "Star".</summary>
    public Node? uiBossInfo;

    public ZV3TouchButtonWithEffect? btnClose;

    public UiPicture? artBoss;

    public ZV3TouchButtonWithEffect? btnFight;

    /// <summary>Five reward slots, each with "Icon", "Character" and "Quantity".</summary>
    public Node? rewardContainer;

    private readonly List<RoutineHandle> playing = new();

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    private static DateTime Now => ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;

    protected override void OnCreated()
    {
        textTimeRemain = TimeText();
        btnClose?.ButtonPressedFirstTime.ReplaceAll(ClickClose);
    }

    /// <summary>The first time text up the fight button's parents.</summary>
    private UiLabel? TimeText()
    {
        for (var at = btnFight?.Node.Parent; at is not null && !ReferenceEquals(at, Node.Parent); at = at.Parent)
            if (at.FindChild("TextTimeRemain")?.Script<UiLabel>() is { } text) return text;
        return null;
    }

    /// <summary>
    /// Lays the card out for the hunt: the boss panel, the rewards and the time left. A hunt whose boss is no longer
    /// on loses its warning and the card goes.
    /// </summary>
    public void SetUp(HunterInfo mission, HunterWarning screen)
    {
        ArgumentNullException.ThrowIfNull(mission);
        hi = mission;
        hwUIManager = screen;
        if (mission.GetBossInfoForBattle() is not { } record)
        {
            MissionController.Instance?.RemoveWarning(mission.id);
            Discard(Node);
            return;
        }
        var boss = record.boss_info;
        BossPanel(boss);
        Rewards(mission.rewards);

        // An empty start counts from now; one that does not read is long past.
        var start = string.IsNullOrEmpty(record.time_start) ? Now : HunterBattle.StartOf(record.time_start);
        timeEnd = start is { } s ? s.AddHours(record.durarion_hour) : DateTime.MinValue;
        refeshRemainTime = true;

        btnFight?.ButtonPressedFirstTime.ReplaceAll(ClickFight);
        btnFightY0 = Anchored(btnFight?.Node.Parent);
        btnCloseY0 = Anchored(btnClose?.Node);
        artBossP0 = Anchored(artBoss?.Node);
    }

    private void BossPanel(BossInfo boss)
    {
        if (uiBossInfo is null) return;
        if (Characters?.GetCharacterData(boss.id.Trim()) is { } character && Label(uiBossInfo, "Title/Name") is { } name) name.Text = character.Name;
        if (Label(uiBossInfo, "Title/Level") is { } level) level.Text = "Lv" + Num.Text(boss.level);
        if (Label(uiBossInfo, "TextStrengh") is { } strength) strength.Text = Num.Text((int)boss.strength);
        if (artBoss is not null)
        {
            artBoss.Sprite = boss.art_boss;
            artBoss.FitToSprite();
        }
        if (uiBossInfo.FindChild("Attributes") is { ChildCount: >= 2 } attributes && boss.attributes.Length > 0)
        {
            ShowIcon(attributes.Child(0), boss.attributes[0].spriteProfile);
            if (boss.attributes.Length >= 2) ShowIcon(attributes.Child(1), boss.attributes[1].spriteProfile);
            else attributes.Child(1).Active = false;
        }
        if (uiBossInfo.FindChild("Star") is { } stars)
            for (int i = 0; i < stars.ChildCount; i++) stars.Child(i).Active = i < boss.star;
    }

    private static void ShowIcon(Node slot, Sprite? sprite)
    {
        slot.Active = true;
        if (slot.Script<UiPicture>() is { } picture) picture.Sprite = sprite;
    }

    private static UiLabel? Label(Node root, string path) => root.FindChild(path)?.Script<UiLabel>();

    /// <summary>Five slots: "x" + quantity, and a character's card for an item that unlocks one, else the item's icon.</summary>
    private void Rewards(ItemPack[] rewards)
    {
        if (rewardContainer is null) return;
        for (int i = 0; i < rewardContainer.ChildCount && i < MissionRewards.Slots; i++)
        {
            var slot = rewardContainer.Child(i);
            slot.Active = i < rewards.Length;
            if (i >= rewards.Length) continue;
            var pack = rewards[i];
            if (Label(slot, "Quantity") is { } quantity) quantity.Text = "x" + Num.Text(pack.quantity);
            var icon = slot.FindChild("Icon");
            var card = slot.FindChild("Character");
            if (UnlockedCharacter(pack) is { } character && card is not null)
            {
                card.Active = true;
                SetInfoCharacter(card, character);
                if (icon is not null) icon.Active = false;
                continue;
            }
            if (card is not null) card.Active = false;
            if (icon is null) continue;
            icon.Active = true;
            if (icon.Script<UiPicture>() is { } picture) picture.Sprite = pack.itemInfo?.spriteIcon;
        }
    }

    /// <summary>The character an item's first function unlocks, or none.</summary>
    internal static DataCharacter.CharacterData? UnlockedCharacter(ItemPack pack) =>
        pack.itemInfo?.functions is [{ type: ItemInfo.FuntionInfo.Type.UnlockCharacter } first, ..]
            ? DataItem.CharacterOf(first.unlockCharacter.characterInfo)
            : null;

    /// <summary>A character's card: "Icon" its profile, "Stars" one lit first child per star, "Atrribute/A1" and "Atrribute/A2".</summary>
    public void SetInfoCharacter(Node root, DataCharacter.CharacterData character)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(character);
        if (root.FindChild("Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = character.SpriteProfile;
        if (root.FindChild("Stars") is { } stars)
            for (int i = 0; i < stars.ChildCount; i++)
                if (stars.Child(i).ChildCount > 0) stars.Child(i).Child(0).Active = i < character.Star;
        if (root.FindChild("Atrribute/A1")?.Script<UiPicture>() is { } a1 && character.Attribute1 is { } first) a1.Sprite = first.spriteProfile;
        if (root.FindChild("Atrribute/A2") is { } a2)
        {
            a2.Active = character.Attribute2 is not null;
            if (character.Attribute2 is { } second && a2.Script<UiPicture>() is { } picture) picture.Sprite = second.spriteProfile;
        }
    }

    protected override void OnFrame()
    {
        if (!refeshRemainTime) return;
        time += GameTime.FrameDelta;
        if (time <= 1f) return;
        time = 0f;
        var now = Now;
        if (now >= timeEnd)
        {
            refeshRemainTime = false;
            ClickClose();
            return;
        }
        var left = timeEnd - now;
        if (textTimeRemain is not null)
            textTimeRemain.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>The close button: the warning goes, and so does the card.</summary>
    public void ClickClose()
    {
        if (hi is not null) MissionController.Instance?.RemoveWarning(hi.id);
        refeshRemainTime = false;
        hwUIManager?.RemoveWarningUI(this);
        Discard(Node);
    }

    /// <summary>The fight button: the warning goes, and the card's hunt is fought from the hunt battle screen.</summary>
    public void ClickFight()
    {
        if (hi is null) return;
        MissionController.Instance?.RemoveWarning(hi.id);
        if (MissionController.Instance is { } missions) missions.currentHunterMission = hi;
        hwUIManager?.ClickFight();
    }

    // ---- the entrance ----------------------------------------------------------------------------------------

    /// <summary>The card's entrance, every part started together; a second call starts it over.</summary>
    public void PlayAnimation()
    {
        foreach (var handle in playing) EndRoutine(handle);
        playing.Clear();
        Tweens.StopAllOf(this);
        if (bg is not null)
        {
            bg.Colour = new Colour(0f, 0f, 0f, 1f);
            bg.ColourTo(new Colour(1f, 1f, 1f, 1f), 0.25f).Owner(this);
        }
        Play(WarningBackground());
        Play(AppearThenLoop(warningText, 0.02f, 2f));
        Play(AppearThenLoop(rewardBar, 0.14f, 2f));
        Play(AppearThenLoop(magicCircle, 0.14f, 0.6f));
        Play(ShowAfter(effectLightMagicCircle, 0.28f));
        Play(Enter(artBoss?.Node, artBossP0, artBossP0 + ArtEntry, artBossP0 + new Vector2(40f, 40f), 0.25f, 0.3f, 0.1f));
        Play(Enter(btnClose?.Node, btnCloseY0, btnCloseY0 + new Vector2(0f, ButtonEntry), btnCloseY0 - new Vector2(0f, 10f), 1.36f, 0.6f, 0.18f));
        Play(Enter(btnFight?.Node.Parent, btnFightY0, btnFightY0 - new Vector2(0f, ButtonEntry), btnFightY0 + new Vector2(0f, 10f), 1.36f, 0.6f, 0.18f));
        Play(BossPanelEntrance());
    }

    private void Play(IEnumerator routine) => playing.Add(BeginRoutine(routine));

    private IEnumerator WarningBackground()
    {
        Show(warningBG?.Node, false);
        Show(effectLightWarningText, false);
        yield return Wait.Seconds(0.02f);
        if (warningBG is null) yield break;
        Show(warningBG.Node, true);
        warningBG.Play(0, "appear", false);
        yield return Wait.Seconds(0.5f);
        Show(effectLightWarningText, true);
        warningBG.Play(0, "loop", true);
    }

    private static IEnumerator AppearThenLoop(SkeletonView? view, float appearAfter, float loopAfter)
    {
        Show(view?.Node, false);
        yield return Wait.Seconds(appearAfter);
        if (view is null) yield break;
        Show(view.Node, true);
        view.Play(0, "appear", false);
        yield return Wait.Seconds(loopAfter);
        view.Play(0, "loop", true);
    }

    private static IEnumerator ShowAfter(Node? node, float seconds)
    {
        Show(node, false);
        yield return Wait.Seconds(seconds);
        Show(node, true);
    }

    /// <summary>From its entry place, after a wait, past its rest (out-quad) and back onto it (in-quad).</summary>
    private IEnumerator Enter(Node? node, Vector2 rest, Vector2 from, Vector2 past, float after, float outSeconds, float backSeconds)
    {
        if (node?.Script<UiRect>() is not { } rect) yield break;
        rect.AnchoredPosition = from;
        yield return Wait.Seconds(after);
        rect.AnchorMoveTo(past, outSeconds).Curve(Ease.OutQuad).Owner(this)
            .Finished(() => rect.AnchorMoveTo(rest, backSeconds).Curve(Ease.InQuad).Owner(this));
    }

    /// <summary>The boss panel shows after 1.36 s and its children fade and rise in one by one; then the stars sparkle.</summary>
    private IEnumerator BossPanelEntrance()
    {
        if (uiBossInfo is null) yield break;
        var children = new List<(Node Child, UiRect? Rect, Vector2 At)>();
        for (int i = 0; i < uiBossInfo.ChildCount; i++)
        {
            var child = uiBossInfo.Child(i);
            var rect = child.Script<UiRect>();
            var rest = rect?.AnchoredPosition ?? Vector2.Zero;
            children.Add((child, rect, rest));
            child.ScriptOrAdd<UiGroup>().Alpha = 0f;
            if (rect is not null) rect.AnchoredPosition = rest - new Vector2(0f, 40f);
        }
        uiBossInfo.Active = false;
        yield return Wait.Seconds(1.36f);
        uiBossInfo.Active = true;
        for (int i = 0; i < children.Count; i++)
        {
            var (child, rect, rest) = children[i];
            child.Script<UiGroup>()!.FadeTo(1f, 0.68f).Owner(this);
            rect?.AnchorMoveTo(rest, 0.68f).Owner(this);
            if (i < children.Count - 1) yield return Wait.Seconds(0.09f);
        }
        yield return Wait.Seconds(0.68f);
        if (uiBossInfo.FindChild("Star") is not { } stars) yield break;
        for (int i = 0; i < stars.ChildCount; i++)
        {
            if (!stars.Child(i).Active || stars.Child(i).ScriptBelow<SkeletonView>(includeInactive: true) is not { } sparkle) continue;
            sparkle.Play(0, "effect", true);
            yield return Wait.Seconds(0.35f);
        }
    }

    private static void Show(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }

    private static Vector2 Anchored(Node? node) => node?.Script<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
}
