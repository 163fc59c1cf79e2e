using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The avatar that walks between map nodes: a portrait with an arrow, and a glove when it reaches a fight.</summary>
public class MapTransitionEffect : Script
{
    public SpriteDraw? charIcon;
    public ParticleEmitter? iconEffect;
    public Node? effect;
    public Node? arrow;
    public Node? container;
    public Node? boxingGlove;

    private const float SlideSeconds = 0.5f;
    private const float FightAtLastLevelX = -1.25f;
    private const float FightX = -1.3f;

    public void SetInfo(DataCharacter.CharacterData? characterData)
    {
        if (charIcon is not null) charIcon.Sprite = characterData?.SpriteProfile;
    }

    public void PlayEffectIconDelay(float delay) => Tweens.Call(this, delay, PlayEffectIcon);

    public void PlayEffectIcon() => iconEffect?.Start();

    public void ToggleEffect(bool status)
    {
        if (effect is not null) effect.Active = status;
    }

    /// <summary>In a fight the portrait slides aside and the glove shows once it is there; out of one, the arrow shows.</summary>
    public void SetFightStatus(bool isFight, bool isLastStage)
    {
        float x = !isFight ? 0f : isLastStage ? FightAtLastLevelX : FightX;
        container?.LocalMoveXTo(x, SlideSeconds).Finished(() =>
        {
            if (boxingGlove is not null) boxingGlove.Active = isFight;
        });
        if (arrow is not null) arrow.Active = !isFight;
        if (!isFight && boxingGlove is not null) boxingGlove.Active = false;
    }

    /// <summary>The burst under the glove, for the avatar's animation events.</summary>
    public void PlayFightEfx()
    {
        if (boxingGlove is null) return;
        foreach (var emitter in boxingGlove.ScriptsBelow<ParticleEmitter>(includeInactive: true)) emitter.Start();
    }
}
