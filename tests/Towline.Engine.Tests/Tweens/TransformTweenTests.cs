/*
 * Checks move, rotate and scale tweens on scene objects, in local and world space, by duration and
 * by speed. A test sets a starting pose, starts a TweenRequest, steps time with Run or
 * Engine.Frame, and compares the transform at chosen moments. Turns are mostly compared as
 * rotations, since different sets of angles can describe the same one. Two rules run through the
 * cases: an axis that is not named keeps whatever value it has, and a turn follows the tween's own
 * angles, not ones read back from the rotation.
 */
using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Engine.Tests.Tweens;

public class TransformTweenTests : TweenFixture
{
    public static TheoryData<TweenKind> Kinds => new() { TweenKind.Move, TweenKind.Rotate, TweenKind.Scale };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_the_named_axis_is_driven_while_others_change_under_it(TweenKind kind)
    {
        var obj = new SceneObject("part");
        var ticker = obj.AddComponent<EveryTick>();
        var t = obj.Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(0, 0, 10);
        var request = kind switch
        {
            TweenKind.Move => TweenRequest.MoveTo(x: 10f),
            TweenKind.Rotate => TweenRequest.RotateTo(y: 60f),
            _ => TweenRequest.ScaleTo(x: 4f),
        };
        request.Over(1f).Start(obj);

        int frame = 0;
        // Called on each frame but acts once, on the 30th, while the one-second tween is still
        // under way.
        ticker.Action = () =>
        {
            // Something else moves the un-named axes while the tween runs: they must keep its values.
            if (++frame != 30) return;
            if (kind == TweenKind.Move) t.LocalPosition = t.LocalPosition with { Y = 7, Z = 8 };
            else if (kind == TweenKind.Scale) t.LocalScale = t.LocalScale with { Y = 7, Z = 8 };
            else t.LocalEulerAngles = t.LocalEulerAngles with { Z = 40 };
        };
        Run(1f);

        switch (kind)
        {
            case TweenKind.Move: AssertNear(new Vector3(10, 7, 8), t.LocalPosition); break;
            case TweenKind.Scale: AssertNear(new Vector3(4, 7, 8), t.LocalScale); break;
            // Only y was named: it reaches 60, x stays 0, and z keeps the 40 set midway, not its
            // starting 10.
            default: AssertRotation(new Vector3(0, 60, 40), t.LocalRotation); break;
        }
        Assert.False(Engine.Tweens.IsTweening(obj));
    }

    [Theory]
    [InlineData(90f, false)]
    [InlineData(270f, false)]
    [InlineData(90f, true)]
    [InlineData(270f, true)]
    public void A_lock_at_its_rest_angle_keeps_z_when_tweened_to_x_0(float restX, bool world)
    {
        // At x = 90° or 270° z and y turn about one axis: decomposed angles would fold z into y.
        var rig = new SceneObject("rig");
        // The parent's 40° turn makes world and local angles differ, so a world case cannot pass
        // by using local ones.
        rig.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 0f), Euler.ToQuaternion(0f, 40f, 0f));
        rig.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        var lockPart = new SceneObject("lock", rig.Transform);
        var t = lockPart.Transform;
        if (world) t.EulerAngles = new Vector3(restX, 0f, 30f);
        else t.LocalEulerAngles = new Vector3(restX, 0f, 30f);
        var open = TweenRequest.RotateTo(x: 0f).Over(0.5f);
        (world ? open.InWorld() : open).Start(lockPart);
        Run(0.6f);

        // The angles themselves are compared here, as at x = 0 they are unambiguous: the 30 must
        // come back as z.
        AssertNear(new Vector3(0f, 0f, 30f), world ? t.EulerAngles : t.LocalEulerAngles);
        AssertRotation(new Vector3(0f, 0f, 30f), world ? t.Rotation : t.LocalRotation);

        // And back up again from there, as the lock closes.
        var close = TweenRequest.RotateTo(x: restX).Over(0.5f);
        (world ? close.InWorld() : close).Start(lockPart);
        Run(0.6f);
        // Only the rotation is compared, because at this x the split between y and z is not
        // unique.
        AssertRotation(new Vector3(restX, 0f, 30f), world ? t.Rotation : t.LocalRotation);
    }

    [Theory]
    [InlineData(TweenKind.Move, 2f, false)]
    [InlineData(TweenKind.Move, 5f, true)]
    [InlineData(TweenKind.Rotate, 2f, false)]
    [InlineData(TweenKind.Rotate, 45f, true)]
    [InlineData(TweenKind.Scale, 2f, false)]
    [InlineData(TweenKind.Scale, 0.5f, true)]
    public void Duration_or_speed_sets_how_long_a_pass_lasts(TweenKind kind, float timing, bool bySpeed)
    {
        // Each target is 2 s away at its speed: 10 units at 5/s, 90° at 45°/s, scale 1 to 2 at 0.5/s.
        var obj = new SceneObject("part");
        var request = kind switch
        {
            TweenKind.Move => TweenRequest.MoveTo(z: 10f),
            TweenKind.Rotate => TweenRequest.RotateTo(y: 90f),
            _ => TweenRequest.ScaleTo(y: 2f),
        };
        request = bySpeed ? request.AtSpeed(timing) : request.Over(timing);
        var handle = request.Start(obj);

        Run(1f);
        var t = obj.Transform;
        switch (kind)
        {
            case TweenKind.Move: AssertNear(5f, t.LocalPosition.Z); break;
            case TweenKind.Rotate: AssertRotation(new Vector3(0, 45, 0), t.LocalRotation); break;
            default: AssertNear(1.5f, t.LocalScale.Y); break;
        }
        // One step short of 2 s the tween must still run, and the next step must end it, which
        // pins the length to a single frame.
        Run(1f - Step);
        Assert.True(handle.IsRunning);
        Run(Step);
        Assert.False(handle.IsRunning);
        switch (kind)
        {
            // Move and scale must land on the target exactly; a rotation gets a small tolerance,
            // as it passes through a quaternion.
            case TweenKind.Move: Assert.Equal(new Vector3(0, 0, 10), t.LocalPosition); break;
            case TweenKind.Rotate: AssertRotation(new Vector3(0, 90, 0), t.LocalRotation, 1e-3f); break;
            default: Assert.Equal(new Vector3(1, 2, 1), t.LocalScale); break;
        }
    }

    /// <summary>
    /// Up to one turn the tween goes the shorter way: 0 to 270 is a turn of -90, 350 to 10 one of
    /// +20, and 0 to 360 no turn. Beyond that the whole difference is turned: 30 to 720 covers 690
    /// and is at 375 halfway.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, -45f, -90f)]
    [InlineData(90f, 0f, 45f, 0f)]
    [InlineData(350f, 10f, 0f, 10f)]
    [InlineData(10f, 350f, 0f, -10f)]
    [InlineData(0f, -90f, -45f, -90f)]
    [InlineData(0f, 360f, 0f, 0f)]
    [InlineData(0f, -1080f, -540f, -1080f)]
    [InlineData(30f, 720f, 375f, 720f)]
    [InlineData(0f, 150000f, 75000f, 150000f)]
    public void Turns_the_shorter_way_within_one_turn_and_the_whole_angle_beyond(float start, float target, float middle, float end)
    {
        var obj = new SceneObject("lock");
        obj.Transform.LocalEulerAngles = new Vector3(0, start, 0);
        TweenRequest.RotateTo(y: target).Over(1f).Start(obj);
        Run(0.5f);
        AssertRotation(new Vector3(0, middle, 0), obj.Transform.LocalRotation);
        Run(0.25f);
        // Three quarters through, the direction shows. For 0 to -1080 the middle, -540, looks the
        // same as +540, but -810 here does not look like +810.
        AssertRotation(new Vector3(0, middle + (end - middle) / 2f, 0), obj.Transform.LocalRotation);
        Run(0.25f);
        AssertRotation(new Vector3(0, end, 0), obj.Transform.LocalRotation);
    }

    [Fact]
    public void A_lock_at_0_reaching_270_about_x_turns_minus_90()
    {
        var lockObj = new SceneObject("lock");
        TweenRequest.RotateTo(x: 270f).Over(0.7f).Start(lockObj);
        Run(0.35f);
        AssertRotation(new Vector3(-45, 0, 0), lockObj.Transform.LocalRotation);
        Run(0.35f);
        // The transform reports -90 as 270, so the angle asked for is also the one read back.
        AssertNear(270f, lockObj.Transform.LocalEulerAngles.X, 0.01f);
    }

    [Fact]
    public void A_spinner_turns_three_times_per_pass_and_restarts_seamlessly()
    {
        var spinner = new SceneObject("marker");
        // A tilt about z that the tween does not name, so each sample below must still show the 5.
        spinner.Transform.Rotate(Vector3.UnitZ, 5f);
        var request = TweenRequest.RotateTo(y: -1080f).Over(0.8f).InWorld().Looping(TweenLoop.Restart);
        request.Start(spinner);

        // The speed is -1080 / 0.8 = -1350° per second, so 0.1 s gives -135. The time 0.9 is 0.1 s
        // into the second pass and gives -135 again. The restart shows no jump because -1080 is
        // three whole turns.
        var samples = new[] { (0.1f, -135f), (0.2f, -270f), (0.4f, -540f), (0.7f, -945f), (0.9f, -135f), (1.2f, -540f) };
        float time = 0f;
        foreach (var (at, angle) in samples)
        {
            Run(at - time);
            time = at;
            AssertRotation(new Vector3(0, angle, 5), spinner.Transform.Rotation);
        }
        // A restarting tween does not end by itself, so it still runs after the first pass.
        Assert.True(Engine.Tweens.IsTweening(spinner, TweenKind.Rotate));
    }

    [Fact]
    public void An_x_turn_past_90_keeps_the_other_axes_steady()
    {
        // Read back from the rotation, x = 120 comes out as (60, 180, 180): the tween must keep its own angles.
        var wheel = new SceneObject("wheel");
        // At 600° per second each frame turns 10°, so the 90 frames below reach -900, two and a
        // half turns, and pass the awkward angles several times.
        TweenRequest.RotateTo(x: -150000f).AtSpeed(600f).Looping(TweenLoop.Restart).Start(wheel);
        for (int i = 1; i <= 90; i++)
        {
            Engine.Frame(Step);
            AssertRotation(new Vector3(-10f * i, 0, 0), wheel.Transform.LocalRotation, 0.05f);
        }

        var arm = new SceneObject("arm");
        TweenRequest.RotateTo(x: 150f).Over(1f).Start(arm);
        Run(1f);
        AssertRotation(new Vector3(150, 0, 0), arm.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void World_and_local_targets_under_a_turned_scaled_parent()
    {
        var parent = new SceneObject("truck");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        SceneObject Child(string name)
        {
            var c = new SceneObject(name, parent.Transform);
            c.Transform.LocalPosition = new Vector3(1, 1, 0);
            return c;
        }

        var local = Child("local");
        var world = Child("world");
        // Taken before the tween starts, to prove afterwards that the world y and z did not
        // change.
        var worldStart = world.Transform.Position;
        var scaled = Child("scaled");
        var turned = Child("turned");

        TweenRequest.MoveTo(x: 3f).Over(1f).Start(local);
        TweenRequest.MoveTo(x: 20f).Over(1f).InWorld().Start(world);
        TweenRequest.ScaleTo(x: 4f).Over(1f).InWorld().Start(scaled);
        TweenRequest.RotateTo(y: 180f).Over(1f).InWorld().Start(turned);
        Run(1f);

        AssertNear(new Vector3(3, 1, 0), local.Transform.LocalPosition);
        AssertNear(worldStart with { X = 20 }, world.Transform.Position);
        AssertNear(new Vector3(4, 2, 2), scaled.Transform.LossyScale);
        // The parent doubles sizes, so a world x of 4 needs a local 2, while the unnamed axes stay
        // at local 1 and world 2.
        AssertNear(new Vector3(2, 1, 1), scaled.Transform.LocalScale);
        AssertRotation(new Vector3(0, 180, 0), turned.Transform.Rotation);
        // The parent already supplies 90 of the 180 world degrees, which leaves 90 for the child.
        AssertRotation(new Vector3(0, 90, 0), turned.Transform.LocalRotation);
    }

    [Fact]
    public void A_world_target_is_held_while_the_parent_moves()
    {
        var parent = new SceneObject("truck");
        var child = new SceneObject("flag", parent.Transform);
        var ticker = parent.AddComponent<EveryTick>();
        // Shifts the parent on each frame, so a local target worked out once at the start would be
        // out of date by the next.
        ticker.Action = () => parent.Transform.LocalPosition += new Vector3(0.1f, 0.1f, 0);
        TweenRequest.MoveTo(x: 5f).Over(0.5f).InWorld().Start(child);
        Run(0.5f);
        // The parent has moved along x meanwhile, so the child reaches 5 only if its local
        // position is worked out against the parent's current place.
        Assert.Equal(5f, child.Transform.Position.X, 3);
        // World y was not named, so the child rides along with the parent on that axis.
        AssertNear(parent.Transform.Position.Y, child.Transform.Position.Y);
    }
}
