using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>One truck while it is being built: its controller, the body mesh still growing, its door and driver.</summary>
internal sealed class TruckParts
{
    public TruckParts(VehicleController vehicle, MeshBuilder body)
    {
        Vehicle = vehicle;
        Body = body;
    }

    public VehicleController Vehicle { get; }
    public SceneObject Root => Vehicle.SceneObject;
    public MeshBuilder Body { get; }
    public SceneObject Door { get; set; } = null!;
    public SceneObject Driver { get; set; } = null!;
}
