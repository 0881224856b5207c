using System.Globalization;

namespace Towline.Engine.Device;

/// <summary>
/// Writes log lines in the headless host's format, <c>T log info TEXT</c> or <c>T log error TEXT</c>,
/// where T is the seconds since start, with two decimals, that the clock function returns
/// (the headless host passes frames × step so that runs compare line for line).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Func<double> seconds;
    private readonly TextWriter output;

    public ConsoleLogSink(Func<double> seconds, TextWriter? output = null)
    {
        this.seconds = seconds;
        this.output = output ?? Console.Out;
    }

    public void Write(LogLevel level, string text)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seconds():0.00} log {LogText.Name(level)} {LogText.Escape(text)}"));
    }
}
