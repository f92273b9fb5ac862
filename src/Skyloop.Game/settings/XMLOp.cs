using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Skyloop.Game;

/// <summary>
/// Reads and writes records in the settings-file format: the standard XML object serialization,
/// UTF-8 with a byte-order mark, two-space indentation, root element named after the run-time type.
/// </summary>
public static class XMLOp
{
    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
        Indent = true,
        IndentChars = "  ",
    };

    // Settings files come from a server: never let one pull in a DTD or another file.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>
    /// Builds the serializer for <typeparamref name="T"/> ahead of use (the framework keeps it) and,
    /// given a file of that record, reads it once and drops it, so the serializer's generated reader
    /// is compiled before the first real read. A file that does not read is the real read's to report.
    /// </summary>
    public static void Prepare<T>(string? sample = null) where T : class
    {
        _ = new XmlSerializer(typeof(T));
        if (sample == null || !File.Exists(sample)) return;
        try { _ = Deserialize<T>(sample); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or XmlException) { }
    }

    /// <summary>Writes <paramref name="item"/> to <paramref name="path"/>, replacing the file. Errors pass to the caller after the file is closed.</summary>
    public static void Serialize(object item, string path)
    {
        var serializer = new XmlSerializer(item.GetType());
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using var writer = XmlWriter.Create(stream, WriterSettings);
        serializer.Serialize(writer, item);
    }

    /// <summary>
    /// Reads a new <typeparamref name="T"/> from <paramref name="path"/>: constructor defaults, then every
    /// field whose element is present; unknown elements are skipped. Throws when the file does not parse.
    /// </summary>
    public static T Deserialize<T>(string path) where T : class
    {
        var serializer = new XmlSerializer(typeof(T));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = XmlReader.Create(stream, ReaderSettings);
        object? result;
        try
        {
            result = serializer.Deserialize(reader);
        }
        catch (InvalidOperationException e) when (e.InnerException != null)
        {
            // The serializer's own message only gives the position; the cause is inside.
            throw new InvalidDataException(e.Message + " " + e.InnerException.Message, e);
        }
        return result as T ?? throw new InvalidDataException($"{Path.GetFileName(path)} holds no {typeof(T).Name}.");
    }
}
