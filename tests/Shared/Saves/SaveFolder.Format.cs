using System.Xml.Serialization;

namespace Carmada.Tests.Saves;

/// <summary>The save format, as the save files' bytes; the folder itself is the in-process tests' half of the class.</summary>
internal sealed partial class SaveFolder
{
    /// <summary>What the standard serializer writes for this list: the save format.</summary>
    public static byte[] Standard(params int[] values)
    {
        var buffer = new MemoryStream();
        new XmlSerializer(typeof(List<int>)).Serialize(buffer, values.ToList());
        return buffer.ToArray();
    }
}
