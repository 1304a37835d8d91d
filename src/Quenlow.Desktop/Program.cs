namespace Quenlow.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quenlow");
        return args.Length >= 0 ? 0 : 1;
    }
}
