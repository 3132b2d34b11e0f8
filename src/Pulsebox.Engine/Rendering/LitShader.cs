/*
 * Supplies GLSL source text in which either vertex stage can feed the one fragment stage. They
 * meet in fragWorld, fragNormal and fragUv, so renaming or retyping one of these means editing all
 * three strings. Normals may leave the vertex stages at any non-zero length, because the fragment
 * stage normalizes them. It then applies light, outline and fog in that order, so outlines fade
 * into the fog with their faces.
 */
namespace Pulsebox.Engine.Rendering;

/// <summary>
/// One directional light, ambient light, distance fog toward the background colour, and outlines
/// drawn where a face's texture coordinates reach 0 or 1. Two vertex stages: per-instance matrices
/// (instanced draws) and the model matrix uniform (one object at a time).
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// Here mvp multiplies a position already in world space, so it must not contain the model
    /// matrix, unlike in SingleVertex. For a scale of (2, 1, 1), normal (1, 1, 0) becomes (0.25, 1,
    /// 0) and then (0.5, 1, 0), staying perpendicular to the stretched face.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Rotation times scale: dividing by the squared column lengths gives the inverse transpose
            // without a matrix inverse per vertex (geometry is what costs most here).
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Here mvp takes the raw vertex position, so it must already include matModel. The w of 0
    /// keeps translation out of the normal.
    /// </summary>
    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Dividing by fwidth turns the distance to the nearest texture edge into pixels. Constant
    /// coordinates of 0.5 give 0.5 / 1e-6 = 500,000, so no outline appears. With outlineWidth 0.02,
    /// outlineProj (800, 1) and distance 4, w is 0.02 * 200 = 4 pixels, fading out between 3.4 and
    /// 4.6. lightDir must be unit length and point the way the light travels.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec4 outlineColor;
        uniform float outlineWidth;
        uniform vec2 outlineProj;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little more light from above than below keeps unlit faces apart.
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = colDiffuse.rgb * (ambient * sky + diffuse * (vec3(1.0) - ambient));
            float dist = length(fragWorld - viewPos);
            if (outlineWidth > 0.0)
            {
                vec2 edge = min(fragUv, 1.0 - fragUv) / max(fwidth(fragUv), vec2(1e-6));
                float px = min(edge.x, edge.y);
                float perUnit = outlineProj.y > 0.5 ? outlineProj.x / max(dist, 0.001) : outlineProj.x;
                float w = clamp(outlineWidth * perUnit, 1.0, 6.0);
                float k = 1.0 - smoothstep(w - 0.6, w + 0.6, px);
                lit = mix(lit, outlineColor.rgb * (0.85 + 0.15 * diffuse), k);
            }
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor.rgb, fog), colDiffuse.a);
        }
        """;
}
