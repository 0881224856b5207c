namespace Towline.Engine.Tweens;

/// <summary>
/// A started tween, for asking whether it still runs and for cancelling it. A dropped request's handle
/// is its identical twin's, the tween that does run. The default handle refers to no tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenRecord? record;
    private readonly int generation;

    internal TweenHandle(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    /// <summary>True until the tween finishes, is replaced, is cancelled or its object is destroyed.</summary>
    public bool IsRunning => record != null && record.Generation == generation && record.Alive;

    /// <summary>Stops the tween where it is, with no completion call.</summary>
    public void Cancel()
    {
        if (IsRunning) record!.Runner.Kill(record);
    }
}
