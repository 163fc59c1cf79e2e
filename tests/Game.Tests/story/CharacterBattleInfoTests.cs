/*
 * Checks the character plate against hand-built interface nodes instead of a loaded scene. The
 * constructor wires a label, four star pictures and five attribute pictures into the plate, and
 * the tests then call its setters and read the pictures and text back.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The character plate: stars two to five, attributes added in turn, power with commas.</summary>
public sealed class CharacterBattleInfoTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly CharacterBattleInfo plate;

    public CharacterBattleInfoTests()
    {
        game.Host.MakeCurrent();
        var node = UiRect.NewNode("CharacterBattleInfo", Finger.Surface());
        // Kept inactive until the fields below are filled, so that the plate is not switched on
        // with its pictures still null.
        node.Active = false;
        plate = node.AddScript<CharacterBattleInfo>();
        UiPicture Picture(string name) => UiRect.NewNode(name, node).AddScript<UiPicture>();
        plate.textStrengh = UiRect.NewNode("Strength", node).AddScript<UiLabel>();
        (plate.imageStar2, plate.imageStar3, plate.imageStar4, plate.imageStar5) = (Picture("Star2"), Picture("Star3"), Picture("Star4"), Picture("Star5"));
        (plate.imageAttribute1, plate.imageAttribute2, plate.imageAttribute3, plate.imageAttribute4, plate.imageAttribute5) =
            (Picture("A1"), Picture("A2"), Picture("A3"), Picture("A4"), Picture("A5"));
        node.Active = true;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// There is no picture for a first star, so index 0 stands for star two and a plate of n stars
    /// lights n - 1 entries.
    /// </summary>
    private bool[] StarsLit() => [plate.imageStar2!.Enabled, plate.imageStar3!.Enabled, plate.imageStar4!.Enabled, plate.imageStar5!.Enabled];

    [Theory]
    [InlineData(1, new[] { false, false, false, false })]
    [InlineData(3, new[] { true, true, false, false })]
    [InlineData(5, new[] { true, true, true, true })]
    public void Stars_two_to_five_light_up_to_the_number(int stars, bool[] lit)
    {
        plate.SetStar(stars);

        Assert.Equal(lit, StarsLit());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Another_number_of_stars_changes_nothing(int stars)
    {
        // Starting from four gives a mixed pattern, so a wrong call that cleared the stars or lit
        // them all would show.
        plate.SetStar(4);

        plate.SetStar(stars);

        Assert.Equal([true, true, true, false], StarsLit());
    }

    [Fact]
    public void Attributes_start_hidden_and_show_in_turn_up_to_five()
    {
        UiPicture[] icons = [plate.imageAttribute1!, plate.imageAttribute2!, plate.imageAttribute3!, plate.imageAttribute4!, plate.imageAttribute5!];
        Assert.All(icons, i => Assert.False(i.Enabled));
        var fire = new Sprite { Name = "Fire" };

        // Six additions for five pictures: the sixth finds no free picture and must not throw, yet
        // the counter still rises to 6. Repeating one sprite takes a new picture each time, as
        // equal attributes are not merged.
        for (int i = 0; i < 6; i++) plate.AddAttribute(fire);

        Assert.All(icons, i => Assert.Same(fire, i.Sprite));
        Assert.All(icons, i => Assert.True(i.Enabled));
        Assert.Equal(6, plate.currentAttributeNumber);
    }

    [Fact]
    public void The_power_shows_commas_between_groups_of_three()
    {
        // Seven digits need two separators, with a single digit left in the first group.
        plate.SetTextStrengh(1234567);

        Assert.Equal("1,234,567", plate.textStrengh!.Text);
    }
}
