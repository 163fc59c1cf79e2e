using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// The health look of the tomb editor's slots and cards: a fighter below 1 is knocked out (grey images, the mark, no
/// bar); any other shows its normal images and the bar at its share of the character's present health, red below
/// three quarters and green from there.
/// </summary>
internal static class TombHealthLook
{
    private static readonly Colour Red = new(1f, 0f, 0f, 1f), Green = new(0f, 1f, 0f, 1f);

    public static bool KnockedOut(FighterInfo? fighter) => fighter is null || fighter.cur_hp < 1f;

    /// <summary>Shows the look; the maximum health the bar's share was worked out from, or none when no bar shows one.</summary>
    public static float? Apply(FighterInfo? fighter, DataCharacter.CharacterData? character, Node? bar, UiPicture? mark,
        MaterialState? grey, IEnumerable<UiPicture?> images)
    {
        bool down = KnockedOut(fighter);
        foreach (var image in images)
            if (image is { Live: true }) image.Material = down ? grey : null;
        if (mark is { Live: true }) mark.Node.Active = down;
        if (bar is not { Live: true }) return null;
        bar.Active = !down;
        if (down || bar.ChildCount == 0 || bar.Child(0).Script<UiPicture>() is not { } fill) return null;
        float maximum = character?.BasicIndex_HP ?? 0f;
        float share = maximum > 0f ? fighter!.cur_hp / maximum : 0f;
        fill.Fill = share;
        fill.Colour = share < TombCard.GreenFrom ? Red : Green;
        return maximum;
    }

    /// <summary>Hides the bar and the mark.</summary>
    public static void Hide(Node? bar, UiPicture? mark)
    {
        if (bar is { Live: true }) bar.Active = false;
        if (mark is { Live: true }) mark.Node.Active = false;
    }
}
