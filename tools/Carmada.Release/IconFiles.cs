using System.Buffers.Binary;
using Carmada.Desktop;
using Raylib_cs;

namespace Carmada.Release;

/// <summary>
/// The game's icon as each system wants it: PNG files for Linux, an .ico for the Windows program, an .icns for the
/// macOS bundle. Every size is scaled down from one large drawing, which smooths its edges.
/// </summary>
public static class IconFiles
{
    const int DrawnSize = 2048;

    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon types that hold a PNG, by size.</summary>
    public static readonly (string type, int size)[] MacEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>The icon as PNG files, one per size asked for.</summary>
    public static Dictionary<int, byte[]> DrawPngs(IEnumerable<int> sizes, string scratchFolder)
    {
        Directory.CreateDirectory(scratchFolder);
        var pngs = new Dictionary<int, byte[]>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var drawing = WindowIcon.Draw(DrawnSize);
        try
        {
            foreach (int size in sizes.Distinct())
            {
                var copy = Raylib.ImageCopy(drawing);
                try
                {
                    Raylib.ImageResize(ref copy, size, size);
                    string path = Path.Combine(scratchFolder, $"icon-{size}.png");
                    if (!Raylib.ExportImage(copy, path)) throw new IOException($"The icon could not be written to {path}.");
                    pngs[size] = File.ReadAllBytes(path);
                }
                finally
                {
                    Raylib.UnloadImage(copy);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(drawing);
        }
        return pngs;
    }

    /// <summary>An .ico file whose images are the given PNGs (each at most 256 pixels square).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var sizes = pngs.Keys.Order().ToArray();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)sizes.Length);
        file.Write(header);
        int offset = 6 + 16 * sizes.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (int size in sizes)
        {
            if (size > 256) throw new ArgumentException("An .ico image is at most 256 pixels square.", nameof(pngs));
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[size].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) file.Write(pngs[size]);
        return file.ToArray();
    }

    /// <summary>An .icns file of the <see cref="MacEntries"/>, from PNGs of their sizes.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        int total = 8 + MacEntries.Sum(e => 8 + pngs[e.size].Length);
        Span<byte> header = stackalloc byte[8];
        WriteTypeAndLength(header, "icns", total);
        file.Write(header);
        foreach (var (type, size) in MacEntries)
        {
            WriteTypeAndLength(header, type, 8 + pngs[size].Length);
            file.Write(header);
            file.Write(pngs[size]);
        }
        return file.ToArray();
    }

    static void WriteTypeAndLength(Span<byte> header, string type, int length)
    {
        for (int i = 0; i < 4; i++) header[i] = (byte)type[i];
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)length);
    }
}
