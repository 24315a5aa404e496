using System.Text;
using System.Xml;

namespace Services.Content;

/// <summary>
/// Our pictures are plain drawn shapes; an SVG file may ask for far more: pictures from other files
/// or the network (&lt;image href&gt;, &lt;use href&gt; to another file, url(...) in a style), scripts, entities
/// from a DTD. Before a picture reaches the renderer it is read here and written back with only
/// references inside the file itself (#id), at a bounded size and depth, so drawing it opens no
/// other file and talks to nothing. A file that is not well-formed SVG fails naming the file.
/// </summary>
public static class SvgSanitizer
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxDepth = 64;

    private static readonly HashSet<string> DroppedElements = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "foreignObject", "image", "iframe", "audio", "video", "feImage",
    };

    /// <summary>The picture, safe to draw. Fails with <see cref="InvalidDataException"/> naming <paramref name="name"/>.</summary>
    public static byte[] Sanitize(byte[] svg, string name)
    {
        if (svg.Length == 0) throw new InvalidDataException($"The picture file '{name}' is empty.");
        if (svg.Length > MaxBytes) throw new InvalidDataException($"The picture file '{name}' is larger than {MaxBytes / 1024 / 1024} MB.");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var output = new MemoryStream();
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), settings);
            using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false), OmitXmlDeclaration = true }))
            {
                bool root = true;
                bool more = reader.Read();
                while (more)
                {
                    if (reader.NodeType == XmlNodeType.Element)
                    {
                        if (reader.Depth >= MaxDepth) throw new InvalidDataException($"The picture file '{name}' nests deeper than {MaxDepth} levels.");
                        if (root && reader.LocalName != "svg") throw new InvalidDataException($"The picture file '{name}' is not an SVG picture (its root is <{reader.LocalName}>).");
                        root = false;
                        if (DroppedElements.Contains(reader.LocalName) || ReachesOutside(reader))
                        {
                            // Skip lands on the node after the element: it is handled without reading on.
                            reader.Skip();
                            more = !reader.EOF && reader.ReadState == ReadState.Interactive;
                            continue;
                        }
                        CopyElement(reader, writer);
                    }
                    else CopyOther(reader, writer);
                    more = reader.Read();
                }
                if (root) throw new InvalidDataException($"The picture file '{name}' holds no SVG element.");
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"The picture file '{name}' is not well-formed SVG: {e.Message}", e);
        }
        return output.ToArray();
    }

    private static void CopyElement(XmlReader reader, XmlWriter writer)
    {
        bool empty = reader.IsEmptyElement;
        writer.WriteStartElement(reader.Prefix, reader.LocalName, reader.NamespaceURI);
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                if (IsUnsafeAttribute(reader.LocalName, reader.Value)) continue;
                writer.WriteAttributeString(reader.Prefix, reader.LocalName, reader.NamespaceURI, reader.Value);
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }
        if (empty) writer.WriteEndElement();
    }

    private static void CopyOther(XmlReader reader, XmlWriter writer)
    {
        switch (reader.NodeType)
        {
            case XmlNodeType.EndElement: writer.WriteFullEndElement(); break;
            case XmlNodeType.Text: writer.WriteString(StripOutsideUrls(reader.Value)); break;
            case XmlNodeType.CDATA: writer.WriteCData(StripOutsideUrls(reader.Value)); break;
            case XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace: writer.WriteWhitespace(reader.Value); break;
        }
    }

    /// <summary>An element whose reference leaves the file (use, a gradient's or pattern's template, a link).</summary>
    private static bool ReachesOutside(XmlReader reader)
    {
        if (!reader.HasAttributes) return false;
        for (int i = 0; i < reader.AttributeCount; i++)
        {
            reader.MoveToAttribute(i);
            if (reader.LocalName == "href" && !IsLocalReference(reader.Value)) { reader.MoveToElement(); return true; }
        }
        reader.MoveToElement();
        return false;
    }

    private static bool IsLocalReference(string value) => value.TrimStart().StartsWith('#');

    private static bool IsUnsafeAttribute(string name, string value)
    {
        if (name.StartsWith("on", StringComparison.OrdinalIgnoreCase)) return true; // event handlers
        if (name == "href") return !IsLocalReference(value);
        if (name == "base") return true;
        return HasOutsideUrl(value);
    }

    private static bool HasOutsideUrl(string value)
    {
        int at = 0;
        while ((at = value.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            var rest = value.AsSpan(at + 4).TrimStart().TrimStart("'\"");
            if (!rest.StartsWith("#")) return true;
            at += 4;
        }
        return value.Contains("@import", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Style sheets inside the file keep their rules; a rule that fetches anything outside is dropped.</summary>
    private static string StripOutsideUrls(string text)
    {
        if (!HasOutsideUrl(text)) return text;
        var kept = new StringBuilder();
        foreach (var part in text.Split(';'))
            if (!HasOutsideUrl(part)) kept.Append(part).Append(';');
        return kept.ToString();
    }
}
