namespace Platform.Fight;

/// <summary>The game's view of what a fighter's action executor is doing, as the package needs to know it.</summary>
public interface IFighterExecutor
{
    bool SkillPlaying { get; }
    bool Skill3Playing { get; }

    /// <summary>A refused action waits to be retried; the package then returns to idle only from a few moves.</summary>
    bool RetryPending { get; }

    bool StunnedByParry { get; }
    bool Frozen { get; }

    /// <summary>True when the fighter dodges the strike now testing it. The call may change the game's state.</summary>
    bool TryDodge();
}
