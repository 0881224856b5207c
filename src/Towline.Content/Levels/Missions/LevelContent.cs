using Towline.Content.Levels.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Missions;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// Fills the fifteen level roots of "2_GamePlay" with their missions: level scripts, checkpoints, cars, hazards
/// and cut-scenes. Each root, <paramref name="lplay"/>[level − 1], starts inactive and is switched on when the
/// player dismisses the level's story; content is placed in the local space of <see cref="GamePlayWorld.LevelsRoot"/>.
/// </summary>
public static class LevelContent
{
    /// <summary>One builder per level, index = level − 1.</summary>
    public static readonly Action<MissionKit, SceneObject>[] Levels =
    [
        Level01.Build, Level02.Build, Level03.Build, Level04.Build, Level05.Build,
        Level06.Build, Level07.Build, Level08.Build, Level09.Build, Level10.Build,
        Level11.Build, Level12.Build, Level13.Build, Level14.Build, Level15.Build,
    ];

    public static void Build(GamePlayWorld world, GamePlayInterface ui, SceneObject[] lplay)
    {
        foreach (var _ in BuildSteps(world, ui, lplay)) { }
    }

    /// <summary>The same, one level a step for a load over frames; yields the share of levels built, 0..1.</summary>
    public static IEnumerable<float> BuildSteps(GamePlayWorld world, GamePlayInterface ui, SceneObject[] lplay)
    {
        var kit = new MissionKit(world, ui);
        // Every truck is one of the player's vehicles in some level: traffic that runs into it loses the level. Once
        // each: the city's traffic may have armed them already, and two would fail the level twice.
        foreach (var truck in world.Trucks.Vehicles)
            if (truck.GetComponent<TrafficCarHit>() == null) truck.SceneObject.AddComponent<TrafficCarHit>();
        // A truck or a driven car that goes into the river or the harbour loses the level.
        foreach (var water in world.Water) water.AddComponent<WaterCollision>();
        var log = world.MainCamera.Engine.Log;
        for (int i = 0; i < Levels.Length && i < lplay.Length; i++)
        {
            Levels[i](kit, lplay[i]);
            ContentCheck.Check(lplay[i], log);
            yield return (i + 1f) / (Levels.Length + 1);
        }
        Guidance.Build(kit);
        yield return 1f;
    }
}
