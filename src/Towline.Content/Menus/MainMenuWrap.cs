using Towline.Engine.Scenes;

namespace Towline.Content.Menus;

/// <summary>
/// Keeps a scrolling layer that repeats every <see cref="period"/> units within one period of where it started,
/// so the scroll never ends and the jump never shows.
/// </summary>
public sealed class MainMenuWrap : Script
{
    public float period = 1920f;
    private float startX;

    protected override void OnFirstTick() => startX = Transform.LocalPosition.X;

    protected override void OnLateTick()
    {
        if (period <= 0f) return;
        var p = Transform.LocalPosition;
        float shift = p.X - startX;
        if (shift > -period && shift < period) return;
        p.X = startX + shift % period;
        Transform.LocalPosition = p;
    }
}
