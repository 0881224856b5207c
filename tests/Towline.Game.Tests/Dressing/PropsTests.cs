/*
 * Checks the dressing scripts that spin, orbit, face or blink an object. A test makes a RigWorld,
 * adds scene objects carrying the script under test, steps the world by frames or seconds, and
 * compares the resulting transform or material with figures worked out by hand. Time is simulated
 * at sixty frames a second, so 48 frames stand for 0.8 s however fast the machine is. The scripts
 * do their work while frames run, so a value read before the world is stepped shows only the
 * starting state.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;
using Towline.Game.Dressing;
using Towline.Game.Tests.Rigs;
using Towline.Engine;

namespace Towline.Game.Tests.Dressing;

public class PropsTests
{
    [Fact]
    public void The_marker_leans_five_degrees_and_spins_three_turns_every_point_eight_seconds()
    {
        var w = new RigWorld();
        var marker = new SceneObject("Marker");
        marker.AddComponent<Rotation>();
        w.Frames(1);
        Vector3 Up() => marker.Transform.Up;
        float lean = MathF.Acos(Vector3.Dot(Up(), WorldAxes.Up)) * Euler.Rad2Deg;
        Assert.Equal(5f, lean, 0.01f);
        var heading = new List<float>();
        for (int i = 0; i < 48; i++)
        {
            var f = marker.Transform.Right;
            // Atan2 answers between -180 and 180, so the heading jumps once a turn. DeltaAngle in
            // the check below bridges that jump: from 170 to -167.5 counts as 22.5, not 337.5.
            heading.Add(MathF.Atan2(f.Z, f.X) * Euler.Rad2Deg);
            w.Frames(1);
        }
        // 1080° in 0.8 s is 22.5° a frame, always the same way, lean kept.
        for (int i = 1; i < heading.Count; i++)
            Assert.Equal(22.5f, MathF.Abs(Euler.DeltaAngle(heading[i - 1], heading[i])), 0.05f);
        Assert.Equal(5f, MathF.Acos(Vector3.Dot(Up(), WorldAxes.Up)) * Euler.Rad2Deg, 0.01f);
        Assert.True(w.Tweening(marker, TweenKind.Rotate));
    }

    /// <summary>The angle turned about each axis in one second, for a speed of 90.</summary>
    [Theory]
    [InlineData(LoopRotate.rotateType.xRotate, 0, -90f)]
    [InlineData(LoopRotate.rotateType.yRotate, 1, -90f)]
    [InlineData(LoopRotate.rotateType.zRotate, 2, -90f)]
    [InlineData(LoopRotate.rotateType.yRotateOpposite, 1, 90f)]
    [InlineData(LoopRotate.rotateType.zRotateOpposite, 2, 90f)]
    public void Loop_rotate_turns_one_local_axis_at_its_speed(LoopRotate.rotateType movement, int axis, float perSecond)
    {
        var w = new RigWorld();
        var o = new SceneObject("Spinner");
        o.AddComponent(new LoopRotate { movement = movement, speed = 90f });
        w.Seconds(1f);
        // The signed angle goes on the one axis under test and zero on the other two, so a turn
        // about a wrong axis fails as surely as a wrong speed.
        var expected = new Vector3(axis == 0 ? perSecond : 0f, axis == 1 ? perSecond : 0f, axis == 2 ? perSecond : 0f);
        Assert.True(RigWorld.AngleTo(o, expected.X, expected.Y, expected.Z) < 0.5f, $"{o.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void X_opposite_takes_its_speed_as_the_seconds_of_a_pass_and_values_out_of_range_do_not_move()
    {
        var w = new RigWorld();
        var slow = new SceneObject("Slow");
        // Here a larger speed means a slower turn: a pass of 150000 degrees spread over 150000 /
        // 90 = 1666.7 s is 90 degrees a second, hence the 90 expected after one second.
        slow.AddComponent(new LoopRotate { movement = LoopRotate.rotateType.xRotateOpposite, speed = 150000f / 90f });
        var still = new SceneObject("Still");
        // The cast makes a value outside the range the script acts on. It must leave both the
        // rotation untouched and no tween running, so the two are checked separately.
        still.AddComponent(new LoopRotate { movement = (LoopRotate.rotateType)6, speed = 90f });
        w.Seconds(1f);
        Assert.True(RigWorld.AngleTo(slow, 90f) < 0.5f, $"{slow.Transform.LocalEulerAngles}");
        Assert.Equal(Quaternion.Identity, still.Transform.LocalRotation);
        Assert.False(w.Tweening(still, TweenKind.Rotate));
    }

    [Fact]
    public void Look_at_circles_the_target_facing_it_and_one_long_frame_does_not_throw_it_off()
    {
        var w = new RigWorld();
        var target = new SceneObject("Target");
        var o = new SceneObject("Orbiter");
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        o.AddComponent(new Look_At { target = target.Transform, speed = 3f });
        w.Seconds(2f);
        float r = o.Transform.Position.Length();
        // The target sits at the origin, so the position's length is the radius. Straight sideways
        // steps lengthen it a little: 120 steps of 0.05 m give the square root of 100.3, about
        // 10.015, which the upper bound allows.
        Assert.InRange(r, 10f, 10.1f);
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.Normalize(-o.Transform.Position)) > 0.9999f);
        // Taken after two seconds of even frames, so the smoothed frame time has settled on short
        // frames before the single long one arrives.
        var before = o.Transform.Position;
        w.Engine.Frame(1f / 3f);
        // The raw frame time would carry it 1 m; the smoothed one takes about a quarter of that.
        Assert.True(Vector3.Distance(before, o.Transform.Position) < 0.3f);
    }

    [Fact]
    public void Look_at_object_faces_its_target_and_the_billboard_faces_the_way_the_camera_looks()
    {
        var w = new RigWorld();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5f, 2f, 5f);
        var face = new SceneObject("Face");
        face.AddComponent(new LookatObject { target = target.Transform });
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // Yaw, pitch and roll are all non-zero, so a label that copied only part of the camera's
        // orientation would fail. Forward alone would leave the roll free, which is why Up is
        // compared too.
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f));
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(3f, 1f, 2f);
        label.AddComponent(new BillboardBar { m_Camera = cam });
        w.Frames(1);
        Assert.True(Vector3.Dot(face.Transform.Forward, Vector3.Normalize(target.Transform.Position)) > 0.9999f);
        Assert.True(Vector3.Dot(label.Transform.Forward, cam.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(label.Transform.Up, cam.Transform.Up) > 0.9999f);
    }

    [Fact]
    public void The_glow_blinks_one_second_lit_one_dark_waits_under_a_stopped_clock_and_ends_when_deactivated()
    {
        var w = new RigWorld();
        var sign = new SceneObject("Sign");
        var r = sign.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Sign");
        sign.AddComponent<GlowMaterial>();
        var lit = new List<bool>();
        for (int i = 0; i < 240; i++)
        {
            w.Frames(1);
            lit.Add(r.Material.IsEmissive);
        }
        Assert.Equal(120, lit.Count(l => l));
        // The samples sit in the middle of each one-second phase (0.5, 1.5, 2.5 and 3.5 s), so a
        // frame's delay at a switch cannot change them.
        Assert.True(lit[30] && !lit[90] && lit[150] && !lit[210]);
        Assert.False(r.SharedMaterial!.IsEmissive);

        w.Engine.Time.TimeScale = 0f;
        bool state = r.Material.IsEmissive;
        // Three seconds is one and a half blink periods, so a blink that ignored the stopped clock
        // would end in the opposite state and be noticed. A whole number of periods would hide it.
        w.Seconds(3f);
        Assert.Equal(state, r.Material.IsEmissive);
        w.Engine.Time.TimeScale = 1f;
        // Half a second moves on to the middle of a phase, away from a switch, before the sign is
        // turned off.
        w.Seconds(0.5f);
        sign.SetActive(false);
        state = r.Material.IsEmissive;
        w.Seconds(3f);
        sign.SetActive(true);
        // A blink that resumed on reactivation would run one and a half periods here and end
        // flipped; an unchanged state shows that it stays ended.
        w.Seconds(3f);
        Assert.Equal(state, r.Material.IsEmissive);
    }
}
