using System.Globalization;
using Towline.Window;

namespace Towline;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--scene" when next != null:
                    options.Scene = next;
                    break;
                case "--screenshot" when next != null:
                    options.ScreenshotFile = next;
                    break;
                case "--data-dir" when next != null:
                    options.DataDir = next;
                    break;
                case "--frames" when int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) && frames > 0:
                    options.Frames = frames;
                    break;
                case "--bench-render" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s):
                    options.BenchRenderSeconds = s;
                    break;
                default:
                    Console.Error.WriteLine($"towline: bad or unknown option '{a}'");
                    return 2;
            }
            i++;
        }
        if (options.Headless)
        {
            Console.WriteLine("towline: starting");
            return 0;
        }
        return WindowHost.Run(options);
    }
}
