namespace Strikeline;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Strikeline");
        return 0;
    }
}
