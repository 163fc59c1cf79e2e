using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The lock and look of the fight-mode menu's valley button: open once its chapter, stage and level of the main
/// story are unlocked, with today's attributes beside it.
/// </summary>
public class ButtonVOTT : Script
{
    public int lockToChapterIndex;

    public int lockToStageIndex = 1;

    public int lockToLevelIndex = 3;

    public VOTTConfig? config;

    public MaterialState? matGrey;

    /// <summary>The button's image; it takes touches only while open.</summary>
    public UiPicture? button;

    public Node? lockIcon;

    /// <summary>The attribute icons of today's theme.</summary>
    public Node? attributeRow;

    public UiPicture[] attributeIcons = [];

    /// <summary>Whether the lock's level is open in the lock's chapter.</summary>
    public bool IsOpen() =>
        FightManager.IsUnlocked(new FightManager.ButtonStatusController
        {
            lockToChapterIndex = lockToChapterIndex, lockToStageIndex = lockToStageIndex, lockToLevelIndex = lockToLevelIndex,
        });

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        bool open = IsOpen();
        if (lockIcon is not null) lockIcon.Active = !open;
        if (attributeRow is not null) attributeRow.Active = open;
        if (button is not null)
        {
            button.HitTarget = open;
            button.Material = open ? null : matGrey;
        }
        if (!open) return;
        int d = VOTTConfig.WeekdayIndex(GameCalendar.Now);
        var attributes = config is not null && d < config.reward_attribute.Count ? config.reward_attribute[d].attribute : new List<Data.Ability.AttributeInfo?>();
        for (int i = 0; i < attributeIcons.Length; i++)
        {
            bool shown = i < attributes.Count && attributes[i] is not null;
            attributeIcons[i].Node.Active = shown;
            if (shown) attributeIcons[i].Sprite = attributes[i]!.spriteProfile;
        }
    }

    /// <summary>The lock and look on a menu button: its image, the lock mark and a row of three attribute icons.</summary>
    public static ButtonVOTT Build(Node buttonNode, int chapter, int stage, int level, VOTTConfig? config)
    {
        ArgumentNullException.ThrowIfNull(buttonNode);
        var look = buttonNode.AddScript<ButtonVOTT>();
        look.lockToChapterIndex = chapter;
        look.lockToStageIndex = stage;
        look.lockToLevelIndex = level;
        look.config = config;
        look.button = buttonNode.Script<UiPicture>();
        look.matGrey = new MaterialState { Name = "GrayUI" };
        var mark = UiRect.NewNode("LockIcon", buttonNode);
        mark.AddScript<UiPicture>().HitTarget = false;
        look.lockIcon = mark;
        var row = UiRect.NewNode("Attributes", buttonNode);
        look.attributeRow = row;
        look.attributeIcons = new UiPicture[3];
        for (int i = 0; i < 3; i++)
        {
            var icon = UiRect.NewNode("Attribute" + Num.Text(i), row).AddScript<UiPicture>();
            icon.HitTarget = false;
            look.attributeIcons[i] = icon;
        }
        return look;
    }
}
