using System.Buffers.Binary;

namespace Carmada.Release;

/// <summary>
/// What a release reads from a macOS binary's header: its processor, the oldest macOS it runs on, and whether it
/// carries a code signature (an Apple silicon Mac runs no binary without one, even an ad-hoc one).
/// </summary>
public sealed record MachOFile(string Architecture, Version? MinimumSystem, bool Signed)
{
    const uint Magic64 = 0xfeedfacf;
    const uint CodeSignature = 0x1d;
    const uint BuildVersion = 0x32;
    const uint VersionMinMacOS = 0x24;

    /// <summary>The header of a 64-bit Mach-O file, or null when the file is not one.</summary>
    public static MachOFile? Read(string path)
    {
        byte[] head;
        using (var file = File.OpenRead(path))
        {
            head = new byte[Math.Min(file.Length, 64 * 1024)];
            file.ReadExactly(head);
        }
        if (head.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic64) return null;
        string architecture = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4)) switch
        {
            0x01000007 => "x64",
            0x0100000c => "arm64",
            var other => $"cpu {other:x}",
        };
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(16));
        Version? minimum = null;
        bool signed = false;
        int at = 32;
        for (uint i = 0; i < commands && at + 8 <= head.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 4));
            if (size < 8) break;
            if (command == CodeSignature) signed = true;
            // LC_BUILD_VERSION keeps the platform, then the version; LC_VERSION_MIN_MACOSX the version at once.
            int versionAt = command == BuildVersion ? at + 12 : command == VersionMinMacOS ? at + 8 : -1;
            if (versionAt >= 0 && versionAt + 4 <= head.Length)
            {
                uint packed = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(versionAt));
                minimum = new Version((int)(packed >> 16), (int)((packed >> 8) & 0xff), (int)(packed & 0xff));
            }
            at += size;
        }
        return new MachOFile(architecture, minimum, signed);
    }
}
