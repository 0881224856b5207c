/*
 * Runs the hand-timed figures for a lone "city" or a leading "gameplay", otherwise passes the
 * arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Towline.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["city"]) CityFigures.Run();
        else if (args is ["gameplay", ..]) GamePlayLoadFigures.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
