using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;
using Combo = Kavelin.Zorvane3D.Tutorial.Pack.ConditionMainCharacterDoAction.Action;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner plays the combo a tutorial step asks for through the engine's input, in either control scheme: the
/// first tutorial's combo prompt, made to ask for every kind of move the player can make, in the default session.
/// </summary>
public sealed class ComboPlayerTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();

    public ComboPlayerTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    public static TheoryData<ControlMode, Combo[]> Combos => new()
    {
        { ControlMode.buttonControl, [Combo.StartBlock, Combo.EndBlock, Combo.HeavelyAttack, Combo.MoveForward, Combo.MoveBackWard, Combo.Attack] },
        { ControlMode.touchControl, [Combo.StartBlock, Combo.EndBlock, Combo.HeavelyAttack, Combo.MoveForward, Combo.MoveBackWard, Combo.Attack] },
        { ControlMode.buttonControl, [Combo.Attack, Combo.Attack, Combo.Attack, Combo.Attack] },
    };

    [Theory]
    [MemberData(nameof(Combos))]
    public void The_combo_a_step_asks_for_is_played_in_order_within_its_times(ControlMode scheme, Combo[] combo)
    {
        // A new player's scheme is the button layer; a player who chose gestures before keeps them.
        settings.WriteString(GameDataLoader.CONTROL_CONFIG_KEY, "1");
        settings.WriteString(GameManager.CONTROL_SAVE_KEY, ((int)scheme).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.MakeCurrent();
        Tutorial? entry = null;
        int comboStep = -1;
        var seen = new List<string>();
        int most = 0;
        bool passed = false;
        host.AddDriver(DriverSlot.FrameStart, () =>
        {
            if (entry is null && TutorialManager.Instance?.CurrentTutorial is { id: "entry" } tutorial)
            {
                entry = tutorial;
                comboStep = Array.FindIndex(tutorial.packs, static p => p.condition == Tutorial.Pack.Condition.MainCharacterDoAction);
                var asked = tutorial.packs[comboStep].conditionMainCharacterDoAction;
                asked.comboActions = combo;
                asked.maxTimePerActions = combo.Select(static _ => 3f).ToArray();
                // A held charge tells its charge every frame, so a heavy attack is asked for with the charge left out.
                asked.excludeActions = [Combo.BeHit, Combo.BeHitBlock, Combo.ChargeHeavelyAttack];
            }
            if (entry is null || passed) return;
            // What the step has recorded so far, whenever it changes: always the combo's beginning, never started over.
            if (entry.packs[comboStep].conditionMainCharacterDoAction.check is { } check && check.currentComboActions.Count != most)
            {
                most = check.currentComboActions.Count;
                seen.Add(string.Join(" ", check.currentComboActions));
            }
            passed = entry.SerialCurrentProcess > comboStep;
        });

        int code = RunLoop.Run(host, new RunnerOptions { Frames = 1500 }, output, output);

        Assert.Equal(ExitCodes.Done, code);
        Assert.True(passed, "the combo step did not pass; recorded " + string.Join(" | ", seen) + Environment.NewLine + output);
        // Each action recorded after the one before, none wrong: the last one completes the step in its own frame.
        Assert.Equal(Enumerable.Range(1, combo.Length - 1).Select(n => string.Join(" ", combo.Take(n))), seen);
        Assert.Contains("] tutorial entry: combo " + string.Join(", ", combo), output.ToString(), StringComparison.Ordinal);
    }
}
