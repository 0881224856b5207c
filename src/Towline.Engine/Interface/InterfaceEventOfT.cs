namespace Towline.Engine.Interface;

/// <summary>
/// An <see cref="InterfaceEvent"/> that carries a value: a slider's new value (float) or a toggle's state (bool).
/// A call added by name without an argument takes the value if its method has one parameter of this type.
/// </summary>
public sealed class InterfaceEvent<T> : InterfaceEvent
{
    protected override Type? ValueType => typeof(T);

    public InterfaceEvent<T> Add(Action<T> action, string? name = null)
    {
        AddDelegate(action, name);
        return this;
    }

    public bool Remove(Action<T> action) => RemoveDelegate(action);

    /// <summary>Runs every handler with <paramref name="value"/>.</summary>
    public void Invoke(T value) => InvokeCore(value);

    protected override void InvokeDelegate(Delegate action, object? value)
    {
        if (action is Action<T> withValue) withValue(value is T v ? v : default!);
        else ((Action)action)();
    }

    protected override InterfaceEvent CreateEmpty() => new InterfaceEvent<T>();
}
