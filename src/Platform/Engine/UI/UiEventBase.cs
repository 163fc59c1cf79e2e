using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// What widget events share: their content-configured bindings (kept by copies) and the reporting of failing
/// handlers. Listeners added at run time live in the derived event and are never copied.
/// </summary>
public abstract class UiEventBase
{
    [Stored] private List<UiBinding> bindings = new();

    /// <summary>The content-configured bindings, in the order they were made.</summary>
    public IReadOnlyList<UiBinding> Bindings => bindings;

    public int BindingCount => bindings.Count;

    /// <summary>
    /// Binds a method or a writable property of a node or script by name, as content does. Without an argument the
    /// member is called with nothing, or with the event's value when it takes one. Throws when the member does not
    /// exist, so a misspelt binding fails where it is made.
    /// </summary>
    public void Bind(EngineObject target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(member);
        if (!HasMember(target.GetType(), member, argumentType: null))
            throw new ArgumentException(target.GetType().Name + " has no method or property '" + member + "' an event can call", nameof(member));
        bindings.Add(new UiBinding { Target = target, Member = member });
    }

    /// <summary>Binds a member that is called with a fixed argument.</summary>
    public void Bind(EngineObject target, string member, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(member);
        if (FindOneArgument(target.GetType(), member, argument?.GetType()) is null)
            throw new ArgumentException(target.GetType().Name + " has no method or property '" + member + "' that takes that argument", nameof(member));
        bindings.Add(new UiBinding { Target = target, Member = member, HasArgument = true, Argument = argument });
    }

    /// <summary>Removes every binding to the member of the target.</summary>
    public void Unbind(EngineObject target, string member) =>
        bindings.RemoveAll(b => ReferenceEquals(b.Target, target) && string.Equals(b.Member, member, StringComparison.Ordinal));

    public void ClearBindings() => bindings.Clear();

    /// <summary>The value type this event hands to its handlers, or null for an event without one.</summary>
    private protected abstract Type? ValueType { get; }

    private protected bool HasMember(Type type, string member, Type? argumentType) =>
        FindNoArgument(type, member) is not null || (ValueType is { } v && FindOneArgument(type, member, v) is not null);

    private protected void InvokeBindings(object? value, bool hasValue)
    {
        foreach (var b in bindings.ToArray())
        {
            var target = b.Target;
            if (target is null || !target.Live)
            {
                Log.Warning("event binding '" + b.Member + "' skipped: its target is gone");
                continue;
            }
            try
            {
                var type = target.GetType();
                if (b.HasArgument) CallOne(target, FindOneArgument(type, b.Member, b.Argument?.GetType()), b.Argument, b);
                else if (hasValue && FindOneArgument(type, b.Member, ValueType) is { } withValue) CallOne(target, withValue, value, b);
                else if (FindNoArgument(type, b.Member) is { } plain) plain.Invoke(target, null);
                else throw new MissingMemberException(type.Name, b.Member);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Report(ex.InnerException, "event binding " + b);
            }
            catch (Exception ex)
            {
                Report(ex, "event binding " + b);
            }
        }
    }

    private protected static void Report(Exception ex, string context)
    {
        var host = Host.CurrentOrNull;
        if (host is not null) host.ReportUnhandled(ex, context);
        else Log.Exception(ex, context);
    }

    private static void CallOne(object target, MemberInfo? member, object? argument, UiBinding binding)
    {
        switch (member)
        {
            case MethodInfo m: m.Invoke(target, new[] { argument }); break;
            case PropertyInfo p: p.SetValue(target, argument); break;
            default: throw new MissingMemberException(target.GetType().Name, binding.Member);
        }
    }

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static MethodInfo? FindNoArgument(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Members | BindingFlags.DeclaredOnly))
                if (string.Equals(m.Name, name, StringComparison.Ordinal) && m.GetParameters().Length == 0 && !m.ContainsGenericParameters)
                    return m;
        return null;
    }

    private static MemberInfo? FindOneArgument(Type type, string name, Type? argumentType)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Members | BindingFlags.DeclaredOnly))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal) || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && Accepts(ps[0].ParameterType, argumentType)) return m;
            }
            var p = t.GetProperty(name, Members | BindingFlags.DeclaredOnly);
            if (p is { CanWrite: true } && p.GetIndexParameters().Length == 0 && Accepts(p.PropertyType, argumentType)) return p;
        }
        return null;
    }

    /// <summary>A null argument fits any reference or nullable parameter.</summary>
    private static bool Accepts(Type parameter, Type? argument) =>
        argument is null
            ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
            : parameter.IsAssignableFrom(argument);
}
