using Kavelin.Zorvane3D.UI;

namespace Zorvane3D.Runner;

/// <summary>
/// Team 1 filled in an open team editor as a player fills it: each owned card the grid shows in turn (one without its
/// padlock) is dragged onto the first slot of the team panel that shows no portrait, until no card or no slot is left.
/// A team member's card hides itself, so the grid offers only characters not yet in the team.
/// </summary>
internal static class TeamFill
{
    /// <summary>Frames a dropped card may take to land in its slot before the drag is tried again.</summary>
    public const int LandFrames = 40;

    /// <summary>Plays the drags on <paramref name="screen"/>'s editor, within the current step's bound.</summary>
    public static void Play(Steps steps, Func<StageMapScreen?> screen)
    {
        var player = steps.Player;
        while (true)
        {
            StageMapScreen? shown = null;
            steps.Until("the team editor", () => (shown = screen()) is { editTeamManager.Node.ActiveInTree: true } && player.Still);
            var card = shown!.editTeamManager?.containerCard?.ScriptsBelow<CharacterSellectInfo>(includeInactive: false)
                .FirstOrDefault(Owned);
            var slot = shown.teamCombatManager?.characterChooses.FirstOrDefault(Empty);
            if (card is null || slot is null)
            {
                steps.Print("team editor: " + (card is null ? "no card left" : "no slot left"));
                return;
            }
            steps.Until("a card nothing covers", () => player.CanPress(card.Node) && player.Still);
            steps.Print("team editor: dragging " + card.CharacterData!.Name + " onto " + slot.Node.Name);
            player.Drag(card.Node, slot.Node);
            // A drop the editor did not take is tried again, the step's bound over all of them.
            player.Until("the card to land on " + slot.Node.Name, () => !Empty(slot) && player.Still, LandFrames);
        }
    }

    /// <summary>A card of a character the player owns: its padlock does not show.</summary>
    private static bool Owned(CharacterSellectInfo card) => card.imageLock is not { Node.ActiveInTree: true };

    /// <summary>A team slot with nobody in it: it shows no portrait.</summary>
    private static bool Empty(CharacterChoose slot) => slot.imageProfile is not { Node.ActiveInTree: true };
}
