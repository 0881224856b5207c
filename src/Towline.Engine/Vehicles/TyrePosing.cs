namespace Towline.Engine.Vehicles;

/// <summary>
/// Whether the vehicles of an engine pose their tyre models after each physics step. A host that draws nothing
/// turns it off; the wheels' own state (ground contact, spin and steer angles) is kept up either way.
/// </summary>
public sealed class TyrePosing
{
    public bool Enabled { get; set; } = true;

    public static TyrePosing Of(GameEngine engine)
    {
        var posing = engine.GetService<TyrePosing>();
        if (posing == null) engine.SetService(posing = new TyrePosing());
        return posing;
    }
}
