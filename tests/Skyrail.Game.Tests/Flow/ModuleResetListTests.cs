using System.Reflection;
using Skyrail.Engine;
using Skyrail.Game.Flow;

namespace Skyrail.Game.Tests.Flow;

public class ModuleResetListTests
{
    // The engine and the game name the types holding their module resets rather than have every type
    // searched; a reset marked anywhere else, or a name left over, must fail here.
    [Theory]
    [InlineData(typeof(EngineState))]
    [InlineData(typeof(PlayManager))]
    public void An_assembly_lists_exactly_the_types_that_hold_a_module_reset(Type inAssembly)
    {
        Assembly assembly = inAssembly.Assembly;
        var listed = EngineState.ListedResetTypes(assembly);
        Assert.NotNull(listed);
        var searched = EngineState.SearchedResetTypes(assembly).Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(searched);
        Assert.Equal(searched, listed.Select(t => t.FullName).Order(StringComparer.Ordinal).ToList());
    }
}
