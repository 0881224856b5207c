using System.Numerics;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Level;

namespace Towline.Game.Rigs;

/// <summary>
/// While the rig of the followed truck works, the chase camera eases further back and up so the rod, bed,
/// trolley or hook shows; a moment after the rig comes to rest it eases back to the truck's own chase view.
/// While a car rides with the truck (on the rod, the bed or the chain) the wide view stays, so the camera
/// never sits inside the load.
/// </summary>
public sealed class RigCamera : Script
{
    /// <summary>The rig's moving parts; any of them moving counts as the rig working.</summary>
    public SceneObject[] parts = Array.Empty<SceneObject>();

    public float extraDistance = 3f;
    public float extraHeight = 2.5f;

    /// <summary>The most the framed point moves back towards a trailing load, metres.</summary>
    public float maxAimBack = 5f;

    /// <summary>Seconds to ease out to the wide view, and back.</summary>
    public float easeSeconds = 0.6f;

    /// <summary>Seconds the wide view stays after the rig comes to rest.</summary>
    public float holdSeconds = 0.8f;

    private readonly List<VehicleController> riders = new();
    private Vector3[] positions = Array.Empty<Vector3>();
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private float level;
    private float restFor = float.MaxValue;
    private float baseDistance;
    private float baseHeight;
    private float loadBehind;

    /// <summary>How far the view is eased out, 0 (the chase view) to 1 (the wide view).</summary>
    public float Level => level;

    /// <summary>Once, before the first frame tick: the parts' poses to compare against.</summary>
    protected override void OnFirstTick()
    {
        positions = new Vector3[parts.Length];
        rotations = new Quaternion[parts.Length];
        Moved();
    }

    /// <summary>Every frame after tweens, on game time; the camera follows with the new distance from the next frame.</summary>
    protected override void OnLateTick()
    {
        float dt = Engine.Time.DeltaTime;
        bool moving = Moved();
        if (!(dt > 0f)) return;
        var chase = Chase();
        if (chase == null || chase.PlayerVehicle?.SceneObject != RigFocus.TruckOf(SceneObject))
        {
            level = 0f;
            return;
        }
        restFor = moving || CarriesLoad(chase.PlayerVehicle!) ? 0f : restFor + dt;
        float target = restFor < holdSeconds ? 1f : 0f;
        if (level == 0f && target == 0f)
        {
            chase.AimBack = 0f;
            return;
        }
        if (level == 0f) TakeBase(chase);
        float step = easeSeconds > 0f ? dt / easeSeconds : 1f;
        level = target > level ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
        float s = level * level * (3f - 2f * level);
        chase.Distance = baseDistance + extraDistance * s;
        chase.Height = baseHeight + extraHeight * s;
        // Half way back to the load's middle: the truck and what it tows both stay in the frame.
        chase.AimBack = MathF.Min(maxAimBack, loadBehind * 0.5f) * s;
    }

    private void TakeBase(ChaseCamera chase)
    {
        var own = chase.PlayerVehicle?.GetComponent<VehicleCameraSettings>();
        baseDistance = own?.Distance ?? chase.Distance;
        baseHeight = own?.Height ?? chase.Height;
    }

    /// <summary>
    /// True while another vehicle (a towed car) is part of the truck's hierarchy and shown; notes how far behind
    /// the truck, along its heading, the load's middle lies.
    /// </summary>
    private bool CarriesLoad(VehicleController truck)
    {
        riders.Clear();
        truck.SceneObject.GetComponentsInChildren(riders);
        bool load = riders.Count > 1;
        if (load)
        {
            var t = truck.Transform;
            var fwd = t.Forward with { Y = 0f };
            float behind = 0f;
            if (fwd.LengthSquared() > 1e-6f)
            {
                fwd = Vector3.Normalize(fwd);
                foreach (var rider in riders)
                    if (rider != truck) behind = MathF.Max(behind, -Vector3.Dot(rider.Transform.Position - t.Position, fwd));
            }
            loadBehind = behind;
        }
        riders.Clear();
        return load;
    }

    private static ChaseCamera? Chase()
    {
        var gc = Game_Controller.Static;
        if (gc is { IsDestroyed: false } && gc.mainCamera is { IsDestroyed: false } cam) return cam.GetComponent<ChaseCamera>();
        return VehicleRegistry.Current?.Camera;
    }

    private bool Moved()
    {
        bool moved = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { IsDestroyed: false } p) continue;
            var t = p.Transform;
            if (t.LocalPosition != positions[i] || t.LocalRotation != rotations[i]) moved = true;
            positions[i] = t.LocalPosition;
            rotations[i] = t.LocalRotation;
        }
        return moved;
    }
}
