namespace Towline.Engine.Physics;

/// <summary>
/// A spring that pulls a joint towards its target: <see cref="Spring"/> in newtons per metre (or newton metres
/// per radian), <see cref="Damper"/> in newton seconds per metre, capped at <see cref="MaximumForce"/>.
/// </summary>
public readonly record struct JointDrive(float Spring, float Damper, float MaximumForce = float.PositiveInfinity)
{
    public static JointDrive None => default;

    public bool IsActive => Spring > 0f || Damper > 0f;
}
