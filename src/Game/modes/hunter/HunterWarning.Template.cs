using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class HunterWarning
{
    /// <summary>How many stars a boss card has places for.</summary>
    public const int StarPlaces = 7;

    /// <summary>The lengths of the card's skeletal animations.</summary>
    public const float AppearSeconds = 0.5f, LoopSeconds = 1f, StarEffectSeconds = 0.6f;

    /// <summary>The screen's widget tree: a dark backdrop, the stack where the cards are made, and the hidden card template.</summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<HunterWarning>(root);
        Picture(root, "Backdrop", 0f, 0f, 1f, 1f).Colour = new Colour(0f, 0f, 0f, 0.8f);
        screen.containerWarning = Area(root, "Cards", 0f, 0f, 1f, 1f).Node;
        var card = Area(root, "WarningChild", 0f, 0f, 1f, 1f).Node;
        Card(card);
        card.Active = false;
        screen.warningTemplate = card;
    }

    /// <summary>
    /// One boss card: its background, the warning's banner and title with their lights, the magic circle with its
    /// light, the boss picture, the boss panel, the reward bar with five slots, the close button and the fight
    /// button's group with the time left.
    /// </summary>
    private static void Card(Node node)
    {
        var card = node.AddScript<WarningChild>();
        card.bg = Picture(node, "Bg", 0f, 0f, 1f, 1f);
        card.bg.HitTarget = true;

        card.warningBG = Skeleton(UiPlacement.Box("WarningBG", node, 0f, 260f, 900f, 160f), "appear", "loop");
        card.effectLightWarningText = Light(card.warningBG.Node, "LightWarningText");
        card.warningText = Skeleton(UiPlacement.Box("WarningText", node, 0f, 260f, 600f, 100f), "appear", "loop");
        card.magicCircle = Skeleton(UiPlacement.Box("MagicCircle", node, -260f, 0f, 420f, 420f), "appear", "loop");
        card.effectLightMagicCircle = Light(card.magicCircle.Node, "LightMagicCircle");
        card.artBoss = UiPlacement.Box("ArtBoss", node, -260f, 0f, 380f, 380f).AddScript<UiPicture>();

        var info = UiPlacement.Box("BossInfo", node, 260f, 80f, 420f, 220f);
        var title = UiPlacement.Box("Title", info, 0f, 80f, 420f, 50f);
        UiPlacement.Box("Name", title, -60f, 0f, 300f, 50f).AddScript<UiLabel>();
        UiPlacement.Box("Level", title, 160f, 0f, 100f, 50f).AddScript<UiLabel>();
        UiPlacement.Box("TextStrengh", info, 0f, 30f, 420f, 40f).AddScript<UiLabel>();
        var attributes = UiPlacement.Box("Attributes", info, 0f, -20f, 120f, 50f);
        for (int i = 0; i < 2; i++) UiPlacement.Box("A" + Num.Text(i + 1), attributes, -30f + i * 60f, 0f, 50f, 50f).AddScript<UiPicture>();
        var stars = UiPlacement.Box("Star", info, 0f, -80f, 420f, 50f);
        for (int i = 0; i < StarPlaces; i++)
        {
            var star = UiPlacement.Box("Star" + Num.Text(i), stars, -180f + i * 60f, 0f, 50f, 50f);
            star.AddScript<UiPicture>();
            Skeleton(UiPlacement.Box("Effect", star, 0f, 0f, 50f, 50f), "effect").SetLength("effect", StarEffectSeconds);
        }
        card.uiBossInfo = info;

        var bar = Skeleton(UiPlacement.Box("RewardBar", node, 260f, -120f, 420f, 110f), "appear", "loop");
        card.rewardBar = bar;
        var rewards = UiPlacement.Box("Rewards", bar.Node, 0f, 0f, 400f, 90f);
        for (int i = 0; i < MissionRewards.Slots; i++) RewardSlot(rewards, i);
        card.rewardContainer = rewards;

        card.btnClose = DayCellTemplate.Button(node, "ButtonClose", 500f, 300f, 80f, 80f);
        PopupTexts.Label(card.btnClose.Node, "Text").Text = "X";

        var fightGroup = UiPlacement.Box("FightGroup", node, 260f, -260f, 420f, 120f);
        card.btnFight = DayCellTemplate.Button(fightGroup, "ButtonFight", 0f, -20f, 240f, 70f);
        PopupTexts.Caption(PopupTexts.Label(card.btnFight.Node, "Text"), "mission_fight", "Fight");
        UiPlacement.Box("TextTimeRemain", fightGroup, 0f, 40f, 240f, 30f).AddScript<UiLabel>();
    }

    /// <summary>A reward slot: "Icon", the character view "Character" (its own "Icon", "Stars", "Atrribute/A1", "A2") and "Quantity".</summary>
    private static void RewardSlot(Node parent, int index)
    {
        var slot = UiPlacement.Box("Reward" + Num.Text(index), parent, -160f + index * 80f, 0f, 72f, 72f);
        UiPlacement.Box("Icon", slot, 0f, 6f, 60f, 60f).AddScript<UiPicture>();
        var character = UiPlacement.Box("Character", slot, 0f, 6f, 60f, 60f);
        UiPlacement.Box("Icon", character, 0f, 0f, 60f, 60f).AddScript<UiPicture>();
        var stars = UiPlacement.Box("Stars", character, 0f, -24f, 60f, 10f);
        for (int i = 0; i < StarPlaces; i++)
        {
            var place = UiPlacement.Box("Star" + Num.Text(i), stars, -24f + i * 8f, 0f, 8f, 8f);
            UiPlacement.Box("Lit", place, 0f, 0f, 8f, 8f).AddScript<UiPicture>();
        }
        var attributes = UiPlacement.Box("Atrribute", character, 0f, 24f, 40f, 16f);
        UiPlacement.Box("A1", attributes, -10f, 0f, 16f, 16f).AddScript<UiPicture>();
        UiPlacement.Box("A2", attributes, 10f, 0f, 16f, 16f).AddScript<UiPicture>();
        character.Active = false;
        UiPlacement.Box("Quantity", slot, 0f, -28f, 72f, 18f).AddScript<UiLabel>();
    }

    /// <summary>A skeletal view with the given animations at their lengths, hidden until the entrance shows it.</summary>
    private static SkeletonView Skeleton(Node node, params string[] animations)
    {
        var view = node.AddScript<SkeletonView>();
        foreach (var animation in animations) view.SetLength(animation, animation == "appear" ? AppearSeconds : LoopSeconds);
        return view;
    }

    private static Node Light(Node parent, string name)
    {
        var light = UiPlacement.Box(name, parent, 0f, 0f, 200f, 200f);
        light.AddScript<UiParticles>().StartOnShow = true;
        light.Active = false;
        return light;
    }
}
