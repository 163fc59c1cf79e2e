/*
 * Checks two text helpers: one puts separators into whole numbers, the other swaps numbered tags
 * for coloured names. Both are tested through their return value alone, with exact texts for the
 * edge cases and a loop over all the known tags.
 */
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class HandleTextTests
{
    /// <summary>
    /// Grouping counts characters, not digits: "-123" has four, so a separator follows the sign,
    /// while "-1234" splits into "-1" and "234".
    /// </summary>
    [Theory]
    [InlineData(0, ',', "0")]
    [InlineData(999, ',', "999")]
    [InlineData(999, '.', "999")]
    [InlineData(1000, '.', "1.000")]
    [InlineData(1234567, ',', "1,234,567")]
    [InlineData(100000, ' ', "100 000")]
    [InlineData(int.MaxValue, ',', "2,147,483,647")]
    // The minus sign counts as one of the grouped characters.
    [InlineData(-123, ',', "-,123")]
    [InlineData(-1234, ',', "-1,234")]
    [InlineData(-123456, ',', "-,123,456")]
    [InlineData(int.MinValue, ',', "-2,147,483,648")]
    public void ShowTextNumber_groups_every_three_characters_from_the_right(int number, char separator, string expected)
    {
        Assert.Equal(expected, HandleText.ShowTextNumber(number, separator));
    }

    /// <summary>
    /// A tag must be exactly a number from 1 to 30 in brackets. Leading zeros, blanks and 31 stay
    /// as written, and in "[[5]]" just the inner pair is replaced.
    /// </summary>
    [Theory]
    [InlineData("Deals [3] damage, then [31].", "Deals <color=#FF0000>Attack</color> damage, then [31].")]
    [InlineData("[03] is not [3]", "[03] is not <color=#FF0000>Attack</color>")]
    [InlineData("[1][30]", "<color=#FF0000>Stun</color><color=#FF0000>Plant</color>")]
    [InlineData("Gain [22] and [29]", "Gain <color=#FF0000>EPS Chain</color> and <color=#FF0000>CHANGE ENERGY</color>")]
    [InlineData("[ 1] [1 ] [a] [] [-1]", "[ 1] [1 ] [a] [] [-1]")]
    [InlineData("[[5]]", "[<color=#FF0000>Break Armor</color>]")]
    [InlineData("", "")]
    public void ReplaceLocalizationKeys_colours_only_known_tags(string input, string expected)
    {
        Assert.Equal(expected, HandleText.ReplaceLocalizationKeys(input));
    }

    [Fact]
    public void Every_tag_from_one_to_thirty_has_a_name()
    {
        for (int i = 1; i <= 30; i++)
        {
            var tag = "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
            var shown = HandleText.ReplaceLocalizationKeys(tag);
            // Only the colour prefix is checked here, so a renamed tag does not break this test.
            Assert.StartsWith("<color=#FF0000>", shown);
            Assert.DoesNotContain(tag, shown);
        }
    }
}
