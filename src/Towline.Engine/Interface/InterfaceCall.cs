using System.Globalization;
using System.Reflection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// One handler of an <see cref="InterfaceEvent"/>: a method called by name on a component, with an optional
/// fixed argument or the event's own value, or a plain delegate.
/// </summary>
public sealed class InterfaceCall
{
    internal InterfaceCall(Component? target, string? methodName, MethodInfo? method, object? argument, bool hasArgument, bool passesValue, Delegate? action, string displayName)
    {
        Target = target;
        MethodName = methodName;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument;
        PassesValue = passesValue;
        Action = action;
        DisplayName = displayName;
    }

    /// <summary>The component whose method is called; null for a delegate.</summary>
    public Component? Target { get; }

    /// <summary>The operation's name ("BtnLevel"); null for a delegate.</summary>
    public string? MethodName { get; }

    /// <summary>The fixed argument (an int, float, string or bool), if the call has one.</summary>
    public object? Argument { get; }

    public bool HasArgument { get; }

    /// <summary>True when the method takes the event's value (a slider's new value, a toggle's state).</summary>
    public bool PassesValue { get; }

    public Delegate? Action { get; }

    /// <summary>How scripts and listings name this call: "BtnPlay", "BtnLevel(7)", or a delegate's name.</summary>
    public string DisplayName { get; }

    internal MethodInfo? Method { get; }

    internal InterfaceCall WithTarget(Component? target) =>
        new(target, MethodName, Method, Argument, HasArgument, PassesValue, Action, DisplayName);

    internal static string Format(string method, object? argument) => argument switch
    {
        null => method,
        float f => $"{method}({f.ToString(CultureInfo.InvariantCulture)})",
        bool b => $"{method}({(b ? "true" : "false")})",
        IFormattable x => $"{method}({x.ToString(null, CultureInfo.InvariantCulture)})",
        _ => $"{method}({argument})",
    };

    public override string ToString() => DisplayName;
}
