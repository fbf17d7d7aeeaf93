using Skyrail.Engine.Desktop;

namespace Skyrail.App.Tests;

/// <summary>The raylib libraries shipped for Linux and macOS keep the windowing layer's button callback
/// in their symbol tables, where quick clicks find it; the Windows one keeps none.</summary>
public sealed class SymbolTableTests
{
    static string Native(string rid, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    public void The_button_callback_and_an_export_are_found_at_distinct_addresses(string rid, string file)
    {
        var found = SymbolTables.Read(Native(rid, file), "InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void A_file_of_another_format_is_refused_by_name()
    {
        var e = Assert.Throws<InvalidDataException>(() => SymbolTables.Read(Native("win-x64", "raylib.dll"), "InitWindow"));
        Assert.Contains("raylib.dll", e.Message);
    }
}
