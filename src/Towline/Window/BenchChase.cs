using Towline.Engine;
using System.Numerics;
using Towline.Engine.Scenes;

namespace Towline.Window;

/// <summary>Follows a benchmark car from behind and above, like the game's chase camera, looking ahead of it.</summary>
internal sealed class BenchChase : Script
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 14f;
    public float Height { get; set; } = 7f;

    protected internal override void OnLateTick()
    {
        if (Target == null) return;
        var p = Target.Position;
        var back = -Target.Forward;
        Transform.Position = p + back * Distance + WorldAxes.Up * Height;
        Transform.LookAt(p + Target.Forward * 6f + WorldAxes.Up * 1.5f);
    }
}
