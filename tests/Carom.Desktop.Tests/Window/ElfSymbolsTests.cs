/*
 * Checks ElfSymbols.Find against the raylib library in the test output, given either as a path or
 * as bytes. It must return a positive, distinct value for each of two known functions, and null
 * instead of an exception for input it can't resolve.
 */
using System;
using System.IO;
using Carom.Desktop.Window;

namespace Carom.Desktop.Tests.Window;

public sealed class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private static readonly string[] Names = { "InitWindow", "glfwSetMouseButtonCallback" };

    [Fact]
    public void The_shipped_raylib_names_its_exported_and_its_inner_glfw_functions()
    {
        var symbols = ElfSymbols.Find(Raylib, Names);

        Assert.NotNull(symbols);
        Assert.All(Names, n => Assert.True(symbols![n] > 0, n));
        Assert.NotEqual(symbols!["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void A_missing_name_a_cut_file_or_no_elf_at_all_finds_nothing_wrong_and_throws_nothing()
    {
        var whole = File.ReadAllBytes(Raylib);
        var right = ElfSymbols.Find(whole, Names)!;

        // One unknown name makes the whole result null, although InitWindow is there.
        Assert.Null(ElfSymbols.Find(whole, new[] { "InitWindow", "noSuchFunction" }));
        // 0 and 10 bytes are shorter than the 64-byte ELF header, and 64 holds nothing else.
        foreach (var length in new[] { 0, 10, 64, 4096, whole.Length / 2, whole.Length - 1 })
        {
            // A cut file finds nothing, or (when only its tail is gone) the same values as the whole one.
            var found = ElfSymbols.Find(whole.AsSpan(0, length), Names);
            Assert.True(found is null || (found["InitWindow"] == right["InitWindow"] && found["glfwSetMouseButtonCallback"] == right["glfwSetMouseButtonCallback"]), $"cut at {length}");
        }

        // Stricter than the loop: at half length only null will do.
        Assert.Null(ElfSymbols.Find(whole.AsSpan(0, whole.Length / 2), Names));

        Assert.Null(ElfSymbols.Find(new byte[100_000], Names));
        Assert.Null(ElfSymbols.Find(Path.Combine(AppContext.BaseDirectory, "no-such.so"), Names));
    }
}
