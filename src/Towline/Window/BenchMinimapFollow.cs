using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Holds the minimap camera high above its target, looking straight down with north up.</summary>
internal sealed class BenchMinimapFollow : Script
{
    public Transform? Target { get; set; }

    protected internal override void OnLateTick()
    {
        var p = Target?.Position ?? Vector3.Zero;
        Transform.SetPositionAndRotation(new Vector3(p.X, 150f, p.Z), Transform.LookRotation(-WorldAxes.Up, Vector3.UnitZ));
    }
}
