using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class BattleStepCodeTests
{
    [Fact]
    public void Every_game_type_with_a_method_marked_for_the_step_path_is_prepared_when_a_battle_loads()
    {
        // Outside the battle: the tomb editor's unchanged-list check, compiled fully optimised at its first call.
        Type[] elsewhere = [typeof(Kavelin.Zorvane3D.UI.TombEditTeam)];
        var marked = typeof(BattleManager).Assembly.GetTypes().Where(static t => HotCode.Marked(t).Any()).Except(elsewhere).Select(static t => t.FullName).Order(StringComparer.Ordinal);
        Assert.Equal(marked, BattleStepCode.Types.Where(static t => t.Assembly == typeof(BattleManager).Assembly).Select(static t => t.FullName).Order(StringComparer.Ordinal));
    }
}
