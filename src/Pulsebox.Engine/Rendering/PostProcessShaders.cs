namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The full-screen passes. Under a software renderer every full-resolution pass costs milliseconds, so
/// the bloom's work happens at a fraction of the resolution with few bilinear taps, and everything
/// else (adding the bloom, lens distortion, vignette, stretching a scaled view) is one last pass.
/// </summary>
internal static class PostProcessShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Downsample with four bilinear taps (sixteen texels) and keep what is above the threshold, with a soft knee.</summary>
    public const string Prefilter = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec3 curve;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb;
            c += texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb;
            c += texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb;
            c += texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
            float br = max(c.r, max(c.g, c.b));
            float rq = clamp(br - curve.x, 0.0, curve.y);
            rq = curve.z * rq * rq;
            c *= max(rq, br - threshold) / max(br, 1e-4);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>A nine-texel Gaussian in five bilinear taps along one axis.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            vec2 o1 = direction * 1.3846153846;
            vec2 o2 = direction * 3.2307692308;
            c += texture(texture0, fragTexCoord + o1).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - o1).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + o2).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - o2).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The vignette's light left at a point: 1 inside, falling toward the edges (intensity ×3, smoothness ×5, rounded).</summary>
    private const string VignetteFactor = """
        uniform vec4 vignette;
        uniform vec3 vignetteColor;
        uniform float aspect;
        float vignetteFactor(vec2 uv)
        {
            if (vignette.x <= 0.0) return 1.0;
            vec2 d = abs(uv - 0.5) * vignette.x;
            d.x *= mix(1.0, aspect, vignette.z);
            return pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vignette.y);
        }
        """;

    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec4 bloom;
        uniform float lens;
        out vec4 finalColor;

        """ + VignetteFactor + """

        void main()
        {
            vec2 uv = fragTexCoord;
            if (lens != 0.0)
            {
                // Radial bend normalised so that the corners (r^2 = 0.5) stay where they are.
                vec2 d = uv - 0.5;
                float f = (1.0 + lens * dot(d, d)) / (1.0 + 0.5 * lens);
                uv = 0.5 + d * f;
            }
            vec3 c = texture(texture0, uv).rgb;
            if (bloom.w > 0.0) c += texture(bloomTexture, uv).rgb * bloom.rgb * bloom.w;
            finalColor = vec4(mix(vignetteColor, c, vignetteFactor(fragTexCoord)), 1.0);
        }
        """;

    /// <summary>
    /// The same bloom and vignette laid over an image already on the screen, for blending with
    /// (one, source alpha): the result is (screen + bloom) × v + colour × (1 − v), as the composite gives.
    /// </summary>
    public const string Overlay = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 bloom;
        out vec4 finalColor;

        """ + VignetteFactor + """

        void main()
        {
            vec3 b = vec3(0.0);
            if (bloom.w > 0.0) b = texture(texture0, fragTexCoord).rgb * bloom.rgb * bloom.w;
            float v = vignetteFactor(fragTexCoord);
            finalColor = vec4(b * v + vignetteColor * (1.0 - v), v);
        }
        """;
}
