using System.Reflection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// The handlers an interface element calls when something happens to it (a click, a press, a release), in the
/// order they were added. Calls by name are resolved when added, so a missing method fails while the scene is
/// built, naming the object. A failing handler is logged as one error line and the others still run.
/// Copying an object copies its events and points their targets into the copy.
/// </summary>
public class InterfaceEvent : IRemappedOnCopy
{
    private readonly List<InterfaceCall> calls = new();

    public IReadOnlyList<InterfaceCall> Calls => calls;
    public int Count => calls.Count;

    /// <summary>The type of value the event carries to handlers that take one, or null.</summary>
    protected virtual Type? ValueType => null;

    /// <summary>Calls <paramref name="method"/>() on <paramref name="target"/> (or, for a value event, method(value)).</summary>
    public InterfaceEvent Add(Component target, string method) => AddNamed(target, method, null, false);

    public InterfaceEvent Add(Component target, string method, int argument) => AddNamed(target, method, argument, true);

    public InterfaceEvent Add(Component target, string method, float argument) => AddNamed(target, method, argument, true);

    public InterfaceEvent Add(Component target, string method, string argument) => AddNamed(target, method, argument, true);

    public InterfaceEvent Add(Component target, string method, bool argument) => AddNamed(target, method, argument, true);

    /// <summary>Adds a delegate; <paramref name="name"/> is how listings show it (default: the method's own name).</summary>
    public InterfaceEvent Add(Action action, string? name = null) => AddDelegate(action, name);

    public bool Remove(Action action) => RemoveDelegate(action);

    /// <summary>Removes every call of <paramref name="method"/> on <paramref name="target"/>.</summary>
    public int Remove(Component target, string method) =>
        calls.RemoveAll(c => ReferenceEquals(c.Target, target) && c.MethodName == method);

    public void Clear() => calls.Clear();

    /// <summary>True if a call is named <paramref name="operation"/> exactly, as in "BtnPlay" or "BtnLevel(7)".</summary>
    public bool Names(string operation)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].DisplayName == operation) return true;
        return false;
    }

    /// <summary>Runs every handler now.</summary>
    public void Invoke() => InvokeCore(null);

    protected InterfaceEvent AddDelegate(Delegate action, string? name)
    {
        ArgumentNullException.ThrowIfNull(action);
        var own = action.Method.Name;
        var display = name ?? (own.Contains('<') ? "action" : own);
        calls.Add(new InterfaceCall(null, null, null, null, false, false, action, display));
        return this;
    }

    protected bool RemoveDelegate(Delegate action)
    {
        int i = calls.FindIndex(c => Equals(c.Action, action));
        if (i < 0) return false;
        calls.RemoveAt(i);
        return true;
    }

    private InterfaceEvent AddNamed(Component target, string method, object? argument, bool hasArgument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        MethodInfo? m;
        bool passesValue = false;
        if (hasArgument)
        {
            m = FindMethod(target.GetType(), method, argument!.GetType());
        }
        else
        {
            m = FindMethod(target.GetType(), method, null);
            if (m == null && ValueType != null)
            {
                m = FindMethod(target.GetType(), method, ValueType);
                passesValue = m != null;
            }
        }
        if (m == null)
        {
            var wanted = hasArgument ? argument!.GetType().Name : ValueType != null ? $"or {ValueType.Name}" : "";
            throw new ArgumentException(
                $"'{target.SceneObject?.Name}': {target.GetType().Name} has no method {method}({wanted}) for an interface event to call.",
                nameof(method));
        }
        calls.Add(new InterfaceCall(target, method, m, argument, hasArgument, passesValue, null,
            InterfaceCall.Format(method, hasArgument ? argument : null)));
        return this;
    }

    private static MethodInfo? FindMethod(Type type, string name, Type? parameter)
    {
        var types = parameter == null ? Type.EmptyTypes : new[] { parameter };
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, types);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>Runs the handlers, giving <paramref name="value"/> to those that take the event's value.</summary>
    protected void InvokeCore(object? value)
    {
        // Handlers may add or remove handlers; this run sees the list as it was.
        int n = calls.Count;
        if (n == 0) return;
        var snapshot = n == 1 ? null : calls.ToArray();
        for (int i = 0; i < n; i++)
        {
            var call = snapshot == null ? calls[0] : snapshot[i];
            Run(call, value);
        }
    }

    private void Run(InterfaceCall call, object? value)
    {
        if (call.Action != null)
        {
            try
            {
                InvokeDelegate(call.Action, value);
            }
            catch (Exception ex)
            {
                if (GameEngine.HasCurrent) GameEngine.Current.Log.Error($"interface handler {call.DisplayName}: {ex.GetType().Name}: {ex.Message}");
            }
            return;
        }
        var target = call.Target!;
        if (target.IsDestroyed) return;
        try
        {
            object?[]? args = call.HasArgument ? [call.Argument] : call.PassesValue ? [value] : null;
            call.Method!.Invoke(target, args);
        }
        catch (TargetInvocationException ex)
        {
            target.Engine.ReportException(target, ex.InnerException ?? ex);
        }
    }

    /// <summary>Calls a delegate added by a subclass; the plain event only holds <see cref="Action"/>.</summary>
    protected virtual void InvokeDelegate(Delegate action, object? value) => ((Action)action)();

    /// <summary>A new, empty event of the same kind.</summary>
    protected virtual InterfaceEvent CreateEmpty() => new();

    object IRemappedOnCopy.CopyRemapped(Func<object, object> map)
    {
        var copy = CreateEmpty();
        foreach (var c in calls)
            copy.calls.Add(c.Target == null ? c : c.WithTarget(map(c.Target) as Component ?? c.Target));
        return copy;
    }
}
