/*
 * Keeps one fixed colour scheme per truck, which the truck builders read while they assemble their
 * meshes. WheelLiftTruck, for example, passes its scheme to TruckBody and paints lockers, boom and
 * rod from it, so a change here recolours body and rig together.
 */
using Towline.Engine.Rendering;

namespace Towline.Content.Trucks;

/// <summary>A truck's colour scheme: cab paint, the stripe along its flanks, its trim and its rig.</summary>
public sealed record TruckStyle(Color Paint, Color Stripe, Color Trim, Color Rig)
{
    public static readonly TruckStyle Flatbed = new(Color.FromHex("#F7A823"), Color.FromHex("#1E2A44"), Color.FromHex("#2B2D31"), Color.FromHex("#5C6168"));
    public static readonly TruckStyle WheelLift = new(Color.FromHex("#F2D21B"), Color.FromHex("#1B1C1F"), Color.FromHex("#2B2D31"), Color.FromHex("#3E4247"));
    public static readonly TruckStyle Trolley = new(Color.FromHex("#2F6FD0"), Color.FromHex("#F2F2EE"), Color.FromHex("#24272B"), Color.FromHex("#8E949B"));
    public static readonly TruckStyle Chain = new(Color.FromHex("#C8302C"), Color.FromHex("#F7A823"), Color.FromHex("#26282C"), Color.FromHex("#A7ADB3"));
}
