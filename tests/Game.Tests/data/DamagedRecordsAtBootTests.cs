using CsCheck;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// Stored records damaged in every way a mutation can make them, each through a real start-up on the shipped content:
/// the game still reaches "Home", names a damaged key at most once, and leaves a damaged text stored as it was (a start
/// that only reads is no change of the player's, so it writes nothing over it).
/// </summary>
public sealed class DamagedRecordsAtBootTests
{
    /// <summary>A stored record: its key, a valid text written from its type, and whether a text reads as that type.</summary>
    private sealed record StoredKind(string Key, string Valid, Func<string, bool> Reads);

    private static StoredKind Record<T>(string key, T valid) where T : new() =>
        new(key, RecordJson.Write(valid!), static text => ReadsAsRecord<T>(text));

    private static StoredKind Json<T>(string key, T valid) where T : class =>
        new(key, Platform.Services.Json.Serialize(valid, Platform.Services.Json.WithNulls), static text => ReadsAsJson<T>(text));

    // Built from the record types themselves, so a record cannot name fields its type does not have.
    private static readonly StoredKind[] Records =
    [
        Record("CharacterData_012_SkillUnlockSkill1", new DataCharacter.CharacterData.DataSkill { level = 3, isUnlocked = true }),
        Record("CharacterData_012_SkillUnlockSkill2", new DataCharacter.CharacterData.DataSkill { level = 2, isUnlocked = true }),
        Record("CharacterData_012_PassiveUnlock", new DataCharacter.CharacterData.KeyUnlockInfo { keys = ["p1", "p2"] }),
        Record("CharacterData_001_SkillUnlockSkill1", new DataCharacter.CharacterData.DataSkill { level = 4, isUnlocked = true }),
        Json("CharacterData_001_Mercenary_key", new DataCharacter.CharacterData.MercenaryData
        {
            rentalStartDate = StoredDate.Write(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)),
            rentalTimeByHour = 3,
        }),
    ];

    /// <summary>Whether the start-up's reader takes the text as a record of the type: it parses and names one of its members.</summary>
    private static bool ReadsAsRecord<T>(string text) where T : new()
    {
        try
        {
            RecordJson.Read<T>(text, out bool namesAField);
            return namesAField;
        }
        catch (RecordJsonException)
        {
            return false;
        }
    }

    private static bool ReadsAsJson<T>(string text) where T : class
    {
        try
        {
            return Platform.Services.Json.Deserialize<T>(text) is not null
                && Newtonsoft.Json.Linq.JToken.Parse(text) is Newtonsoft.Json.Linq.JObject members
                && typeof(T).GetFields().Any(f => members.ContainsKey(f.Name));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    private const string Noise = "{}[]\":,\0x7é ";

    /// <summary>Cuts, inserts or replaces one character of a valid record, or wraps it in noise.</summary>
    private static string Damage(string valid, int kind, int at, int noise)
    {
        int i = at % (valid.Length + 1);
        char c = Noise[noise % Noise.Length];
        return (kind % 5) switch
        {
            0 => valid[..i],
            1 => valid[..i] + c + valid[i..],
            2 => i < valid.Length ? valid[..i] + c + valid[(i + 1)..] : valid + c,
            3 => "{" + new string(c, 1 + noise % 4) + "}",
            _ => c + valid,
        };
    }

    [Fact]
    public void A_damaged_record_never_stops_the_start_and_is_kept_until_a_real_write()
    {
        int damagedAndKept = 0;
        var cases = Gen.Select(Gen.Int[0, Records.Length - 1], Gen.Int[0, 4], Gen.Int[0, 1000], Gen.Int[0, 1000]);
        cases.Sample((record, kind, at, noise) =>
        {
            var (key, valid, reads) = Records[record];
            string damaged = Damage(valid, kind, at, noise);
            var settings = new MemorySettings();
            settings.WriteString(key, damaged);
            using var game = new GameHarness(settings: settings);

            game.BootThroughStartToHome();

            Assert.Equal(GameScenes.Home, Scenes.ActiveName);
            int named = game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
            // Every case reached the record: a text its type does not read is named once, and only such a text. A
            // blank text is stored, so it is a damaged record too (only a key never written is absent).
            Assert.True(named == (reads(damaged) ? 0 : 1), key + " = " + damaged + ": named " + named + " times");
            if (named == 1)
            {
                Assert.Equal(damaged, settings.ReadString(key));
                damagedAndKept++;
            }
        }, seed: "0N0XIzNsQ0O2", iter: 40, threads: 1);

        // The mutations did reach the reading of damaged records, not only texts that still parse.
        Assert.True(damagedAndKept >= 10, damagedAndKept + " damaged records were named");
    }
}
