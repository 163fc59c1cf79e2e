using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The skill lesson: player 1 starts with no energy, earns 10 with every hit on player 2 (a charge effect each time,
/// the full effect once skill 1 can be paid for), and every use of skill 1 is a success.
/// </summary>
public sealed class SkillActionGuide : BaseActionGuide
{
    public SkillActionGuide() => type = TrainingRoomManager.Action.SpecialSkill;

    private const float EnergyPerHit = 10f;

    /// <summary>Played in turn, one per hit.</summary>
    public List<UiParticles> skillsChargeFx = [];

    /// <summary>Played in turn with the charge effects while skill 1 is still out of reach; at least as many.</summary>
    public List<UiParticles> skillChargeUpFx = [];

    /// <summary>Played on a hit that makes skill 1 affordable.</summary>
    public UiParticles? skillChargeFullFx;

    /// <summary>Hits on player 2 in this run of the guide.</summary>
    public int hitCount;

    public override void SetUp()
    {
        hitCount = 0;
        base.SetUp();
        Player1?.CharacterDataSystem?.AddCurrentEPSWithoutCondition(-10000f);
        if (buttonControl is not null) buttonControl.Node.Active = true;
    }

    public override void Trigger(Fighter? fighter)
    {
        base.Trigger(fighter);
        if (!_isFinish) ShowHideIconHandGuide(true, false);
    }

    /// <summary>The icon points at the skill button where it is; in the button scheme its stand-in moves onto the button.</summary>
    public override void ShowHideIconHandGuide(bool status, bool randomPos)
    {
        if (iconHandGuild is null) return;
        if (!InButtonScheme)
        {
            iconHandGuild.Node.Active = status;
            return;
        }
        if (altIconHandGuildForBtnControl is { } alternative)
        {
            iconHandGuild.Node.Active = false;
            if (buttonControl is not null) alternative.Node.Position = buttonControl.Node.Position;
            alternative.Node.Active = status;
        }
        else
        {
            iconHandGuild.Node.Active = status;
        }
        if (buttonControl is not null) Room?.SetupBtnForButtonsMode(buttonControl.Node);
    }

    public override void AddEvent()
    {
        StopListening();
        Listen(Player1?.CharacterExcuteScript, FighterEvent.Skill1, Trigger);
        Listen(Player2?.CharacterExcuteScript, FighterEvent.BeHit, AddEPS);
    }

    public override void RemoveEvent() => StopListening();

    private void AddEPS(Fighter? fighter)
    {
        if (_isFinish) return;
        hitCount++;
        var stats = Player1?.CharacterDataSystem;
        stats?.AddCurrentEPSWithoutCondition(EnergyPerHit);
        int n = skillsChargeFx.Count;
        if (n == 0) return;
        skillsChargeFx[hitCount % n].Start();
        if (stats is not null && stats.IsEPSEnoughtForSkill1()) skillChargeFullFx?.Start();
        else skillChargeUpFx[hitCount % n].Start();
    }
}
