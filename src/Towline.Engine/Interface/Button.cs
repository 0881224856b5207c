namespace Towline.Engine.Interface;

/// <summary>
/// A pressable element. A click is a press and a release over the same button; Enter or the gamepad's A
/// press the focused one. Its handlers are named operations ("BtnPlay", "BtnLevel(7)") or delegates, by which
/// scripts and the headless host also find it.
/// </summary>
public sealed class Button : Selectable
{
    public InterfaceEvent OnClick { get; } = new();

    /// <summary>How the handlers are named: "BtnPlay", "BtnLevel(7)".</summary>
    public IEnumerable<string> OperationNames => OnClick.Calls.Select(c => c.DisplayName);

    /// <summary>True if the object is named <paramref name="nameOrOperation"/> or a handler is.</summary>
    public bool Answers(string nameOrOperation) => SceneObject.Name == nameOrOperation || OnClick.Names(nameOrOperation);

    /// <summary>Runs the handlers now, as a click would, if the button is interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    public override void OnPointerClick(PointerEvent e) => Press();

    protected internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        Flash();
        OnClick.Invoke();
    }

    protected internal override void OnActivate() => InterfaceSystem.For(Engine).AddLive(this);

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        InterfaceSystem.For(Engine).RemoveLive(this);
    }

    public override string ToString() => OnClick.Count > 0 ? $"{SceneObject?.Name} [{string.Join(", ", OperationNames)}]" : $"{SceneObject?.Name}";
}
