using Towline.Engine;

namespace Towline.Window;

/// <summary>Feeds the window's keyboard, pointer and gamepad into the engine's input state.</summary>
public interface IWindowInput
{
    /// <summary>Writes the devices' current raw state into <c>engine.Input</c>; called once per frame, just before the engine's frame.</summary>
    void Poll(GameEngine engine);
}
