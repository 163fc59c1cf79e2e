/*
 * Checks the small rules that configuration objects apply when read: which text a stage, dialogue
 * line or gift shows, which items count as rare or shiny, how a story reports an empty id, and
 * what a bundle clone carries over. The objects are built in memory, with no content files. The
 * constructor fills the current language's string table, and the text tests pair keys that are in
 * it with keys that are not.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class ConfigAssetTests : IDisposable
{
    private readonly GameHarness game = new();

    public ConfigAssetTests()
    {
        Locale.CurrentLanguageStrings["stage_1"] = "Harbour";
        // The trailing space matters: joined keys get no separator, so the space in "Stop! Thief!"
        // comes from this string.
        Locale.CurrentLanguageStrings["chat_a"] = "Stop! ";
        Locale.CurrentLanguageStrings["chat_b"] = "Thief!";
        Locale.CurrentLanguageStrings["gift_day1"] = "Day one";
        Locale.CurrentLanguageStrings["item_gold"] = "Gold";
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A key that is set but has no text gives an empty name, not "Old Port"; the plain name serves
    /// only when the key is empty.
    /// </summary>
    [Theory]
    [InlineData("", "Old Port", "Old Port")]
    [InlineData("stage_1", "Old Port", "Harbour")]
    [InlineData("stage_missing", "Old Port", "")]
    public void Stage_name_falls_back_only_when_no_key_is_set(string key, string plain, string expected)
    {
        var stage = new StageConfig { localzationName = key, stageName = plain };

        Assert.Equal(expected, stage.multiLangStageName);
    }

    /// <summary>
    /// Keys are separated by commas and their texts joined in order. In contrast to stage names, a
    /// key without text falls back to the plain line.
    /// </summary>
    [Theory]
    [InlineData("chat_a,chat_b", "Stop! Thief!")]
    [InlineData("chat_none", "plain line")]
    [InlineData("", "plain line")]
    public void Dialogue_line_joins_its_keys_with_the_plain_line_as_fallback(string keys, string expected)
    {
        var info = new CharacterChatLogInfo { speakerName = "Tiger", listenerName = "Crow", side = CharacterChatLogInfo.Side.right, chatLine = "plain line", localizationKey = keys, animFloating = true };

        var line = new CharacterChatLogData(info);

        Assert.Equal(expected, line.ChatLine);
        Assert.Equal("Tiger", line.SpeakerName);
        Assert.Equal("Crow", line.ListenerName);
        Assert.Equal(CharacterChatLogInfo.Side.right, line.Side);
        Assert.True(line.AnimFloating);
    }

    /// <summary>
    /// An empty replaceKey leaves the template as it is; string.Replace would throw on an empty
    /// search string. Otherwise each occurrence is replaced by the item's localised name. A
    /// localised text for the gift takes the place of textReward altogether.
    /// </summary>
    [Theory]
    [InlineData("", "", "Get {x} and more {x}", "Get {x} and more {x}")]
    [InlineData("", "{x}", "Get {x} and more {x}", "Get Gold and more Gold")]
    [InlineData("gift_day1", "{x}", "Get {x}", "Day one")]
    public void Gift_reward_text(string key, string replaceKey, string textReward, string expected)
    {
        var gold = new ItemInfo { Name = "Item_Currency_0_Gold", localizationKeyName = "item_gold" };
        var gift = new GiftInfo { localizationKey = key, replaceKey = replaceKey, textReward = textReward, item = new ItemPack { itemInfo = gold } };

        Assert.Equal(expected, gift.multiLangReward);
    }

    [Fact]
    public void Gift_reward_uses_the_item_asset_name_when_its_name_is_not_localised()
    {
        // The key is missing from the string table, so the asset name has to fill the placeholder.
        var gem = new ItemInfo { Name = "Item_Currency_0_Gem", localizationKeyName = "item_gem_missing" };
        var gift = new GiftInfo { replaceKey = "@", item = new ItemPack { itemInfo = gem } };
        gift.textReward = "Take @";

        Assert.Equal("Take Item_Currency_0_Gem", gift.multiLangReward);
    }

    [Fact]
    public void Rare_and_shiny_are_decided_by_item_id()
    {
        var gem = new ItemInfo { id = "gem" };
        var shard = new ItemInfo { id = "shard_012" };
        var gold = new ItemInfo { id = "gold" };
        // The shiny list holds a second object with the id "gem", so the check passes only if ids
        // are compared and not references.
        var manager = new ItemManagerInfo { itemInfoRares = new[] { gem, shard }, itemInfoShinies = new[] { new ItemInfo { id = "gem" } } };

        Assert.True(manager.IsItemRare(new DataItem.ItemData(gem)));
        Assert.True(manager.IsItemShiny(new DataItem.ItemData(gem)));
        Assert.True(manager.IsItemRare(new DataItem.ItemData(shard)));
        Assert.False(manager.IsItemShiny(new DataItem.ItemData(shard)));
        Assert.False(manager.IsItemRare(new DataItem.ItemData(gold)));
    }

    /// <summary>
    /// An empty id is still returned, not replaced or thrown on; the error in the log names the
    /// asset, so its author can find it.
    /// </summary>
    [Fact]
    public void Story_id_is_checked_when_read()
    {
        var story = new StoryConfig { Name = "EventStory", id = "" };

        Assert.Equal("", story.GetId());
        Assert.Contains(game.Host.Captured.Texts(LogLevel.Error), t => t == "id of file EventStory is empty, you must fill unique id");

        // Without this, the error from the first story would still be captured and the final check
        // would fail.
        game.Host.Captured.Clear();
        Assert.Equal("mainstory", new StoryConfig { Name = "Main", id = "mainstory" }.GetId());
        Assert.Empty(game.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void Bundle_clone_keeps_every_reference_but_not_the_authoring_switch()
    {
        // Each reference is given a real object, because two nulls also pass Assert.Same and would
        // prove nothing. A new field on the bundle should be set here too.
        var bundle = new LocalGameData
        {
            refreshAllValues = true,
            gameResource = new GameResources(),
            itemManager = new ItemManagerInfo(),
            gameSetting = new GameSetting(),
            mission = new MissionData(),
            tomb = new TombData(),
            loginBonus = new LoginBonusData(),
        };

        var copy = bundle.Clone();

        Assert.NotSame(bundle, copy);
        Assert.False(copy.refreshAllValues);
        // Reflection brings new public fields into the check by itself. It suits reference types
        // only: GetValue boxes a value type anew on each call, so Assert.Same would fail on equal
        // values, and such a field needs its own comparison.
        foreach (var field in typeof(LocalGameData).GetFields())
            if (field.Name != nameof(LocalGameData.refreshAllValues))
                Assert.Same(field.GetValue(bundle), field.GetValue(copy));
    }
}
