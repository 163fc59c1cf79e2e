/*
 * Holds StoredDate to the framework's own date parsers by giving both the same text and comparing
 * success, value and Kind. TryRead must match TryParseExact for the stored format and the general
 * parser for other text; TryParse must match DateTime.TryParse under the same styles. Expected
 * results are computed in the test, so a new case needs only its text.
 */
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
            // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
            Assert.Equal(expected.Kind, date.Kind);
        }
        else
        {
            // Past the stored form the general parser decides, as it always did.
            Assert.Equal(DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var general), read);
            // A failed parse leaves DateTime.MinValue in the out value, and TryRead must leave the
            // same.
            Assert.Equal(general, date);
        }
    }

    /// <summary>
    /// Pairs 14 texts with 3 styles, giving 42 cases, null and empty text among them.
    /// </summary>
    public static TheoryData<string?, DateTimeStyles> Texts()
    {
        var data = new TheoryData<string?, DateTimeStyles>();
        string?[] texts =
        [
            "2026-12-20T23:17:04.0000000", "2026-12-20T23:17:04.1234567Z", "2026-12-20T23:17:04.0000000+09:00",
            "2026-12-20T23:17:04.0000000-05:30", "0001-01-01T00:00:00.0000000", "9999-12-31T23:59:59.9999999Z",
            "12/18/2026 15:04:05", "2026-12-20T23:17:04", "2026-12-20 23:17:04Z", "2026-02-30T00:00:00.0000000",
            " 2026-12-20T23:17:04.0000000", "not a date", "", null,
        ];
        foreach (var text in texts)
            foreach (var styles in new[] { DateTimeStyles.None, DateTimeStyles.RoundtripKind, DateTimeStyles.AdjustToUniversal })
                data.Add(text, styles);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_reads_as_the_general_parser_reads_it_under_the_same_styles(string? text, DateTimeStyles styles)
    {
        // Under None a text with "Z" or an offset becomes local time, so the value depends on the
        // machine's time zone; computing it here keeps both sides equal anywhere.
        bool expected = DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out var general);

        bool read = StoredDate.TryParse(text, styles, out var date);

        Assert.Equal(expected, read);
        Assert.Equal(general, date);
        Assert.Equal(general.Kind, date.Kind);
    }
}
