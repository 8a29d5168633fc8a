/*
 * Compiles small snippets in memory and checks which null tests DestroyedObjectNullCheckAnalyzer
 * reports in them. Each test passes a statement to Analyze, which sets it into the Engine
 * template, insists that the result compiles and returns the analyzer's diagnostics. The template
 * declares its own EngineObject with overloaded equality, so nothing of the game is referenced.
 */
using System.Collections.Immutable;
using Apnea.Analyzers;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Apnea.Tests.Analyzers;

public class DestroyedObjectNullCheckTests
{
    // A stand-in engine base with the same name and namespace, so the snippets compile alone.
    const string Engine = """
        namespace Apnea.Engine
        {
            public abstract class EngineObject
            {
                internal bool Destroyed;
                public static bool operator ==(EngineObject? a, EngineObject? b) => a is null ? b is null : ReferenceEquals(a, b);
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public override bool Equals(object? o) => ReferenceEquals(this, o);
                public override int GetHashCode() => 0;
            }
            public class Component : EngineObject { public Component? Next; public void Ping() { } }
        }
        namespace Sample
        {
            using Apnea.Engine;
            public sealed class Plain { public Plain? Next; public void Ping() { } }
            public static class Use
            {
                public static void Run(Component? c, Component d, Plain? p, object? o)
                {
                    CODE
                }
                public static void Generic<T>(T? t) where T : Component
                {
                    GENERIC
                }
            }
        }
        """;

    /// <summary>
    /// Each row holds one raw null test, as Assert.Single fails on none and on two. In
    /// "d.Next?.Next" the first dot is plain access, so one report is due.
    /// </summary>
    [Theory]
    [InlineData("c?.Ping();", "?.")]
    [InlineData("var x = c ?? d;", "??")]
    [InlineData("c ??= d;", "??=")]
    [InlineData("if (c is null) return;", "is null")]
    [InlineData("if (c is not null) return;", "is not null")]
    [InlineData("var n = d.Next?.Next;", "?.")]
    [InlineData("if (c is { } alive) alive.Ping();", "is { }")]
    [InlineData("if (c is not { }) return;", "is not { }")]
    public void FlagsRawNullTestsOnEngineObjects(string code, string form)
    {
        var found = Analyze(code);
        var diagnostic = Assert.Single(found);
        Assert.Equal(DestroyedObjectNullCheckAnalyzer.DiagnosticId, diagnostic.Id);
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
        // The quotes are part of the match: a message naming '??=' cannot pass for '??'.
        Assert.Contains($"'{form}'", diagnostic.GetMessage());
    }

    /// <summary>
    /// These must stay silent: == and != run the overloaded operators, Plain and object are not
    /// engine types, and { Next: null } looks into a property.
    /// </summary>
    [Theory]
    [InlineData("if (c == null) return; if (c != null) c.Ping();")]
    [InlineData("p?.Ping(); var q = p ?? new Plain(); if (p is null || o is not null) return;")]
    [InlineData("if (ReferenceEquals(c, null)) return; if (c is { Next: null }) c.Ping(); if (p is { } q) q.Ping();")]
    public void LeavesEqualityAndOtherTypesAlone(string code) => Assert.Empty(Analyze(code));

    [Fact]
    public void FlagsATypeParameterBoundToAnEngineObject()
    {
        // Run's body stays empty here, so the report must come from Generic, where only the
        // constraint makes t a Component.
        var diagnostic = Assert.Single(Analyze("", "t?.Ping();"));
        Assert.Contains("'?.'", diagnostic.GetMessage());
    }

    /// <summary>
    /// With both bodies empty, the "is null" tests inside the template's own operator == remain;
    /// reporting them would upset the counts of the other tests.
    /// </summary>
    [Fact]
    public void SparesTheBaseClassOperators() => Assert.Empty(Analyze(""));

    static ImmutableArray<Diagnostic> Analyze(string code, string generic = "")
    {
        // Replace is case-sensitive, so GetHashCode in the template is left alone.
        var source = Engine.Replace("CODE", code).Replace("GENERIC", generic);
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest));
        // The paths of the runtime's own assemblies; without them not even object would resolve.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        var compilation = CSharpCompilation.Create("Snippet", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Silence about a snippet that does not compile would prove nothing, so a compile error
        // fails the test.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return compilation.WithAnalyzers([new DestroyedObjectNullCheckAnalyzer()])
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }
}
