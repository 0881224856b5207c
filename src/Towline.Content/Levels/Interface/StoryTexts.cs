using Towline.Content.Trucks;

namespace Towline.Content.Levels.Interface;

/// <summary>The story panels' words: one per level, and the three shown at the truck changes of levels 14 and 15.</summary>
internal static class StoryTexts
{
    /// <summary>
    /// Position is the level number less one: the first entry is captioned LEVEL 1 and the
    /// fifteenth LEVEL 15. Inserting or moving an entry renumbers those after it, and the array's
    /// length sets how many panels StoryPanels.Levels builds. Where a level changes trucks, the
    /// entry names only the one it starts with: the chain truck for level 14 and the trolley for
    /// level 15. The later trucks have their own texts below.
    /// </summary>
    public static readonly StoryText[] Levels =
    [
        new("Parked in the wrong place",
            "A car is parked where it blocks the street. Drive the flatbed to the orange marker, then take the wheel of the car and drive it up the bed. " +
            "Lower the bed with O, raise it with I, and bring the car to the tow yard.",
            TruckFleet.Flatbed),
        new("Broken down on the corner",
            "A hatchback has died at the kerb. Drive the chain truck up to it and steer the hook onto its nose with the three sliders. " +
            "Once it is hooked, tow it to the green marker.",
            TruckFleet.Chain),
        new("Stalled in the street",
            "A car will not start. Back the wheel-lift truck up to its front wheels until the rig catches it, then press O to lift it. " +
            "Tow it to the garage marker.",
            TruckFleet.WheelLift),
        new("A ride for a small car",
            "Drive the trolley truck to the orange marker, then take the wheel of the car and drive it onto the trolley. " +
            "O tilts the trolley out, I tilts it back. Deliver the car to the marker.",
            TruckFleet.Trolley),
        new("Clear the loading bay",
            "A car blocks a loading bay. Reach it with the flatbed, load it up the lowered bed with O and I, " +
            "and bring it to the tow yard.",
            TruckFleet.Flatbed),
        new("Two at once",
            "Two cars block the street. Lower the bed with O, then drive each car up onto it, one after the other. " +
            "Raise the bed with I and take both to the tow yard.",
            TruckFleet.Flatbed),
        new("Chain it up",
            "A car has broken down by the road. Hook it with the chain truck, steering the hook with the three sliders, " +
            "and tow it carefully to the green marker.",
            TruckFleet.Chain),
        new("Breakdown by the depot",
            "Lift the broken-down car with the wheel-lift truck: back up until the rig catches it and press O. " +
            "If the rod comes up empty, I brings it back. Tow the car to the marker.",
            TruckFleet.WheelLift),
        new("Hooked on the avenue",
            "A car is stranded on the avenue. Drive the chain truck to it, hook it with the sliders, " +
            "and bring it to the green marker without touching the traffic.",
            TruckFleet.Chain),
        new("Fuel first",
            "Your flatbed runs low. Pull into the petrol station marker and wait for the refill, " +
            "then drive to the mechanic's shop. O lowers the bed and I raises it.",
            TruckFleet.Flatbed),
        new("Workshop run",
            "Drive the car onto the trolley (O tilts it out, I tilts it back), refuel at the petrol station, " +
            "then deliver the car to the mechanic's shop.",
            TruckFleet.Trolley),
        new("Lift and go",
            "A car sits broken at the roadside. Back the wheel-lift truck up to it until it is caught, press O to lift it, " +
            "and tow it to the garage marker.",
            TruckFleet.WheelLift),
        new("Rush hour",
            "Another car is parked where it should not be. Load it onto the flatbed, lowering the bed with O and raising it with I, " +
            "and get it to the tow yard through the traffic.",
            TruckFleet.Flatbed),
        new("Double shift",
            "Two jobs in one. First hook a car with the chain truck and bring it to the marker; " +
            "then the wheel-lift truck takes over for a second car.",
            TruckFleet.Chain),
        new("The big day",
            "Three trucks, three cars. Start with the trolley: drive the car onto it (O tilts out, I tilts back) " +
            "and take it to the marker. The wheel-lift and the chain truck follow.",
            TruckFleet.Trolley),
    ];

    /// <summary>
    /// Level 14's second half. The opening text lists the chain truck's keys, so this one carries
    /// the wheel-lift number to bring up the other rig's controls.
    /// </summary>
    public static readonly StoryText Level14WheelLift = new("Now the wheel-lift",
        "Well towed. Now back the wheel-lift truck up to the second car until the rig catches it, press O to lift it, " +
        "and tow it to the marker.",
        TruckFleet.WheelLift);

    /// <summary>
    /// Level 15's second stage, following the trolley. It uses the same truck as the level 14 text
    /// but has its own wording, because here another car is still to come after this one.
    /// </summary>
    public static readonly StoryText Level15WheelLift = new("Second car: the wheel-lift",
        "The first car is safe. Back the wheel-lift truck up to the next one until it is caught, press O to lift it, " +
        "and bring it to the marker.",
        TruckFleet.WheelLift);

    /// <summary>
    /// Level 15's last stage. Its chain truck number also gives the panel the hook icon, where the
    /// other two texts shown during play get the truck icon.
    /// </summary>
    public static readonly StoryText Level15Chain = new("Last car: the chain",
        "One to go. Drive the chain truck to the last car, steer the hook onto it with the three sliders, " +
        "and tow it to the green marker to finish the day.",
        TruckFleet.Chain);
}
