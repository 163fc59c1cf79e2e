/*
 * Checks that numbers at and just past the limits of the integer types and char get the same
 * answer from RecordJson.Read and from AssetStore.Load. One theory crosses the rows of Cases with
 * both readers, wraps each number in JSON text, and either compares the field it fills or checks
 * the exception. WideRecord and WideAsset are the two targets, and a row finds its field by name
 * in whichever one the reader fills. A separate fact loads a decimal, which keeps its fraction.
 */
using Platform.Engine;
using Platform.Tests.Engine.Assets;
using Xunit;

namespace Platform.Tests.Engine.Records;

/// <summary>
/// Content files and stored records read whole numbers through one reader, so a number one of them takes the other
/// must take too, and a number that does not fit its member is refused by both with the member named.
/// </summary>
public sealed class WholeNumberTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Its field names and types must stay in step with WideAsset's, because each row of Cases
    /// looks its member up by name in both.
    /// </summary>
    public sealed class WideRecord
    {
        public int i;
        public long l;
        public short s;
        public byte b;
        public sbyte sb;
        public ushort us;
        public uint ui;
        public ulong ul;
        public char c;
    }

    [AssetKind("t-wide-numbers")]
    public sealed class WideAsset : Asset
    {
        public int i;
        public long l;
        public short s;
        public byte b;
        public sbyte sb;
        public ushort us;
        public uint ui;
        public ulong ul;
        public char c;
        public decimal money;
    }

    public enum Reader { StoredRecord, ContentFile }

    // member, the number as the text has it, what the member then holds (null: the number is refused)
    private static readonly (string Member, string Number, object? Expected)[] Cases =
    [
        ("i", "2147483647", int.MaxValue),
        ("i", "2147483648", null),
        ("i", "1.5", null),
        ("l", "-9223372036854775808", long.MinValue),
        ("l", "9223372036854775808", null),
        ("s", "-32768", short.MinValue),
        ("s", "32768", null),
        ("b", "255", (byte)255),
        ("b", "-1", null),
        ("sb", "-128", sbyte.MinValue),
        ("sb", "128", null),
        ("us", "65535", ushort.MaxValue),
        ("us", "65536", null),
        ("ui", "4294967295", uint.MaxValue),
        ("ui", "-1", null),
        ("ul", "18446744073709551615", ulong.MaxValue),
        ("ul", "-1", null),
        ("c", "65", 'A'),
        ("c", "65536", null),
    ];

    /// <summary>Every case, read by each reader.</summary>
    public static TheoryData<Reader, string, string, object?> Numbers
    {
        get
        {
            var data = new TheoryData<Reader, string, string, object?>();
            foreach (var reader in Enum.GetValues<Reader>())
                foreach (var (member, number, expected) in Cases) data.Add(reader, member, number, expected);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_whole_number_is_read_only_when_it_fits_the_member(Reader reader, string member, string number, object? expected)
    {
        bool stored = reader == Reader.StoredRecord;
        var field = (stored ? typeof(WideRecord) : typeof(WideAsset)).GetField(member)!;
        // The number goes in unquoted and unparsed, so digits too large for the member's type
        // still reach the reader. For "i" and 1.5 the content text is
        // {"$type":"t-wide-numbers","i":1.5}, while the record text has no $type.
        var text = "{" + (stored ? "" : "\"$type\":\"t-wide-numbers\",") + "\"" + member + "\":" + number + "}";
        if (!stored) content.Write("Numbers/Wide.json", text);
        // Only the content file needs a host to load through; a null in a using declaration is
        // simply not disposed.
        using var host = stored ? null : content.MakeHost();
        Func<object?> read = stored ? () => RecordJson.Read<WideRecord>(text) : () => AssetStore.Load<WideAsset>("Numbers/Wide");

        if (expected is not null)
        {
            Assert.Equal(expected, field.GetValue(read()));
            return;
        }
        var error = Assert.ThrowsAny<Exception>(read);
        // The exception type has to match the reader, so a ContentException from a stored record
        // fails the test with the whole error in its message.
        var (named, where) = error switch
        {
            RecordJsonException e when stored => (e.Member, "text"),
            ContentException e when !stored => (e.Member, "file"),
            _ => throw new Xunit.Sdk.XunitException("the number was refused with " + error),
        };
        Assert.Equal(member, named);
        if (error is ContentException { File: var file }) Assert.Equal("Numbers/Wide.json", file);
        // FieldType.Name is the runtime name: -1 for b in a content file must give "whole number
        // that fits a Byte, but the file has -1".
        Assert.Contains("whole number that fits a " + field.FieldType.Name + ", but the " + where + " has " + number, error.Message);
    }

    [Fact]
    public void A_decimal_in_a_content_file_keeps_its_fraction()
    {
        content.Write("Numbers/Wide.json", """{"$type":"t-wide-numbers","money":12.75}""");
        using var host = content.MakeHost();

        Assert.Equal(12.75m, AssetStore.Load<WideAsset>("Numbers/Wide")!.money);
    }
}
