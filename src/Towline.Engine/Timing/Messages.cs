using System.Reflection;
using Towline.Engine.Scenes;

namespace Towline.Engine.Timing;

/// <summary>Calls methods by name. Lookups are cached per type; a missing method is not an error.</summary>
public static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>The parameterless instance method <paramref name="name"/> of <paramref name="type"/> or a base type, any visibility.</summary>
    public static MethodInfo? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            cache[(type, name)] = m;
            return m;
        }
    }

    /// <summary>Calls <paramref name="name"/> on every script of an active object that has it.</summary>
    public static void Send(SceneObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Script s || s.destroyed) continue;
            var m = Find(s.GetType(), name);
            if (m != null) Call(s, m);
        }
    }

    internal static void Call(Script target, MethodInfo method)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException ex)
        {
            target.Engine.ReportException(target, ex.InnerException ?? ex);
        }
    }
}
