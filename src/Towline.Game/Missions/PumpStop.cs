using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;
using Towline.Game.Menus;

namespace Towline.Game.Missions;

/// <summary>The 8 s halt at the pump and the drive on to the mechanic shop that ends it.</summary>
public static class PumpStop
{
    public const float Seconds = 8f;

    /// <summary>Halts the vehicle under a fade and hides the interface, the minimap and the sound while the pump plays. The vehicle stays registered and followed.</summary>
    public static void Begin(SceneObject vehicle, SceneObject pumpAnimation)
    {
        FadeScript.Static.FadeOut();
        MissionSteps.Halt(vehicle);
        GamePlayScript.Static.ColorChangeToZero();
        GamePlayScript.Static.SetCanvasDrawn(false);
        pumpAnimation.SetActive(true);
    }

    /// <summary>The pump leaves, the interface returns, the end opens and the halted vehicle gets its control back.</summary>
    public static void End(SceneObject halted, SceneObject pumpAnimation, SceneObject finalCollider, SceneObject checkpoint)
    {
        FadeScript.Static.FadeOut();
        pumpAnimation.SetActive(false);
        GamePlayScript.Static.ColorChangeToOne();
        GamePlayScript.Static.SetCanvasDrawn(true);
        finalCollider.SetActive(true);
        var controller = halted.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = true;
        SceneObject.Destroy(checkpoint);
    }
}
