/*
 * Reads a Windows program's subsystem and icon sizes from its bytes. Read takes the headers from
 * PEReader and finds the resource tree in the file; IconGroups then descends it by means of
 * Entries. Offsets within the tree count from its root, but the data entry at the end holds an
 * address in the loaded image, which needs the section's shift instead.
 */
using System.Reflection.PortableExecutable;

namespace Piggyback.Tests.Release;

/// <summary>What a test needs of a Windows program: its subsystem and the sizes in its icon group.</summary>
internal sealed record PortableExecutable(Subsystem Subsystem, IReadOnlyList<int> IconGroupSizes)
{
    public const Subsystem WindowsGui = Subsystem.WindowsGui;

    private const int IconGroupType = 14;

    public static PortableExecutable Read(byte[] image)
    {
        using var reader = new PEReader(new MemoryStream(image));
        var headers = reader.PEHeaders;
        var resources = headers.PEHeader!.ResourceTableDirectory;
        var section = headers.SectionHeaders.Single(s => resources.RelativeVirtualAddress >= s.VirtualAddress && resources.RelativeVirtualAddress < s.VirtualAddress + s.VirtualSize);
        // Added to an address in this section, this gives a file offset: with the section at
        // 0x5000 and its data at 0x3000 it is -0x2000, so 0x5100 becomes 0x3100.
        var fileOffset = section.PointerToRawData - section.VirtualAddress;
        var root = resources.RelativeVirtualAddress + fileOffset;
        return new PortableExecutable(headers.PEHeader.Subsystem, IconGroups(image, root, fileOffset));
    }

    /// <summary>The widths listed by the first icon group (0 in the directory means 256).</summary>
    private static List<int> IconGroups(byte[] image, int root, int fileOffset)
    {
        var group = Entries(image, root, root).Where(e => e.Id == IconGroupType).Select(e => e.Offset).FirstOrDefault(-1);
        if (group < 0)
            return [];

        // Type, then name, then language: the leaf points at the data entry.
        var name = Entries(image, root, group).First().Offset;
        var language = Entries(image, root, name).First().Offset;
        var dataRva = BitConverter.ToInt32(image, language);
        var data = dataRva + fileOffset;
        var count = BitConverter.ToUInt16(image, data + 4);
        // After a 6-byte header come entries of 14 bytes, each starting with its width in one
        // byte, which cannot hold 256.
        return [.. Enumerable.Range(0, count).Select(i => image[data + 6 + (14 * i)] is var width && width == 0 ? 256 : (int)width)];
    }

    private static IEnumerable<(int Id, int Offset)> Entries(byte[] image, int root, int directory)
    {
        // Named and numbered entries are counted separately but stored in one run after the
        // 16-byte header.
        var count = BitConverter.ToUInt16(image, directory + 12) + BitConverter.ToUInt16(image, directory + 14);
        for (var i = 0; i < count; i++)
        {
            var entry = directory + 16 + (8 * i);
            var target = BitConverter.ToUInt32(image, entry + 4);
            // The top bit only marks a subdirectory and is masked off: 0x80000030 means root +
            // 0x30.
            yield return (BitConverter.ToInt32(image, entry), root + (int)(target & 0x7FFFFFFF));
        }
    }
}
