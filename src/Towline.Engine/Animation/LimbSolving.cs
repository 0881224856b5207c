/*
 * Animators join this per-engine list on activation and leave it on deactivation; the frame hook
 * then calls Solve on each.
 */
namespace Towline.Engine.Animation;

/// <summary>The engine's animators, solved in activation order right after the scripts' limb targeting pass.</summary>
internal sealed class LimbSolving : IFrameHook
{
    private readonly List<Animator> animators = new();

    private LimbSolving(GameEngine engine)
    {
        engine.SetService(this);
        engine.AddHook(FramePhase.AfterLimbTargeting, this);
    }

    /// <summary>
    /// The constructor registers the new instance as a service, so later calls find it and the hook
    /// is added once per engine.
    /// </summary>
    public static LimbSolving Of(GameEngine engine) => engine.GetService<LimbSolving>() ?? new LimbSolving(engine);

    public void Add(Animator a)
    {
        // A repeated Add keeps the first place, so no animator is solved twice in a run.
        if (!animators.Contains(a)) animators.Add(a);
    }

    public void Remove(Animator a) => animators.Remove(a);

    public void Run(GameEngine engine, FramePhase phase)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            // Caught per animator: one that throws is logged and the rest still get solved.
            try
            {
                a.Solve();
            }
            catch (Exception ex)
            {
                engine.Log.Error($"{a.Name}/Animator: {ex.Message}");
            }
        }
    }
}
