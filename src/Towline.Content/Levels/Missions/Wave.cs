using Towline.Engine.Scenes;
using Towline.Engine.Tweens;

namespace Towline.Content.Levels.Missions;

/// <summary>A worker's raised arm swinging to and fro about its local z.</summary>
public sealed class Wave : Script
{
    public float amplitude = 35f;
    public float seconds = 0.45f;

    /// <summary>Once, on the first frame tick on the game clock.</summary>
    protected override void OnFirstTick()
    {
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 180f - amplitude);
        TweenRequest.RotateTo(z: 180f + amplitude).Over(seconds).WithEase(Ease.InOutSine).Looping(TweenLoop.PingPong).Start(SceneObject);
    }
}
