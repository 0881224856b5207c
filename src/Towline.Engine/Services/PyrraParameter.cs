using System.Globalization;

namespace Towline.Engine.Services;

/// <summary>A named value sent with an analytics event: text, integer or floating point.</summary>
public readonly record struct PyrraParameter
{
    public PyrraParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public PyrraParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public PyrraParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A string, a long or a double.</summary>
    public object Value { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}={Value}");
}
