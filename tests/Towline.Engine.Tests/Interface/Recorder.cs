/*
 * Logs each event call as text in call order, so tests can bind handlers by method name.
 */
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Interface;

/// <summary>A script whose operations write what they were called with.</summary>
internal sealed class Recorder : Script
{
    public List<string> Calls { get; } = new();

    public void BtnPlay() => Calls.Add("BtnPlay");

    public void BtnLevel(int num) => Calls.Add($"BtnLevel({num})");

    public void BtnName(string name) => Calls.Add($"BtnName({name})");

    /// <summary>
    /// Keeps at most three decimals, so 0.90001 is logged as "value 0.9".
    /// </summary>
    public void OnValue(float value) => Calls.Add($"value {value:0.###}");

    public void Down() => Calls.Add("down");

    public void Up() => Calls.Add("up");

    public void Fail() => throw new InvalidOperationException("broken handler");
}
