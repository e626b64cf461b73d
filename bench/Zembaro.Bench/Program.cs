namespace Zembaro.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("list");
        return 0;
    }
}
