/*
 * Turns navigation data into a byte image and back: a header, one fixed-size record per region,
 * then a checksum of everything before it. ToBytes and FromBytes repeat the same byte offsets by
 * hand, so a layout change must be made in both, along with the size constants and the format
 * version. FromBytes narrows its trust step by step, from length and magic to version, region
 * count, checksum and grid, and reports the first failure as text. The cell lookup, links and
 * components are not stored; the constructor rebuilds them from the regions.
 */
using System.Buffers.Binary;

namespace HushHouse.Engine.Navigation;

// The ".nav" file: a little-endian binary image of the data (layout in docs/navigation.md).
public sealed partial class NavData
{
    /// <summary>The extension of baked navigation files, with the dot.</summary>
    public const string FileExtension = ".nav";

    /// <summary>The format version this build writes and reads.</summary>
    public const ushort FormatVersion = 1;

    private static ReadOnlySpan<byte> Magic => "HHNV"u8;

    /// <summary>
    /// Magic 4, version 2, zero 2, five floats 20 and three ints 12 make 40 bytes.
    /// </summary>
    private const int HeaderSize = 40;
    private const int RegionSize = 12;
    private const int ChecksumSize = 4;

    /// <summary>The file image of this data.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderSize + _regions.Length * RegionSize + ChecksumSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        // FromBytes never reads these two bytes by themselves, but the checksum covers them.
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], 0);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], CellSize);
        BinaryPrimitives.WriteSingleLittleEndian(span[12..], OriginX);
        BinaryPrimitives.WriteSingleLittleEndian(span[16..], OriginZ);
        BinaryPrimitives.WriteSingleLittleEndian(span[20..], AgentRadius);
        BinaryPrimitives.WriteSingleLittleEndian(span[24..], AgentHeight);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], Depth);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], _regions.Length);
        var at = HeaderSize;
        foreach (var r in _regions)
        {
            // The casts lose nothing: the constructor kept every coordinate between 0 and the
            // grid's side, which is at most 8192.
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)r.X0);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)r.Z0);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 4)..], (ushort)r.X1);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 6)..], (ushort)r.Z1);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 8)..], r.Height);
            at += RegionSize;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Checksum(span[..at]));
        return bytes;
    }

    /// <summary>Reads a file image; null with <paramref name="error"/> saying what is wrong when it is not valid data.</summary>
    public static NavData? FromBytes(ReadOnlySpan<byte> bytes, out string error)
    {
        // The length is tested first so that a short input is never sliced, and the fixed header
        // reads below stay in range. An image without regions is exactly 44 bytes.
        if (bytes.Length < HeaderSize + ChecksumSize || !bytes[..4].SequenceEqual(Magic))
        {
            error = "not baked navigation data (the file does not start with the HHNV header)";
            return null;
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FormatVersion)
        {
            error = $"navigation data of format version {version}; this build reads version {FormatVersion} (bake it again)";
            return null;
        }

        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[36..]);
        // The sum is done in long because a damaged count could overflow int: 400,000,000 regions
        // would need 4.8 billion bytes. Three regions need 40 + 36 + 4 = 80, and trailing bytes
        // are refused too.
        if (count < 0 || (long)HeaderSize + (long)count * RegionSize + ChecksumSize != bytes.Length)
        {
            error = $"the file is {bytes.Length} bytes long, which does not fit its {count} regions (cut short or damaged)";
            return null;
        }

        var end = HeaderSize + count * RegionSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Checksum(bytes[..end]))
        {
            error = "the checksum does not match (the file is damaged)";
            return null;
        }

        var cellSize = BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]);
        var originX = BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]);
        var originZ = BinaryPrimitives.ReadSingleLittleEndian(bytes[16..]);
        var radius = BinaryPrimitives.ReadSingleLittleEndian(bytes[20..]);
        var height = BinaryPrimitives.ReadSingleLittleEndian(bytes[24..]);
        var width = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        var depth = BinaryPrimitives.ReadInt32LittleEndian(bytes[32..]);
        // The constructor repeats this check; here it stops a bad grid before any region is read.
        var gridError = CheckGrid(cellSize, originX, originZ, width, depth, radius, height);
        if (gridError is not null)
        {
            error = gridError;
            return null;
        }

        var regions = new NavRegion[count];
        for (var i = 0; i < count; i++)
        {
            var at = HeaderSize + i * RegionSize;
            regions[i] = new NavRegion(
                BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]),
                BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 2)..]),
                BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 4)..]),
                BinaryPrimitives.ReadUInt16LittleEndian(bytes[(at + 6)..]),
                BinaryPrimitives.ReadSingleLittleEndian(bytes[(at + 8)..]));
        }

        // A matching checksum does not prove the regions fit, so the constructor still throws for
        // one that is empty, off the grid, overlapping or of non-finite height.
        try
        {
            error = "";
            return new NavData(cellSize, originX, originZ, width, depth, radius, height, regions);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
            return null;
        }
    }

    // FNV-1a: enough to tell a damaged or hand-edited file from a baked one.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 2166136261u;
        foreach (var b in bytes)
        {
            // XOR comes before the multiplication, which relies on wrapping at 32 bits; swapping
            // them would make existing files fail the check.
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
