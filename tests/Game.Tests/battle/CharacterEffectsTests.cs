/*
 * Checks when a fighter's status looks are created, kept and removed, by counting the live nodes
 * under one head anchor. Four statuses are configured to spawn the same empty template there. A
 * request is completed over later host steps, so the tests step the host between asking and
 * counting.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The status looks a fighter's effects keep, one per status name.</summary>
public sealed class CharacterEffectsTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly Node anchor;
    private readonly CharacterEffects effects;

    public CharacterEffectsTests()
    {
        game.Host.TemplateStore.Register("Look", static _ => { });
        var model = new Node("012_Model");
        anchor = new Node("Head", model);
        effects = model.AddScript<CharacterEffects>();
        // Builds a separate info for each status, so changing the delay of one leaves the others
        // alone.
        EffectsInfo Look() => new() { effect = "Look", spawnType = EffectsInfo.SpawnType.UseTransform, transform = anchor };
        effects.stunEffect = Look();
        effects.confuseEffect = Look();
        effects.blindEffect = Look();
        effects.regenEffect = Look();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Nodes already marked for destruction are left out, since they may still be listed as
    /// children.
    /// </summary>
    private int Looks() => anchor.Children.Count(child => child.Live && !child.PendingDestroy);

    [Fact]
    public void A_status_look_is_made_once_however_often_it_is_asked_for()
    {
        effects.CreateStatusEffect("Stun");
        effects.CreateStatusEffect("Stun");
        game.Host.Step(2);
        effects.PlayStatusEffect("Stun");
        game.Host.Step(2);

        Assert.Equal(1, Looks());
        Assert.NotNull(effects.m_stunEffect);
    }

    [Fact]
    public void Asking_for_a_look_that_is_there_or_on_its_way_allocates_nothing()
    {
        // A lasting status asks for its look every frame.
        effects.CreateStatusEffect("Stun");
        long pending = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) effects.CreateStatusEffect("Stun");
        pending = GC.GetAllocatedBytesForCurrentThread() - pending;
        // The first loop runs while the look is still on its way, the second once it exists. Both
        // early exits must allocate nothing.
        game.Host.Step(2);

        long made = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) effects.CreateStatusEffect("Stun");
        made = GC.GetAllocatedBytesForCurrentThread() - made;

        Assert.Equal(1, Looks());
        Assert.Equal(0, pending);
        Assert.Equal(0, made);
    }

    [Theory]
    [InlineData("All", 0)]
    [InlineData("Stun", 1)]
    [InlineData("Shiny", 2)]
    public void Destroying_all_removes_the_four_looks_and_a_name_only_its_own(string destroyed, int left)
    {
        effects.CreateStatusEffect("Stun");
        effects.CreateStatusEffect("Confuse");
        // No look is set up for this name, so just two are made, and destroying "Shiny" leaves
        // both.
        effects.CreateStatusEffect("Shiny");
        game.Host.Step(2);

        effects.DestroyStatusEffect(destroyed);
        game.Host.Step(1);

        Assert.Equal(left, Looks());
    }

    [Fact]
    public void The_freeze_skin_goes_on_once_and_off_again()
    {
        effects.PlayEffectFreeze();
        effects.PlayEffectFreeze();
        Assert.True(effects.isFreezing);

        // One call must undo both freeze requests, so they are not counted.
        effects.SetNormalSkin();
        Assert.False(effects.isFreezing);
    }

    [Fact]
    public void A_look_cut_off_in_its_delay_by_the_fighter_leaving_can_be_asked_for_again()
    {
        effects.stunEffect!.delay = 1f;
        effects.CreateStatusEffect("Stun");
        game.Host.Step(2);
        // Cuts the look off inside its one-second delay. The new request must not be mistaken for
        // one still on its way, and 1.2 s lets its delay finish.
        effects.Node.Active = false;
        effects.Node.Active = true;

        effects.CreateStatusEffect("Stun");
        game.Host.RunFor(1.2);

        Assert.Equal(1, Looks());
    }
}
