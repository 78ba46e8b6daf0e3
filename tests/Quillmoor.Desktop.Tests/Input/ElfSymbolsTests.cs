/*
 * Checks that ElfSymbols.Find returns the offsets of the named functions in the Linux raylib
 * library, and an empty result for a file of another format. It is skipped on other systems.
 */
using Quillmoor.Desktop.Input;

namespace Quillmoor.Desktop.Tests.Input;

public sealed class ElfSymbolsTests
{
    [SkippableFact]
    public void The_window_library_functions_the_input_hook_needs_are_found_in_raylib_and_nothing_in_other_files()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "raylib is an ELF library on Linux only");
        var raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        HashSet<string> names = ["PollInputEvents", "glfwSetMouseButtonCallback", "glfwSetCharCallback", "noSuchFunction"];

        var found = ElfSymbols.Find(raylib, names);

        // Ordinal order puts the capital P before the small g; noSuchFunction is simply absent
        // from the result.
        Assert.Equal(["PollInputEvents", "glfwSetCharCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.NotEqual(0UL, offset));
        // A .NET assembly is a PE file, not an ELF one.
        Assert.Empty(ElfSymbols.Find(typeof(ElfSymbolsTests).Assembly.Location, names));
    }
}
