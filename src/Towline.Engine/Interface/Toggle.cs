namespace Towline.Engine.Interface;

/// <summary>An on/off switch: a click flips it; its checkmark graphic is drawn only while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public Graphic? Checkmark { get; set; }

    /// <summary>Raised with the new state.</summary>
    public InterfaceEvent<bool> OnValueChanged { get; } = new();

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected internal override void OnSubmit()
    {
        if (!IsInteractable()) return;
        Flash();
        IsOn = !IsOn;
    }

    internal void PlaceParts()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }
}
