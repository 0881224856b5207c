namespace Towline.Engine;

/// <summary>An engine system that runs at one <see cref="FramePhase"/> of every frame.</summary>
public interface IFrameHook
{
    void Run(GameEngine engine, FramePhase phase);
}
