using System.Globalization;
using System.Text;
using System.Xml;
using Velkaro.Engine.Storage;

namespace Velkaro.Game.Bots;

public static partial class BotDataManager
{
    /// <summary>
    /// The largest ghost document read. A ten-minute run at fifty steps a second is under a megabyte, so
    /// anything far larger is not a ghost and is refused before it can eat the memory.
    /// </summary>
    public const int MaxDocumentBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Reads a ghost document: the last <c>Bot</c> child of the root wins. The reader resolves no external
    /// entities, refuses document type declarations and caps the document's size, so a hostile file can neither
    /// reach out of the game nor blow up in memory.
    /// </summary>
    public static GhostData ReadGhost(string xml)
    {
        var root = ReadDocument(xml).DocumentElement ?? throw new XmlException("The ghost document has no root element.");
        string? adata = null, rdata = null, best = null;
        foreach (var e in Elements(root))
        {
            if (e.Name != "Bot") continue;
            adata = e.GetAttribute("adata");
            rdata = e.GetAttribute("rdata");
            best = e.GetAttribute("besttime");
        }
        if (best is null) throw new FormatException("The ghost document holds no Bot element.");
        return new GhostData(adata!, rdata!, ParseTime(best));
    }

    /// <summary>Writes a ghost document to a file in the writable folder, replacing any file there atomically.</summary>
    public static void SaveXmlBotData(string fileName, int world, int level, string adata, string rdata, float bestTime) =>
        AtomicFile.WriteAllText(pathForDocumentsFile(fileName), GhostXml(world, level, adata, rdata, bestTime));

    /// <summary>The text of a ghost document, the same for the same ghost on any machine.</summary>
    public static string GhostXml(int world, int level, string adata, string rdata, float bestTime)
    {
        var doc = new XmlDocument();
        var root = doc.AppendChild(doc.CreateElement("item"))!;
        var bot = doc.CreateElement("Bot");
        bot.SetAttribute("world", world.ToString(CultureInfo.InvariantCulture));
        bot.SetAttribute("level", level.ToString(CultureInfo.InvariantCulture));
        bot.SetAttribute("adata", adata);
        bot.SetAttribute("rdata", rdata);
        bot.SetAttribute("besttime", FormatTime(bestTime));
        root.AppendChild(bot);
        return ToText(doc);
    }

    internal static XmlDocument ReadDocument(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        if (xml.Length > MaxDocumentBytes) throw new XmlException($"The ghost document is larger than {MaxDocumentBytes} characters.");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentBytes,
            MaxCharactersFromEntities = 1024,
            IgnoreWhitespace = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>The root's children, each of which must be an element (a comment or text there is a type error).</summary>
    internal static IEnumerable<XmlElement> Elements(XmlElement root)
    {
        foreach (XmlNode child in root.ChildNodes)
            yield return child as XmlElement
                ?? throw new InvalidCastException($"The ghost's root holds a {child.NodeType} node where only elements belong.");
    }

    /// <summary>A file's text, refusing one too large to be a ghost before reading it.</summary>
    internal static string ReadCapped(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxDocumentBytes) throw new XmlException($"{Path.GetFileName(path)} is larger than {MaxDocumentBytes} bytes.");
        return File.ReadAllText(path, Encoding.UTF8);
    }

    internal static float ParseTime(string text)
    {
        var t = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(t) || t < 0) throw new FormatException($"'{text}' is not a finish time.");
        return t;
    }

    internal static string FormatTime(float t) => t.ToString("0.0#####", CultureInfo.InvariantCulture);

    internal static string ToText(XmlDocument doc)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, NewLineChars = "\n" };
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, settings)) doc.Save(w);
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
