using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Carmada.Bench.Proofs;

/// <summary>
/// The fuzzer's own readers of the state files, written apart from the game's so a check does not repeat the code it
/// checks: a save file is an ArrayOfInt root of int elements, a preference file an object of integers and texts.
/// </summary>
public static class StrictFiles
{
    public static List<int>? ReadList(byte[] bytes)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            var root = document.DocumentElement;
            if (root is null || root.LocalName != "ArrayOfInt" || root.NamespaceURI.Length != 0) return null;
            var values = new List<int>();
            foreach (XmlNode child in root.ChildNodes)
            {
                if (child.NodeType is XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace or XmlNodeType.Comment) continue;
                // The reader hands a run of whitespace longer than its buffer (some 4 KB) over as a text node.
                if (child.NodeType == XmlNodeType.Text && child.Value.AsSpan().TrimStart(" \t\r\n").IsEmpty) continue;
                if (child is not XmlElement { LocalName: "int" } element || element.NamespaceURI.Length != 0) return null;
                if (!int.TryParse(element.InnerText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return null;
                values.Add(value);
            }
            return values;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    public static Dictionary<string, object>? ReadPrefs(byte[] bytes)
    {
        try
        {
            // A byte-order mark is allowed, as any reader of a UTF-8 text file allows it.
            var text = bytes.AsMemory();
            if (bytes is [0xEF, 0xBB, 0xBF, ..]) text = text[3..];
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString()!;
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int number)) values[property.Name] = number;
                else return null;
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
