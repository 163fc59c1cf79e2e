using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// Tells the abilities of the runner's fight as a player notices them, in the frame they act and with the exchange
/// under way (through the fight's watch): a status's name coming on and going off over a fighter (with its stack when
/// it stacks), a fighter's hits growing stronger or weaker, and the life and energy that abilities give. Energy
/// counts only when the fighter gains it away from any blow, so the energy hits give by themselves is left out. A
/// K.O.'d fighter has nothing more to tell, and once the result is in the fight is over.
/// </summary>
internal sealed class AbilityWatch
{
    private readonly FightWatch fight;
    private readonly BattleManager battle;
    private readonly FightWorld world;
    private readonly Dictionary<(CharacterController, string), int> statusesOn = new();
    private readonly Dictionary<CharacterController, float> damageScale = new();
    private readonly Dictionary<CharacterController, float> lastEnergy = new();
    private readonly Dictionary<CharacterController, (float Life, float Energy)> gained = new();
    private readonly HashSet<Fighter> inBlows = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly List<(CharacterController, string)> ended = new();
    private bool over;

    public AbilityWatch(FightWatch fight, BattleManager battle, FightWorld world)
    {
        this.fight = fight;
        this.battle = battle;
        this.world = world;
        world.Events.LifeChanged += OnLifeChanged;
        world.Events.Struck += OnBlow;
        world.Events.Blocked += OnBlow;
        fight.ResultComing += OnResultComing;
    }

    /// <summary>Stops listening; the fight is left.</summary>
    public void Detach()
    {
        world.Events.LifeChanged -= OnLifeChanged;
        world.Events.Struck -= OnBlow;
        world.Events.Blocked -= OnBlow;
        fight.ResultComing -= OnResultComing;
    }

    /// <summary>Looks at every fighter's statuses, hit strength and energy once the frame has run.</summary>
    public void AfterFrame()
    {
        if (over) return;
        Watch(battle.Team1);
        Watch(battle.Team2);
        inBlows.Clear();
        TellGains();
    }

    private void Watch(List<CharacterController> team)
    {
        foreach (var member in team)
        {
            if (member is null || !member.Live || member.ControlsScript is { Life.Raw: <= 0 }) continue;
            WatchStatuses(member);
            WatchDamage(member);
            WatchEnergy(member);
        }
    }

    /// <summary>What the result's frame did before the result is told first; after it the fight is over.</summary>
    private void OnResultComing()
    {
        AfterFrame();
        over = true;
    }

    private void WatchStatuses(CharacterController fighter)
    {
        if (fighter.AbilityController is not { } abilities) return;
        // Kept from frame to frame and emptied first: a dictionary emptied gives its entries back in the order added.
        counts.Clear();
        foreach (var list in abilities.statuses.Values)
            foreach (var status in list)
                if (status.Enable.Value) counts[status.Name] = counts.GetValueOrDefault(status.Name) + 1;
        foreach (var (name, count) in counts)
        {
            int before = statusesOn.GetValueOrDefault((fighter, name));
            if (count == before) continue;
            statusesOn[(fighter, name)] = count;
            string stack = count > 1 || before > 0 ? " x" + Num.Text(count) : "";
            Tell(NameOf(fighter) + ": " + name + (before == 0 ? " on" : "") + stack);
        }
        ended.Clear();
        foreach (var ((who, name), before) in statusesOn)
        {
            if (!ReferenceEquals(who, fighter) || before == 0 || counts.ContainsKey(name)) continue;
            ended.Add((who, name));
            Tell(NameOf(fighter) + ": " + name + " off");
        }
        foreach (var key in ended) statusesOn[key] = 0;
    }

    /// <summary>The share by which abilities scale the fighter's hits, told in whole percent when it moves.</summary>
    private void WatchDamage(CharacterController fighter)
    {
        if (fighter.CharacterDataSystem is not { } stats) return;
        float scale = stats.bonusScaleHitDamage.Value;
        float before = damageScale.GetValueOrDefault(fighter, 1f);
        if (MathF.Abs(scale - before) < 0.005f) return;
        damageScale[fighter] = scale;
        int percent = (int)MathF.Round((scale - 1f) * 100f);
        Tell(NameOf(fighter) + (percent == 0 ? " hits as usual again" : " hits " + (percent > 0 ? "+" : "") + Num.Text(percent) + "% harder"));
    }

    private void WatchEnergy(CharacterController fighter)
    {
        if (fighter.CharacterDataSystem is not { } stats) return;
        float energy = stats.currentEPS;
        float before = lastEnergy.GetValueOrDefault(fighter, energy);
        lastEnergy[fighter] = energy;
        if (energy <= before || fighter.ControlsScript is not { } f || inBlows.Contains(f)) return;
        Gather(fighter, 0f, energy - before);
    }

    private void OnBlow(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        inBlows.Add(attacker);
        inBlows.Add(defender);
    }

    private void OnLifeChanged(Fighter fighter, Q32 before, Q32 after)
    {
        float healed = (after - before).ToFloat();
        if (healed <= 0f || ControllerOf(fighter) is not { } controller) return;
        Gather(controller, healed, 0f);
    }

    private void Gather(CharacterController fighter, float life, float energy)
    {
        var sum = gained.GetValueOrDefault(fighter);
        gained[fighter] = (sum.Life + life, sum.Energy + energy);
    }

    /// <summary>The frame's heals and energy gains, per fighter.</summary>
    private void TellGains()
    {
        foreach (var (fighter, sum) in gained) fight.Gained(NameOf(fighter), sum.Life, sum.Energy);
        gained.Clear();
    }

    private CharacterController? ControllerOf(Fighter fighter)
    {
        foreach (var member in battle.Team1)
            if (member is { Live: true } && ReferenceEquals(member.ControlsScript, fighter)) return member;
        foreach (var member in battle.Team2)
            if (member is { Live: true } && ReferenceEquals(member.ControlsScript, fighter)) return member;
        return null;
    }

    private static string NameOf(CharacterController fighter) =>
        fighter.CharacterData?.Name ?? DataCharacter.GetKeyOnName(fighter.Node.Name);

    private void Tell(string what) => fight.Happened(what);
}
