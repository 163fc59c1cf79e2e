using System.Numerics;
using Platform.Engine;

namespace Platform.Tests.Engine.Assets;

/// <summary>Asset and record kinds the content tests load; their tags start with "t-" to stay clear of the game's.</summary>
public static class TestKinds
{
    /// <summary>Two kinds claiming one tag: content naming it must fail, naming both.</summary>
    [AssetKind("t-twice")]
    public sealed class TwiceA : Asset;

    [AssetKind("t-twice")]
    public sealed class TwiceB : Asset;

    [AssetKind("t-stage")]
    public sealed class Stage : Asset
    {
        public string Title = "";
        public int Number;
        public Stage? Next;
        public Stage? Previous;
        public Hero? Boss;
        public List<Stage> Neighbours = new();
    }

    [AssetKind("t-hero")]
    public sealed class Hero : Asset
    {
        public int Attack { get; set; } = 10;

        public float Speed { get; set; } = 1.5f;

        public Sprite? Portrait { get; set; }

        public List<Effect> Effects { get; set; } = new();

        /// <summary>The character template the battle copies.</summary>
        public Node? Model;

        public string Untouched = "from the constructor";
    }

    /// <summary>A property whose setter does more than store, beside plain and init-only auto-properties.</summary>
    [AssetKind("t-gauge")]
    public sealed class Gauge : Asset
    {
        private int level;

        public int Level
        {
            get => level;
            set => level = System.Math.Clamp(value, 0, 100);
        }

        public string Label { get; init; } = "";

        public float Scale { get; set; } = 1f;
    }

    /// <summary>Members whose names differ only in case: content that matches none exactly sets the first field.</summary>
    [AssetKind("t-cased")]
    public sealed class Cased : Asset
    {
        public int ALPHA { get; set; }

        public int Alpha;

        public int Beta { get; set; }

        public int beta;
    }

    public enum Element
    {
        None = 0,
        Fire = 1,
        Water = 2,
        Wind = 4,
    }

    public abstract class Effect
    {
        public float Power;
    }

    [AssetKind("t-burn")]
    public sealed class Burn : Effect
    {
        public int Turns;
    }

    [AssetKind("t-heal")]
    public sealed class Heal : Effect
    {
        public bool Overheal;
    }

    /// <summary>One member of each kind the content format reads.</summary>
    [AssetKind("t-sample")]
    public sealed class Sample : Asset
    {
        public int Count;
        public long Big;
        public float Ratio;
        public double Precise;
        public bool Flag;
        public string Text = "";
        public Element Element;
        public Colour Tint = Colour.White;
        public Colour32 Tint32;
        public Vector2 Offset;
        public Vector3 Spot;
        public RectF Area;
        public int? Maybe = 5;
        public List<int> Numbers = new();
        public string[] Words = Array.Empty<string>();
        public Dictionary<string, int> Prices = new();
        public Dictionary<Element, float> Resist = new();
        public HashSet<Element> Marks = new();
        public Element[] Pair = Array.Empty<Element>();
        public int[] Counts = Array.Empty<int>();
        public float[] Weights = Array.Empty<float>();
        public uint[] Masks = Array.Empty<uint>();
        public int?[] Gaps = Array.Empty<int?>();
        public Effect[] Steps = Array.Empty<Effect>();
        public Element? MaybeElement;
        public Effect? Single;
        public List<Effect> Many = new();
        public Inner Nested = new();
        public Inner Held { get; set; } = new();
        public DateTime When;
    }

    public sealed class Inner
    {
        public string Label = "default";
        public int Level = 1;
    }
}
