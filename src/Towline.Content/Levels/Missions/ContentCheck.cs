using System.Reflection;
using Towline.Engine.Device;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Levels.Missions;

/// <summary>
/// Checks a level's content once it is built: every scene object, texture and array a mission script holds must
/// be there, or one error line names the level, the script and the field, so a broken table shows at load
/// and not when the player reaches that checkpoint.
/// </summary>
public static class ContentCheck
{
    private static readonly Dictionary<Type, FieldInfo[]> fields = new();

    /// <summary>The number of missing references found under <paramref name="root"/>, each written to <paramref name="log"/>.</summary>
    public static int Check(SceneObject root, Log log)
    {
        int missing = 0;
        foreach (var script in root.GetComponentsInChildren<Script>(includeInactive: true))
        {
            if (script.GetType().Namespace != typeof(Game.Missions.MissionSteps).Namespace) continue;
            foreach (var f in Fields(script.GetType()))
            {
                var value = f.GetValue(script);
                bool empty = value is null || (value is SceneObject[] a && (a.Length == 0 || Array.Exists(a, o => o is null)));
                if (!empty) continue;
                missing++;
                log.Error($"{root.Name}: {script.GetType().Name} on '{script.SceneObject.Name}' has no {f.Name}");
            }
        }
        return missing;
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (fields.TryGetValue(type, out var found)) return found;
        found = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(SceneObject) || f.FieldType == typeof(SceneObject[]) || f.FieldType == typeof(Texture))
            .ToArray();
        fields[type] = found;
        return found;
    }
}
