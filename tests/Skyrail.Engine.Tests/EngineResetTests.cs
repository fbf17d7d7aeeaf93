/*
 * Checks that EngineState.ResetAll runs a private static method marked ResetOnEngineReset once per
 * call, with a nested class that counts its runs.
 */
namespace Skyrail.Engine.Tests;

public class EngineResetTests
{
    static class ModuleWithState
    {
        public static int Value = 7;
        public static int Resets;

        [ResetOnEngineReset]
        static void ResetForEngine()
        {
            Value = 7;
            Resets++;
        }
    }

    [Fact]
    public void A_reset_marked_in_any_of_our_assemblies_runs_once_at_every_engine_reset()
    {
        ModuleWithState.Value = 99;
        // The counter never goes back to zero, so the test measures its growth.
        int before = ModuleWithState.Resets;
        EngineState.ResetAll();
        Assert.Equal(7, ModuleWithState.Value);
        EngineState.ResetAll();
        Assert.Equal(before + 2, ModuleWithState.Resets);
    }
}
