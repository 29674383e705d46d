using Curbside.Platform.Backend.Raylib;
using Xunit;

namespace Curbside.Platform.Tests.Backend.Raylib;

/// <summary>
/// The window library's input callbacks are reached through the shipped Raylib library's symbol table; a file
/// without one is told apart, so the window falls back to Raylib's own input with a warning instead of crashing.
/// </summary>
public sealed class ElfSymbolsTests
{
    private static readonly string[] Wanted = ["GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"];

    [Fact]
    public void TheShippedRaylibHasTheWindowLibrarysInputFunctions()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var found = ElfSymbols.Find(library, Wanted);
        Assert.NotNull(found);
        Assert.Equal(Wanted.Order(), found!.Keys.Order());
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("not an ELF file at all")]
    [InlineData("\u007fELF")]
    public void AFileThatIsNotAnElfLibraryHasNoSymbols(string content)
    {
        Assert.Null(ElfSymbols.Find(System.Text.Encoding.ASCII.GetBytes(content.PadRight(80, '\0')), Wanted));
    }

    [Fact]
    public void AnElfFileWithoutASymbolTableHasNone()
    {
        // the dynamic symbols only, as a stripped library has: no .symtab section
        var library = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so"));
        var sections = (int)BitConverter.ToUInt64(library, 0x28);
        var count = BitConverter.ToUInt16(library, 0x3C);
        for (var i = 0; i < count; i++)
        {
            var type = sections + i * 64 + 4;
            if (BitConverter.ToUInt32(library, type) == 2) BitConverter.GetBytes(0u).CopyTo(library, type); // SHT_SYMTAB to SHT_NULL
        }
        Assert.Null(ElfSymbols.Find(library, Wanted));
    }
}
