using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>Loads the main menu on the boot scene's first frame.</summary>
public sealed class BootHandOff : Script
{
    protected override void OnFirstTick() => Engine.Scenes.Load(ContentRegistry.MainMenu);
}
