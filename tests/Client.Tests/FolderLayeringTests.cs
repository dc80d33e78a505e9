using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Client.Tests;

/// <summary>
/// The client's folders depend on each other one way. The sources are bound by the compiler, so "names a type" means
/// what the compiler resolved, not what a text search guesses: every type, member, constructor, extension method,
/// attribute and inferred type a file's code uses is traced to the files that declare it.
/// </summary>
public sealed class FolderLayeringTests
{
    // A folder the client does not have, bound with the real sources, to show what counts as naming: a constant
    // (which leaves no trace in the built code), an extension method, a member of a type partly declared in the
    // folder; a type partly declared in the folder itself, and a type declared in it, do not count.
    private const string ProbeFolder = "layering-probe";

    private const string Probe = """
        namespace VorleHot;

        public sealed partial class LuaManager
        {
            [ProbeMark]
            internal static void Probe(Engine.GameObject go)
            {
                var version = Assets.Plugins.GameConfig.PackageVersion;
                go.SetLayerRecursively(0);
                LuaManager manager = Instance;
                global::VorleHot.Network.ConnectState state = default;
                _ = (version, manager, state);
            }
        }

        [System.AttributeUsage(System.AttributeTargets.All)]
        internal sealed class ProbeMarkAttribute : System.Attribute
        {
        }
        """;

    private static readonly Lazy<ClientSources> s_sources = new(() => ClientSources.Bind((ProbeFolder + "/LayeringProbe.cs", Probe)));

    [Fact]
    public void The_lua_host_names_no_type_declared_only_in_another_client_folder()
    {
        string[] uses = s_sources.Value.ForeignUses("core/lua")
            .Select(u => $"{u.File}:{u.Line} names {u.Type} (declared in {string.Join(", ", u.DeclaringFolders)})")
            .ToArray();

        Assert.True(uses.Length == 0, "core/lua names types of other client folders:\n" + string.Join("\n", uses));
    }

    // The bundle manager keeps its scene root caches beside it, and the network code the client's settings, identity
    // and Android call helpers: none of them needs anything of the app above.
    [Theory]
    [InlineData("core/resources", "SceneRootCache.cs")]
    [InlineData("core/resources", "SceneRootObjCache.cs")]
    [InlineData("net", "BaseDefine.cs")]
    [InlineData("net", "BaseDefine.Addresses.cs")]
    [InlineData("net", "BaseDefine.Identity.cs")]
    [InlineData("net", "DeploymentSettings.cs")]
    [InlineData("net", "ClientPlatform.cs")]
    [InlineData("net", "IdentityFile.cs")]
    [InlineData("net", "Utils.Android.cs")]
    public void The_scene_caches_and_the_client_settings_name_nothing_of_the_app(string folder, string file)
    {
        string path = folder + "/" + file;
        Assert.True(s_sources.Value.HasFile(path), "No such client file: " + path);

        string[] uses = s_sources.Value.ForeignUses(folder, path)
            .Where(u => u.DeclaringFolders.Contains("app"))
            .Select(u => $"{u.File}:{u.Line} names {u.Type}")
            .ToArray();

        Assert.True(uses.Length == 0, string.Join("\n", uses));
    }

    [Fact]
    public void Every_client_binding_is_registered_once_by_the_app_list()
    {
        ClientSources sources = s_sources.Value;

        string[] bindings = sources.ScriptBindings().Except(["VorleHot.LuaBindings", "VorleHot.ScriptRegistrations"]).Order(StringComparer.Ordinal).ToArray();
        string[] listed = sources.CalledRegistrations("VorleHot.ScriptRegistrations").Order(StringComparer.Ordinal).ToArray();

        Assert.NotEmpty(bindings);
        Assert.Equal(bindings, listed);
    }

    [Fact]
    public void What_the_compiler_resolved_counts_as_named()
    {
        string[] named = s_sources.Value.ForeignUses(ProbeFolder).Select(u => u.Type).Distinct().Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(
            [
                "Assets.Plugins.GameConfig",
                "Assets.Plugins.GameConfig.PackageVersion",
                "VorleHot.GameObjectExtension",
                "VorleHot.GameObjectExtension.SetLayerRecursively",
                "VorleHot.LuaManager.Instance",
                "VorleHot.Network.ConnectState",
            ],
            named);
    }

    /// <summary>One use, in a client source file, of a type or member.</summary>
    /// <param name="File">The using file, relative to the client folder.</param>
    /// <param name="Line">The line of the use, from 1.</param>
    /// <param name="Type">The type named, with its namespace, or the member named, after its type.</param>
    /// <param name="DeclaringFolders">The client folders that declare it.</param>
    private sealed record TypeUse(string File, int Line, string Type, IReadOnlyList<string> DeclaringFolders);

    /// <summary>The client's sources, parsed and bound as the client project compiles them.</summary>
    private sealed class ClientSources
    {
        // The usings the SDK adds to every project with implicit usings on.
        private const string ImplicitUsings = """
            global using System;
            global using System.Collections.Generic;
            global using System.IO;
            global using System.Linq;
            global using System.Net.Http;
            global using System.Threading;
            global using System.Threading.Tasks;
            """;

        private readonly CSharpCompilation _compilation;
        private readonly Dictionary<SyntaxTree, string> _files;

        private ClientSources(CSharpCompilation compilation, Dictionary<SyntaxTree, string> files)
        {
            _compilation = compilation;
            _files = files;
        }

        /// <summary>Binds the client's sources with <paramref name="extra"/> files added (paths relative to the client folder).</summary>
        public static ClientSources Bind(params (string Path, string Text)[] extra)
        {
            string root = Path.Combine(RepositoryRoot(), "src", "Client");
            CSharpParseOptions options = new(LanguageVersion.Preview);
            var files = new Dictionary<SyntaxTree, string>();
            IEnumerable<(string, string)> sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
                .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
                .Select(p => (p, File.ReadAllText(Path.Combine(root, p))));
            foreach ((string path, string text) in sources.Concat(extra))
            {
                files.Add(CSharpSyntaxTree.ParseText(text, options, path), path);
            }
            SyntaxTree usings = CSharpSyntaxTree.ParseText(ImplicitUsings, options, "GlobalUsings.g.cs");

            CSharpCompilation compilation = CSharpCompilation.Create(
                "Client",
                [usings, .. files.Keys],
                References(),
                new CSharpCompilationOptions(
                    OutputKind.DynamicallyLinkedLibrary,
                    allowUnsafe: true,
                    nullableContextOptions: NullableContextOptions.Enable));
            return new ClientSources(compilation, files);
        }

        public bool HasFile(string file) => _files.ContainsValue(file);

        /// <summary>The client's classes with a public static <c>Register(LuaEnv)</c>, the shape of a folder's bindings.</summary>
        public IEnumerable<string> ScriptBindings() =>
            _compilation.GetSymbolsWithName("Register", SymbolFilter.Member)
                .OfType<IMethodSymbol>()
                .Where(IsRegistration)
                .Where(m => DeclaringFiles(m.ContainingType).Length > 0 && m.ContainingType.ContainingAssembly.Equals(_compilation.Assembly, SymbolEqualityComparer.Default))
                .Select(m => m.ContainingType.ToDisplayString(s_typeName));

        /// <summary>The classes whose <c>Register(LuaEnv)</c> the <c>Register</c> of <paramref name="list"/> calls, once per call.</summary>
        public IEnumerable<string> CalledRegistrations(string list)
        {
            INamedTypeSymbol owner = _compilation.GetTypeByMetadataName(list) ?? throw new InvalidOperationException("No class " + list);
            IMethodSymbol register = owner.GetMembers("Register").OfType<IMethodSymbol>().Single(IsRegistration);
            SyntaxNode body = register.DeclaringSyntaxReferences.Single().GetSyntax();
            SemanticModel model = _compilation.GetSemanticModel(body.SyntaxTree);
            return body.DescendantNodes()
                .OfType<InvocationExpressionSyntax>()
                .Select(call => model.GetSymbolInfo(call).Symbol)
                .OfType<IMethodSymbol>()
                .Where(IsRegistration)
                .Select(m => m.ContainingType.ToDisplayString(s_typeName));
        }

        private static bool IsRegistration(IMethodSymbol method) =>
            method is { IsStatic: true, DeclaredAccessibility: Accessibility.Public, ReturnsVoid: true, Parameters: [{ Type: INamedTypeSymbol parameter }] }
            && parameter.ToDisplayString() == "Engine.Lua.LuaEnv";

        /// <summary>
        /// Every use, in the files of <paramref name="folder"/> and its subfolders (or only in <paramref name="onlyFile"/>
        /// of them), of a type or member that only files outside it declare; types of the engine and the framework are
        /// not client types.
        /// </summary>
        public IEnumerable<TypeUse> ForeignUses(string folder, string? onlyFile = null)
        {
            var seen = new HashSet<(string, string)>();
            IEnumerable<KeyValuePair<SyntaxTree, string>> files = _files
                .Where(f => InFolder(f.Value, folder) && (onlyFile is null || f.Value == onlyFile))
                .OrderBy(f => f.Value, StringComparer.Ordinal);
            foreach ((SyntaxTree tree, string file) in files)
            {
                SemanticModel model = _compilation.GetSemanticModel(tree);
                Diagnostic[] errors = model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").ToArray();
                // Code that does not bind names nothing the check can see: it must bind as the real build does. Source
                // generators do not run here, so the parts they would write (CS8795) are the one thing allowed missing.
                Assert.True(errors.Length == 0, "The client's sources do not bind here:\n" + string.Join("\n", errors.Take(10)));

                foreach (SyntaxNode node in tree.GetRoot().DescendantNodes())
                {
                    foreach (ISymbol named in NamedSymbols(model, node))
                    {
                        string[] declaring = DeclaringFiles(named);
                        if (declaring.Length == 0 || declaring.Any(d => InFolder(d, folder)))
                        {
                            continue;
                        }
                        string name = named is INamedTypeSymbol
                            ? named.ToDisplayString(s_typeName)
                            : named.ContainingType.ToDisplayString(s_typeName) + "." + named.Name;
                        if (seen.Add((file, name)))
                        {
                            int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                            string[] folders = declaring.Select(FolderOf).Distinct().Order(StringComparer.Ordinal).ToArray();
                            yield return new TypeUse(file, line, name, folders);
                        }
                    }
                }
            }
        }

        private static readonly SymbolDisplayFormat s_typeName =
            SymbolDisplayFormat.CSharpErrorMessageFormat.WithGenericsOptions(SymbolDisplayGenericsOptions.None);

        // Where a type or member is written; both halves of a partial method count.
        private string[] DeclaringFiles(ISymbol symbol)
        {
            IEnumerable<Location> locations = symbol.OriginalDefinition.Locations;
            if (symbol.OriginalDefinition is IMethodSymbol method)
            {
                locations = locations
                    .Concat(method.PartialImplementationPart?.Locations ?? [])
                    .Concat(method.PartialDefinitionPart?.Locations ?? []);
            }
            return locations
                .Where(l => l.IsInSource && l.SourceTree is not null && _files.ContainsKey(l.SourceTree))
                .Select(l => _files[l.SourceTree!])
                .ToArray();
        }

        // What a node makes its file depend on: the types of the symbol it binds to (a member stands for its type, an
        // extension method for its static class) and, for expressions, the types the compiler gives it; and a member
        // the code wrote itself, since a partial type may keep members in another folder.
        private static IEnumerable<ISymbol> NamedSymbols(SemanticModel model, SyntaxNode node)
        {
            var symbols = new List<ISymbol?>();
            SymbolInfo info = model.GetSymbolInfo(node);
            symbols.Add(info.Symbol);
            symbols.AddRange(info.CandidateSymbols);
            if (node is ExpressionSyntax)
            {
                TypeInfo typeInfo = model.GetTypeInfo(node);
                symbols.Add(typeInfo.Type);
                symbols.Add(typeInfo.ConvertedType);
            }
            IEnumerable<ISymbol> members = symbols
                .Where(m => m is IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol && !m.IsImplicitlyDeclared)
                .Select(m => m is IMethodSymbol { ReducedFrom: { } extension } ? extension : m!);
            return symbols.SelectMany(TypesOf).Concat(members);
        }

        private static IEnumerable<INamedTypeSymbol> TypesOf(ISymbol? symbol)
        {
            switch (symbol)
            {
                case null:
                    yield break;
                case IAliasSymbol alias:
                    foreach (INamedTypeSymbol t in TypesOf(alias.Target))
                    {
                        yield return t;
                    }
                    break;
                case IArrayTypeSymbol array:
                    foreach (INamedTypeSymbol t in TypesOf(array.ElementType))
                    {
                        yield return t;
                    }
                    break;
                case IPointerTypeSymbol pointer:
                    foreach (INamedTypeSymbol t in TypesOf(pointer.PointedAtType))
                    {
                        yield return t;
                    }
                    break;
                case INamedTypeSymbol named:
                    yield return named.OriginalDefinition;
                    foreach (INamedTypeSymbol t in named.TypeArguments.SelectMany(TypesOf))
                    {
                        yield return t;
                    }
                    if (named.ContainingType is { } outer)
                    {
                        yield return outer.OriginalDefinition;
                    }
                    break;
                case IMethodSymbol method:
                    IMethodSymbol declared = method.ReducedFrom ?? method;
                    if (declared.ContainingType is { } owner)
                    {
                        yield return owner.OriginalDefinition;
                    }
                    foreach (INamedTypeSymbol t in method.TypeArguments.SelectMany(TypesOf))
                    {
                        yield return t;
                    }
                    break;
                case IFieldSymbol or IPropertySymbol or IEventSymbol:
                    if (symbol.ContainingType is { } container)
                    {
                        yield return container.OriginalDefinition;
                    }
                    break;
            }
        }

        private static bool InFolder(string file, string folder) => file.StartsWith(folder + "/", StringComparison.Ordinal);

        private static string FolderOf(string file)
        {
            int slash = file.LastIndexOf('/');
            return slash < 0 ? "." : file[..slash];
        }

        // The framework and the assemblies the built client references, as the compiler saw them; never the client itself.
        private static ImmutableArray<MetadataReference> References()
        {
            string framework = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
            var paths = Directory.EnumerateFiles(framework, "*.dll").ToList();
            foreach (System.Reflection.AssemblyName name in typeof(VorleHot.LuaManager).Assembly.GetReferencedAssemblies())
            {
                string local = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
                if (File.Exists(local))
                {
                    paths.Add(local);
                }
            }
            return [.. paths.Where(IsManaged).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
        }

        private static bool IsManaged(string path)
        {
            try
            {
                System.Reflection.AssemblyName.GetAssemblyName(path);
                return true;
            }
            catch (BadImageFormatException)
            {
                return false;
            }
        }

        private static string RepositoryRoot() => RepositoryFiles.Root();
    }
}
