using CsCheck;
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
    private static readonly (string Key, string Valid)[] Records =
    [
        ("CharacterData_012_SkillUnlockSkill1", """{"level":3,"isUnlocked":true}"""),
        ("CharacterData_012_SkillUnlockSkill2", """{"level":2,"isUnlocked":true}"""),
        ("CharacterData_012_PassiveUnlock", """{"keys":["p1","p2"]}"""),
        ("CharacterData_001_SkillUnlockSkill1", """{"level":4,"isUnlocked":true}"""),
        ("CharacterData_001_Mercenary_key", """{"rentStartDate":"01/01/2026 00:00:00","rentDays":3}"""),
    ];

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
            var (key, valid) = Records[record];
            string damaged = Damage(valid, kind, at, noise);
            var settings = new MemorySettings();
            settings.WriteString(key, damaged);
            using var game = new GameHarness(settings: settings);

            game.BootThroughStartToHome();

            Assert.Equal(GameScenes.Home, Scenes.ActiveName);
            int named = game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
            Assert.InRange(named, 0, 1);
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
