using System.Reflection;
using Apnea.Engine;
using Raylib_cs;
using Material = Apnea.Engine.Material;

namespace Apnea.Backend;

/// <summary>
/// Compiled programs: the renderer's built-in ones, made at start, and the world's library
/// shaders, compiled the first time something draws with them. A library shader that does
/// not compile is logged once by name, reported to the library, and not tried again until it
/// is registered anew.
/// </summary>
internal sealed class ShaderCache : IDisposable
{
    public enum Role
    {
        /// <summary>Drawn on a mesh: the standard mesh vertex stage when the pass has none.</summary>
        Mesh,

        /// <summary>Drawn over a whole target: the full-screen vertex stage when the pass has none.</summary>
        Screen,
    }

    private readonly Log _log;
    // Each program remembers the registration it was made from; a new one is compiled afresh.
    private readonly Dictionary<(string Name, int Pass, Role Role), (GlProgram? Program, ShaderPass[]? Source)> _library = new();
    private readonly Dictionary<string, ShaderPass[]?> _reported = new(StringComparer.Ordinal);
    private readonly string _meshVertex;
    private readonly string _screenVertex;
    private ShaderLibrary? _shaders;

    public ShaderCache(Log log)
    {
        _log = log;
        _meshVertex = AfterVersion(Source("mesh.vert"), Source("swim.glsl"));
        _screenVertex = Source("screen.vert");
        Lit = Builtin("Lit", WithLitVertex(_meshVertex), WithWater(Source("lit.frag")));
        LitInstanced = Builtin("LitInstanced", WithLitVertex(AfterVersion(Source("mesh_instanced.vert"), Source("swim.glsl"))), WithWater(Source("lit.frag")));
        Billboard = Builtin("Billboard", Source("billboard.vert"), WithWater(Source("billboard.frag")));
        Sky = Builtin("Sky", AtFarPlane(_screenVertex), Source("sky.frag"));
        WaterBack = Builtin("WaterBack", AtFarPlane(_screenVertex), WithWater(Source("water_back.frag")));
        Copy = Builtin("Copy", _screenVertex, Source("copy.frag"));
        Upscale = Builtin("Upscale", _screenVertex, Source("upscale.frag"));
        CausticBake = Builtin("CausticBake", _screenVertex, Source("caustic_bake.frag"));
    }

    /// <summary>A mesh vertex stage that also works out the lit surface's fog and caustic terms.</summary>
    private static string WithLitVertex(string meshVertex) => AfterVersion(meshVertex, "#define LIT\n" + Source("water_optics.glsl") + Source("lit_vertex.glsl"));

    /// <summary>A stage that works the water's light sums (water_optics.glsl).</summary>
    private static string WithWater(string stage) => AfterVersion(stage, Source("water_optics.glsl"));

    private static string AtFarPlane(string screenVertex) => AfterVersion(screenVertex, "#define DEPTH 1.0\n");

    /// <summary>Text put in after the source's first line, its version.</summary>
    private static string AfterVersion(string source, string text)
    {
        int line = source.IndexOf('\n') + 1;
        return source[..line] + text + source[line..];
    }

    public GlProgram Lit { get; }

    /// <summary>The lit surface for many copies of one mesh drawn in one call.</summary>
    public GlProgram LitInstanced { get; }
    public GlProgram Billboard { get; }
    public GlProgram Sky { get; }

    /// <summary>The open water behind everything drawn, with the light shafts.</summary>
    public GlProgram WaterBack { get; }
    public GlProgram Copy { get; }

    /// <summary>A smaller 3D view brought up to the window's size.</summary>
    public GlProgram Upscale { get; }

    /// <summary>Works the caustic net out into its tile for the frame.</summary>
    public GlProgram CausticBake { get; }

    /// <summary>The library the world's materials name their shaders from.</summary>
    public void Attach(ShaderLibrary shaders)
    {
        if (ReferenceEquals(shaders, _shaders)) return;
        Forget();
        _shaders = shaders;
    }

    /// <summary>The program for a shader's pass, or null (logged once) when it cannot be had.</summary>
    public GlProgram? Get(string name, int pass, Role role)
    {
        if (role == Role.Mesh && name == Material.LitShader) return Lit;
        ShaderPass[]? passes = null;
        _shaders?.TryGet(name, out passes);
        if (_library.TryGetValue((name, pass, role), out var known))
        {
            if (ReferenceEquals(known.Source, passes)) return known.Program;
            known.Program?.Dispose();
        }
        var program = Compile(name, pass, role, passes);
        _library[(name, pass, role)] = (program, passes);
        return program;
    }

    private GlProgram? Compile(string name, int pass, Role role, ShaderPass[]? passes)
    {
        if (passes is null)
        {
            Fail(name, passes, $"shader '{name}' is not registered", report: false);
            return null;
        }
        if ((uint)pass >= (uint)passes.Length)
        {
            Fail(name, passes, $"shader '{name}' has no pass {pass} (it has {passes.Length})", report: false);
            return null;
        }
        var source = passes[pass];
        string vertex = source.Vertex ?? (role == Role.Mesh ? _meshVertex : _screenVertex);
        // A surface in the water can work out what the water does to it.
        string fragment = role == Role.Mesh ? WithWater(source.Fragment) : source.Fragment;
        if (!TryLink($"{name}#{pass}", vertex, fragment, out var program, out string why))
        {
            Fail(name, passes, $"shader '{name}' pass {pass} does not compile: {why}", report: true);
            return null;
        }
        return program;
    }

    private void Fail(string name, ShaderPass[]? source, string reason, bool report)
    {
        if (report) _shaders?.ReportFailure(name, reason);
        if (_reported.TryGetValue(name, out var logged) && ReferenceEquals(logged, source)) return;
        _reported[name] = source;
        _log.Error(char.ToUpperInvariant(reason[0]) + reason[1..] + ".");
    }

    private static bool TryLink(string label, string vertex, string fragment, out GlProgram program, out string why)
    {
        RaylibLog.TakeShaderMessage();
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        string? message = RaylibLog.TakeShaderMessage();
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (shader.Id != 0) Raylib.UnloadShader(shader);
            program = null!;
            why = Tidy(message) ?? "the GL gave no reason";
            return false;
        }
        program = new GlProgram(label, shader);
        why = "";
        return true;
    }

    /// <summary>"SHADER: [ID 8] Compile error: 0:2(31): error: ..." → "0:2(31): error: ...".</summary>
    private static string? Tidy(string? message)
    {
        if (message is null) return null;
        int colon = message.IndexOf("error:", StringComparison.OrdinalIgnoreCase);
        return colon >= 0 ? message[(colon + "error:".Length)..].Trim() : message;
    }

    private GlProgram Builtin(string name, string vertex, string fragment) =>
        TryLink(name, vertex, fragment, out var program, out string why)
            ? program
            : throw new InvalidOperationException($"The built-in shader '{name}' does not compile on this GL: {why}");

    private static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"The built-in shader source '{file}' is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void Forget()
    {
        foreach (var entry in _library.Values) entry.Program?.Dispose();
        _library.Clear();
        _reported.Clear();
    }

    public void Dispose()
    {
        Forget();
        Lit.Dispose();
        LitInstanced.Dispose();
        Billboard.Dispose();
        Sky.Dispose();
        WaterBack.Dispose();
        Copy.Dispose();
    }
}
