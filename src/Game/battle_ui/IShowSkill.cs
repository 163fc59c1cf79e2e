using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D;

/// <summary>The skill buttons of the battle screen: each skill's data, its energy fill and how many casts it affords.</summary>
public interface IShowSkill
{
    void SetSkillInfoSkill1(DataCharacter.CharacterData.Skill skill);

    void SetSkillInfoSkill2(DataCharacter.CharacterData.Skill skill);

    void SetSkillInfoSkill3(DataCharacter.CharacterData.Skill skill);

    /// <summary>The button clamps the fill to 0..1 and lights at 1.</summary>
    void SetFillSkill1(float fill);

    void SetFillSkill2(float fill);

    void SetFillSkill3(float fill);

    void SetNumberAvailableSkill1(int number);

    void SetNumberAvailableSkill2(int number);

    void SetNumberAvailableSkill3(int number);
}
