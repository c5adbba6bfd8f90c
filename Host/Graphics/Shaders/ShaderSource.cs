using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumo.Host;

/// <summary>A shader file as read: what it declares, and the GLSL that it becomes together with its includes.</summary>
internal sealed partial class ShaderSource
{
    private const string Opening = """
        #version 330 core
        in vec2 hostUv;
        in vec4 hostColor;
        out vec4 hostPixel;
        uniform sampler2D _MainTex;
        uniform float _Time;
        uniform vec2 _TargetSize;
        #define tiled(name, uv) ((uv) * name##Tiling.xy + name##Tiling.zw)
        """;

    /// <summary>Follows the opening, after the line that says where a texture's rows are kept.</summary>
    private const string Sampling = """
        #define texture(picture, uv) texture(picture, hostRows(uv))
        vec4 source(vec2 uv) { return texture(_MainTex, uv); }
        vec4 premultiplied(vec4 color) { return vec4(color.rgb * color.a, color.a); }
        """;

    private const string Closing = "void main() { hostPixel = hostFinished(effect(hostUv) * hostColor); }";

    /// <summary>
    /// Where a texture's rows are kept. From the top, a coordinate is turned to sample it; and the software renderer's
    /// shortcut for a shader that it finds simple gives wrong colours in a picture kept in the window's order of bytes,
    /// so a question that it cannot answer in advance, the size of a texture, keeps it from taking that. The texture
    /// asked about is one of the host's own, which no draw sets and none reads, so that a shader's inputs stay its own.
    /// </summary>
    private const string RowsFromTop =
        $"uniform sampler2D {HostSampler}; vec2 hostRows(vec2 uv) {{ return vec2(uv.x, 1.0 - uv.y); }} " +
        $"vec4 hostFinished(vec4 pixel) {{ return textureSize({HostSampler}, 0).x < 0 ? vec4(0.0) : pixel; }}";

    private const string RowsFromBottom =
        "vec2 hostRows(vec2 uv) { return uv; } vec4 hostFinished(vec4 pixel) { return pixel; }";

    /// <summary>The sampler that only the opening asks about, and that is no input of a draw.</summary>
    public const string HostSampler = "hostAnyPicture";

    private readonly string fullName;
    private readonly StringBuilder text = new();
    private readonly HashSet<string> included = [];

    /// <summary>The file and line that each line of the code after the opening came from.</summary>
    private readonly List<(string file, int line)> origins = [];

    private ShaderSource(string fullName, string name, string[] lines)
    {
        (this.fullName, this.name) = (fullName, name);
        Append(fullName, lines);
    }

    /// <summary>Shows a texture as it is.</summary>
    public static ShaderSource Plain { get; } = new("", "Plain", ["vec4 effect(vec2 uv) { return source(uv); }"]);

    /// <summary>Shows the colour alone: the plain shader over white, without sampling white at every pixel.</summary>
    public static ShaderSource Flat { get; } = new("", "Flat", ["vec4 effect(vec2 uv) { return vec4(1.0); }"]);

    public string name { get; private set; }
    public List<ShaderProperty> properties { get; } = [];
    public string code =>
        $"{Opening}\n{(Device.KeepsRowsFromTop ? RowsFromTop : RowsFromBottom)}\n{Sampling}\n{text}{Closing}";

    /// <summary>Whether its declarations had no mistake.</summary>
    public bool isSound { get; private set; } = true;

    /// <summary>Whether a mesh's positions are places in the target, from -1 to 1, whatever the camera.</summary>
    public bool isScreenSpace { get; private set; }

    /// <summary>Whether it reads its textures only at the pixel drawn, and is transparent where they all are.</summary>
    public bool isPointwise { get; private set; }

    public bool discards { get; private set; }

    [GeneratedRegex("""^\s*(shader|option|property|#include)\s+(.*?)\s*;?\s*(//.*)?$""")]
    private static partial Regex Declaration { get; }

    [GeneratedRegex(@"^(float|color|vector|texture)\s+(\w+)\s*(?:=\s*\(?(.*?)\)?)?$")]
    private static partial Regex PropertyDeclaration { get; }

    /// <summary>How compilers begin a message: "0:12(5):", "0(12) :" or "ERROR: 0:12:".</summary>
    [GeneratedRegex(@"^(?:ERROR: |WARNING: )?\d+[:(](\d+)\)?(?:\(\d+\))?\s*:", RegexOptions.Multiline)]
    private static partial Regex CompilerPosition { get; }

    /// <summary>Without a declared name, a shader is named after its file.</summary>
    public static ShaderSource Read(ResourceFile file) =>
        new(file.fullName, Path.GetFileName(file.path), File.ReadAllLines(file.fullName));

    /// <summary>A compiler's messages, with its line numbers turned into the author's files and lines.</summary>
    public string Explain(string compilerLog)
    {
        var openingLines = Opening.AsSpan().Count('\n') + Sampling.AsSpan().Count('\n') + 3;
        var located = CompilerPosition.Replace(compilerLog.Trim(), match =>
            origins.ElementAtOrDefault(int.Parse(match.Groups[1].Value, null) - openingLines - 1)
                is ({ } file, var line)
                ? $"{file}:{line}:"
                : $"{fullName}:");
        return $"{fullName}: the shader {name} does not compile:\n{located}";
    }

    private void Append(string file, string[] lines)
    {
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            try
            {
                line = Declaration.Match(line) is { Success: true, Groups: var parts }
                    ? Declare(parts[1].Value, parts[2].Value)
                    : line;
            }
            catch (FormatException exception)
            {
                Log.Error($"{file}:{i + 1}: {exception.Message}");
                isSound = false;
            }

            discards |= line.Contains("discard");
            text.Append(line).Append('\n');
            origins.Add((file, i + 1));
        }
    }

    /// <summary>Takes in a declaration, and gives the GLSL that stands in its place.</summary>
    private string Declare(string keyword, string argument)
    {
        switch (keyword, argument)
        {
            case ("property", _):
                return DeclareProperty(argument);
            case ("shader", ['"', .. var quoted, '"']):
                name = quoted;
                return "";
            case ("#include", ['"', .. var path, '"']):
                Include(path);
                return "";
            case ("option", "screenSpace"):
                isScreenSpace = true;
                return "";
            case ("option", "pointwise"):
                isPointwise = true;
                return "";
            default:
                throw new FormatException(
                    keyword == "option" ? $"unknown option '{argument}'" : "expected a name in quotes");
        }
    }

    private void Include(string path)
    {
        var file = Resources.FindFile($"{Shader.Folder}/{path}", "") ??
                   throw new FormatException($"cannot find {Shader.Folder}/{path}");
        if (included.Add(file.fullName))
        {
            Append(file.fullName, File.ReadAllLines(file.fullName));
        }
    }

    private string DeclareProperty(string declaration)
    {
        if (PropertyDeclaration.Match(declaration) is not { Success: true, Groups: var parts })
        {
            throw new FormatException("expected float, color, vector or texture, then a name and its default");
        }

        var (kind, property, given) =
            (Enum.Parse<ShaderPropertyKind>(parts[1].Value, ignoreCase: true), parts[2].Value, parts[3].Value);
        if (properties.Exists(known => known.name == property))
        {
            throw new FormatException($"'{property}' is declared twice");
        }

        if (kind != ShaderPropertyKind.Texture)
        {
            var isFloat = kind == ShaderPropertyKind.Float;
            properties.Add(new ShaderProperty(property, kind, ReadNumbers(given, isFloat ? 1 : 4)));
            return $"uniform {(isFloat ? "float" : "vec4")} {property};";
        }

        properties.Add(new ShaderProperty(property, kind, default)
        {
            defaultTexture = given switch
            {
                "" or "clear" => Texture.Transparent,
                "white" => Texture.White,
                "black" => Texture.Black,
                "global" => null,
                _ => throw new FormatException($"expected clear, white, black or global, found '{given}'"),
            },
        });
        return $"uniform sampler2D {property}; uniform vec4 {property}{Material.TilingSuffix};";
    }

    private static Vector4 ReadNumbers(string given, int count)
    {
        var numbers = new float[4];
        var parts = given == "" ? [] : given.Split(',');
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts.Length != count || !float.TryParse(parts[i], CultureInfo.InvariantCulture, out numbers[i]))
            {
                throw new FormatException($"expected {(count == 1 ? "a number" : "four numbers")}, found '{given}'");
            }
        }

        return new Vector4(numbers);
    }
}
