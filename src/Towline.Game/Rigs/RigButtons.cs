using Towline.Game.Level;

namespace Towline.Game.Rigs;

/// <summary>The rig buttons among the gameplay controller's control panels; a scene without them (the test ground) has none to switch.</summary>
internal static class RigButtons
{
    public const int RodOut = 3;
    public const int RodIn = 4;

    public static void SetActive(int index, bool active)
    {
        var play = GamePlayScript.Static;
        if (play is not { IsDestroyed: false } || index < 0 || index >= play.controls.Length) return;
        play.controls[index]?.SetActive(active);
    }
}
