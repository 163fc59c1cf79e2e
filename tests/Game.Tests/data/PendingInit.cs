using Kavelin.Zorvane3D.Data;
using DataBase = Kavelin.Zorvane3D.Data.Data;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// What may still wait in the deferred list once the game manager's last pass has run. The story's levels build their
/// enemies in that pass, and an enemy's level-cap and awakening tables register for the pass after it; everything
/// else must have completed.
/// </summary>
internal static class PendingInit
{
    public static void OnlyEnemyTablesRemain(DataManager data)
    {
        var roster = new HashSet<object>(data.DataCharacter.charactersData, ReferenceEqualityComparer.Instance);
        foreach (var pending in DataBase.waitForInit?.GetInvocationList() ?? [])
        {
            var owner = Assert.IsType<DataCharacter.CharacterData>(pending.Target);
            Assert.DoesNotContain(owner, roster);
        }
    }
}
