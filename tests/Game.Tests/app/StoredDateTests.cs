using System.Globalization;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class StoredDateTests
{
    [Theory]
    [InlineData("12/18/2026 15:04:05")]
    [InlineData("02/29/2024 23:59:59")]
    [InlineData("01/01/0001 00:00:00")]
    [InlineData("12/31/9999 23:59:59")]
    [InlineData("02/29/2023 00:00:00")]
    [InlineData("13/01/2026 00:00:00")]
    [InlineData("12/18/2026 24:00:00")]
    [InlineData("12/18/2026 15:60:05")]
    [InlineData("00/10/2026 10:00:00")]
    [InlineData("01/01/0000 00:00:00")]
    [InlineData("1a/18/2026 15:04:05")]
    [InlineData("12-18-2026 15:04:05")]
    [InlineData("12/18/2026T15:04:05")]
    public void A_text_of_the_stored_form_reads_as_the_exact_parser_reads_it(string text)
    {
        bool exact = DateTime.TryParseExact(text, StoredDate.Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var expected);

        bool read = StoredDate.TryRead(text, out var date);

        if (exact)
        {
            Assert.True(read);
            Assert.Equal(expected, date);
            Assert.Equal(expected.Kind, date.Kind);
        }
        else
        {
            // Past the stored form the general parser decides, as it always did.
            Assert.Equal(DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var general), read);
            Assert.Equal(general, date);
        }
    }
}
