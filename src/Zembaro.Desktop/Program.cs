namespace Zembaro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Zembaro");
        return 0;
    }
}
