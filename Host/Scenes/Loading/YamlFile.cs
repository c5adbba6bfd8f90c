/*
 * Turns YAML files into trees of YamlValue and caches each tree under the file's full name. Read
 * and Prefetch share that cache, so whichever comes first starts the parse and the other gets its
 * result. Parse opens the event stream and turns failures into ContentException, while ParseValue
 * consumes one value with everything nested in it.
 */
using System.Collections.Concurrent;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Lumo.Host;

/// <summary>Parses each YAML file once in a run.</summary>
internal static class YamlFile
{
    /// <summary>
    /// Bounds the recursion of ParseValue, since .NET cannot catch a stack overflow. Lists and maps
    /// at depths 0 to 199 are read; a 201st nested one is refused.
    /// </summary>
    private const int MaxDepth = 200;

    private static readonly ConcurrentDictionary<string, Lazy<YamlValue>> Parsed = [];

    static YamlFile() => Engine.ResetAtShutdown(Parsed.Clear);

    /// <summary>
    /// Threads that race here may each make a Lazy, but only one is stored, and it runs Parse once.
    /// It also keeps a ContentException and throws it again to later readers.
    /// </summary>
    public static YamlValue Read(ResourceFile file) =>
        Parsed.GetOrAdd(file.fullName, _ => new Lazy<YamlValue>(() => Parse(file))).Value;

    /// <summary>Parses a file in the background. A mistake in it is reported to whoever reads it.</summary>
    public static void Prefetch(ResourceFile file)
    {
        if (!Parsed.ContainsKey(file.fullName))
        {
            _ = Task.Run(() => Read(file));
        }
    }

    private static YamlValue Parse(ResourceFile file)
    {
        try
        {
            var parser = new Parser(new StringReader(File.ReadAllText(file.fullName)));
            parser.Consume<StreamStart>();
            // A file without a document, such as an empty one, reads as a map without entries.
            return parser.TryConsume<DocumentStart>(out _) ? ParseValue(parser, file, 0) : new YamlMap(file, 1, []);
        }
        catch (YamlException exception)
        {
            throw new ContentException($"{file.fullName}:{exception.Start.Line}: {exception.Message}", exception);
        }
        catch (Exception exception) when (exception is not ContentException)
        {
            throw new ContentException($"{file.fullName}: cannot be read: {exception.Message}", exception);
        }
    }

    private static YamlValue ParseValue(Parser parser, ResourceFile file, int depth)
    {
        var start = parser.Consume<ParsingEvent>();
        var line = (int)start.Start.Line;
        switch (start)
        {
            case Scalar scalar:
                var isQuoted = scalar.Style != ScalarStyle.Plain;
                var isNull = !isQuoted && scalar.Value is "" or "~" or "null";
                return new YamlText(file, line, isNull ? null : scalar.Value, isQuoted);

            case SequenceStart when depth < MaxDepth:
                var list = new YamlList(file, line, []);
                while (!parser.TryConsume<SequenceEnd>(out _))
                {
                    list.values.Add(ParseValue(parser, file, depth + 1));
                }

                return list;

            case MappingStart when depth < MaxDepth:
                var map = new YamlMap(file, line, []);
                while (!parser.TryConsume<MappingEnd>(out _))
                {
                    var key = ParseValue(parser, file, depth + 1);
                    // Reading text rejects a key that is a list or a map, so the cast below holds.
                    // A key with nothing after it still counts as given, because its value is a
                    // YamlText, not null.
                    if (map[key.text] != null)
                    {
                        throw key.Error($"'{key.text}' is given twice");
                    }

                    map.pairs.Add(((YamlText)key, ParseValue(parser, file, depth + 1)));
                }

                return map;

            default:
                var problem =
                    start is AnchorAlias ? "use a template or a theme value, not an alias" : "nested too deeply";
                throw new ContentException($"{file.fullName}:{line}: {problem}");
        }
    }
}
