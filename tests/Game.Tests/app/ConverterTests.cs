/*
 * Checks copying between two unrelated types by property name, where a small rename table links
 * names that differ. The rename lookup is tested alone, then through a whole conversion, then with
 * a null source.
 */
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class ConverterTests
{
    private sealed class Person
    {
        public string Name { get; set; } = "";
        public int Age { get; set; }
        public string City { get; set; } = "";
        public long Score { get; set; }
    }

    /// <summary>
    /// The starting values "unset" and -1 differ from what the source holds, so a property the
    /// converter left alone can be told from a copied one.
    /// </summary>
    private sealed class Profile
    {
        public string FullName { get; set; } = "unset";
        public int YearsOld { get; set; }
        public string City { get; set; } = "unset";
        public int Score { get; set; } = -1;
        public string Country { get; set; } = "unset";
    }

    /// <summary>
    /// The target's name goes in and the source's name comes out. The match is case-sensitive:
    /// "fullName" comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("FullName", "Name")]
    [InlineData("YearsOld", "Age")]
    [InlineData("City", "City")]
    [InlineData("fullName", "fullName")]
    public void GetMatchingName_renames_the_two_known_names(string name, string expected)
    {
        Assert.Equal(expected, Converter.GetMatchingName(name));
    }

    [Fact]
    public void ConvertTo_copies_matching_properties_of_the_same_type()
    {
        var profile = Converter.ConvertTo<Profile>(new Person { Name = "Ayla", Age = 31, City = "Hanoi", Score = 99 });

        Assert.Equal("Ayla", profile.FullName);
        Assert.Equal(31, profile.YearsOld);
        Assert.Equal("Hanoi", profile.City);
        Assert.Equal(-1, profile.Score); // long in the source, int in the target: not copied
        Assert.Equal("unset", profile.Country); // nothing to copy from
    }

    [Fact]
    public void ConvertTo_of_nothing_is_an_error()
    {
        Assert.Throws<ArgumentNullException>(() => Converter.ConvertTo<Profile>(null!));
    }
}
