namespace Towline.Engine.Animation;

/// <summary>The four limbs an <see cref="Animator"/> can pin to goals.</summary>
public enum LimbGoal
{
    RightHand,
    LeftHand,
    RightFoot,
    LeftFoot,
}
