/*
 * Builds a GPU program from one shared vertex stage and a source's fragment code, and feeds it its
 * inputs. On construction it asks the driver which uniforms are active and sorts them into
 * samplers and plain values. While a picture is recorded, ReadValues appends the values as loose
 * floats, which also enter the draw's fingerprint; when it is painted, Use sends those floats to
 * the device. Both walk the same uniform list, so its order and widths are the only key to the
 * floats.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using static Lumo.Host.Device;

namespace Lumo.Host;

/// <summary>
/// A compiled shader. It knows which uniforms its code really reads, and only those enter a fingerprint.
/// </summary>
internal sealed class ShaderProgram
{
    /// <summary>
    /// The colour leaves here premultiplied: a tinted red of alpha 0.5 goes on as (0.5, 0, 0, 0.5).
    /// </summary>
    private const string VertexCode = """
        #version 330 core
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec2 uv;
        layout(location = 2) in vec4 color;
        uniform mat4 hostToClip;
        uniform vec4 hostTint;
        out vec2 hostUv;
        out vec4 hostColor;

        void main()
        {
            vec4 tinted = color * hostTint;
            hostUv = uv;
            hostColor = vec4(tinted.rgb * tinted.a, tinted.a);
            gl_Position = hostToClip * vec4(position, 1.0);
        }
        """;

    /// <summary>Time starts again after an hour, before a float grows too coarse to move smoothly.</summary>
    private const double TimePeriod = 3600;

    /// <summary>
    /// ReadValues answers these two ids itself, before it looks at the material or the globals.
    /// </summary>
    private static readonly int TimeId = Shader.PropertyId("_Time");
    private static readonly int TargetSizeId = Shader.PropertyId("_TargetSize");
    private static int LastSerial;

    private readonly uint handle;
    private readonly int toClipLocation;
    private readonly int tintLocation;
    private readonly List<Uniform> uniforms = [];

    /// <summary>
    /// Takes a program that has linked. The source and the tint's location must be set before the
    /// loop, since AddUniform reads both.
    /// </summary>
    private ShaderProgram(ShaderSource source, uint handle)
    {
        (this.source, this.handle) = (source, handle);
        toClipLocation = Gl.GetUniformLocation(handle, "hostToClip");
        tintLocation = Gl.GetUniformLocation(handle, "hostTint");
        // AddUniform sets sampler units with Uniform1, which writes to whichever program is
        // current.
        Gl.UseProgram(handle);
        Gl.GetProgram(handle, ProgramPropertyARB.ActiveUniforms, out var count);
        for (var i = 0u; i < count; i++)
        {
            // The driver lists an array as "name[0]" with its element count as length; the bare
            // name is what property ids are made from.
            AddUniform(Gl.GetActiveUniform(handle, i, out var length, out var type).Replace("[0]", ""), type, length);
        }
    }

    public ShaderSource source { get; }
    /// <summary>
    /// Part of each draw's fingerprint, so a program compiled again never matches pictures made
    /// with the former one.
    /// </summary>
    public int serial { get; } = ++LastSerial;

    /// <summary>The textures that it reads, each on the unit of its index.</summary>
    public List<Sampler> samplers { get; } = [];

    /// <summary>Null, and logged, when the code does not compile.</summary>
    public static ShaderProgram? Compile(ShaderSource source)
    {
        var handle = Gl.CreateProgram();
        // Each step gives null on success, so the next runs only then, and the first failure is
        // the one reported.
        var problem = Attach(handle, ShaderType.VertexShader, VertexCode) ??
                      Attach(handle, ShaderType.FragmentShader, source.code) ?? Link(handle);
        if (problem == null)
        {
            return new ShaderProgram(source, handle);
        }

        Gl.DeleteProgram(handle);
        Log.Error(source.Explain(problem));
        return null;
    }

    /// <summary>Appends the present values of its uniforms, in the order that <see cref="Use"/> takes them.</summary>
    public void ReadValues(Material material, Vector2 targetSize, List<float> values)
    {
        foreach (var (_, id, _, width, length, fallback) in uniforms)
        {
            if (length > 1)
            {
                // Short or missing arrays are padded with zeros, because Use counts on width *
                // length floats: a vec3[2] given four floats gets two zeros.
                var array = material.FindArray(id) ?? Shader.Globals.FindArray(id) ?? [];
                for (var i = 0; i < width * length; i++)
                {
                    values.Add(i < array.Length ? array[i] : 0);
                }

                continue;
            }

            // A shader that reads the time gets a new fingerprint as it advances; one that does
            // not can keep its painted surface.
            var value = id == TimeId ? new Vector4((float)(Time.Elapsed % TimePeriod)) :
                id == TargetSizeId ? targetSize.AsVector4() :
                material.FindValue(id) ?? Shader.Globals.FindValue(id) ?? fallback;
            values.AddRange(MemoryMarshal.Cast<Vector4, float>(new ReadOnlySpan<Vector4>(in value))[..width]);
        }
    }

    /// <summary>
    /// The span begins at the draw's first value and may run on into later draws; each uniform cuts
    /// off its own share.
    /// </summary>
    public void Use(in Matrix4x4 toClip, Color tint, ReadOnlySpan<float> values)
    {
        var gl = Gl;
        gl.UseProgram(handle);
        // Needs no transposing: the matrix lies in memory row by row for row vectors, which GLSL
        // reads as columns for column vectors.
        gl.UniformMatrix4(
            toClipLocation, false, MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in toClip)));
        // The vertex stage multiplies by alpha, so one above 1 would brighten the colour.
        gl.Uniform4(tintLocation, tint.r, tint.g, tint.b, Math.Min(tint.a, 1));
        foreach (var (location, _, type, width, length, _) in uniforms)
        {
            var own = values[..(width * length)];
            values = values[own.Length..];
            switch (type)
            {
                case UniformType.Int:
                    gl.Uniform1(location, (int)own[0]);
                    break;
                case UniformType.Float:
                    gl.Uniform1(location, (uint)length, own);
                    break;
                case UniformType.FloatVec2:
                    gl.Uniform2(location, (uint)length, own);
                    break;
                case UniformType.FloatVec3:
                    gl.Uniform3(location, (uint)length, own);
                    break;
                default:
                    gl.Uniform4(location, (uint)length, own);
                    break;
            }
        }
    }

    public void Delete() => Gl.DeleteProgram(handle);

    private static string? Attach(uint program, ShaderType type, string code)
    {
        var shader = Gl.CreateShader(type);
        Gl.ShaderSource(shader, code);
        Gl.CompileShader(shader);
        Gl.GetShader(shader, ShaderParameterName.CompileStatus, out var isCompiled);
        var problem = isCompiled == 0 ? Gl.GetShaderInfoLog(shader) : null;
        Gl.AttachShader(program, shader);
        // While attached, the shader is only marked for deletion; it goes when the program does.
        Gl.DeleteShader(shader);
        return problem;
    }

    private static string? Link(uint program)
    {
        Gl.LinkProgram(program);
        Gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var isLinked);
        return isLinked == 0 ? Gl.GetProgramInfoLog(program) : null;
    }

    private void AddUniform(string name, UniformType type, int length)
    {
        var (location, id) = (Gl.GetUniformLocation(handle, name), Shader.PropertyId(name));
        var width = type switch
        {
            UniformType.Float or UniformType.Int => 1,
            UniformType.FloatVec2 => 2,
            UniformType.FloatVec3 => 3,
            UniformType.FloatVec4 => 4,
            _ => 0,
        };
        // It takes no unit and is not listed, so it stays on unit 0, where a linked program's
        // samplers start.
        if (type == UniformType.Sampler2D && name == ShaderSource.HostSampler)
        {
            return;
        }

        if (type == UniformType.Sampler2D)
        {
            // The unit equals the index in the list, by which Painter binds the inputs. The
            // program remembers it, so once is enough.
            Gl.Uniform1(location, samplers.Count);
            var declared = source.properties.Find(property => property.name == name);
            // A default, where there is one, hides the global texture of that name.
            samplers.Add(new Sampler(id, id == Shader.MainTextureId ? Texture.White : declared?.defaultTexture));
        }
        else if (width > 0 && location != tintLocation)
        {
            var isTiling = name.EndsWith(Material.TilingSuffix, StringComparison.Ordinal);
            uniforms.Add(new Uniform(location, id, type, width, length, isTiling ? Material.NoTiling : default));
        }
    }

    /// <param name="fallback">What an empty slot reads; null for the global texture of its name.</param>
    internal readonly record struct Sampler(int id, Texture? fallback)
    {
        public Texture Find(Material material) =>
            material.GetTexture(id) ?? fallback ?? Shader.Globals.GetTexture(id) ?? Texture.Transparent;
    }

    private readonly record struct Uniform(
        int location, int id, UniformType type, int width, int length, Vector4 fallback);
}
