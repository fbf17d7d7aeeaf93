using BenchmarkDotNet.Running;

namespace Skyrail.Bench;

public static class Program
{
    /// <summary>`figures` prints the performance goals as one JSON object; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["figures"]) return Figures.Print();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
