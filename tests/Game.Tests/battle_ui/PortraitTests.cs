using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Battle;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// Each side's portrait on the battle HUD, in a fight of the shipped fighters two a side: what it shows of the
/// active fighter, at the fight's start and after a tag-in.
/// </summary>
public sealed class PortraitTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(3);

    public void Dispose() => rig.Dispose();

    private void Enter()
    {
        var fighters = rig.Fighters;
        // Three stars on the starter, so the row shows some stars and not others.
        while (fighters[0].Star < 3) fighters[0].StarUp(out _);
        rig.Enter(FightMode.Story, [fighters[0], fighters[1]], [fighters[2], fighters[3]]);
    }

    /// <summary>The portrait's texts, picture, stars and attribute boxes as one line, to compare with the character's.</summary>
    private static string Look(PlayerInfoUI portrait) => string.Join(" | ",
        portrait.playerName!.Text,
        portrait.avatarImg!.Sprite?.ToString() ?? "no picture",
        portrait.playerStrength!.Text,
        string.Concat(portrait.stars.Select(s => s.Active ? "*" : ".")),
        Box(portrait.attribute1!) + Box(portrait.attribute2!),
        portrait.playerNature!.Text);

    private static string Box(UiPicture icon) => icon.Node.Parent!.Parent!.Active ? "A" : "-";

    /// <summary>What a portrait should show of a character, worked out from its record.</summary>
    private static string Expected(DataCharacter.CharacterData character, string natureWord)
    {
        var nature = character.Nature!;
        return string.Join(" | ",
            character.Name,
            character.SpriteProfileAlliesCard!.ToString(),
            HandleText.ShowTextNumber((int)character.Strength, '.'),
            string.Concat(Enumerable.Range(0, BattleHudTemplate.Stars).Select(i => i < character.Star ? "*" : ".")),
            (character.Attribute1 is null ? "-" : "A") + (character.Attribute2 is null ? "-" : "A"),
            natureWord + "<color=#" + Hex(nature.GetColor()) + ">" + nature.Name + "</color>");
    }

    private static string Hex(Colour colour) =>
        string.Concat(new[] { colour.R, colour.G, colour.B }.Select(c => ((int)Math.Round(c * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Each_portrait_shows_its_sides_active_fighter()
    {
        Enter();

        var hud = BattleUIManager.Instance!;
        var starter = rig.Battle.Player1!.CharacterData!;
        Assert.Equal(3, starter.Star);
        Assert.Equal(Expected(starter, "Nature: "), Look(hud.mainPlayer1_UI!));
        Assert.Equal(Expected(rig.Battle.Player2!.CharacterData!, "Nature: "), Look(hud.mainPlayer2_UI!));
    }

    [Fact]
    public void A_tag_in_puts_the_incoming_fighter_on_side_1s_portrait()
    {
        Enter();
        rig.Host.RunUntil(() => rig.Battle.IsAbleChangeCharacterTeam1, 600);
        var starter = rig.Battle.Player1!;

        rig.Game.Hand.PressBenchSlot(0);
        rig.Host.RunFor(1);

        var incoming = rig.Battle.Player1!;
        Assert.NotSame(starter, incoming);
        Assert.Equal(Expected(incoming.CharacterData!, "Nature: "), Look(BattleUIManager.Instance!.mainPlayer1_UI!));
    }

    [Theory]
    [InlineData("Natur", "Natur: ")]
    [InlineData("", "Nature: ")]
    public void The_nature_line_begins_with_the_languages_word_for_nature_or_the_english_one_without(string word, string label)
    {
        Locale.CurrentLanguageStrings["nature"] = word;

        Enter();

        var side1 = rig.Battle.Player1!.CharacterData!;
        Assert.Equal(Expected(side1, label), Look(BattleUIManager.Instance!.mainPlayer1_UI!));
    }
}
