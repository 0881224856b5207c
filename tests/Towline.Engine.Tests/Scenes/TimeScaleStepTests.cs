/*
 * Checks that the time scale changes how many fixed steps run, not how long each one is. One
 * second of frames is run at several scales, and the steps are counted by a script.
 */
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Engine.Tests.Scenes;

public class TimeScaleStepTests
{
    private sealed class StepCounter : Script
    {
        public int Steps;
        public float LastDelta;

        protected internal override void OnFixedTick()
        {
            Steps++;
            LastDelta = Engine.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(0f, 0)]
    public void Fixed_steps_keep_their_length_and_follow_game_time(float scale, int expectedSteps)
    {
        var engine = new GameEngine();
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        // Lets the script start at normal speed, so the count begins from a running state.
        engine.Frame(1f / 60f);
        counter.Steps = 0;
        engine.Time.TimeScale = scale;
        double before = engine.Time.TimeAsDouble;
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        // At scale 0.25, 60 frames make 0.25 s of game time, or 15 steps. One step either way
        // allows for time left over between frames.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps + 1);
        if (expectedSteps > 0) Assert.Equal(Clock.FixedStep, counter.LastDelta);
        Assert.Equal(scale, engine.Time.TimeAsDouble - before, 3);
    }
}
