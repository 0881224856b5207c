/*
 * Reflects over a script type once to find which parameterless hooks it overrides, then answers
 * later For calls for that type from the cache.
 */
using System.Reflection;

namespace Towline.Engine.Scenes;

/// <summary>Which per-frame hooks a script type overrides, so the frame loop skips the rest.</summary>
internal sealed class ScriptHooks
{
    private static readonly Dictionary<Type, ScriptHooks> cache = new();

    public bool Tick { get; private init; }
    public bool FixedTick { get; private init; }
    public bool LateTick { get; private init; }
    public bool LimbTargeting { get; private init; }
    public bool FirstTick { get; private init; }

    public static ScriptHooks For(Type type)
    {
        // Held from lookup to store, so threads racing on a new type get the same instance.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ScriptHooks
            {
                Tick = Overrides(type, "OnTick"),
                FixedTick = Overrides(type, "OnFixedTick"),
                LateTick = Overrides(type, "OnLateTick"),
                LimbTargeting = Overrides(type, "OnLimbTargeting"),
                FirstTick = Overrides(type, "OnFirstTick"),
            };
            cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // For an inherited hook both types are Script, giving false; for an override, even one in
        // an intermediate class, the second is the overriding class, giving true. A method that
        // hides the hook with new is its own base definition, so it gives false.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
