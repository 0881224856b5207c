/*
 * Checks which scripts hear of a collision, how often, and what the contact tells each side.
 * Recorders on the objects gather contacts while the scene steps, and the tests read them
 * afterwards. Contacts are told when touching begins and not again while it lasts, which is why
 * most tests expect exactly one.
 */
using Towline.Engine.Device;
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_collision_is_reported_once_to_both_parties_with_the_other_partys_tag()
    {
        var s = new PhysicsScene();
        s.Ground();
        var player = s.Box("Player", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), mass: 2000f);
        player.Tag = "Player";
        var playerLog = player.AddComponent<Recorder>();
        // Stands with its underside 0.1 above the ground, so its own log should hold nothing but
        // the player.
        var traffic = s.Box("Traffic", new Vector3(-8f, 0.6f, 0f), new Vector3(2f, 1f, 4f), kinematic: true);
        traffic.Tag = "TrafficCar";
        var trafficLog = traffic.AddComponent<Recorder>();
        s.Run(0.5f);
        // Drops the landing on the ground, which was recorded while the scene settled.
        playerLog.Contacts.Clear();

        // The faces are 6 m apart and close at 8 m/s, so they meet after 0.75 s. The car then
        // keeps pushing for as long again, which would show up repeated reports.
        s.Run(1.5f, () => traffic.Transform.Position += new Vector3(8f * PhysicsScene.Step, 0f, 0f));

        var hit = Assert.Single(playerLog.Contacts, c => c.OtherTag == "TrafficCar");
        Assert.Same(traffic, hit.Other);
        Assert.True(hit.Normal.X > 0.7f, $"normal {hit.Normal} points from the traffic car to the player");
        // The velocity is the listener's less the other's: a standing player against a car at +8
        // gives about -8.
        Assert.True(hit.RelativeVelocity.X < -4f, $"relative velocity {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.X, -1.2f, -0.8f);

        var back = Assert.Single(trafficLog.Contacts);
        Assert.Equal("Player", back.OtherTag);
        // Both sides get the same contact seen from opposite ends, so normal and relative velocity
        // change sign.
        Assert.Equal(-hit.Normal, back.Normal);
        Assert.Equal(-hit.RelativeVelocity, back.RelativeVelocity);
    }

    /// <summary>
    /// The truck holds the body and its child the collider. Each of the two hears once, while the
    /// water hears a single contact that names the child as the other party and the truck as its
    /// root.
    /// </summary>
    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_body()
    {
        var s = new PhysicsScene();
        var water = s.Ground(tag: "Water");
        var waterLog = water.AddComponent<Recorder>();
        var truck = new SceneObject("Truck") { Tag = "Player" };
        truck.Transform.Position = new Vector3(0f, 2f, 0f);
        truck.AddComponent<Rigidbody>();
        var truckLog = truck.AddComponent<Recorder>();
        var chassis = new SceneObject("Chassis", truck.Transform);
        chassis.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
        var chassisLog = chassis.AddComponent<Recorder>();

        s.Run(2f);

        Assert.Equal("Water", Assert.Single(truckLog.Contacts).OtherTag);
        Assert.Equal("Water", Assert.Single(chassisLog.Contacts).OtherTag);
        var seen = Assert.Single(waterLog.Contacts);
        Assert.Same(chassis, seen.Other);
        Assert.Same(truck, seen.OtherRoot);
    }

    [Fact]
    public void Triggers_make_no_contacts_and_take_no_collision_response()
    {
        var s = new PhysicsScene();
        s.Ground();
        var trigger = s.Trigger("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var zoneLog = trigger.AddComponent<Recorder>();
        // Starts inside the zone, which spans heights 0 to 2, and must fall through it to rest on
        // the ground at 0.5.
        var box = s.Box("Box", new Vector3(0f, 1.5f, 0f), Vector3.One);
        var boxLog = box.AddComponent<Recorder>();

        s.Run(2f);

        Assert.Empty(zoneLog.Contacts);
        Assert.Equal("Ground", Assert.Single(boxLog.Contacts).OtherTag);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_throwing_script_is_logged_and_the_other_party_still_hears()
    {
        var s = new PhysicsScene();
        var errors = new List<string>();
        s.Engine.Log.Attach(new ListSink(errors));
        var ground = s.Ground();
        // The exception must stop neither the step nor the delivery to the box's recorder, and
        // must reach the log with the script's name and message.
        ground.AddComponent<Thrower>();
        var box = s.Box("Box", new Vector3(0f, 1f, 0f), Vector3.One);
        var log = box.AddComponent<Recorder>();

        s.Run(1f);

        Assert.Single(log.Contacts);
        Assert.Contains(errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    private sealed class Thrower : Script
    {
        protected internal override void OnContact(Contact contact) => throw new InvalidOperationException("boom");
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        /// <summary>
        /// Ignores the level, so a test has to search the text for the message it wants.
        /// </summary>
        public void Write(LogLevel level, string text) => lines.Add(text);
    }
}
