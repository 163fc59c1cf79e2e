/*
 * Supplies the record shapes for the serialiser tests, with defaults chosen so that a result shows
 * where its value came from. Field order and initial values are part of the expected texts, so
 * changing either breaks tests. Classes passed directly to the serialiser need no mark, but one
 * used as a field's type is stored only with [Record].
 */
using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine.Records;

/// <summary>Records the serialiser tests write and read.</summary>
public static class RecordKinds
{
    public sealed class QuestFlags
    {
        public bool quest1Status = true;
        public bool quest2Status;
        public bool quest3Status;
    }

    public sealed class Shares
    {
        public float[] shares = [];
    }

    public enum Rank
    {
        Bronze = 0,
        Silver = 1,
        /// <summary>
        /// The gap makes the written number the enum's value and not its position: Gold gives 7.
        /// </summary>
        Gold = 7,
    }

    public class Base
    {
        public int baseValue = 1;
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so this one is
        /// found only if the base type is searched itself.
        /// </summary>
        [Stored] private int hidden = 2;
        public int Hidden => hidden;
    }

    /// <summary>
    /// Of the members declared here, just name and rank are stored; the others each stand for a
    /// kind that is skipped.
    /// </summary>
    public sealed class Derived : Base
    {
        public string name = "n";
        public int Property { get; set; } = 5;
        public Dictionary<string, int> table = new() { ["a"] = 1 };
        public readonly int fixedValue = 9;
        public const int Constant = 4;
        private int notStored = 3;
        public int NotStored => notStored;
        public Action? callback;
        public object? loose;
        public Plain plain = new();
        [Stored] internal Rank rank = Rank.Gold;
    }

    /// <summary>Not marked [Record]: skipped.</summary>
    public sealed class Plain
    {
        public int x = 1;
    }

    [Record]
    public sealed class Reward
    {
        public string item = "gem";
        public int count = 1;
    }

    [Record]
    public struct Slot
    {
        public int index;
        /// <summary>
        /// Null in a default Slot, so writing one has to fill in a Reward.
        /// </summary>
        public Reward reward;
    }

    public sealed class Nulls
    {
        public string? text;
        public Reward? reward;
        public List<int>? numbers;
        public Reward[]? rewards;
        public List<string?> words = new() { null, "b" };
        public Sprite? icon;
    }

    public sealed class Numbers
    {
        public float f;
        public double d;
        public long l;
        public uint u;
        public Rank rank;
    }

    public sealed class Nested
    {
        public Slot slot;
        public List<Reward> rewards = new();
        public int[][] grid = Array.Empty<int[]>();
    }

    public sealed class Texts
    {
        public string text = "";
    }

    public sealed class Maths
    {
        public Vector2 v2;
        public Vector3 v3;
        /// <summary>
        /// A default quaternion is all zeros, not a rotation, hence the identity.
        /// </summary>
        public Quaternion q = Quaternion.Identity;
        public Colour colour = Colour.White;
    }

    public sealed class WithAssets
    {
        public Sprite? icon;
        public List<Sprite?> gallery = new();
        public FontAsset? font;
    }

    public sealed class Team
    {
        public int level = 1;
        public string leader = "none";
        public List<int> members = new() { 1, 2 };
        /// <summary>
        /// Differs from Reward's own "gem", which lets a test tell a kept bonus from a new one.
        /// </summary>
        public Reward bonus = new() { item = "start" };
    }

    [Record]
    public sealed class Loop
    {
        public int depth;
        /// <summary>
        /// Left null: writing replaces it with a new Loop at each level.
        /// </summary>
        public Loop? inner;
    }
}
