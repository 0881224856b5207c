/*
 * Checks which camera a render world picks as its main one, and that projection, picking rays and
 * frustum culling agree on the same axes. Each test creates a GameEngine first and then builds its
 * cameras through Make. The projection tests call WorldToScreenPoint and ScreenPointToRay
 * directly, while the culling tests build a Frustum from GetViewProjection and probe it with
 * boxes. Screen points have x growing to the right and y growing downwards from the top edge.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_highest_priority_enabled_screen_camera_wins()
    {
        var engine = new GameEngine();
        var world = RenderWorld.For(engine);
        var chase = Make("Chase", 0);
        var cutScene = Make("Cut scene", 5);
        var minimap = Make("Minimap", 50);
        // Drawing into a texture takes the minimap out of the choice, although its priority of 50
        // is the highest.
        minimap.TargetTexture = "minimap";

        Assert.Same(cutScene, world.MainCamera);

        cutScene.Enabled = false;
        Assert.Same(chase, world.MainCamera);

        // Enabled again before its object is switched off, so that the inactive object alone
        // explains the fallback to the chase camera.
        cutScene.Enabled = true;
        cutScene.SceneObject.SetActive(false);
        Assert.Same(chase, world.MainCamera);

        // On a tie the camera switched on last takes over.
        var second = Make("Second chase", 0);
        Assert.Same(second, world.MainCamera);
        Assert.Same(second, Camera.Main);

        SceneObject.Destroy(second.SceneObject);
        SceneObject.Destroy(chase.SceneObject);
        // The frame lets the destruction take effect. Of the cameras left, one is on an inactive
        // object and the other draws into a texture, so no main camera remains.
        engine.Frame(1f / 60);
        Assert.Null(world.MainCamera);
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_on_top_when_looking_along_plus_z()
    {
        _ = new GameEngine();
        var cam = Make("Camera", 0);
        const float w = 1280, h = 720;

        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10), w, h);
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10), w, h);
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10), w, h);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -10), w, h);

        Assert.True(right.X > w / 2, $"+x landed at {right.X}");
        Assert.True(up.Y < h / 2, $"+y landed at {up.Y}");
        Assert.Equal(w / 2, ahead.X, 2);
        Assert.Equal(h / 2, ahead.Y, 2);
        // Z is the depth along the view direction: 10 for a point 10 ahead, negative for one
        // behind.
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(behind.Z < 0);

        cam.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        // Turned to look along +x, the world's −z is now on the right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2), w, h).X > w / 2);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_goes_along_the_camera_forward()
    {
        _ = new GameEngine();
        var cam = Make("Camera", 0);
        cam.Transform.Position = new Vector3(3, 4, 5);
        // From (3, 4, 5) to (3, 0, 9) is (0, -4, 4), the direction expected below once normalised.
        cam.Transform.LookAt(new Vector3(3, 0, 9));
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360), 1280, 720);
        Assert.Equal(new Vector3(3, 4, 5), origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -4, 4)), dir) < 1e-4f);

        // A round trip through the top right corner: a point 10 along that ray has to project back
        // to x 1280, y 0.
        var (_, corner) = cam.ScreenPointToRay(new Vector2(1280, 0), 1280, 720);
        var screen = cam.WorldToScreenPoint(origin + corner * 10, 1280, 720);
        Assert.Equal(1280f, screen.X, 1);
        Assert.Equal(0f, screen.Y, 1);
    }

    /// <summary>
    /// Each box is 2 across, so the one centred at z 0.05 reaches to 1.05 and still counts as
    /// visible.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Boxes => new()
    {
        { "ahead", new Vector3(0, 0, 20), true },
        { "behind the camera", new Vector3(0, 0, -20), false },
        { "beyond the far plane", new Vector3(0, 0, 150), false },
        { "closer than the near plane", new Vector3(0, 0, 0.05f), true },
        { "far off to the left", new Vector3(-60, 0, 20), false },
        { "straddling the left edge", new Vector3(-13, 0, 20), true },
        { "high above", new Vector3(0, 40, 20), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_frustum_culls_boxes_the_camera_cannot_see(string where, Vector3 centre, bool visible)
    {
        _ = new GameEngine();
        var cam = Make("Camera", 0);
        cam.FarClip = 100f;
        var frustum = new Frustum(cam.GetViewProjection(16f / 9f));
        Assert.True(frustum.Intersects(Bounds.FromCenterSize(centre, new Vector3(2, 2, 2))) == visible, where);
    }

    [Fact]
    public void An_orthographic_top_down_camera_sees_a_square_around_it()
    {
        _ = new GameEngine();
        var cam = Make("Minimap", 0);
        cam.Orthographic = true;
        // The size is half the height of the view. At aspect 1 it reaches 50 each way, so the box
        // at 45 is inside and the one spanning 59.5 to 60.5 is outside.
        cam.OrthographicSize = 50f;
        cam.Transform.SetPositionAndRotation(new Vector3(0, 100, 0), Transform.LookRotation(-WorldAxes.Up, Vector3.UnitZ));
        var frustum = new Frustum(cam.GetViewProjection(1f));

        Assert.True(frustum.Intersects(Bounds.FromCenterSize(new Vector3(45, 0, -45), Vector3.One)));
        Assert.False(frustum.Intersects(Bounds.FromCenterSize(new Vector3(60, 0, 0), Vector3.One)));
        // North (+z) is at the top of the picture and east (+x) on the right.
        var north = cam.WorldToScreenPoint(new Vector3(0, 0, 40), 256, 256);
        var east = cam.WorldToScreenPoint(new Vector3(40, 0, 0), 256, 256);
        Assert.True(north.Y < 128);
        Assert.True(east.X > 128);
    }

    /// <summary>
    /// The call order matters to the tests, because a later camera wins a tie in priority.
    /// </summary>
    private static Camera Make(string name, int priority)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Priority = priority;
        return cam;
    }
}
