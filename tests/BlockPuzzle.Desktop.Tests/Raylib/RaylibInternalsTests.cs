/*
 * Checks that functions inside the raylib library can be found by name through the symbol table of
 * its ELF file. One test resolves them in the library loaded by the process; the other copies the
 * shipped file to a temporary folder, damages the copy in one way per row, and expects
 * ElfSymbolTable to return no symbols instead of throwing. SymbolTableHeader finds the place to
 * damage, so it must run while the bytes are still intact.
 */
using System.Buffers.Binary;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>GLFW's functions inside the shipped raylib library, found through its symbol table; damaged files give nothing.</summary>
public sealed class RaylibInternalsTests : IDisposable
{
    private static readonly string[] Callbacks = ["glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"];
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_loaded_library_holds_GLFWs_callback_setters_where_its_symbol_table_says()
    {
        var found = RaylibInternals.Resolve(Callbacks, out var whyNot);

        // The reason given by Resolve becomes the failure message.
        Assert.True(found != null, whyNot);
        Assert.All(Callbacks, name => Assert.NotEqual(0, found[name]));
        // An unknown name gives null for the whole request, with a reason that names the function.
        Assert.Null(RaylibInternals.Resolve(["glfwNoSuchFunction"], out whyNot));
        Assert.Contains("glfwNoSuchFunction", whyNot, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("none")] // the copy itself: both found
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("32-bit")]
    [InlineData("cut after 4 KiB")]
    [InlineData("section table past the end")]
    [InlineData("symbol table of 4 EiB")]
    [InlineData("string table index out of range")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_damaged_or_foreign_file_gives_no_symbols_and_an_intact_copy_gives_both(string damage)
    {
        var path = Path.Combine(_folder.Path, "libraylib.so");
        var bytes = File.ReadAllBytes(Library);
        var symbolTable = SymbolTableHeader(bytes);
        // The rows without a case, "none", "folder" and "fifo", leave the bytes as they are; the
        // last two are told apart when the path is created.
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "text": bytes = "not a library"u8.ToArray(); break;
            // Byte 4 of an ELF file is its class, and 1 stands for 32-bit.
            case "32-bit": bytes[4] = 1; break;
            case "cut after 4 KiB": bytes = bytes[..4096]; break;
            // The field at 0x28 holds the offset of the section headers; set to the file's length,
            // it points just past the last byte.
            case "section table past the end": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0x28), (ulong)bytes.Length); break;
            // Offset 32 in a section header is the section's size, and 1 << 62 bytes are 4 EiB.
            case "symbol table of 4 EiB": BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(symbolTable + 32), 1UL << 62); break;
            // Offset 40 is the link to the section with the symbol names.
            case "string table index out of range": BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(symbolTable + 40), 0xFFFF); break;
        }
        if (damage == "folder")
            Directory.CreateDirectory(path);
        else if (damage == "fifo")
            Fifo.Make(path);
        else
            File.WriteAllBytes(path, bytes);

        var offsets = ElfSymbolTable.FunctionOffsets(path, Callbacks);

        // Both sides are sorted, as the order of the keys found does not matter.
        Assert.Equal(damage == "none" ? Callbacks.Order() : [], offsets.Keys.Order());
    }

    /// <summary>Where the section header of the full symbol table starts.</summary>
    private static int SymbolTableHeader(byte[] elf)
    {
        var table = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            // Headers are 64 bytes each in a 64-bit file, with the type at offset 4; type 2 is the
            // full symbol table, as opposed to the dynamic one.
            if (BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(table + i * 64 + 4)) == 2)
                return table + i * 64;
        }
        throw new InvalidOperationException("the shipped library has no symbol table");
    }
}
