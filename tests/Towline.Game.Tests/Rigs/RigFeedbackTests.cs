/*
 * Checks what the player hears and sees while a rig works: the motor hum and lock click from
 * RigSound, the clips in RigSounds, and the wider view from RigCamera. The sound and camera tests
 * attach the component to a truck in a RigWorld, start a rig animation and step time by fixed
 * amounts, so their assertions depend on how long the animations and easing take. The clip test
 * reads the samples directly and needs no world.
 */
using System.Numerics;
using Towline.Content.Sounds;
using Towline.Content.Vehicles;
using Towline.Engine.Audio;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Rigs;
using Towline.Game.Tests.Showroom;

namespace Towline.Game.Tests.Rigs;

public class RigFeedbackTests
{
    /// <summary>
    /// Each source sits on its own child object named after the clip, so a motor and a click can
    /// live on one truck.
    /// </summary>
    private static AudioSource Source(SceneObject on, AudioClip clip, bool loop)
    {
        var s = new SceneObject(clip.Name, on.Transform).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void The_lift_hums_while_its_parts_move_and_clicks_once_as_the_two_locks_close()
    {
        var w = new RigWorld();
        // The backend reads the engine's own clock, so what counts as sounding follows the stepped
        // frames and not the wall clock.
        var audio = new RecordingAudioBackend(() => w.Engine.Time.RealTimeAsDouble);
        AudioSystem.Install(w.Engine, audio);
        var truck = w.Truck(TruckKind.WheelLift, new Vector3(0f, 0.1f, 0f));
        var rig = w.WheelLift(truck);
        var sounds = RigSounds.Shared;
        var sound = truck.SceneObject.AddComponent(new RigSound
        {
            motor = Source(truck.SceneObject, sounds.Hydraulic, loop: true),
            parts = new[] { rig.rod, rig.rope, rig.locks[0], rig.locks[1] },
            click = Source(truck.SceneObject, sounds.LockClick, loop: false),
            locks = rig.locks,
        });
        w.Drive(truck);
        w.Frames(2);
        Assert.False(sound.motor!.IsPlaying);
        rig.MoveRodOut();
        w.Frames(5);
        Assert.True(sound.motor.IsPlaying);
        Assert.True(audio.IsSounding("hydraulic"));
        w.Seconds(3f);
        // One start for two locks: they close together and must share a click.
        Assert.Equal(1, audio.Created.Count(c => c == "lock"));
        w.Seconds(1.5f);
        // About 4.6 seconds after the start the parts have come to rest and the hum must have
        // stopped.
        Assert.False(sound.motor.IsPlaying);
        rig.MoveRodDown();
        w.Seconds(4f);
        // Created keeps growing over the test, so 2 means one more click on the way down.
        Assert.Equal(2, audio.Created.Count(c => c == "lock"));
    }

    [Fact]
    public void The_rig_sounds_are_seamless_loops_and_a_short_click()
    {
        var s = RigSounds.Shared;
        foreach (var loop in new[] { s.Hydraulic, s.Winch, s.ChainRattle })
        {
            var d = loop.Samples;
            // When a loop repeats, its last sample is followed by its first, so a large step
            // between them would be heard as a tick.
            Assert.True(Math.Abs(d[^1] - d[0]) < 2500, $"{loop.Name} jumps {d[^1] - d[0]} at its seam");
            // Silence would pass the seam check, so a minimum peak is needed too. The cast matters
            // for 16-bit samples, where Math.Abs throws on -32768.
            Assert.True(d.ToArray().Max(v => Math.Abs((int)v)) > 8000, $"{loop.Name} is near silent");
        }
        Assert.InRange(s.LockClick.Length, 0.05f, 0.2f);
    }

    [Fact]
    public void The_camera_eases_out_while_the_rig_works_and_back_to_the_trucks_view()
    {
        var w = new RigWorld();
        var truck = w.Truck(TruckKind.Flatbed, new Vector3(0f, 0.1f, 0f));
        var bed = new SceneObject("Bed", RigWorld.ModelNode(truck.Transform, new Vector3(0f, 1.1f, 0f)));
        bed.Transform.LocalPosition = FlatbedAnimation.Stowed;
        var anim = truck.SceneObject.AddComponent(new FlatbedAnimation { flatbed = bed });
        var cam = truck.SceneObject.AddComponent(new RigCamera { parts = new[] { bed } });
        var own = truck.GetComponent<VehicleCameraSettings>()!;
        w.Drive(truck);
        // Starts the camera at the truck's own view, so that the later differences come from
        // RigCamera alone.
        w.Chase.Distance = own.Distance;
        w.Chase.Height = own.Height;
        w.Frames(2);
        anim.StartPositionAnimation();
        w.Seconds(1f);
        // Level is the share of the extra distance and height in use: at 1 the full extras are
        // added, at 0 the truck's own view is back.
        Assert.Equal(1f, cam.Level);
        Assert.Equal(own.Distance + cam.extraDistance, w.Chase.Distance, 0.001f);
        Assert.Equal(own.Height + cam.extraHeight, w.Chase.Height, 0.001f);
        // This is 3.2 seconds after the start, with the view already easing back; one second later
        // it must be fully restored.
        w.Seconds(2.2f);
        Assert.True(cam.Level < 1f);
        w.Seconds(1f);
        Assert.Equal(0f, cam.Level);
        Assert.Equal(own.Distance, w.Chase.Distance, 0.001f);
        Assert.Equal(own.Height, w.Chase.Height, 0.001f);

        // A car riding on the bed keeps the wide view until it is gone, the framed point moved back towards it.
        Assert.Equal(0f, w.Chase.AimBack);
        var car = w.Car("Load", new Vector3(0f, 0.1f, -30f));
        // Keeping the world pose leaves the car 30 m back, so it is the parenting to the bed, not
        // its position, that makes it a load.
        car.Transform.SetParent(bed.Transform, keepWorldPose: true);
        car.Body!.IsKinematic = true;
        // Close to the time the earlier move needed to ease out and return, so a level still at 1
        // is due to the load.
        w.Seconds(4f);
        Assert.Equal(1f, cam.Level);
        Assert.Equal(cam.maxAimBack, w.Chase.AimBack, 0.001f);
        // The car stays parented to the bed, so an inactive child must no longer count as a load.
        car.SceneObject.SetActive(false);
        w.Seconds(2.5f);
        Assert.Equal(0f, cam.Level);
        Assert.Equal(0f, w.Chase.AimBack);

        // A rig working on a truck nobody drives leaves the camera alone.
        w.Drive(w.Truck(TruckKind.Chain, new Vector3(30f, 0.1f, 0f)));
        // Read after the new truck is being driven, so only a change made while the other rig
        // works can fail the exact comparison.
        float d = w.Chase.Distance;
        anim.StopRotationAnimation();
        w.Seconds(1f);
        Assert.Equal(d, w.Chase.Distance);
    }
}
