namespace Apnea.Engine;

/// <summary>
/// Darkens the frame from its edges toward its centre: nothing at amount 0, the clear middle
/// shrinking as the amount grows until a small hole is left at 0.6 and nothing past 0.7;
/// softness widens the fade. The colour's alpha is not used.
/// </summary>
public sealed class VignetteEffect : ImageEffect
{
    public const string ShaderName = "Apnea/Vignette";

    internal static readonly ShaderPass Pass = new(null, """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _VignetteColor;
        uniform float _Amount;
        uniform float _Softness;
        out vec4 finalColor;

        void main()
        {
            vec4 source = texture(texture0, fragTexCoord);
            // 0 at the centre, 1 in the corners. The clear middle shrinks as the amount grows:
            // at 0.6 only a small hole is left, past 0.7 the view is gone.
            float r = length(fragTexCoord - 0.5) * 1.41421356;
            float clear = 1.1 - 1.6 * _Amount;
            float width = 0.1 + 0.35 * _Softness;
            float mask = smoothstep(clear, clear + width, r) * step(0.0001, _Amount);
            finalColor = vec4(mix(source.rgb, _VignetteColor.rgb, mask), source.a);
        }
        """);

    private Material? _material;

    public ColorRGBA Color { get; set; } = ColorRGBA.Black;

    /// <summary>How far the darkness reaches in, 0..1.</summary>
    public float Amount { get; set; }

    /// <summary>Width of the fade from clear to dark, 0..1.</summary>
    public float Softness { get; set; } = 0.5f;

    public override string Name => "Vignette";

    public override void Render(IImageEffectContext context, RenderTarget source, RenderTarget destination)
    {
        if (Amount <= 0f)
        {
            context.Blit(source, destination);
            return;
        }
        _material ??= context.CreateMaterial(ShaderName);
        _material.SetColor("_VignetteColor", Color);
        _material.SetFloat("_Amount", Math.Clamp(Amount, 0f, 1f));
        _material.SetFloat("_Softness", Math.Clamp(Softness, 0f, 1f));
        context.Blit(source, destination, _material);
    }
}
