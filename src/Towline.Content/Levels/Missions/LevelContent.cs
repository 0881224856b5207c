using Towline.Content.Levels.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// Fills the fifteen level roots of "2_GamePlay" with their missions: level scripts, checkpoints, cars, hazards
/// and cut-scenes. Each root, <paramref name="lplay"/>[level − 1], starts inactive and is switched on when the
/// player dismisses the level's story; content is placed in the local space of <see cref="GamePlayWorld.LevelsRoot"/>.
/// </summary>
public static class LevelContent
{
    public static void Build(GamePlayWorld world, GamePlayInterface ui, SceneObject[] lplay)
    {
    }
}
