namespace IceRescue.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Ice Rescue");
        return args.Length >= 0 ? 0 : 1;
    }
}
