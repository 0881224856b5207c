/*
 * Sets up an engine, its interface system and one canvas, and offers helpers that place elements
 * in window pixels and play input into the engine. The input helpers set the raw state and then
 * run a frame, so the result can be checked as soon as they return.
 */
using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

/// <summary>An engine with one canvas on a 1920 x 1080 window (scale 1), and pointer helpers.</summary>
internal sealed class InterfaceFixture
{
    public InterfaceFixture(float width = 1920f, float height = 1080f)
    {
        Engine = new GameEngine();
        System = InterfaceSystem.For(Engine);
        System.ScreenSize = new Vector2(width, height);
        // This call is given no engine, so keep it after the engine and system are set up.
        Canvas = InterfaceBuilder.Canvas("Canvas");
    }

    public GameEngine Engine { get; }
    public InterfaceSystem System { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>An image whose top-left corner sits at (x, y) window pixels on a 1920 x 1080 canvas.</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var image = InterfaceBuilder.Image(name, parent ?? Root, Colors.White);
        // The anchor is the top-left corner and y grows upwards, so a distance down the window has
        // to be negated: y = 100 becomes -100. With a parent given, the offset counts from the
        // parent's corner.
        image.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return image;
    }

    public Button Button(string name, float x, float y, float w = 200f, float h = 100f, Transform? parent = null)
    {
        var image = Box(name, x, y, w, h, parent);
        var button = image.SceneObject.AddComponent<Button>();
        // Hands the button the image that it tints to show its state.
        button.TargetGraphic = image;
        return button;
    }

    public void Frame(int count = 1)
    {
        // A fixed step of a sixtieth of a second keeps timed behaviour repeatable: 15 frames are a
        // quarter of a second.
        for (int i = 0; i < count; i++) Engine.Frame(1f / 60f);
    }

    public void Down(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Engine.Input.SetPointerButton(PointerButton.Primary, true);
        Frame();
    }

    public void Move(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Frame();
    }

    public void Up(float x, float y)
    {
        // The position is set in the same frame as the release, so the release lands at (x, y) and
        // not where the pointer was before.
        Engine.Input.SetPointer(new Vector2(x, y));
        Engine.Input.SetPointerButton(PointerButton.Primary, false);
        Frame();
    }

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Key(Key key)
    {
        // Down and up get a frame each, so the key is free again on return and a second call
        // counts as a new press.
        Engine.Input.SetKey(key, true);
        Frame();
        Engine.Input.SetKey(key, false);
        Frame();
    }
}
