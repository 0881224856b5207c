/*
 * Joins the finished trucks of a TruckFleet to their controls and sounds. Bind adds one animation
 * script to each truck, hands it the moving parts that the truck builders left in the fleet, and
 * registers its methods by name on the panel's buttons and sliders. AttachFeedback then goes over
 * the same trucks and parts and gives RigFeedback the sounds to play with them. Both read the
 * fleet by slot, so its vehicles and rig parts must be filled in first, as TruckYard.Build does.
 */
using Towline.Content.Levels.Interface;
using Towline.Content.Sounds;
using Towline.Game.Level;
using Towline.Game.Rigs;

namespace Towline.Content.Trucks;

/// <summary>The four trucks' rigs, wherever they stand (the city, the rig yard): the same scripts, buttons, sounds and camera.</summary>
internal static class TruckRigs
{
    /// <summary>Puts each truck's rig on its parts and binds the rig panels' buttons and levers to it.</summary>
    public static void Bind(TruckFleet trucks, ControlPanels.Built panels)
    {
        var flatbed = trucks.Vehicles[TruckFleet.Flatbed].SceneObject.AddComponent(new FlatbedAnimation { flatbed = trucks.FlatbedBed });
        panels.BedDown.OnClick.Add(flatbed, nameof(FlatbedAnimation.StartPositionAnimation));
        panels.BedUp.OnClick.Add(flatbed, nameof(FlatbedAnimation.StopRotationAnimation));

        var lift = trucks.Vehicles[TruckFleet.WheelLift].SceneObject.AddComponent(new WheelLifterAnimation
        {
            locks = trucks.LiftLocks,
            rod = trucks.LiftRod,
            rope = trucks.LiftRope,
        });
        // The catcher is a separate object with its own trigger box behind the bumper, so its
        // script goes there and not on the truck's root.
        trucks.LiftCatcher.AddComponent<WheelLifterCatcher>();
        panels.RodOut.OnClick.Add(lift, nameof(WheelLifterAnimation.MoveRodOut));
        panels.RodIn.OnClick.Add(lift, nameof(WheelLifterAnimation.MoveRodDown));

        var trolley = trucks.Vehicles[TruckFleet.Trolley].SceneObject.AddComponent(new TrollyAnimation { trolly = trucks.TrolleyDeck });
        panels.TiltOut.OnClick.Add(trolley, nameof(TrollyAnimation.StartRotationAnimation));
        panels.TiltBack.OnClick.Add(trolley, nameof(TrollyAnimation.StopRotationAnimation));

        // The handles keep the order of ChainSliders, so handle[i] is the slider bound to down[i]
        // and up[i] below.
        var chain = trucks.Vehicles[TruckFleet.Chain].SceneObject.AddComponent(new ChainController
        {
            handle = panels.ChainSliders.Select(s => s.SceneObject).ToArray(),
            obj = [trucks.ChainHook],
        });
        // Entry i names the handler for slider i. There are three names in each list, so a fourth
        // slider would index past the end and throw; add a name to both lists along with any new
        // slider.
        string[] down = [nameof(ChainController.Slider1DownEvent), nameof(ChainController.Slider2DownEvent), nameof(ChainController.Slider3DownEvent)];
        string[] up = [nameof(ChainController.Slider1UpEvent), nameof(ChainController.Slider2UpEvent), nameof(ChainController.Slider3UpEvent)];
        for (int i = 0; i < panels.ChainSliders.Length; i++)
        {
            panels.ChainSliders[i].PointerDown.Add(chain, down[i]);
            panels.ChainSliders[i].PointerUp.Add(chain, up[i]);
        }
    }

    /// <summary>Each rig's motor, lock and chain sounds and the camera's ease out to show it.</summary>
    public static void AttachFeedback(TruckFleet trucks)
    {
        var sounds = RigSounds.Shared;
        // Rod, rope, then the locks: four parts with the two locks WheelLiftTruck builds. The
        // locks are also passed separately below, while the other trucks pass an empty list there.
        var liftParts = new[] { trucks.LiftRod, trucks.LiftRope }.Concat(trucks.LiftLocks).ToArray();
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.WheelLift].SceneObject, sounds.Hydraulic, liftParts, trucks.LiftLocks);
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.Flatbed].SceneObject, sounds.Hydraulic, [trucks.FlatbedBed], []);
        RigFeedback.Attach(trucks.Vehicles[TruckFleet.Trolley].SceneObject, sounds.Hydraulic, [trucks.TrolleyDeck], []);
        var chainTruck = trucks.Vehicles[TruckFleet.Chain].SceneObject;
        var sound = RigFeedback.Attach(chainTruck, sounds.Winch, [trucks.ChainHook], []);
        RigFeedback.Rattle(sound, sounds.ChainRattle);
        // A truck without a child called "Pulley" falls back to its own root, so chainStart is set
        // either way.
        sound.chainStart = chainTruck.Transform.Find("Pulley")?.SceneObject ?? chainTruck;
        sound.chainEnd = trucks.ChainHook;
    }
}
