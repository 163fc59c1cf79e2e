using System.Globalization;

namespace ZV3Extensions.Tools;

/// <summary>
/// Shows a field in the editor only while other fields hold the expected values. The three lists line up: the
/// field named at i is expected to hold the text at i, read as the check type at i.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class ShowConditionAttribute : Attribute
{
    public string[] Conditions;
    public string[] values;
    public CheckType[] checkTypes;
    public bool Hidden;
    public bool ConditionShow;

    /// <summary>One field that must be true.</summary>
    public ShowConditionAttribute(string condition)
        : this(condition, true)
    {
    }

    /// <summary>One field with an expected bool.</summary>
    public ShowConditionAttribute(string condition, bool value, bool hidden = false)
    {
        Conditions = new[] { condition };
        values = new[] { BoolText(value) };
        checkTypes = new[] { CheckType.Booleen };
        Hidden = hidden;
    }

    /// <summary>One field with an expected number.</summary>
    public ShowConditionAttribute(string condition, int value, bool hidden = false)
        : this(new[] { condition }, new[] { value }, hidden)
    {
    }

    /// <summary>One field with several accepted numbers.</summary>
    public ShowConditionAttribute(string condition, int[] acceptedValues, bool hidden = false)
    {
        Conditions = acceptedValues.Select(_ => condition).ToArray();
        values = acceptedValues.Select(NumberText).ToArray();
        checkTypes = acceptedValues.Select(_ => CheckType.Number).ToArray();
        Hidden = hidden;
    }

    /// <summary>Pairs of fields and numbers, as many as the shorter list holds.</summary>
    public ShowConditionAttribute(string[] conditions, int[] numbers, bool hidden = false)
    {
        int n = Math.Min(conditions.Length, numbers.Length);
        Conditions = conditions.Take(n).ToArray();
        values = numbers.Take(n).Select(NumberText).ToArray();
        checkTypes = Enumerable.Repeat(CheckType.Number, n).ToArray();
        Hidden = hidden;
    }

    /// <summary>Fields tested against the numbers first, then against the bools, as far as each list goes.</summary>
    public ShowConditionAttribute(string[] conditions, int[] numbers, bool[] bools, bool hidden = false)
    {
        var names = new List<string>();
        var texts = new List<string>();
        var types = new List<CheckType>();
        for (int i = 0; i < conditions.Length; i++)
        {
            if (i < numbers.Length)
            {
                texts.Add(NumberText(numbers[i]));
                types.Add(CheckType.Number);
            }
            else if (i - numbers.Length < bools.Length)
            {
                texts.Add(BoolText(bools[i - numbers.Length]));
                types.Add(CheckType.Booleen);
            }
            else break;
            names.Add(conditions[i]);
        }
        Conditions = names.ToArray();
        values = texts.ToArray();
        checkTypes = types.ToArray();
        Hidden = hidden;
    }

    /// <summary>Fields with their expected texts and check types.</summary>
    public ShowConditionAttribute(string[] conditions, string[] values, CheckType[] checkTypes, bool hidden = false)
    {
        Conditions = conditions;
        this.values = values;
        this.checkTypes = checkTypes;
        Hidden = hidden;
    }

    private static string NumberText(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string BoolText(bool b) => b ? "true" : "false";
}
