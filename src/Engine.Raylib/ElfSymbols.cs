using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Text;

namespace Engine.RaylibBackend;

/// <summary>
/// Looks a name up in the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF file, which also names
/// what a shared library keeps to itself. The file is mapped while it is read and let go at once.
/// </summary>
public static unsafe class ElfSymbols
{
    private const int SymbolSize = 24;
    private const int SectionSize = 64;
    private const uint SymbolTable = 2;

    /// <summary>
    /// Each name's value (its offset from the library's load address) and size, in the order asked; null for a name
    /// the file does not have, and all null when it is no such ELF file.
    /// </summary>
    public static (ulong Value, ulong Size)?[] Find(string path, params string[] names)
    {
        var found = new (ulong, ulong)?[names.Length];
        try
        {
            var length = new FileInfo(path).Length;
            if (length < SectionSize) return found;
            using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            try
            {
                var elf = new ReadOnlySpan<byte>(start + view.PointerOffset, (int)Math.Min(length, int.MaxValue));
                for (var i = 0; i < names.Length; i++) found[i] = Find(elf, Encoding.ASCII.GetBytes(names[i]));
            }
            finally
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Array.Clear(found);
        }
        return found;
    }

    private static (ulong, ulong)? Find(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> name)
    {
        // "\x7FELF", 64-bit, little-endian.
        if (!elf[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']) || elf[4] != 2 || elf[5] != 1) return null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (entrySize < SectionSize || sectionsAt + (ulong)sections * entrySize > (ulong)elf.Length) return null;
        for (var i = 0; i < sections; i++)
        {
            var table = Section(elf, sectionsAt, entrySize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(table[4..]) != SymbolTable) continue;
            var names = BinaryPrimitives.ReadUInt32LittleEndian(table[0x28..]);
            if (names >= sections) return null;
            var symbols = Slice(elf, table);
            var strings = Slice(elf, Section(elf, sectionsAt, entrySize, (int)names));
            if (symbols.IsEmpty || strings.IsEmpty) return null;
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt + name.Length >= strings.Length) continue;
                if (strings.Slice(nameAt, name.Length).SequenceEqual(name) && strings[nameAt + name.Length] == 0)
                {
                    return (BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]), BinaryPrimitives.ReadUInt64LittleEndian(symbol[16..]));
                }
            }
            return null;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ulong sectionsAt, int entrySize, int index) =>
        elf.Slice((int)sectionsAt + index * entrySize, SectionSize);

    /// <summary>A section's bytes in the file; empty when the header points outside it.</summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        return offset + size > (ulong)elf.Length ? default : elf.Slice((int)offset, (int)size);
    }
}
