using Kavelin.KSDK;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>What both tomb result panels show: the gate's label and one card per fighter of the player's team.</summary>
internal static class TombResultCards
{
    /// <summary>A team fighter as the fight left it: its character, its life and its tomb record.</summary>
    public readonly record struct Fighter(Data.DataCharacter.CharacterData Character, float Life, FighterInfo? Record);

    /// <summary>"GATE - 01" for the first gate; the number has a leading 0 below 10.</summary>
    public static string GateLabel(int curLevelGate)
    {
        int number = curLevelGate + 1;
        string text = LocalizeBase.GetLocalizedString("gate", "GATE", isUpper: true);
        return text + " - " + (number < 10 ? "0" : "") + Num.Text(number);
    }

    /// <summary>Team 1 of the fight that has just ended, in team order.</summary>
    public static List<Fighter> TeamOne()
    {
        var fighters = new List<Fighter>();
        foreach (var controller in GameManager.Instance?.BattleManager?.Team1 ?? [])
        {
            if (controller?.CharacterData is not { } character) continue;
            float life = controller.ControlsScript?.Life.ToFloat() ?? 0f;
            fighters.Add(new Fighter(character, life, character.TombData?.Data));
        }
        return fighters;
    }

    /// <summary>
    /// A card for the fighter under the container, its bar at the life it ended with; switched on with its body hidden
    /// for the reveal. <paramref name="knockedOut"/> gives a fallen fighter its look.
    /// </summary>
    public static TombCard? Card(Node? template, Node? container, Fighter fighter, Action<TombCard> knockedOut)
    {
        if (template is null || container is null) return null;
        var node = Node.Clone(template, container);
        if (node.Script<TombCard>() is not { } card)
        {
            EngineObject.Discard(node);
            return null;
        }
        card.SetInfo(fighter.Character, true);
        if (fighter.Life < 1f) knockedOut(card);
        else card.SetStateNormal();
        float max = fighter.Character.BasicIndex_HP;
        card.UpdateUIHP(max > 0f ? fighter.Life / max : 0f);
        node.Active = true;
        if (node.ChildCount > 0) node.Child(0).Active = false;
        return card;
    }

    /// <summary>The layout both panels start with: the gate label, the cards row and the hidden card template.</summary>
    public static (UiLabel Gate, Node Cards, Node CardTemplate) Layout(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var gate = UiRect.NewNode("TextGate", root).AddScript<UiLabel>();
        gate.HitTarget = false;
        var cards = UiRect.NewNode("Cards", root);
        var template = UiRect.NewNode("CardTemplate", root);
        TombCard.Build(template);
        template.Active = false;
        return (gate, cards, template);
    }
}
