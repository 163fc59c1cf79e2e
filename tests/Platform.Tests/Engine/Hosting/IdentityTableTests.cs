/*
 * Checks a table that keeps the first value given for a key and looks keys up by identity. The
 * tests share one key type and compare what GetOrAdd returns with what TryGetValue finds later.
 * They do so first on one thread as the table grows, then with one thread adding while three
 * others read.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Hosting;

public class IdentityTableTests
{
    private sealed class Key
    {
        // Equal to every other key: the table must go by identity, never by this.
        public override bool Equals(object? obj) => obj is Key;

        public override int GetHashCode() => 1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(1000)]
    public void Every_key_added_is_found_with_its_own_value_through_the_table_growing(int keys)
    {
        var table = new IdentityTable<Key, string>();
        var added = Enumerable.Range(0, keys).Select(static _ => new Key()).ToArray();
        for (int i = 0; i < added.Length; i++) Assert.Equal("v" + i, table.GetOrAdd(added[i], "v" + i));

        for (int i = 0; i < added.Length; i++)
        {
            Assert.True(table.TryGetValue(added[i], out var value));
            Assert.Equal("v" + i, value);
        }
        // This key equals all the stored ones, yet it is a different object and must be missing.
        Assert.False(table.TryGetValue(new Key(), out _));
        Assert.Equal(keys, table.Count);
    }

    [Fact]
    public void The_first_value_added_for_a_key_is_the_one_kept()
    {
        var table = new IdentityTable<Key, string>();
        var key = new Key();

        Assert.Equal("first", table.GetOrAdd(key, "first"));
        Assert.Equal("first", table.GetOrAdd(key, "second"));
        Assert.True(table.TryGetValue(key, out var value));
        Assert.Equal("first", value);
        Assert.Equal(1, table.Count);
    }

    [Fact]
    public async Task Readers_on_other_threads_see_each_key_missing_or_with_its_value_while_keys_are_added()
    {
        var table = new IdentityTable<Key, Key>();
        var keys = Enumerable.Range(0, 4000).Select(static _ => new Key()).ToArray();
        using var done = new CancellationTokenSource();
        int wrong = 0;
        // Three readers scan all the keys over and over. A missing key is accepted, as it may not
        // be added yet; a key found with another key's value counts as wrong.
        var readers = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
                foreach (var key in keys)
                    if (table.TryGetValue(key, out var value) && !ReferenceEquals(value, key)) Interlocked.Increment(ref wrong);
        })).ToArray();

        // Each key's value is the key itself, so a reader can tell a value that belongs to another key.
        foreach (var key in keys) table.GetOrAdd(key, key);
        // The readers loop until cancelled, so this has to come before waiting for them, or the
        // wait would not end.
        done.Cancel();
        await Task.WhenAll(readers);

        Assert.Equal(0, wrong);
        Assert.All(keys, key => Assert.True(table.TryGetValue(key, out _)));
    }
}
