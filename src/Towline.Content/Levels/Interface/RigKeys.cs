using Towline.Content.Trucks;
using Towline.Engine;
using Towline.Engine.Input;

namespace Towline.Content.Levels.Interface;

/// <summary>The keys that work each truck's rig, as the story panels and the control panels show them.</summary>
internal static class RigKeys
{
    public const Key ChainReachLow = Key.Z;
    public const Key ChainReachHigh = Key.X;
    public const Key ChainHeightLow = Key.C;
    public const Key ChainHeightHigh = Key.V;
    public const Key ChainSwingLow = Key.B;
    public const Key ChainSwingHigh = Key.N;

    public static string Out => Name(InputAction.RigOut);

    public static string In => Name(InputAction.RigIn);

    /// <summary>The player's keys of <paramref name="action"/> as the scene is built.</summary>
    public static string Name(InputAction action) =>
        GameEngine.HasCurrent ? Bindings.KeyName(GameEngine.Current.Input, action) : Bindings.KeyName(action);

    /// <summary>(keys, what they do) for <paramref name="truck"/>, then the keys every truck shares.</summary>
    public static (string keys, string action)[] For(int truck)
    {
        (string, string)[] rig = truck switch
        {
            TruckFleet.Flatbed => [(Out, "lower bed"), (In, "raise bed")],
            TruckFleet.WheelLift => [(Out, "rod out"), (In, "rod in")],
            TruckFleet.Trolley => [(Out, "tilt out"), (In, "tilt back")],
            _ => [(Pair(ChainReachLow, ChainReachHigh), "reach"), (Pair(ChainHeightLow, ChainHeightHigh), "height"), (Pair(ChainSwingLow, ChainSwingHigh), "swing")],
        };
        return [("W A S D", "drive"), .. rig, (Name(InputAction.Lift), "lift truck"), (Name(InputAction.ToRoad), "back on the road"), ("Esc", "pause")];
    }

    public static string Pair(Key low, Key high) => $"{Bindings.NameOf(low)} {Bindings.NameOf(high)}";
}
