using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// Two fighters with executors and ability controllers, each assigned against the other, and a way to give a fighter
/// an ability of one action. The controllers' ticks are called by the test, so the clock can run without them (a
/// fighter on the bench, say).
/// </summary>
internal sealed class ActionRig : IDisposable
{
    public readonly ExecutorRig Fight = new();
    public readonly AbilityController Controller1;
    public readonly AbilityController Controller2;

    public ActionRig()
    {
        Controller1 = Attach(Fight.P1);
        Controller2 = Attach(Fight.P2);
        Controller1.Assign();
        Controller2.Assign();
    }

    private static AbilityController Attach(CharacterController controller)
    {
        var abilities = new AbilityController(controller);
        controller.AbilityController = abilities;
        controller.CharacterDataSystem!.SetAbilityController(abilities);
        return abilities;
    }

    public TestHost Host => Fight.Host;
    public CharacterDataSystem Stats1 => Fight.Stats1;
    public CharacterDataSystem Stats2 => Fight.Stats2;

    /// <summary>An ability of one command holding the given actions, exported for side 1's or side 2's fighter and wired on it.</summary>
    public DataAbility.AbilityData Give(int side, params (AbilityAction Action, AbilityActionData Data)[] actions) =>
        Give(side, new PassiveInfo { Name = "Test", id = "passive_test" }, actions);

    public DataAbility.AbilityData Give(int side, AbilityInfo info, params (AbilityAction Action, AbilityActionData Data)[] actions)
    {
        info.commands = [Command(actions)];
        var controller = side == 1 ? Controller1 : Controller2;
        var ability = info.Export(controller);
        foreach (var command in ability.Commands) controller.SetCommand(command, ability);
        return ability;
    }

    public static Command Command(params (AbilityAction Action, AbilityActionData Data)[] actions)
    {
        var command = new Command();
        foreach (var (action, data) in actions) command.bundleActions.Add(Bundle(action, data));
        return command;
    }

    public static CommandBundleAction Bundle(AbilityAction action, AbilityActionData data)
    {
        var bundle = new CommandBundleAction { abilityAction = action };
        bundle.saveAbilityActionData.SaveData(data);
        return bundle;
    }

    /// <summary>A status whose one command holds the given actions.</summary>
    public static StatusInfo Status(string name, DataAbility.StatusData.Type type, params (AbilityAction Action, AbilityActionData Data)[] actions)
    {
        var info = new StatusInfo { Name = name, id = "status_" + name, type = type, commands = [Command(actions)] };
        // As authoring does: each bundle gets its key from the status, so overrides can name it.
        foreach (var bundle in info.commands[0].bundleActions) info.InitIdentity(bundle);
        return info;
    }

    /// <summary>A timed-status timer of that many seconds, started whenever the status comes on.</summary>
    public static (AbilityAction, AbilityActionData) StatusTimer(float seconds, TimerAbilityData.TypeActiveAbility mode = TimerAbilityData.TypeActiveAbility.Reset,
        int limit = int.MaxValue, bool restart = false) =>
        (new TimerAbility(), new TimerAbilityData
        {
            setTime = seconds, onEvent = Event.OnFixedUpdate, typeActiveAbility = mode, limitStack = limit, isAbleResetTimeWhenTimeCounting = restart,
        });

    /// <summary>Advances the clock by whole steps, ticking both fighters' fixed-step abilities at each.</summary>
    public void Steps(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Host.Step();
            Controller1.FixedUpdate();
            Controller2.FixedUpdate();
        }
    }

    /// <summary>Advances the clock by about that many seconds with the fixed-step ticks running.</summary>
    public void TickFor(float seconds)
    {
        float end = GameTime.StepNow + seconds;
        while (GameTime.StepNow < end - 1e-4f) Steps(1);
    }

    public void Dispose() => Fight.Stats.Dispose();
}
