using System.Numerics;
using Jitter2.Dynamics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> contactEvents = new();
    private readonly List<ContactEvent> reportedContacts = new();

    /// <summary>Two solid colliders that began touching; the normal points from <see cref="A"/> to <see cref="B"/>.</summary>
    private readonly record struct ContactEvent(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>Runs inside the Jitter2 step when an arbiter is created; the event is queued and delivered after the step.</summary>
    private void OnBeginCollide(Arbiter arbiter, RigidBody self)
    {
        // Both bodies raise the event (static ones are not listened to): the first body speaks for the pair.
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (body1 != self && body1.MotionType != MotionType.Static) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var s1) || !shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        if (s1.RigidBody != body1) (s1, s2) = (s2, s1);
        var a = s1.Collider;
        var b = s2.Collider;
        data.Friction = 0.5f * (a.Friction + b.Friction);
        data.Restitution = MathF.Max(a.Bounciness, b.Bounciness);

        Vector3 point, normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (body1.Position + data.Contact0.RelativePosition1).ToNumerics();
            normal = data.Contact0.Normal.ToNumerics();
        }
        else
        {
            point = 0.5f * (body1.Position + body2.Position).ToNumerics();
            normal = Vector3.Normalize((body2.Position - body1.Position).ToNumerics() + new Vector3(0f, 1e-6f, 0f));
        }
        var v1 = PointVelocity(body1, point);
        var v2 = PointVelocity(body2, point);
        contactEvents.Add(new ContactEvent(a, b, point, normal, v1 - v2));
    }

    /// <summary>
    /// Reports a touch that no collider pair made, such as a ray-cast wheel landing on a surface: delivered to
    /// both parties with this step's contacts. <paramref name="normal"/> points from <paramref name="a"/> towards <paramref name="b"/>,
    /// <paramref name="relativeVelocity"/> is a's velocity less b's at the point.
    /// </summary>
    public void ReportContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        reportedContacts.Add(new ContactEvent(a, b, point, normal, relativeVelocity));

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        var r = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r);
    }

    private void DeliverContactEvents()
    {
        contactEvents.AddRange(reportedContacts);
        reportedContacts.Clear();
        for (int i = 0; i < contactEvents.Count; i++)
        {
            var e = contactEvents[i];
            DeliverContact(e.A, new Contact(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity));
            DeliverContact(e.B, new Contact(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity));
        }
        contactEvents.Clear();
    }

    /// <summary>Calls the scripts on the collider's object and, when that is a child, on its body's object.</summary>
    private void DeliverContact(Collider receiver, in Contact contact)
    {
        var obj = receiver.SceneObject;
        DeliverContact(obj, contact);
        var host = receiver.host;
        if (host != null && host.SceneObject != obj) DeliverContact(host.SceneObject, contact);
    }

    private void DeliverContact(SceneObject obj, in Contact contact)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Script s || !s.IsActiveAndEnabled) continue;
            try
            {
                s.OnContact(contact);
            }
            catch (Exception ex)
            {
                engine.ReportException(s, ex);
            }
        }
    }
}
