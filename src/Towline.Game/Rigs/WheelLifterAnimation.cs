using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Minimap;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Engine.Tweens;
using Towline.Engine.Vehicles;
using Towline.Game.Dressing;
using Towline.Game.State;

namespace Towline.Game.Rigs;

/// <summary>
/// The wheel-lift: the rod reaches out, the locks close about the car's wheels, the rod rises with the car
/// tilting and the car rides on the rod; a back-out returns an empty rod to rest. Each step is started by the
/// completion call of the tween before it, by name on this object, so two locks finishing together advance the
/// chain once (the second lock's identical tweens are dropped).
/// </summary>
public sealed class WheelLifterAnimation : Script
{
    public const float StepSeconds = 1f;
    public const float LockTurnSeconds = 0.7f;
    public static readonly Vector3 RodRest = new(-6f, 0f, 1.56f);
    public static readonly Vector3 RodOut = new(-50f, 0f, 1.56f);
    public static readonly Vector3 RodUp = new(-50f, 0f, 8f);
    public const float LockIn = -1f;
    public const float LockOut = -20f;
    public const float Lock0Open = 90f;
    public const float Lock1Open = 270f;

    /// <summary>The lock arms; the back-out opens entries 0 and 1 separately, every other step moves them all.</summary>
    public SceneObject[] locks = Array.Empty<SceneObject>();

    /// <summary>The lifting rod; the towed car becomes its child.</summary>
    public SceneObject rod = null!;

    /// <summary>The cable that follows the rod out and up.</summary>
    public SceneObject rope = null!;

    /// <summary>The car to lift: filled by <see cref="WheelLifterCatcher"/> (or preset in the scene); never cleared.</summary>
    public SceneObject? car;

    private bool running;
    private bool tilting;
    private bool freshCatch;
    private SceneObject? towed;

    /// <summary>A lift or back-out is under way.</summary>
    public bool IsRunning => running;

    /// <summary>The car riding on the rod, from its attach on; none before.</summary>
    public SceneObject? CarInTow => towed is { IsDestroyed: false } ? towed : null;

    /// <summary>The catcher holds a car that the next rod-out press will lift.</summary>
    public bool HasCaughtCar => freshCatch && car is { IsDestroyed: false };

    /// <summary>The recorded car is tilting with the rising rod, or rides on it: the rod may no longer back out.</summary>
    public bool HoldsCar => tilting || CarInTow != null;

    /// <summary>The tilt of the car on the rising rod in <paramref name="level"/>, degrees about its local x.</summary>
    public static float TiltFor(int level) => level == 12 ? 0.3f : 3.5f;

    /// <summary>The fixed pose of a towed car under the rod in levels 3, 8 and 12; false in every other level.</summary>
    public static bool SnapPoseFor(int level, out Vector3 position, out Vector3 euler)
    {
        switch (level)
        {
            case 3: position = new Vector3(-114.9f, 0.5f, -9.2f); euler = new Vector3(0f, 266f, 270f); return true;
            // Levels 8 and 12 take level 3's reach along the rod: theirs (-156.5, -237.9) left the car hanging
            // 1.2 m and 5 m clear of the cross-bar, in level 12 out of the chase camera's view.
            case 8: position = new Vector3(-114.9f, -2.6f, -9.2f); euler = new Vector3(0f, 265f, 270f); return true;
            case 12: position = new Vector3(-114.9f, -1f, -10f); euler = new Vector3(0f, 270f, 270f); return true;
            default: position = default; euler = default; return false;
        }
    }

    /// <summary>Records a car the catcher caught; a new car may be lifted even while another rides on the rod.</summary>
    internal void Catch(SceneObject caught)
    {
        car = caught;
        freshCatch = true;
    }

    /// <summary>Every frame on game time: O starts the lift, then I the back-out, while the camera follows this truck.</summary>
    protected override void OnTick()
    {
        var input = Engine.Input;
        bool o = Bindings.WasKeyPressed(input, InputAction.RigOut), i = Bindings.WasKeyPressed(input, InputAction.RigIn);
        if (!(o || i) || !RigFocus.IsFollowed(SceneObject)) return;
        if (o) MoveRodOut();
        if (i) MoveRodDown();
    }

    /// <summary>Starts the lift; ignored while a sequence runs or a car rides on the rod, unless a new car was caught since.</summary>
    public void MoveRodOut()
    {
        if ((running || CarInTow != null) && !freshCatch) return;
        freshCatch = false;
        running = true;
        tilting = false;
        RigButtons.SetActive(RigButtons.RodOut, false);
        RigButtons.SetActive(RigButtons.RodIn, false);
        TweenRequest.MoveTo(y: 0.3f, z: 3.05f).Over(StepSeconds).Start(rope);
        TweenRequest.MoveTo(RodOut).Over(StepSeconds).Calling(nameof(MoveLocks), SceneObject).Start(rod);
    }

    /// <summary>Starts the back-out of an empty rod; ignored once a car is tilting or rides on the rod.</summary>
    public void MoveRodDown()
    {
        if (HoldsCar) return;
        running = true;
        RigButtons.SetActive(RigButtons.RodIn, false);
        TweenRequest.MoveTo(RodOut).Over(StepSeconds).Calling(nameof(RotateLocksBack), SceneObject).Start(rod);
    }

    private void MoveLocks()
    {
        foreach (var l in locks)
            TweenRequest.MoveTo(x: LockOut).Over(StepSeconds).Calling(nameof(RotateLocks), SceneObject).Start(l);
    }

    private void RotateLocks()
    {
        foreach (var l in locks)
            TweenRequest.RotateTo(x: 0f).Over(LockTurnSeconds).Calling(nameof(MoveRodUp), SceneObject).Start(l);
    }

    private void MoveRodUp()
    {
        TweenRequest.MoveTo(RodUp).Over(StepSeconds).Calling(nameof(ActiveRodIn), SceneObject).Start(rod);
        if (car is not { IsDestroyed: false }) return;
        tilting = true;
        CarriedLoad.Carry(car);
        TweenRequest.MoveTo(y: 0.5f).Over(StepSeconds).Start(rope);
        TweenRequest.RotateTo(x: TiltFor(_PlayerPrefs.GetCurrentLevelNumber())).Over(StepSeconds)
            .Calling(nameof(MakeCarChild), SceneObject).Start(car);
    }

    private void ActiveRodIn()
    {
        // A car removed while the rod rose leaves the rod raised and empty.
        if (car is { IsDestroyed: false }) return;
        running = false;
        tilting = false;
        RigButtons.SetActive(RigButtons.RodIn, true);
    }

    private void MakeCarChild()
    {
        if (car is not { IsDestroyed: false } c) return;
        GameManager.Instance.isCarLift = true;
        c.GetComponent<MinimapMarker>()?.Hide();
        c.Transform.SetParent(rod.Transform, keepWorldPose: true);
        if (SnapPoseFor(_PlayerPrefs.GetCurrentLevelNumber(), out var p, out var e))
        {
            c.Transform.LocalPosition = p;
            c.Transform.LocalEulerAngles = e;
        }
        CarriedLoad.EnableWheels<RotateTires>(c);
        var truck = RigFocus.TruckOf(SceneObject);
        var body = truck.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        var controller = truck.GetComponent<VehicleController>();
        if (controller != null) controller.IsControllable = true;
        towed = c;
        tilting = false;
        running = false;
    }

    private void RotateLocksBack()
    {
        if (locks.Length < 2) return;
        TweenRequest.RotateTo(x: Lock0Open).Over(LockTurnSeconds).Start(locks[0]);
        TweenRequest.RotateTo(x: Lock1Open).Over(LockTurnSeconds).Calling(nameof(MoveLocksBack), SceneObject).Start(locks[1]);
    }

    private void MoveLocksBack()
    {
        foreach (var l in locks)
            TweenRequest.MoveTo(x: LockIn).Over(StepSeconds).Calling(nameof(MoveRodIn), SceneObject).Start(l);
    }

    private void MoveRodIn() =>
        TweenRequest.MoveTo(RodRest).Over(StepSeconds).Calling(nameof(ActiveRodOut), SceneObject).Start(rod);

    private void ActiveRodOut()
    {
        running = false;
        RigButtons.SetActive(RigButtons.RodOut, true);
    }
}
