using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class BattleStepCodeTests
{
    [Fact]
    public void Every_game_type_with_a_method_marked_for_the_step_path_is_prepared_when_a_battle_loads()
    {
        var marked = typeof(BattleManager).Assembly.GetTypes().Where(static t => HotCode.Marked(t).Any()).Select(static t => t.FullName).Order(StringComparer.Ordinal);
        Assert.Equal(marked, BattleStepCode.Types.Where(static t => t.Assembly == typeof(BattleManager).Assembly).Select(static t => t.FullName).Order(StringComparer.Ordinal));
    }
}
