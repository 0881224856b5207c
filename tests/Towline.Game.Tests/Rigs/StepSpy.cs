/*
 * Records in a dictionary how often each named step is called, so that tests can check a rig's
 * sequence. Methods carry the names that the tweens send, and Count adds one under that name, a
 * step not yet called reading as 0. Tests look steps up by string, so a renamed method would
 * silently read 0 there.
 */
using Towline.Engine.Scenes;

namespace Towline.Game.Tests.Rigs;

/// <summary>Beside a rig on its object: counts every completion call the rig's tweens send by name.</summary>
internal sealed class StepSpy : Script
{
    public readonly Dictionary<string, int> Calls = new();

    public int this[string step] => Calls.GetValueOrDefault(step);

    private void Count(string step) => Calls[step] = this[step] + 1;

    private void MoveLocks() => Count(nameof(MoveLocks));
    private void RotateLocks() => Count(nameof(RotateLocks));
    private void MoveRodUp() => Count(nameof(MoveRodUp));
    private void ActiveRodIn() => Count(nameof(ActiveRodIn));
    private void MakeCarChild() => Count(nameof(MakeCarChild));
    private void RotateLocksBack() => Count(nameof(RotateLocksBack));
    private void MoveLocksBack() => Count(nameof(MoveLocksBack));
    private void MoveRodIn() => Count(nameof(MoveRodIn));
    private void ActiveRodOut() => Count(nameof(ActiveRodOut));
    private void StartRotationAnimation() => Count(nameof(StartRotationAnimation));
    private void StopPositionAnimation() => Count(nameof(StopPositionAnimation));
}
