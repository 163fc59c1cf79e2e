using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// Two fighters on the package's fake world, each with the game's hook object, a controller, its character data and
/// its statistics, as the active fighters of a game manager's battle (so each is the other's rival).
/// </summary>
internal sealed class FighterStatsRig : IDisposable
{
    public readonly GameHarness Game = new();
    public readonly FakeFightWorld Fight;
    public readonly GameManager Manager;

    public FighterStatsRig()
    {
        Game.Host.MakeCurrent();
        Manager = new Node("GameManager").AddScript<GameManager>();
        Fight = new FakeFightWorld();
    }

    /// <summary>A character with the given statistics (LUCK, CD, SPD and RD in percent) and no attacks.</summary>
    public static CharacterInfo Character(string id, float hp = 1000f, float atk = 100f, float eps = 0f, float luck = 0f,
        float cd = 150f, float spd = 100f, float rd = 0f)
    {
        var info = DataRig.Character(id + "_Fighter");
        info.basicIndex_HP = hp;
        info.basicIndex_ATK = atk;
        info.basicIndex_EPS = eps;
        info.basicIndex_LUCK = luck;
        info.basicIndex_CD = cd;
        info.basicIndex_SPD = spd;
        info.basicIndex_RD = rd;
        info.skill1 = Skill(20f);
        info.skill2 = Skill(35f);
        info.skill3 = Skill(60f);
        return info;
    }

    public static CharacterInfo.Skill Skill(float cost, params AttackInfoUFE[] hits) => new() { requireEPS = cost, attackInfos = hits };

    public static AttackInfoUFE Step(string move, float power, AttributeInfo? attribute = null) =>
        new() { name = move, moveInfoUFE = new MoveDef { Name = move }, hitPower = power, attributeInfo = attribute };

    public static AttributeInfo Attribute(string name) => new() { Name = name, id = name };

    /// <summary>Spawns the character for a player and makes it that side's active fighter.</summary>
    public CharacterDataSystem Spawn(int player, CharacterInfo info)
    {
        var controller = Controller(player, info);
        if (player == 1) Manager.BattleManager.player1 = controller;
        else Manager.BattleManager.player2 = controller;
        var stats = new CharacterDataSystem(controller);
        controller.CharacterDataSystem = stats;
        ControlsScriptHelper.Of(controller.ControlsScript)!.SetCharacterController(controller);
        stats.InitEvents(controller);
        return stats;
    }

    /// <summary>A package fighter with the game's hook object and a controller holding the character's data, without statistics.</summary>
    public CharacterController Controller(int player, CharacterInfo info)
    {
        string name = ((Asset)info).Name;
        var fighter = Fight.AddFighter(player, FakeFightWorld.Character(name, 1000m)).Fighter;
        fighter.Extension = new ControlsScriptHelper(fighter);
        var controller = new Node(name, fighter.Node).AddScript<CharacterController>();
        controller.ControlsScript = fighter;
        controller.CharacterData = new DataCharacter.CharacterData(null!, info);
        return controller;
    }

    public static ControlsScriptHelper Helper(CharacterDataSystem stats) => ControlsScriptHelper.Of(stats.controlsScript)!;

    /// <summary>The attack step of the character that its move of that name plays.</summary>
    public static DataCharacter.CharacterData.AttackDataUFE StepOf(CharacterDataSystem stats, string move) =>
        stats.GetAttackDataUFE(new MoveDef { Name = move }) ?? throw new InvalidOperationException("no step " + move);

    public void Dispose()
    {
        Fight.Drop();
        Game.Dispose();
    }
}
