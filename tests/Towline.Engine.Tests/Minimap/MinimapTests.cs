/*
 * Checks the minimap component and its markers on real scene objects. The map takes its centre and
 * heading from Target, CollectMarkers fills a list with the markers to show, and MapPoint projects
 * one marker onto the map. Visibility depends on both the component's own Show and Hide and the
 * activity of its object.
 */
using System.Numerics;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Minimap;

public class MinimapTests
{
    [Fact]
    public void Markers_show_while_active_and_not_hidden_and_project_around_the_target()
    {
        var e = new GameEngine();
        var map = new SceneObject("map").AddComponent<Engine.Minimap.Minimap>();
        var truck = new SceneObject("truck");
        // A quarter turn about the up axis makes the truck face +x. The checkpoint, 25 ahead with
        // a radius of 50, lands at 0.5 upwards; the far object on -z lies to the right.
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        map.Target = truck;
        map.Radius = 50f;
        var checkpoint = new SceneObject("checkpoint");
        checkpoint.Transform.Position = new Vector3(25f, 0f, 0f);
        var marker = checkpoint.AddComponent<MinimapMarker>();
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0f, 0f, -500f);
        var farMarker = far.AddComponent<MinimapMarker>();
        farMarker.Icon = MinimapIcon.Destination;
        e.Frame(1f / 60);

        var shown = new List<MinimapMarker>();
        map.CollectMarkers(shown);
        Assert.Equal(new[] { marker, farMarker }, shown);
        var p = marker.MapPoint(map);
        Assert.Equal(0f, p.Position.X, 4);
        Assert.Equal(0.5f, p.Position.Y, 4);
        var q = farMarker.MapPoint(map);
        Assert.True(q.Pinned);
        Assert.Equal(1f, q.Position.X, 4);

        marker.Hide();
        far.SetActive(false);
        // The same list is passed again, so the earlier entries must be dropped for it to end up
        // empty.
        map.CollectMarkers(shown);
        Assert.Empty(shown);
        marker.Show();
        map.CollectMarkers(shown);
        Assert.Equal(new[] { marker }, shown);
    }

    [Fact]
    public void A_map_without_a_target_keeps_its_last_view_and_hides_with_its_object()
    {
        var e = new GameEngine();
        var obj = new SceneObject("map");
        var map = obj.AddComponent<Engine.Minimap.Minimap>();
        var truck = new SceneObject("truck");
        truck.Transform.Position = new Vector3(3f, 0f, 4f);
        map.Target = truck;
        // The centre is right as soon as the target is set, without a frame in between.
        Assert.Equal(truck.Transform.Position, map.Centre);
        map.Target = null;
        Assert.Equal(new Vector3(3f, 0f, 4f), map.Centre);
        Assert.True(map.IsShown);
        map.Hide();
        Assert.False(map.IsShown);
        // Showing the map again first means that the next check depends on the inactive object
        // alone.
        map.Show();
        obj.SetActive(false);
        Assert.False(map.IsShown);
        e.Frame(1f / 60);
    }
}
