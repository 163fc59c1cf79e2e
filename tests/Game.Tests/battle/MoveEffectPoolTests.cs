/*
 * Checks that a move effect taken from its pool a second time behaves like a new copy. One test
 * changes the fields of a used effect through reflection, returns it, takes it again and compares
 * it with a fresh clone; another measures the memory a repeated show allocates; the last counts
 * reuse over a whole computer fight. Scramble and the comparison both go through Fields, so a
 * field added to EffectHelper is covered without touching these tests, unless its name is in
 * MadeOnce.
 */
using System.Numerics;
using System.Reflection;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Move effects the fight shows again from its pool instead of copying their template anew.</summary>
public sealed class MoveEffectPoolTests : IDisposable
{
    private readonly ShippedBattleRig rig = new(ControlMode.buttonControl);

    public MoveEffectPoolTests() => rig.StillTheComputer();

    public void Dispose() => rig.Dispose();

    // Handlers an effect makes once and subscribes with in every life.
    private static readonly string[] MadeOnce = ["pushRival", "onHit", "onBlock"];

    /// <summary>
    /// DeclaredOnly leaves out inherited fields. The handlers in MadeOnce are skipped because they
    /// outlive a single showing: Scramble would set them to null, and the effect makes them only
    /// once.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields() =>
        typeof(EffectHelper).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(static f => !MadeOnce.Contains(f.Name));

    /// <summary>Every field changed, as a long life could leave it.</summary>
    private static void Scramble(EffectHelper helper, Node elsewhere)
    {
        foreach (var f in Fields())
        {
            object? value = f.GetValue(helper);
            // Picks a value that differs from the present one: true becomes false, an int 3
            // becomes 4, a float 1 becomes 2.5. An empty node field gets a foreign node, while a
            // filled one falls to the last arm and becomes null.
            object? changed = value switch
            {
                bool b => !b,
                float x => x + 1.5f,
                int i => i + 1,
                Vector3 v => v + Vector3.One,
                Enum e => Enum.ToObject(e.GetType(), Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
                ColourRamp => ColourRamp.Between(Colour.Black, Colour.Black),
                null when f.FieldType == typeof(Node) => elsewhere,
                _ => null,
            };
            f.SetValue(helper, changed);
        }
    }

    /// <summary>
    /// Turns a value into text that can be compared between two different copies. A node below the
    /// root is named by the rest of its path, so each copy's own "/Light" child reads "own:/Light",
    /// while a leftover link to another fighter reads "other:" and its full path.
    /// </summary>
    private static string Describe(object? value, Node root) => value switch
    {
        null => "null",
        Node n => n.Path.StartsWith(root.Path, StringComparison.Ordinal) ? "own:" + n.Path[root.Path.Length..] : "other:" + n.Path,
        ColourRamp r => string.Join(";", r.ColourKeys.Select(static k => k.Colour + "@" + k.Time)) + "|" + string.Join(";", r.AlphaKeys.Select(static k => k.Alpha + "@" + k.Time)),
        EngineObject e => e.DisplayName,
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    [Theory]
    [InlineData(FighterEffects.SkillAura)]
    [InlineData(FighterEffects.HeavyTrail)]
    public void An_effect_its_pool_shows_again_has_every_field_a_new_copy_has(string template)
    {
        var anchor = rig.P1.ControlsScript!.BodyBoxes.Find(BodyPart.LowerTorso)!.Transform!;
        var pool = new CopyPool(rig.Host.TemplateStore.Get(template));
        var copy = pool.Take(anchor, anchor.Position, anchor.Rotation);
        rig.Host.Step(3);
        Scramble(copy.Script<EffectHelper>()!, rig.P2.Node);
        // The discarded copy is back in the pool after the next step, so that step must come
        // before the second Take.
        EngineObject.Discard(copy);
        rig.Host.Step();

        var again = pool.Take(anchor, anchor.Position, anchor.Rotation);
        // Cloned straight after the Take with no step between, so both effects are compared at the
        // same moment, before a frame can move either one's timers.
        var fresh = Node.Clone(rig.Host.TemplateStore.Get(template), anchor, position: anchor.Position, rotation: anchor.Rotation);

        // Without this, a pool that made a second copy would pass, since two new copies match
        // anyway.
        Assert.Same(copy, again);
        var expected = Fields().Select(f => f.Name + "=" + Describe(f.GetValue(fresh.Script<EffectHelper>()), fresh));
        var actual = Fields().Select(f => f.Name + "=" + Describe(f.GetValue(again.Script<EffectHelper>()), again));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(FighterEffects.SkillAura)]
    [InlineData(FighterEffects.HeavyTrail)]
    public void An_effect_shown_again_with_its_light_flash_allocates_nothing(string template)
    {
        // A rig of its own that does not keep the call log, whose records would otherwise count as
        // allocations.
        using var quiet = new ShippedBattleRig(ControlMode.buttonControl, keepCalls: false);
        quiet.StillTheComputer();
        var anchor = quiet.P1.ControlsScript!.BodyBoxes.Find(BodyPart.LowerTorso)!.Transform!;
        var pool = new CopyPool(quiet.Host.TemplateStore.Get(template));
        pool.Prepare();
        void Show()
        {
            var effect = pool.Take(anchor, anchor.Position, anchor.Rotation);
            // Its whole flash, then gone.
            quiet.Host.Step(50);
            EngineObject.Discard(effect);
            quiet.Host.Step();
        }
        // An unmeasured first round, so that costs paid only on first use, such as compiling the
        // methods, stay out of the windows below.
        Show();

        long allocated = long.MaxValue;
        // Keeps the lowest of three windows, since a stray one-off allocation should not fail the
        // test: 120, 0 and 0 bytes give 0, while 48 bytes in every round still give 48.
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Show();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        // One kept copy after four rounds shows that each round reused the same one.
        Assert.Equal(1, pool.KeptCount);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_computer_fight_shows_its_move_effects_again_from_the_copies_it_made()
    {
        using var fight = new ComputerBattleRig(seed: 7);
        fight.EnterThreeAgainstThree();
        fight.AutoPlay();
        var copies = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        // Collects the effect nodes on every frame of the fight; the set compares by reference, so
        // a reused copy counts once however often it is shown.
        fight.Host.AddDriver(DriverSlot.StandIns, () =>
        {
            foreach (var helper in Scenes.FindAll<EffectHelper>()) copies.Add(helper.Node);
        });

        fight.RunToResult();

        // Each life of an effect ends with its particles' removal.
        int lives = fight.Host.Calls.Of(nameof(ParticleEmitter), "Destroy")
            .Count(static r => r.NodePath.EndsWith(FighterEffects.SkillAura + "/Particles", StringComparison.Ordinal) ||
                               r.NodePath.EndsWith(FighterEffects.HeavyTrail + "/Particles", StringComparison.Ordinal));
        Assert.True(copies.Count >= 2, copies.Count + " effects seen");
        // With 3 copies, at least 7 ended lives are needed. The copies include every effect seen,
        // but the lives count only two templates, so the comparison leans against passing.
        Assert.True(lives > copies.Count * 2, lives + " effects shown and gone from " + copies.Count + " copies");
    }
}
