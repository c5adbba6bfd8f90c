/*
 * Reads project files, source text and compiled assemblies to check which part may depend on
 * which. Each of the four tests collects one sentence per breach and hands the list to Report,
 * which fails with all of them at once. The first three work from the Chain and Libraries tables,
 * comparing paths as text, so paths are made relative to the repository root and given forward
 * slashes. The last starts from the types that other assemblies, scripts or scenes name, lets
 * Needed add what their signatures show, and reports the public types left over.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Lumo.Tests;

/// <summary>Holds the folders to the dependencies that docs/architecture.md states, naming what is at fault.</summary>
public sealed partial class DependencyTests
{
    /// <summary>The projects that ship, each above those after it.</summary>
    private static readonly string[] Chain = ["Player/Lumo.Player.csproj", "Sources/Lumo.csproj", HostProject];

    private const string HostProject = "Host/Lumo.Host.csproj";

    /// <summary>What only one folder of the host may see, its packages, and what its use looks like in code.</summary>
    private static readonly Library[] Libraries =
    [
        new("SDL", "Host/Platform/", "ppy.SDL3", SdlUse()),
        new("OpenGL", "Host/Graphics/Device/", "Silk.NET", OpenGlUse()),
        new("Skia", "Host/Text/", "SkiaSharp", SkiaUse()),
        new("HarfBuzz", "Host/Text/Fonts/", "HarfBuzzSharp", HarfBuzzUse()),
        new("the Lua C API", "Host/Lua/", null, LuaUse()),
    ];

    [Fact]
    public void ReferencesRunOneWayFromThePlayerToTheHost()
    {
        var breaches = new List<string>();
        for (var i = 0; i < Chain.Length; i++)
        {
            // A project may reference those after it in the chain, and may skip some: the player
            // may go straight to the host. For the last project the list is empty, so any project
            // reference there is a breach, as is one to a project outside the chain.
            var below = Chain.Skip(i + 1).ToList();
            foreach (var reference in ProjectReferences(Chain[i]).Where(reference => !below.Contains(reference)))
            {
                breaches.Add($"{Chain[i]} references {reference}, but references run one way: " +
                             string.Join(" → ", Chain.Select(Path.GetFileNameWithoutExtension)) + ".");
            }
        }

        Report(breaches);
    }

    [Fact]
    public void EachNativeLibraryIsSeenFromOneFolderOfTheHost()
    {
        // Comments are cut out first, so that prose may mention a library. The folders end in a
        // slash, so "Host/Text/" covers "Host/Text/Fonts/" but would not cover a sibling such as
        // "Host/TextTools/". Code in the Fonts folder may thus use both Skia and HarfBuzz.
        var breaches =
            from folder in new[] { "Host", "Sources", "Player" }
            from file in Directory.EnumerateFiles(Path.Join(Root, folder), "*.cs", SearchOption.AllDirectories)
            let path = Path.GetRelativePath(Root, file).Replace('\\', '/')
            where !path.Contains("/obj/") && !path.Contains("/bin/")
            let code = Comment().Replace(File.ReadAllText(file), "")
            from library in Libraries
            where !path.StartsWith(library.folder, StringComparison.Ordinal) && library.use.IsMatch(code)
            select $"{path} uses {library.name}, which only {library.folder} may see.";

        Report([.. breaches]);
    }

    [Fact]
    public void TheHostKeepsTheLibrariesPackagesToItself()
    {
        var host = PackageReferences(HostProject).ToList();
        // Holds every package that the host hides, whether or not it belongs to a library in the
        // table; the second half of the test forbids them all to the other projects.
        var privateOnes = host.Where(package => package.isPrivate).Select(package => package.name).ToHashSet();
        var breaches = new List<string>();
        foreach (var (name, _) in host.Where(package => !package.isPrivate && LibraryOf(package.name) != null))
        {
            breaches.Add($"{HostProject} lets the projects above it compile against {name}, which is " +
                         $"{LibraryOf(name)!.name}'s: give it PrivateAssets=\"compile\".");
        }

        // The benchmarks measure the bare libraries without the host, so they may reference them.
        var others = Directory.EnumerateFiles(Root, "*.*proj", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(Root, file).Replace('\\', '/'))
            .Where(path => path != HostProject && !path.StartsWith("Benchmarks/", StringComparison.Ordinal) &&
                           !path.StartsWith("artifacts/", StringComparison.Ordinal))
            .Append("Directory.Build.props");
        foreach (var project in others)
        {
            foreach (var (name, _) in PackageReferences(project)
                         .Where(package => privateOnes.Contains(package.name) || LibraryOf(package.name) != null))
            {
                breaches.Add($"{project} references {name}, which only {HostProject} may reference.");
            }
        }

        Report(breaches);
    }

    [Fact]
    public void ATypeIsPublicOnlyWhenSomethingOutsideItsAssemblyNamesIt()
    {
        using var host = new TestHost();
        // Types are matched by full name. An assembly's references list types of other assemblies,
        // so the use that LuaBinder's assembly makes of its own types doesn't keep them public.
        var named = new[] { typeof(LuaBinder).Assembly.Location, PlayerAssembly }.SelectMany(TypesNamedBy).ToHashSet();
        var breaches =
            from assembly in new[] { typeof(Component).Assembly, typeof(LuaBinder).Assembly }
            let needed = Needed(assembly, type => named.Contains(type.FullName!) || IsNamedByScenes(type) ||
                                                  IsNamedByScripts(host, type))
            from type in assembly.GetExportedTypes()
            where !type.IsNested && !needed.Contains(type)
            select $"{type.FullName} is public, but no project above it, no script and no scene names it: " +
                   "make it internal.";

        Report([.. breaches]);
    }

    private static string Root => TestHost.RepositoryFolder;

    /// <summary>Built beside the tests: "bin/Lumo.Player/release" beside "bin/Lumo.Tests/release".</summary>
    private static string PlayerAssembly
    {
        get
        {
            // Without the trim, a path that ends in a separator would give an empty file name in
            // place of the configuration, such as "release".
            var tests = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
            var configuration = Path.GetFileName(tests);
            return Path.Join(tests, "..", "..", "Lumo.Player", configuration, "Lumo.Player.dll");
        }
    }

    /// <summary>The full names of the types of other assemblies that an assembly refers to.</summary>
    private static IEnumerable<string> TypesNamedBy(string file)
    {
        using var reader = new PEReader(File.OpenRead(file));
        var metadata = reader.GetMetadataReader();
        foreach (var handle in metadata.TypeReferences)
        {
            var reference = metadata.GetTypeReference(handle);
            // A nested type's scope is the type around it, and its own namespace is empty.
            // Climbing to the outermost gives the name that the exported types are compared by: a
            // reference to Inner within N.Outer yields "N.Outer".
            while (reference.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                reference = metadata.GetTypeReference((TypeReferenceHandle)reference.ResolutionScope);
            }

            yield return $"{metadata.GetString(reference.Namespace)}.{metadata.GetString(reference.Name)}";
        }
    }

    /// <summary>
    /// Deriving from one of these bases is enough; no scene file is read.
    /// </summary>
    private static bool IsNamedByScenes(Type type) =>
        new[] { typeof(Component), typeof(DataAsset), typeof(RenderFeature), typeof(InputProcessor) }
            .Any(type.IsAssignableTo);

    /// <summary>Whether scripts find it in its module, whose path is its full name.</summary>
    private static bool IsNamedByScripts(TestHost host, Type type)
    {
        var path = type.FullName!.Replace("Lumo.Host.", "Host.", StringComparison.Ordinal);
        // Walks from the globals one name at a time: "Host.A.B" looks up Host, then A, then B. A
        // missing step leaves nil, which stays nil to the end. The raw lookup passes by
        // metatables, so only what is stored in the tables counts.
        return !type.IsGenericType && host.Eval<bool>($$"""
            (function()
                local found = _G
                for part in ('{{path}}'):gmatch('[^.]+') do
                    found = type(found) == 'table' and rawget(found, part) or nil
                end
                return found ~= nil
            end)()
            """);
    }

    /// <summary>
    /// The types that are named from outside, and those that their public face shows, which must be public too.
    /// </summary>
    private static HashSet<Type> Needed(Assembly assembly, Func<Type, bool> isNamed)
    {
        var needed = new HashSet<Type>();
        var waiting = new Stack<Type>(assembly.GetExportedTypes().Where(type => !type.IsNested && isNamed(type)));
        while (waiting.TryPop(out var type))
        {
            // Add returns false for a type already met, which ends the walk when types refer to
            // each other. If a named type A returns B, and B has a public field of type C, all
            // three are needed.
            if (needed.Add(type))
            {
                foreach (var shown in Shown(type).Select(Outermost).Where(t => t.Assembly == assembly && t.IsPublic))
                {
                    waiting.Push(shown);
                }
            }
        }

        return needed;
    }

    /// <summary>
    /// Nested types are judged through the type that holds them, so Outer.Middle.Inner counts as
    /// Outer.
    /// </summary>
    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    /// <summary>What the public and protected members of a type and of its nested types speak of.</summary>
    private static IEnumerable<Type> Shown(Type type)
    {
        // NonPublic is there for protected members; IsShown drops the private and internal ones.
        // Inherited members are left out because the base type is added below and gets its own
        // turn if it belongs to the assembly.
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                      BindingFlags.Static | BindingFlags.DeclaredOnly;
        var signatures = new List<Type>(type.GetGenericArguments().SelectMany(p => p.GetGenericParameterConstraints()));
        // C# demands that a public class has a public base class and a public interface has public
        // base interfaces. A public class may implement an internal interface, so a class's
        // interfaces are not counted.
        signatures.AddRange(type.IsInterface ? type.GetInterfaces() : type.BaseType is { } parent ? [parent] : []);
        // Properties and events are dropped by IsShown, but their accessors come up as methods and
        // bring the same types in.
        foreach (var member in type.GetMembers(Declared).Where(IsShown))
        {
            switch (member)
            {
                case FieldInfo field:
                    signatures.Add(field.FieldType);
                    break;
                case MethodBase method:
                    signatures.AddRange(method.GetParameters().Select(parameter => parameter.ParameterType));
                    signatures.AddRange(method is MethodInfo info ? [info.ReturnType] : []);
                    // A type parameter itself yields nothing in Parts, so the types in its
                    // constraints have to be added here.
                    signatures.AddRange(method.IsGenericMethod
                        ? method.GetGenericArguments().SelectMany(p => p.GetGenericParameterConstraints())
                        : []);
                    break;
                case Type nested:
                    signatures.AddRange(Shown(nested));
                    break;
            }
        }

        // Takes compound types apart: Dictionary<string, Foo[]> gives the open Dictionary, string
        // and Foo.
        return signatures.SelectMany(Parts);
    }

    /// <summary>
    /// "Protected internal" counts as shown, since a derived class in another assembly can reach
    /// it. "Private protected" doesn't, as it stays within the assembly.
    /// </summary>
    private static bool IsShown(MemberInfo member) => member switch
    {
        FieldInfo field => field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly,
        MethodBase method => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly,
        Type nested => nested.IsNestedPublic || nested.IsNestedFamily || nested.IsNestedFamORAssem,
        _ => false,
    };

    /// <summary>A type with the types that it is made of: elements, and the arguments of a generic type.</summary>
    private static IEnumerable<Type> Parts(Type type) =>
        type.HasElementType ? Parts(type.GetElementType()!) :
        type.IsGenericParameter ? [] :
        type.IsGenericType ? [type.GetGenericTypeDefinition(), .. type.GetGenericArguments().SelectMany(Parts)] :
        [type];

    /// <summary>
    /// Matches by prefix, so "Silk.NET" stands for "Silk.NET.OpenGL" too. A library without a
    /// package is passed over, and null means that the package belongs to none.
    /// </summary>
    private static Library? LibraryOf(string package) => Array.Find(Libraries,
        library => library.package != null && package.StartsWith(library.package, StringComparison.Ordinal));

    /// <summary>
    /// An Include is relative to its project's folder: "../Host/Lumo.Host.csproj" in
    /// "Sources/Lumo.csproj" becomes "Host/Lumo.Host.csproj", the form that Chain uses.
    /// </summary>
    private static IEnumerable<string> ProjectReferences(string project) =>
        from reference in Elements(project, "ProjectReference")
        let include = (string)reference.Attribute("Include")!
        let file = Path.GetFullPath(Path.Join(Root, Path.GetDirectoryName(project), include))
        select Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>
    /// PrivateAssets with "compile" or "all" keeps a package from the compilation of projects that
    /// reference this one. Without the attribute a package counts as not private.
    /// </summary>
    private static IEnumerable<(string name, bool isPrivate)> PackageReferences(string project) =>
        from reference in Elements(project, "PackageReference")
        let assets = (string?)reference.Attribute("PrivateAssets") ?? ""
        select ((string)reference.Attribute("Include")!, assets.Contains("compile") || assets.Contains("all"));

    private static IEnumerable<XElement> Elements(string project, string name) =>
        XDocument.Load(Path.Join(Root, project)).Descendants(name);

    private static void Report(List<string> breaches)
    {
        if (breaches.Count > 0)
        {
            Assert.Fail(string.Join('\n', breaches));
        }
    }

    /// <summary>
    /// Multiline lets the pattern end at each line's end and not just at the end of the text.
    /// </summary>
    [GeneratedRegex(@"//.*$", RegexOptions.Multiline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"\busing\s+(static\s+)?SDL\b|\bSDL\.SDL3\b")]
    private static partial Regex SdlUse();

    [GeneratedRegex(@"\bSilk\.NET\b")]
    private static partial Regex OpenGlUse();

    [GeneratedRegex(@"\bSkiaSharp\b")]
    private static partial Regex SkiaUse();

    [GeneratedRegex(@"\bHarfBuzzSharp\b")]
    private static partial Regex HarfBuzzUse();

    /// <summary>
    /// Finds the name LuaApi as a whole word, or a call in the C style such as "lua_pushnil(" or
    /// "luaL_ref(".
    /// </summary>
    [GeneratedRegex(@"\bLuaApi\b|\blua[L]?_[a-z]+\s*\(")]
    private static partial Regex LuaUse();

    /// <param name="folder">The one folder that may see it, sub-folders included.</param>
    /// <param name="package">What the names of its packages start with, if it has any.</param>
    private sealed record Library(string name, string folder, string? package, Regex use);
}
