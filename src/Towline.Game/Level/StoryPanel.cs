using Towline.Engine.Scenes;

namespace Towline.Game.Level;

/// <summary>A story panel shown in the middle of a level (a truck change): its OK only hides it, play goes on.</summary>
public sealed class StoryPanel : Script
{
    public void BtnOk() => SceneObject.SetActive(false);
}
