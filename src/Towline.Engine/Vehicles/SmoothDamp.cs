using System.Numerics;

namespace Towline.Engine.Vehicles;

/// <summary>Critically damped following: reaches a moving goal quickly without overshoot, at any frame rate.</summary>
public static class SmoothDamp
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/>, carrying <paramref name="velocity"/> between calls.</summary>
    /// <param name="current">Where the follower is.</param>
    /// <param name="target">Where it wants to be.</param>
    /// <param name="velocity">The follower's velocity, updated.</param>
    /// <param name="smoothTime">About the time to cover most of the gap, seconds.</param>
    /// <param name="dt">Time since the last call, seconds.</param>
    public static Vector3 Towards(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Padé approximation of e^-x, exact enough for the step sizes of a frame.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never pass the goal.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The same for an angle in degrees, the shorter way round.</summary>
    public static float Angle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float goal = current + Scenes.Euler.DeltaAngle(current, target);
        var v = new Vector3(velocity, 0f, 0f);
        float result = Towards(new Vector3(current, 0f, 0f), new Vector3(goal, 0f, 0f), ref v, smoothTime, dt).X;
        velocity = v.X;
        return result;
    }

    /// <summary>The fraction of the way to go in <paramref name="dt"/> for an exponential approach with time constant <paramref name="smoothTime"/>.</summary>
    public static float Fraction(float smoothTime, float dt) => smoothTime <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothTime);
}
