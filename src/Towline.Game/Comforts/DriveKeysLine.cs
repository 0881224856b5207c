using Towline.Engine.Input;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Game.Comforts;

/// <summary>The driving view's line of driving keys: as authored for the default keys, spelled out once the player remaps them.</summary>
public sealed class DriveKeysLine : Script
{
    private static readonly InputAction[] Driving = [InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake];

    public Text line = null!;

    private string authored = "";
    private int shownVersion = -1;

    protected override void OnCreate() => authored = line.Value;

    /// <summary>Every frame: cheap unless the keys changed.</summary>
    protected override void OnTick()
    {
        var map = Engine.Input.KeyMap;
        if (map.Version == shownVersion) return;
        shownVersion = map.Version;
        line.Value = Driving.All(map.IsDefault)
            ? authored
            : $"{map.NameOf(InputAction.Throttle)}  {map.NameOf(InputAction.Brake)}  {map.NameOf(InputAction.SteerLeft)}  {map.NameOf(InputAction.SteerRight)} drive  ·  {map.NameOf(InputAction.Handbrake)} handbrake";
    }
}
