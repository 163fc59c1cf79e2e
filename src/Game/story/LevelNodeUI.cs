/*
 * Shows a map node's state through its dot colour, gate height, pulse and short-lived effects.
 * SetStatusUI picks one of three looks from the caller's flags: tappable, picked or off. Each look
 * halts the pulse before setting its colour, so a node leaving the tappable look stops pulsing.
 * The effects are cloned from templates on MapCreator.Instance, so with no registered map the node
 * still shows its dot and gate but makes no effect.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using ZV3Extensions.Tools;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The look of a map node: its centre dot, its gate, its pulse and the node effects.</summary>
public class LevelNodeUI : Script
{
    public Colour canClickColor = new(0f, 1f, 0f, 1f);
    public Colour offColor = ZV3Colors.DimGray;
    public Colour onColor = ZV3Colors.Cyan;
    public SpriteDraw? centerDot;
    public Node? topPart;
    public Node? canClickEffect;

    private DataStory.LevelData? levelData;

    private const float GateOpenY = 0.22f;
    private const float GateClosedY = 0.02f;
    private const float GateSeconds = 1f;
    private const float EffectSeconds = 1f;
    private const float CanClickPulseSeconds = 0.5f;

    /// <summary>The level the node last showed.</summary>
    public DataStory.LevelData? LevelData => levelData;

    // The pulse is a tween set up in the template on the node's own object.
    private TweenPlayer? Pulse => Node.Script<TweenPlayer>();

    /// <summary>
    /// Opening slides the gate up over GateSeconds, while closing sets its height at once. Only Y
    /// is written on closing, so the gate keeps its X and Z.
    /// </summary>
    public void SetGateStatus(bool active)
    {
        Pulse?.Halt();
        if (active)
        {
            SetDot(onColor);
            topPart?.LocalMoveYTo(GateOpenY, GateSeconds);
        }
        else
        {
            SetDot(offColor);
            if (topPart is not null) topPart.LocalPosition = topPart.LocalPosition with { Y = GateClosedY };
        }
    }

    public void OpenGate()
    {
        topPart?.LocalMoveYTo(GateOpenY, GateSeconds);
        SetDot(onColor);
    }

    public void SetStatusUI(DataStory.LevelData levelData, bool isCanClick, bool isPicked, bool isChapterFullComplete)
    {
        this.levelData = levelData;
        var story = levelData.StageData.ChapterData.StoryData;
        // Being tappable is not enough outside the main story: there the story must also have
        // LockTeam1 set. Otherwise a tappable node falls through to the picked or off look below.
        if (isCanClick && (story.IsMainStory || story.StoryBattleData.LockTeam1))
        {
            Pulse?.Halt();
            SetDot(canClickColor);
            if (isChapterFullComplete)
            {
                topPart?.LocalMoveYTo(GateOpenY, GateSeconds);
                return;
            }

            if (Pulse is { } pulse)
            {
                pulse.SetLength(CanClickPulseSeconds);
                pulse.Rebuild();
                pulse.RunForward();
            }

            // Every data change calls this again: the old effect goes, so a node never shows two.
            Discard(canClickEffect);
            // Without a registered map the field becomes null, so it does not keep pointing at the
            // effect just discarded.
            canClickEffect = MapCreator.Instance?.canClickEffect is { } template ? Place(template, new Vector3(3f, 2f, 3f)) : null;
            return;
        }

        if (isPicked) SetGateStatus(true);
        else
        {
            Pulse?.Halt();
            SetDot(offColor);
        }

        Discard(canClickEffect);
        canClickEffect = null;
    }

    public void CreateOnClickEffect()
    {
        if (MapCreator.Instance?.onClickEffect is not { } template) return;
        // The copy is discarded after EffectSeconds and is not kept in a field, so quick repeated
        // taps can overlap their effects.
        Discard(Place(template, new Vector3(6f, 4f, 6f)), EffectSeconds);
    }

    public void ShowEffectFight()
    {
        if (MapCreator.Instance?.effectFightUI is not { } template) return;
        var effect = Node.Clone(template, Node);
        // The effect is a child of the node but is moved to the dot's world position, as the dot
        // may sit away from the node's origin.
        if (centerDot is not null) effect.Position = centerDot.Node.Position;
        Discard(effect, EffectSeconds);
    }

    private Node Place(Node template, Vector3 scale)
    {
        var copy = Node.Clone(template, Node);
        copy.LocalScale = scale;
        copy.LocalPosition = Vector3.Zero;
        return copy;
    }

    private void SetDot(Colour colour)
    {
        if (centerDot is not null) centerDot.Colour = colour;
    }
}
