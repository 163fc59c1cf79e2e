using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>Small bits of character configuration for the skill, rental and attack tests.</summary>
internal static class FighterFixtures
{
    public static PassiveInfo Passive(string id) => new() { Name = "Passive_" + id, id = id };

    public static NatureInfo Nature(string id, float weight) => new() { Name = "Nature_" + id, id = id, rollWeight = weight };

    public static MoveDef Move(string name) => new() { Name = name };

    public static AttackInfoUFE Hit(MoveDef? move, float power = 0f) => new() { name = move?.Name ?? "", moveInfoUFE = move, hitPower = power };

    public static AttackInfoUFE[] Chain(params string[] moveNames) => Array.ConvertAll(moveNames, n => Hit(Move(n)));

    /// <summary>A skill that opens at the given star; locked for good when the star is out of reach.</summary>
    public static CharacterInfo.Skill Skill(int requiredStars, params AttackInfoUFE[] hits) => new() { requiredStars = requiredStars, attackInfos = hits };

    /// <summary>A character whose three skills never open on their own, so a test opens only what it means to.</summary>
    public static CharacterInfo Character(string assetName, int star = 1)
    {
        var info = DataRig.Character(assetName, star);
        info.skill1 = Skill(99);
        info.skill2 = Skill(99);
        info.skill3 = Skill(99);
        return info;
    }

    /// <summary>The rig's defaults with these characters in place of its own ("012" is kept first, as every player owns it).</summary>
    public static DataRig With(this DataRig rig, params CharacterInfo[] characters)
    {
        rig.WithDefaults();
        rig.Bundle.characterInfos = [DataRig.Character("012_RedTiger"), .. characters];
        return rig;
    }

    public static LevelConfig.CharacterEnemyInfo Enemy(CharacterInfo info, int star = 1, int level = 1) =>
        new() { characterInfo = info, star = star, level = level, overridePassives = [] };

    public static DataCharacter.CharacterData Record(this DataManager data, string id) =>
        data.DataCharacter.GetCharacterData(id) ?? throw new InvalidOperationException("no character " + id);
}
