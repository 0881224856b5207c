namespace Towline.Engine.Minimap;

/// <summary>The live markers of one engine, in the order they became active.</summary>
internal sealed class MinimapMarkerList
{
    public readonly List<MinimapMarker> Items = new();

    public static MinimapMarkerList Of(GameEngine engine)
    {
        var list = engine.GetService<MinimapMarkerList>();
        if (list == null)
        {
            list = new MinimapMarkerList();
            engine.SetService(list);
        }
        return list;
    }
}
