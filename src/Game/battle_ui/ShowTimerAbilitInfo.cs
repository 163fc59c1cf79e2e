using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One timed ability's bar on the battle screen: its icon, the share of its time left and its live count. A
/// <see cref="TimerAbilityData.TypeActiveAbility.Reset"/> ability keeps one entry that each activation restarts; a
/// <see cref="TimerAbilityData.TypeActiveAbility.Stack"/> ability keeps one entry per activating ability object. The
/// bar shows while any entry has time left, with the time of the one closest to its end.
/// </summary>
public class ShowTimerAbilitInfo : Script
{
    /// <summary>One tracked activation; a scale of 0 means it ended.</summary>
    public sealed class Info
    {
        public DataAbility.AbilityData ability;
        public float scale;

        public Info(DataAbility.AbilityData ability, float scale)
        {
            this.ability = ability;
            this.scale = scale;
        }
    }

    public UiPicture? imageIcon;

    public UiPicture? imageFill;

    /// <summary>The live count; its parent is the count box.</summary>
    public UiLabel? textNumberRemain;

    public readonly List<Info> infos = new();

    public TimerAbilityData.TypeActiveAbility typeActiveAbility;

    public int cacheRemainNumber;

    public float cacheScale;

    /// <summary>The ability this bar stands for.</summary>
    public DataAbility.AbilityData? Ability { get; private set; }

    /// <summary>Builds a bar's widgets under <paramref name="node"/>, for a battle screen without a bar template.</summary>
    public static void Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var bar = node.AddScript<ShowTimerAbilitInfo>();
        bar.imageIcon = UiRect.NewNode("Icon", node).AddScript<UiPicture>();
        bar.imageFill = UiRect.NewNode("Fill", node).AddScript<UiPicture>();
        bar.textNumberRemain = UiRect.NewNode("Number", UiRect.NewNode("CountBox", node)).AddScript<UiLabel>();
    }

    public void Init(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility)
    {
        Ability = ability ?? throw new ArgumentNullException(nameof(ability));
        this.typeActiveAbility = typeActiveAbility;
        if (imageIcon is not null) imageIcon.Sprite = ability.SpriteProfile;
        if (textNumberRemain?.Node.Parent is { } countBox) countBox.Active = typeActiveAbility == TimerAbilityData.TypeActiveAbility.Stack;
    }

    /// <summary>Same configuration and group as the bar's ability, counted the same way.</summary>
    public bool IsSameAbilityInfo(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility) =>
        IsSame(ability) && this.typeActiveAbility == typeActiveAbility;

    private bool IsSame(DataAbility.AbilityData ability) => Ability is { } own && Same(own, ability);

    private static bool Same(DataAbility.AbilityData a, DataAbility.AbilityData b) => a.IsEqualAbilityInfo(b) && Equals(a.Group, b.Group);

    /// <summary>Records an activation's remaining share; true when it added a new entry.</summary>
    public bool AddShowInfo(DataAbility.AbilityData ability, float scale)
    {
        if (!IsSame(ability)) return false;
        switch (typeActiveAbility)
        {
            case TimerAbilityData.TypeActiveAbility.Reset:
                if (infos.Count > 0)
                {
                    infos[0].scale = scale;
                    return false;
                }
                infos.Add(new Info(ability, scale));
                return true;
            case TimerAbilityData.TypeActiveAbility.Stack:
                foreach (var info in infos)
                {
                    if (!ReferenceEquals(info.ability, ability)) continue;
                    info.scale = scale;
                    return false;
                }
                infos.Add(new Info(ability, scale));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Takes the shortest time left among the live entries and shows the bar while any lives.</summary>
    public void UpdateInfo()
    {
        cacheScale = float.MaxValue;
        foreach (var info in infos)
            if (info.scale > 0f && info.scale < cacheScale) cacheScale = info.scale;
        SetNumberRemainValue(GetNumberRemain());
    }

    /// <summary>Ends every entry of the same ability; the entries stay for a later activation.</summary>
    public void Drop(DataAbility.AbilityData ability)
    {
        foreach (var info in infos)
            if (Same(info.ability, ability)) info.scale = 0f;
    }

    public int GetNumberRemain()
    {
        int live = 0;
        foreach (var info in infos)
            if (info.scale > 0f) live++;
        return live;
    }

    public void SetNumberRemainValue(int number)
    {
        cacheRemainNumber = number;
        Node.Active = number > 0;
    }

    public void SetScaleValue(float scale) => cacheScale = scale;

    // Written only on a change: each write of a widget is recorded, and the count (and a fill that stands still)
    // stays the same for many frames.
    protected override void OnFrame()
    {
        if (imageFill is not null && imageFill.Fill != cacheScale) imageFill.Fill = cacheScale;
        if (textNumberRemain is not null)
        {
            string text = Num.Text(cacheRemainNumber);
            if (textNumberRemain.Text != text) textNumberRemain.Text = text;
        }
    }
}
