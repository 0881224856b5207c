/*
 * Matches dots to pages by index on each tick and reads which page object is active, so turning a
 * page needs no call to this script.
 */
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Menus;

/// <summary>Lights the dot of the page of level buttons that is showing.</summary>
public sealed class LevelSelectionDots : Script
{
    public SceneObject[] pages = [];
    public Image[] dots = [];
    public Vector4 on = Colors.White;
    public Vector4 off = new(1f, 1f, 1f, 0.3f);

    protected override void OnTick()
    {
        // The shorter array ends the loop.
        for (int i = 0; i < dots.Length && i < pages.Length; i++)
        {
            bool shown = pages[i].ActiveSelf;
            dots[i].Color = shown ? on : off;
            dots[i].Transform.LocalScale = shown ? new Vector3(1.35f, 1f, 1f) : Vector3.One;
        }
    }
}
