namespace Towline;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("towline: starting");
        return 0;
    }
}
