/*
 * Gives tween tests an engine they step by hand and ways to see what it did. The constructor
 * attaches the fixture as a log sink, so error lines gather in Errors while Run advances whole
 * frames. Scripts placed on scene objects note the completion messages they receive, and the
 * assertion helpers compare positions and rotations within a tolerance.
 */
using System.Numerics;
using Towline.Engine.Device;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Tweens;

/// <summary>A fresh engine stepped at 60 frames per second, with the error lines it logged.</summary>
public abstract class TweenFixture : ILogSink
{
    protected const float Step = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no engine or error line carries over to
    /// the next.
    /// </summary>
    protected TweenFixture()
    {
        Engine = new GameEngine();
        Engine.Log.Attach(this);
    }

    protected GameEngine Engine { get; }
    protected List<string> Errors { get; } = new();

    void ILogSink.Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Errors.Add(text);
    }

    protected void Run(float seconds)
    {
        // Rounded because the float quotient can land just under a whole number, where a bare cast
        // would lose a frame.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) Engine.Frame(Step);
    }

    protected static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same orientation, whatever Euler triple or quaternion sign expresses it.</summary>
    protected static void AssertRotation(Vector3 expectedEuler, Quaternion actual, float toleranceDegrees = 0.1f)
    {
        var expected = Euler.ToQuaternion(expectedEuler);
        // Rounding can push the dot past 1, where Acos returns NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, actual)));
        // The dot is the cosine of half the angle between the two: 90° apart gives 0.707, then
        // 45°, doubled to 90°.
        float degrees = 2f * MathF.Acos(dot) * Euler.Rad2Deg;
        Assert.True(degrees <= toleranceDegrees, $"expected {expectedEuler}, off by {degrees}° (got {Euler.FromQuaternion(actual)})");
    }

    /// <summary>Records the named calls it receives by message.</summary>
    protected sealed class Receiver : Script
    {
        public List<string> Calls { get; } = new();
        public List<float> Times { get; } = new();

        /// <summary>
        /// Tweens reach these by the string given to Calling, so a rename breaks tests that spell
        /// the name out.
        /// </summary>
        private void Done() => Record(nameof(Done));
        private void Next() => Record(nameof(Next));
        private void Other() => Record(nameof(Other));

        private void Record(string name)
        {
            Calls.Add(name);
            Times.Add(Engine.Time.Time);
        }
    }

    /// <summary>Runs an action on every frame tick, before the tween phase.</summary>
    protected sealed class EveryTick : Script
    {
        public Action? Action;

        protected internal override void OnTick() => Action?.Invoke();
    }
}
