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

    // member, the number as the text has it, what the member then holds (null: the number is refused)
    public static TheoryData<string, string, object?> Numbers => new()
    {
        { "i", "2147483647", int.MaxValue },
        { "i", "2147483648", null },
        { "i", "1.5", null },
        { "l", "-9223372036854775808", long.MinValue },
        { "l", "9223372036854775808", null },
        { "s", "-32768", short.MinValue },
        { "s", "32768", null },
        { "b", "255", (byte)255 },
        { "b", "-1", null },
        { "sb", "-128", sbyte.MinValue },
        { "sb", "128", null },
        { "us", "65535", ushort.MaxValue },
        { "us", "65536", null },
        { "ui", "4294967295", uint.MaxValue },
        { "ui", "-1", null },
        { "ul", "18446744073709551615", ulong.MaxValue },
        { "ul", "-1", null },
        { "c", "65", 'A' },
        { "c", "65536", null },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_stored_record_reads_a_whole_number_only_when_it_fits_the_member(string member, string number, object? expected)
    {
        var text = "{\"" + member + "\":" + number + "}";
        var field = typeof(WideRecord).GetField(member)!;

        if (expected is null)
        {
            var error = Assert.Throws<RecordJsonException>(() => RecordJson.Read<WideRecord>(text));
            Assert.Equal(member, error.Member);
            Assert.Contains("whole number that fits a " + field.FieldType.Name + ", but the text has " + number, error.Message);
        }
        else
        {
            Assert.Equal(expected, field.GetValue(RecordJson.Read<WideRecord>(text)));
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_content_file_reads_a_whole_number_only_when_it_fits_the_member(string member, string number, object? expected)
    {
        content.Write("Numbers/Wide.json", "{\"$type\":\"t-wide-numbers\",\"" + member + "\":" + number + "}");
        using var host = content.MakeHost();
        var field = typeof(WideAsset).GetField(member)!;

        if (expected is null)
        {
            var error = Assert.Throws<ContentException>(() => AssetStore.Load<WideAsset>("Numbers/Wide"));
            Assert.Equal(("Numbers/Wide.json", member), (error.File, error.Member));
            Assert.Contains("whole number that fits a " + field.FieldType.Name + ", but the file has " + number, error.Message);
        }
        else
        {
            Assert.Equal(expected, field.GetValue(AssetStore.Load<WideAsset>("Numbers/Wide")));
        }
    }

    [Fact]
    public void A_decimal_in_a_content_file_keeps_its_fraction()
    {
        content.Write("Numbers/Wide.json", """{"$type":"t-wide-numbers","money":12.75}""");
        using var host = content.MakeHost();

        Assert.Equal(12.75m, AssetStore.Load<WideAsset>("Numbers/Wide")!.money);
    }
}
