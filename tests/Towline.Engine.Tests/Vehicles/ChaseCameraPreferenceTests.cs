/*
 * Checks that the chase camera multiplies its distance and height by the player's scales and
 * passes its field of view on to the camera component beside it.
 */
using System.Numerics;
using Towline.Content.Vehicles;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Engine.Tests.Vehicles;

public class ChaseCameraPreferenceTests
{
    /// <summary>
    /// The second case expects 9 × 1.5 = 13.5 m behind and 4 × 0.7 = 2.8 m up, while the first
    /// leaves both as set.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.7f)]
    public void Sits_at_the_players_share_of_the_vehicles_distance_and_height(float distance, float height)
    {
        var rig = new DriveRig(VehiclePresets.FlatbedTruck);
        var obj = new SceneObject("Main Camera");
        var lens = obj.AddComponent<Camera>();
        var cam = obj.AddComponent<ChaseCamera>();
        cam.Distance = 9f;
        cam.Height = 4f;
        cam.DistanceScale = distance;
        cam.HeightScale = height;
        cam.FieldOfView = 72f;
        cam.PlayerVehicle = rig.Vehicle;
        rig.Run(2f);
        var offset = cam.Transform.Position - rig.Body.Position;
        Assert.InRange(Vector3.Dot(offset, -rig.Body.Forward), 9f * distance - 0.5f, 9f * distance + 0.5f);
        Assert.InRange(offset.Y, 4f * height - 0.3f, 4f * height + 0.3f);
        Assert.Equal(72f, lens.FieldOfView);
    }
}
