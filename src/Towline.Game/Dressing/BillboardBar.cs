using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Game.Dressing;

/// <summary>Faces the way the camera looks, upright in its view: a label that always reads straight on.</summary>
public sealed class BillboardBar : Script
{
    public Camera? m_Camera;

    /// <summary>Every frame.</summary>
    protected override void OnTick()
    {
        if (m_Camera is not { IsDestroyed: false } cam) return;
        var view = cam.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
