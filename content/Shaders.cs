using System.Reflection;
using Apnea.Engine;

namespace Apnea.Content;

/// <summary>The game's shader names and the loading of their GLSL files into a world.</summary>
public static class ShaderNames
{
    /// <summary>The lit, fogged surface shader the renderer provides for meshes.</summary>
    public const string Lit = "Apnea/Lit";

    /// <summary>The water sheet, seen from above and below.</summary>
    public const string Water = "Apnea/Water";

    public const string UnderwaterBlur = "Apnea/Underwater/Blur";
    public const string UnderwaterTint = "Apnea/Underwater/Tint";
    public const string UnderwaterFisheye = "Apnea/Underwater/Fisheye";
    public const string UnderwaterVortex = "Apnea/Underwater/Vortex";
    /// <summary>Fisheye, tint and vortex in one draw.</summary>
    public const string UnderwaterLook = "Apnea/Underwater/Look";
    public const string LensDrops = "Apnea/LensDrops";

    private static readonly (string Name, string File)[] Files =
    {
        (Water, "water.glsl"),
        (UnderwaterBlur, "underwater_blur.glsl"),
        (UnderwaterTint, "underwater_tint.glsl"),
        (UnderwaterFisheye, "underwater_fisheye.glsl"),
        (UnderwaterVortex, "underwater_vortex.glsl"),
        (UnderwaterLook, "underwater_look.glsl"),
        (LensDrops, "lens_drops.glsl"),
    };

    public static void Register(World world)
    {
        foreach (var (name, file) in Files) world.Shaders.Register(name, Parse(file, Read(file)));
    }

    private static string Read(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"The shader file '{file}' is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Splits a shader file into passes: each "//#pass" starts a fragment-only pass; a pass
    /// with its own vertex stage is written "//#vertex" … "//#fragment" ….
    /// </summary>
    public static ShaderPass[] Parse(string file, string text)
    {
        var passes = new List<ShaderPass>();
        string? vertex = null;
        var current = new System.Text.StringBuilder();
        string? section = null;

        void Close()
        {
            if (section is null) return;
            string body = current.ToString().Trim();
            if (section == "vertex") vertex = body;
            else
            {
                passes.Add(new ShaderPass(vertex, body));
                vertex = null;
            }
            current.Clear();
        }

        foreach (var raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            string marker = line.Trim();
            if (marker is "//#pass" or "//#fragment" or "//#vertex")
            {
                Close();
                section = marker == "//#vertex" ? "vertex" : "fragment";
                continue;
            }
            if (section is null)
            {
                if (marker.Length > 0) throw new FormatException($"{file}: text before the first pass marker.");
                continue;
            }
            current.Append(line).Append('\n');
        }
        Close();
        if (vertex is not null) throw new FormatException($"{file}: a vertex stage without its fragment stage.");
        if (passes.Count == 0) throw new FormatException($"{file}: no passes.");
        return passes.ToArray();
    }
}
