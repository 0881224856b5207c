using Towline.Headless;

namespace Towline;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error, help) = CommandLine.Parse(args);
        if (help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options == null)
        {
            Console.Error.WriteLine($"towline: {error}");
            return 2;
        }
        if (options.Headless) return HeadlessHost.Run(options);
        Console.Error.WriteLine("towline: the window host is not available in this build; try --headless");
        return 1;
    }
}
