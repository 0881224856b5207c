using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using Towline.Game.State;

namespace Towline.Game.Missions;

/// <summary>What the hazards share: the tag of the other party and the rule that a won level cannot be lost.</summary>
public static class Hazard
{
    public const string TrafficTag = "TrafficCar";

    /// <summary>The object of the other body of the contact: its rigid body's object, or the collider's own for a static one.</summary>
    public static SceneObject OtherParty(Contact contact) => contact.OtherRigidbody?.SceneObject ?? contact.Other;

    /// <summary>True when a contact by <paramref name="tag"/> may set the hazard off: the right tag, and the level not already won.</summary>
    public static bool Sets(Contact contact, string tag) => !GameManager.Instance.win && OtherParty(contact).CompareTag(tag);
}
