using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int DormantPerStep = 512;

    private readonly List<Collider> dormantStatics = new();

    /// <summary>
    /// Builds the static colliders of a scene that is still loading into the world, dormant: no body touches them and
    /// no query or trigger finds them until their scene is shown, and then each one only has to wake.
    /// </summary>
    IEnumerator<float> IScenePreparation.Prepare(Scene scene)
    {
        var found = new List<Collider>();
        scene.ForEach(o =>
        {
            if (o.ActiveInHierarchy) o.GetComponents(found);
        }, includeInactive: false);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.Enabled && c.shape == null && !disposed && FindHost(c) == null)
            {
                if (c.serial == 0) c.serial = NextSerial();
                c.world = this;
                BuildStaticShape(c);
                c.dormant = true;
                dormantStatics.Add(c);
            }
            if (i % DormantPerStep == DormantPerStep - 1) yield return (i + 1) / (float)found.Count;
        }
    }

    void IScenePreparation.Discard(Scene scene)
    {
        for (int i = dormantStatics.Count - 1; i >= 0; i--)
        {
            var c = dormantStatics[i];
            if (c.dormant && c.SceneObject.Scene != scene) continue;
            dormantStatics.RemoveAt(i);
            if (c.dormant) Forget(c);
        }
    }

    /// <summary>A dormant collider's scene went live and it was activated: it joins the world as built, unless it changed since.</summary>
    private bool WakeDormant(Collider c)
    {
        var t = c.Transform;
        bool unchanged = c.shape != null && t.Version == c.syncedVersion && c.builtTrigger == c.IsTrigger && !c.pending && FindHost(c) == null;
        if (!unchanged) return false;
        c.dormant = false;
        RegisterStatic(c);
        if (c.builtTrigger) AddTrigger(c);
        return true;
    }

    /// <summary>Dormant colliders whose scene is live but that never woke (switched off as it came up) leave the world.</summary>
    private void SweepDormant()
    {
        for (int i = dormantStatics.Count - 1; i >= 0; i--)
        {
            var c = dormantStatics[i];
            if (c.dormant && !c.SceneObject.Scene.IsLive) continue;
            dormantStatics.RemoveAt(i);
            if (c.dormant) Forget(c);
        }
    }

    private void Forget(Collider c)
    {
        Detach(c);
        if (!c.IsActiveAndEnabled) c.world = null;
    }
}
