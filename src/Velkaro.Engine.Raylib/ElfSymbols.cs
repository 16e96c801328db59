/*
 * Finds the values of named symbols by walking a library's section headers, without loading it.
 * Read checks the header, then scans each full symbol table it meets, taking names from the string
 * table that section links to. Names it does not find are left out of the result, so callers test
 * for them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkaro.Engine.Raylib;

/// <summary>Looks up symbols in the full symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The ELF section type SHT_SYMTAB. It can list functions the library does not export, while
    /// the dynamic symbol table has another type and is skipped.
    /// </summary>
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(byte[] elf, params string[] names)
    {
        var span = elf.AsSpan();
        // An ELF64 header is 64 bytes, so the fixed-offset header reads below stay inside the
        // span.
        if (span.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("raylib's library is not a 64-bit little-endian ELF file.");
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        for (var i = 0; i < count; i++)
        {
            var sh = span.Slice(sectionTable + i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var symSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strSh = span.Slice(sectionTable + link * entrySize, entrySize);
            var strings = span.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            for (var at = offset; at + symSize <= offset + size; at += symSize)
            {
                var sym = span.Slice(at, symSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // A zero value marks, among others, a symbol the library only refers to, which has
                // no address here.
                if (value == 0 || nameAt >= strings.Length) continue;
                var name = strings[nameAt..];
                // Names end at a zero byte; one without it is cut to empty.
                name = name[..Math.Max(0, name.IndexOf((byte)0))];
                for (var n = 0; n < wanted.Length; n++)
                    if (name.SequenceEqual(wanted[n])) found[names[n]] = value;
            }
        }
        return found;
    }
}
