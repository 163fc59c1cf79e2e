using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The enemy badge above a map node: it shows the level's enemies one after another.</summary>
public class MapEnemiesInfo : Script
{
    public float updateInterval = 2f;
    public Node? container;
    public SpriteDraw? avatar;
    public UiLabel? strength;
    public SpriteDraw? attribute1;
    public SpriteDraw? attribute2;
    public List<SpriteDraw> stars = new();
    public ParticleEmitter? bossEffect;
    public SpriteDraw? koImg;
    // Shown by the map once the stage is fully complete.
    public Node? sword;
    public Area2D? collider;

    private DataStory.LevelData? levelData;
    private float lastUpdate;
    private int index;

    private const float SlideSeconds = 0.5f;
    private const float FightX = 1.25f;

    /// <summary>The enemy the badge shows, counted from 0.</summary>
    public int ShownIndex => index;

    public void SetUp(DataStory.LevelData levelData)
    {
        this.levelData = levelData;
        index = 0;
        if (levelData.EnemiesData.Length > 0) SetInfo(levelData.EnemiesData[0].CharacterData);
        lastUpdate = GameTime.Now;
    }

    public void SetInfo(DataCharacter.CharacterData characterData)
    {
        if (avatar is not null) avatar.Sprite = characterData.SpriteProfile;
        if (strength is not null) strength.Text = FighterBadge.Power(characterData);
        Attribute(attribute1, characterData.Attribute1);
        Attribute(attribute2, characterData.Attribute2);
        FighterBadge.Stars(stars, characterData.Star, static s => s.Node);
    }

    protected override void OnFrame()
    {
        if (levelData is { EnemiesData.Length: >= 2 } level && GameTime.Now - lastUpdate > updateInterval)
        {
            lastUpdate = GameTime.Now;
            index = (index + 1) % level.EnemiesData.Length;
            SetInfo(level.EnemiesData[index].CharacterData);
        }

        // The main story opens its levels from the node; other stories' badges open the level's panel.
        if (levelData is { } data && !data.StageData.ChapterData.StoryData.IsMainStory
            && MapTap.PressedOn(collider) && !UIManager.IsPointerOverUIObject())
            OnClick();
    }

    /// <summary>The badge's tap: the node under it opens its level's panel.</summary>
    public void OnClick()
    {
        if (levelData is not null) Node.Parent?.Script<Level>()?.ShowLevelRewardAndEnemies(levelData);
    }

    public void SetFightStatus(bool isFight, bool isKO)
    {
        container?.LocalMoveXTo(isFight ? FightX : 0f, SlideSeconds);
        if (koImg is not null) koImg.Node.Active = isKO;
    }

    public void SetBossUI()
    {
        if (bossEffect is not null) bossEffect.Node.Active = true;
    }

    // The badge object around the icon shows only for an attribute the character has.
    private static void Attribute(SpriteDraw? icon, Data.Ability.AttributeInfo? attribute)
    {
        if (icon is null) return;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
        if (icon.Node.Parent is { } badge) badge.Active = attribute is not null;
    }
}
