/*
 * Checks that LocalSymbols finds named functions in the raw bytes of a Linux library, and finds
 * nothing in bytes that are no such library.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public class MouseButtonQueueTests
{
    private static string? WindowLibrary() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault();

    /// <summary>
    /// Reported as skipped, not passed, where the library is absent.
    /// </summary>
    [SkippableFact]
    public void The_window_library_symbol_table_names_the_button_callback_setter()
    {
        Skip.If(WindowLibrary() is null, "no Linux build of the window library here");

        var symbols = MouseButtonQueue.LocalSymbols(File.ReadAllBytes(WindowLibrary()!), ["InitWindow", "glfwSetMouseButtonCallback"]);

        Assert.Equal(2, symbols.Count);
        Assert.All(symbols.Values, v => Assert.NotEqual(0ul, v));
        // Different values show that each name got its own entry.
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
    }

    /// <summary>
    /// The 64 zeros appended make the input as long as a 64-bit ELF header, so shortness alone does
    /// not decide.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4D, 0x5A, 0x90, 0 })]
    public void A_file_that_is_not_a_64_bit_library_names_nothing(byte[] bytes) =>
        Assert.Empty(MouseButtonQueue.LocalSymbols([.. bytes, .. new byte[64]], ["InitWindow"]));
}
