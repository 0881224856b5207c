namespace Towline.Engine;

/// <summary>Points in the frame where engine systems (interface, physics, drawing) hook in.</summary>
public enum FramePhase
{
    /// <summary>Right after input was read: the pointer is dispatched to the interface.</summary>
    AfterInput,
    /// <summary>Once per fixed step, after the scripts' fixed ticks: the physics step and its callbacks.</summary>
    FixedStep,
    /// <summary>Right after the scripts' limb targeting pass, before the late ticks: animators bend limbs to their goals.</summary>
    AfterLimbTargeting,
    /// <summary>After the late ticks, before drawing: cameras and smoothing settle.</summary>
    BeforeDraw,
    /// <summary>Drawing the frame.</summary>
    Draw,
}
