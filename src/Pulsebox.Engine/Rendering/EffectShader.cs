/*
 * Holds the GLSL pair that EffectPass compiles on its first draw and reuses for each effect
 * material's batch. Per batch, EffectPass sets the shape uniform from the material and passes the
 * tint as the albedo colour, which raylib hands over as colDiffuse.
 */
namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Unlit vertex colours for particles and trails; the sprite shape is cut from the texture
/// coordinates, so no texture is bound and every shape shares one program.
/// </summary>
internal static class EffectShader
{
    /// <summary>
    /// The attribute names and mvp are raylib's default names, which it binds by itself; renamed,
    /// they would need binding by hand.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Recentres the coordinates to -1..1, so r is 0 mid-sprite and 1 at the edge. The numbers
    /// tested must match SpriteShape's values; any besides 0, 1 and 2 draws a ring. For shape 2, r
    /// = 0.5 gives a = 0.25.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform int shape;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragUv * 2.0 - 1.0;
            float a = 1.0;
            vec3 rim = vec3(1.0);
            if (shape == 0)
            {
                // Square: a slightly lighter edge keeps small squares readable against the floor (a ribbon has its
                // across coordinate in x and 0 in y, so only its long edges light up).
                float e = max(abs(p.x), abs(p.y));
                rim = vec3(1.0 + 0.35 * smoothstep(0.7, 0.85, e));
            }
            else if (shape == 1)
            {
                float r = length(p);
                a = 1.0 - smoothstep(0.8, 1.0, r);
            }
            else if (shape == 2)
            {
                float r = clamp(length(p), 0.0, 1.0);
                a = (1.0 - r) * (1.0 - r);
            }
            else
            {
                float r = length(p);
                a = smoothstep(0.62, 0.75, r) * (1.0 - smoothstep(0.88, 1.0, r));
            }
            vec4 c = fragColor * colDiffuse;
            if (a * c.a <= 0.003) discard;
            finalColor = vec4(min(c.rgb * rim, vec3(1.0)), c.a * a);
        }
        """;
}
