using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>A floating text's listener of the fight's hits: it hears each hit and shows nothing of its own.</summary>
public class BattleFloatText : Script
{
    private FightWorld? subscribed;

    private Action<BodyBox, MoveRun, HitDef, Fighter, Fighter>? onHit;

    protected override void OnFirstFrame()
    {
        if (FightWorld.Current is not { } world) return;
        subscribed = world;
        onHit = OnHit;
        world.Events.Struck += onHit;
    }

    protected override void OnRemoved()
    {
        if (subscribed is not null && onHit is not null) subscribed.Events.Struck -= onHit;
        subscribed = null;
    }

    private void OnHit(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
    }
}
