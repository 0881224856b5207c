using System.Numerics;
using Towline.Engine;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;

namespace Towline.Content.Trucks;

/// <summary>Builds the four trucks in their slots and gathers their doors, drivers and rig parts into a <see cref="TruckFleet"/>.</summary>
public static class TruckYard
{
    public static readonly string[] Names = { "Flatbed Truck", "Wheel-Lift Truck", "Trolley Truck", "Chain Truck" };

    /// <summary>The fleet, one truck per slot standing at <paramref name="spots"/>[slot].</summary>
    public static TruckFleet Build(Transform? parent, IReadOnlyList<TruckSpot> spots)
    {
        if (spots.Count != 4) throw new ArgumentException($"the truck yard needs 4 spots, got {spots.Count}", nameof(spots));
        var fleet = new TruckFleet();
        fleet.Vehicles[TruckFleet.Flatbed] = FlatbedTruck.Build(Names[0], parent, out var d0, out var p0, out var bed);
        fleet.FlatbedBed = bed;
        fleet.Vehicles[TruckFleet.WheelLift] = WheelLiftTruck.Build(Names[1], parent, out var d1, out var p1, out var rod, out var rope, out var locks, out var catcher);
        fleet.LiftRod = rod;
        fleet.LiftRope = rope;
        fleet.LiftLocks = locks;
        fleet.LiftCatcher = catcher;
        fleet.Vehicles[TruckFleet.Trolley] = TrolleyTruck.Build(Names[2], parent, out var d2, out var p2, out var trolley);
        fleet.TrolleyDeck = trolley;
        fleet.Vehicles[TruckFleet.Chain] = ChainTruck.Build(Names[3], parent, out var d3, out var p3, out var hook);
        fleet.ChainHook = hook;
        var doors = new[] { d0, d1, d2, d3 };
        var drivers = new[] { p0, p1, p2, p3 };
        for (int i = 0; i < 4; i++)
        {
            fleet.Doors[i] = doors[i];
            fleet.Drivers[i] = drivers[i];
            Place(fleet.Vehicles[i], spots[i]);
        }
        return fleet;
    }

    /// <summary>Stands a vehicle at a spot, its nose along the spot's heading.</summary>
    public static void Place(VehicleController vehicle, TruckSpot spot) =>
        vehicle.Transform.SetPositionAndRotation(spot.Position, Quaternion.CreateFromAxisAngle(WorldAxes.Up, spot.Heading * Euler.Deg2Rad));
}
