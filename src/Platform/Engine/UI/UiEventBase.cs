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
        if (!HasMember(target, member))
            throw new ArgumentException(target.GetType().Name + " has no method or property '" + member + "' an event can call", nameof(member));
        bindings.Add(new UiBinding { Target = target, Member = member });
    }

    /// <summary>Binds a member that is called with a fixed argument.</summary>
    public void Bind(EngineObject target, string member, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(member);
        if (FindOneArgument(target, member, argument?.GetType()) is null)
            throw new ArgumentException(target.GetType().Name + " has no method or property '" + member + "' that takes that argument", nameof(member));
        bindings.Add(new UiBinding { Target = target, Member = member, HasArgument = true, Argument = argument });
    }

    /// <summary>Removes every binding to the member of the target.</summary>
    public void Unbind(EngineObject target, string member) =>
        bindings.RemoveAll(b => ReferenceEquals(b.Target, target) && string.Equals(b.Member, member, StringComparison.Ordinal));

    public void ClearBindings() => bindings.Clear();

    /// <summary>The value type this event hands to its handlers, or null for an event without one.</summary>
    private protected abstract Type? ValueType { get; }

    private bool HasMember(EngineObject target, string member) =>
        DeclaresPlainMethod(target.GetType(), member) || FindNoArgument(target, member) is not null ||
        (ValueType is { } v && FindOneArgument(target, member, v) is not null);

    /// <summary>
    /// Whether a class of the chain says in its form written at build time that it declares a method of the name
    /// without parameters: most bindings are checked so, without the reflection whose first look at each screen's class
    /// cost a few percent of a start. A class without a form, or one that does not say so, is searched by reflection.
    /// </summary>
    private static bool DeclaresPlainMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (TypeForms.Of(t) is not { } form) continue;
            foreach (var m in form.PlainMethods)
                if (string.Equals(m, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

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
                if (b.HasArgument) CallOne(target, FindOneArgument(target, b.Member, b.Argument?.GetType()), b.Argument, b);
                else if (hasValue && FindOneArgument(target, b.Member, ValueType) is { } withValue) CallOne(target, withValue, value, b);
                else if (FindNoArgument(target, b.Member) is { } plain) plain.Invoke(target, null);
                else throw new MissingMemberException(target.GetType().Name, b.Member);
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

    // A script's or node's members are looked up through its host's table.
    private static MethodInfo? FindNoArgument(EngineObject target, string name)
    {
        foreach (var m in target.Host.EventMembers.Methods(target.GetType(), name))
            if (m.GetParameters().Length == 0) return m;
        return null;
    }

    private static MemberInfo? FindOneArgument(EngineObject target, string name, Type? argumentType)
    {
        foreach (var m in target.Host.EventMembers.MethodsAndProperties(target.GetType(), name))
        {
            switch (m)
            {
                case MethodInfo method:
                    var ps = method.GetParameters();
                    if (ps.Length == 1 && Accepts(ps[0].ParameterType, argumentType)) return method;
                    break;
                case PropertyInfo p when Accepts(p.PropertyType, argumentType):
                    return p;
            }
        }
        return null;
    }

    /// <summary>A null argument fits any reference or nullable parameter.</summary>
    private static bool Accepts(Type parameter, Type? argument) =>
        argument is null
            ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
            : parameter.IsAssignableFrom(argument);
}
