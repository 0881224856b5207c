namespace Towline.Engine.Interface;

/// <summary>
/// Fades and gates a whole branch of the interface. Children inherit it: the drawn alpha is the product of
/// every group's alpha above, and one group that does not block raycasts or is not interactable makes its
/// whole branch so, unless a group lower down ignores its parents. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Scenes.Component
{
    private float alpha = 1f;

    /// <summary>Opacity of the branch, 0 (clear, and not hit by the pointer) to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the branch's elements catch the pointer; false lets it through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the branch's buttons, sliders and toggles react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Start afresh here instead of inheriting the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
