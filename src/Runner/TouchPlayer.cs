using Kavelin.Zorvane3D;

namespace Zorvane3D.Runner;

/// <summary>
/// The player's own hand in the runner's fight, which the computer plays on both sides: the computer never casts
/// skill 3, so the player does it once. The computer spends side 1's energy on skill 1 as soon as it can, so once
/// casting skill 1 would leave too little for skill 3, the player takes side 1 back from the auto-play and lets the
/// energy build; when skill 3 is ready the player presses its touch button through the engine's input and hands the
/// fighter back to the auto-play once the skill has started. Whether it starts is the game's own decision.
/// </summary>
internal sealed class TouchPlayer
{
    private readonly Action<string> print;
    private bool pressed;

    private bool started;

    public TouchPlayer(BattleManager battle, Action<string> print)
    {
        this.print = print;
        foreach (var member in battle.Team1)
            if (member.CharacterExcuteScript is { } executor) executor.onSkill3 += _ => started = true;
    }

    /// <summary>Side 1 has cast its skill 3.</summary>
    public bool Skill3Cast { get; private set; }

    public void AfterFrame(BattleManager battle)
    {
        if (Skill3Cast || ZV3BattleGUI.Instance is not { } screen) return;
        if (battle.Player1 is not { CharacterExcuteScript: { } executor, CharacterDataSystem: { } stats, CharacterData: { } data }) return;
        if (started)
        {
            Skill3Cast = true;
            screen.SetCPUControlCharacter();
            print("auto-play: on");
            return;
        }
        // A press is read in the next frame; the skill may start some frames later still.
        if (pressed && executor.IsSkillPlaying) return;
        pressed = false;
        // In auto-play until the energy is worth saving.
        if (screen.player1AI_isOn)
        {
            if (!data.skill3.IsUnlocked || stats.CurrentEPS < data.skill3.Info.requireEPS - data.skill1.Info.requireEPS) return;
            screen.SetPlayerControlCharacter();
            print("auto-play: off, saving energy for " + FightWatch.SkillName(data.skill3));
        }
        if (!executor.IsCanUseSkill3()) return;
        if (BattleUIManager.Instance?.skillTouch3?.Node is not { } button || !StoryTrip.CanPress(button.Parent, button.Name, out var middle)) return;
        StoryTrip.Press(middle);
        pressed = true;
    }
}
