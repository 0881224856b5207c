using Towline.Content.City;
using Towline.Engine;
using Towline.Engine.Physics;
using Towline.Engine.Services;
using Towline.Game.Traffic;

namespace Towline.Game.Tests.Traffic;

/// <summary>The city with free driving on an engine of its own, seeded, on a manual clock of 1/60 s frames.</summary>
internal sealed class TrafficRig
{
    public const float Step = 1f / 60f;

    public TrafficRig(int seed)
    {
        Engine = new GameEngine();
        LocalServices.Install(Engine, new ServiceSettings { Seed = seed }, null);
        PhysicsWorld.Of(Engine).Deterministic = true;
        Engine.Scenes.Register("city", 3, CityScene.BuildFreeDrive);
        Engine.Scenes.LoadNow("city");
        Engine.Frame(Step);
        System = Engine.Scenes.Active.Roots.Select(r => r.Transform.FindDeep("Traffic")).First(t => t != null)!.SceneObject.GetComponent<TrafficSystem>()!;
    }

    public GameEngine Engine { get; }
    public TrafficSystem System { get; }

    /// <summary>Runs <paramref name="seconds"/> of game time, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
            each?.Invoke();
        }
    }
}
