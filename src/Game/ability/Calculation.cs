namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// One term of a chain of numbers folded left to right with no precedence (2 + 3 × 4 reads 20). The head stands for
/// the whole chain. A term counts only while it is enabled and its gate, when it has one, holds; reading always folds
/// anew, so nothing goes stale.
/// </summary>
public class Calculation : IChangeValue, IChangeValueListener
{
    public enum Define
    {
        Addition = 0,
        Subtraction = 1,
        Multiplication = 2,
        Division = 3,
    }

    /// <summary>When set, the term's value is this nested chain's value.</summary>
    public Calculation? configValue;

    /// <summary>The term's gate; a change of the gate alone is not announced by the chain.</summary>
    public Condition? condition;
    public Define define;
    public Calculation? other;
    public float defaultValue;
    public bool enable = true;
    public List<IChangeValueListener> onChangeValueListeners = new();

    public Calculation()
    {
    }

    public Calculation(float value, Condition? condition = null)
    {
        defaultValue = value;
        this.condition = condition;
    }

    public float DefaultValue
    {
        get => defaultValue;
        set
        {
            defaultValue = value;
            NotifyChangeValue();
        }
    }

    /// <summary>The switch and the gate together; setting changes the switch only and tells nobody.</summary>
    public bool Enable
    {
        get => enable && (condition is null || condition.Value);
        set => enable = value;
    }

    /// <summary>
    /// The fold: the first counting term starts the result (its operator ignored), each later counting term applies
    /// its operator; NaN terms after the start are skipped. NaN when no term counts.
    /// </summary>
    public float Value
    {
        get
        {
            bool started = false;
            float result = float.NaN;
            if (Enable)
            {
                result = TermValue;
                started = true;
            }
            for (var node = other; node is not null; node = node.other)
            {
                if (!node.Enable) continue;
                float term = node.TermValue;
                if (float.IsNaN(term)) continue;
                if (!started)
                {
                    result = term;
                    started = true;
                    continue;
                }
                result = node.define switch
                {
                    Define.Addition => result + term,
                    Define.Subtraction => result - term,
                    Define.Multiplication => result * term,
                    Define.Division => result / term,
                    _ => result,
                };
            }
            return result;
        }
    }

    private float TermValue => configValue is null ? defaultValue : configValue.Value;

    /// <summary>
    /// Appends a term. A term that heads a chain of its own joins as one bracketed term through a wrapper, so
    /// (1 + 2) appended with × to 3 reads 9.
    /// </summary>
    public void AddCalculation(Calculation term, Define type)
    {
        ArgumentNullException.ThrowIfNull(term);
        var last = this;
        while (last.other is not null) last = last.other;
        var appended = term;
        if (term.other is not null)
        {
            appended = new Calculation(type < Define.Multiplication ? 0f : 1f) { configValue = term };
            term.AddChangeValueListener(appended);
        }
        last.other = appended;
        appended.AddChangeValueListener(last);
        appended.define = type;
        NotifyChangeValue();
    }

    public static Calculation operator +(Calculation x, Calculation y) => Join(x, y, Define.Addition);

    public static Calculation operator -(Calculation x, Calculation y) => Join(x, y, Define.Subtraction);

    public static Calculation operator *(Calculation x, Calculation y) => Join(x, y, Define.Multiplication);

    public static Calculation operator /(Calculation x, Calculation y) => Join(x, y, Define.Division);

    private static Calculation Join(Calculation x, Calculation y, Define type)
    {
        ArgumentNullException.ThrowIfNull(x);
        x.AddCalculation(y, type);
        return x;
    }

    /// <summary>Cuts the chain after the head, the rest first; listeners stay as they are.</summary>
    public void Clear()
    {
        other?.Clear();
        other = null;
    }

    /// <summary>Whether the term is a node of this chain or of a nested chain reached from it.</summary>
    public bool IsContains(Calculation term)
    {
        for (var node = this; node is not null; node = node.other)
        {
            if (ReferenceEquals(node, term)) return true;
            if (node.configValue is not null && node.configValue.IsContains(term)) return true;
        }
        return false;
    }

    /// <summary>Unlinks a term after the head and tells the head's listeners; a term not in the chain changes nothing.</summary>
    public void Remove(Calculation term)
    {
        for (var node = this; node.other is not null; node = node.other)
        {
            if (!ReferenceEquals(node.other, term)) continue;
            node.other = term.other;
            NotifyChangeValue();
            return;
        }
    }

    public void AddChangeValueListener(IChangeValueListener listener)
    {
        if (!onChangeValueListeners.Contains(listener)) onChangeValueListeners.Add(listener);
    }

    public void NotifyChangeValue()
    {
        for (int i = 0; i < onChangeValueListeners.Count; i++) onChangeValueListeners[i].OnChangeValue();
    }

    public void OnChangeValue() => NotifyChangeValue();

    /// <summary>
    /// A copy of the chain's authored part for another owner: values, switches, operators and nested chains, linked
    /// the way appending links them; gates stay shared and outside listeners are not carried over.
    /// </summary>
    internal Calculation Copy()
    {
        var head = CopyTerm(this);
        var last = head;
        for (var node = other; node is not null; node = node.other)
        {
            var copy = CopyTerm(node);
            last.other = copy;
            copy.AddChangeValueListener(last);
            last = copy;
        }
        return head;
    }

    private static Calculation CopyTerm(Calculation term)
    {
        var copy = new Calculation(term.defaultValue, term.condition) { define = term.define, enable = term.enable };
        if (term.configValue is not null)
        {
            copy.configValue = term.configValue.Copy();
            copy.configValue.AddChangeValueListener(copy);
        }
        return copy;
    }
}
