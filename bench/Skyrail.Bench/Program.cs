using BenchmarkDotNet.Running;

namespace Skyrail.Bench;

public static class Program
{
    /// <summary>`figures` prints the performance goals as one JSON object (`figures-headless` only the long
    /// course's two, `figures-race` only the race's two, `figures-window` the window's); anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["figures"]) return Figures.Print();
        if (args is ["figures-headless"]) return Figures.Headless();
        if (args is ["figures-race"]) return Figures.PrintRace();
        if (args is [WindowFigures.Mode, "session"]) return WindowFigures.Run([], sessionOnly: true);
        if (args is [WindowFigures.Mode, .. var stages]) return WindowFigures.Run(stages.Select(int.Parse).ToList());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
