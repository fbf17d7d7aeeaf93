namespace Skyrail.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Skyrail");
        return 0;
    }
}
