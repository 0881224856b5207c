namespace Towline.Engine.Physics;

/// <summary>What a joint allows along or about one of its axes.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}
