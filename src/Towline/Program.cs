using Towline.Engine.Device;
using Towline.Headless;
using Towline.Window;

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
            Console.Error.WriteLine(LogText.Escape($"towline: {error}"));
            return 2;
        }
        // Laid out on a worker while the boot and the menus run, the city is only put in place when a level loads.
        if (GameSetup.ReachesCity(options)) Content.City.CityScene.StartLayout(forDrawing: !options.Headless);
        // The sounds are synthesised beside the boot too: the main menu's music would otherwise wait for them.
        Content.Sounds.SoundBank.StartMaking();
        // After the workers are under way: setting the room aside takes the main thread some milliseconds, and a level
        // load that comes early waits for the city.
        if (options.Headless) CollectionHold.Begin();
        if (!options.Headless) return WindowHost.Run(options);
        try
        {
            return HeadlessHost.Run(options);
        }
        finally
        {
            CollectionHold.End();
        }
    }
}
