/*
 * Holds two stores, one over a SQLite file and one in memory, to the same contract: a keyed queue
 * of JSON patches is saved whole, read back in order, and refused if a patch is neither text nor
 * an object. The shared rules run as theories over a kind string, which StoreFixture turns into a
 * store behind ISaveFileStore. Rules about the file itself use a TempFolder path, closing one
 * store before the next opens, and a raw SQLite connection plants or reads rows behind the store's
 * back.
 */
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Platform.Tests.Engine.Settings;
using Xunit;

namespace Platform.Tests.Services.SaveFiles;

public sealed class SaveFileStoreTests
{
    private const string Key = "data_queue_local";

    /// <summary>Each store kind under the same rules; the file store in a folder of its own.</summary>
    public sealed class StoreFixture : IDisposable
    {
        private readonly TempFolder? folder;

        /// <summary>
        /// Any kind other than "file", a misspelt one included, gets the memory store and leaves
        /// folder null.
        /// </summary>
        public StoreFixture(string kind)
        {
            if (kind == "file")
            {
                folder = new TempFolder();
                Store = new SaveFileStore(folder.File("settings.db"));
            }
            else
            {
                Store = new MemorySaveFileStore();
            }
        }

        public ISaveFileStore Store { get; }

        /// <summary>
        /// The store goes before the folder, because the file store works on settings.db inside it.
        /// </summary>
        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            folder?.Dispose();
        }
    }

    /// <summary>
    /// Builds new tokens at each call, so a test may change one set and still compare with another.
    /// The cases are picked to trip a careless round trip: text that looks like JSON must stay
    /// text, a null property must stay, and the date-like string must not become a date token, as
    /// Json.NET's default parsing would make it.
    /// </summary>
    private static JToken[] Patches() =>
    [
        new JValue("{\"items\":{\"gold\":5}}"),
        new JObject { ["items"] = new JObject { ["gem"] = 2, ["note"] = JValue.CreateNull() }, ["when"] = "2024-03-01T10:00:00+07:00" },
        new JValue(""),
    ];

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void A_saved_queue_loads_back_in_order_as_fresh_tokens(string kind)
    {
        using var fixture = new StoreFixture(kind);
        var store = fixture.Store;
        var saved = Patches();

        // A key that was never saved reads as an empty queue rather than an error; only Exists
        // tells it from a saved empty one.
        Assert.False(store.Exists(Key));
        Assert.Empty(store.LoadQueue(Key));
        // The caller's token is changed right after the save; the load must still give gem as 2,
        // so the store may not keep the caller's objects.
        store.SaveQueue(Key, saved);
        ((JObject)saved[1])["items"]!["gem"] = 99;

        Assert.True(store.Exists(Key));
        var loaded = store.LoadQueue(Key).ToArray();
        // Checked before the comparison, because Zip stops at the shorter sequence and would pass
        // over a missing patch.
        Assert.Equal(3, loaded.Length);
        Assert.All(Patches().Zip(loaded), pair => Assert.True(JToken.DeepEquals(pair.First, pair.Second), pair.Second.ToString()));
        // Json.NET clones a token that already has a parent when it is added elsewhere, so a patch
        // must come back detached.
        Assert.All(loaded, patch => Assert.Null(patch.Parent));

        // A change to a loaded token must not show in the next load: 7 is written here, and 2 is
        // read again.
        loaded[1]["items"]!["gem"] = 7;
        Assert.Equal(2, (int)store.LoadQueue(Key).ElementAt(1)["items"]!["gem"]!);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void A_save_replaces_the_whole_queue_and_keys_are_kept_apart(string kind)
    {
        using var fixture = new StoreFixture(kind);
        var store = fixture.Store;
        // Contains a quote and a whole statement, so it comes back intact only if the key is
        // handled as data and not as SQL.
        const string hostile = "x'); DROP TABLE files; --";

        store.SaveQueue(Key, Patches());
        store.SaveQueue(hostile, [new JValue("other")]);
        store.SaveQueue(Key, [new JObject { ["only"] = 1 }]);
        // Saving no patches still records the key: Exists turns true while the queue reads empty.
        store.SaveQueue("empty", []);

        Assert.Equal("{\"only\":1}", Assert.Single(store.LoadQueue(Key)).ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("other", (string?)Assert.Single(store.LoadQueue(hostile)));
        Assert.True(store.Exists("empty"));
        Assert.Empty(store.LoadQueue("empty"));
        // Keys are matched with regard to case.
        Assert.False(store.Exists("Data_Queue_Local"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("memory")]
    public void A_patch_that_is_neither_text_nor_an_object_is_refused_and_the_stored_queue_stays(string kind)
    {
        using var fixture = new StoreFixture(kind);
        var store = fixture.Store;
        store.SaveQueue(Key, Patches());

        // The first patch is valid and the second is a number, so the refusal must cover the whole
        // save and not store the good half.
        Assert.Throws<ArgumentException>(() => store.SaveQueue(Key, [new JObject(), new JValue(5)]));
        Assert.Throws<ArgumentException>(() => store.SaveQueue(Key, [new JArray()]));

        Assert.Equal(3, store.LoadQueue(Key).Count);
    }

    [Fact]
    public void The_queue_survives_a_reopen_and_lives_beside_the_settings_in_their_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        // Both objects hold the same file open, and their writes alternate, so neither may lock
        // the other out.
        using (var settings = new FileSettings(path))
        using (var store = SaveFileStore.InSettingsFile(settings))
        {
            settings.WriteString("player", "Ana");
            store.SaveQueue(Key, Patches());
            settings.WriteInt("level", 3);
        }

        using (var settings = new FileSettings(path))
        using (var store = new SaveFileStore(path))
        {
            Assert.Equal("Ana", settings.ReadString("player"));
            Assert.Equal(3, settings.ReadInt("level"));
            Assert.Equal(0, settings.SkippedRows);
            var loaded = store.LoadQueue(Key).ToArray();
            Assert.All(Patches().Zip(loaded), pair => Assert.True(JToken.DeepEquals(pair.First, pair.Second)));
        }
    }

    /// <summary>
    /// In turn: JSON cut short, an object where an array belongs, an array whose second element is
    /// a number, and a NULL column.
    /// </summary>
    [Theory]
    [InlineData("[{\"items\":")]
    [InlineData("{\"items\":{}}")]
    [InlineData("[\"ok\", 5]")]
    [InlineData(null)]
    public void A_corrupt_stored_queue_fails_clearly_and_is_left_in_place(string? stored)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.db");
        // This first store creates the files table that the raw insert needs, and a healthy queue
        // to show that damage stays with its own key.
        using (var store = new SaveFileStore(path))
        {
            store.SaveQueue("fine", [new JValue("kept")]);
        }

        using (var raw = Open(path))
        {
            using var insert = raw.CreateCommand();
            insert.CommandText = "INSERT INTO files(key, json) VALUES ($key, $json)";
            insert.Parameters.AddWithValue("$key", Key);
            insert.Parameters.AddWithValue("$json", (object?)stored ?? DBNull.Value);
            insert.ExecuteNonQuery();
        }

        using (var store = new SaveFileStore(path))
        {
            var failure = Assert.Throws<SaveFileException>(() => store.LoadQueue(Key));
            Assert.Equal(Key, failure.Key);
            Assert.Contains(Key, failure.Message, StringComparison.Ordinal);
            Assert.Contains("left", failure.Message, StringComparison.Ordinal);
            Assert.True(store.Exists(Key));
            Assert.Equal("kept", (string?)Assert.Single(store.LoadQueue("fine")));
        }

        using (var raw = Open(path))
        {
            using var select = raw.CreateCommand();
            select.CommandText = "SELECT json FROM files WHERE key = $key";
            select.Parameters.AddWithValue("$key", Key);
            // ExecuteScalar gives DBNull for a NULL column but null for no row, so the NULL case
            // also proves that the row is still there.
            Assert.Equal((object?)stored ?? DBNull.Value, select.ExecuteScalar());
        }
    }

    [Fact]
    public void A_damaged_queue_in_memory_fails_the_same_way()
    {
        var store = new MemorySaveFileStore();
        // StoreText puts raw text under the key, which SaveQueue could not do, as it writes only
        // well-formed queues.
        store.StoreText(Key, "[oops");

        Assert.Throws<SaveFileException>(() => store.LoadQueue(Key));
        Assert.Equal("[oops", store.StoredText(Key));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_reported_and_not_replaced()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.db");
        File.WriteAllText(path, "this is a player's old save, not a database, and long enough to be read as a header...");

        // The constructor itself must fail, before there is a store to save through.
        Assert.Throws<SaveFileException>(() => new SaveFileStore(path));
        Assert.StartsWith("this is a player's old save", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pooling is off because a pooled connection keeps the file open after Dispose, which could
    /// get in the way of the next store or of removing the folder.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
