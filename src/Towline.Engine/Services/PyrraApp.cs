namespace Towline.Engine.Services;

/// <summary>The analytics SDK's application object: the one the events are collected for.</summary>
public sealed class PyrraApp
{
    internal PyrraApp(string name, string? dataFolder)
    {
        Name = name;
        DataFolder = dataFolder;
    }

    public const string DefaultName = "[DEFAULT]";

    public string Name { get; }

    /// <summary>Where the collected events are written; null when they are kept in this process only.</summary>
    public string? DataFolder { get; }

    public override string ToString() => Name;
}
