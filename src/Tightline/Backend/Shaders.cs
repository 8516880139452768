namespace Tightline.Backend;

/// <summary>
/// The GLSL 330 programs: lit, fogged surfaces and the gradient sky. Software GL pays for every
/// instruction of every pixel, so whatever does not change across a triangle is worked out per vertex:
/// the meshes are flat-shaded, so sunlight per vertex is exact, and fog goes by the distance along the
/// view, which is exact when carried across a triangle. Only the sheen of glossy surfaces needs pixels.
/// </summary>
internal static class Shaders
{
    private const string SurfaceVertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec2 surface;
        out vec2 uv;
        out vec4 shade;
        out float fog;
        vec3 worldPosition() { return vec3(matModel * vec4(vertexPosition, 1.0)); }
        vec3 worldNormal() { return normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); }
        void shadeVertex(vec3 p, vec3 n)
        {
            uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec3 light = surface.x < 0.5 ? ambient + sunColor * max(dot(n, -sunDirection), 0.0) : vec3(1.0);
            shade = vertexColor * vec4(light, 1.0);
            fog = fogRange.y > fogRange.x
                ? clamp((dot(p - cameraPosition, cameraForward) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * fogColor.a
                : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Flat low-poly shading: one sun, ambient light, linear fog.
    public const string MatteVertex = SurfaceVertexCommon + """
        void main() { shadeVertex(worldPosition(), worldNormal()); }
        """;

    public const string MatteFragment = """
        #version 330
        in vec2 uv;
        in vec4 shade;
        in float fog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, uv) * colDiffuse * shade;
            finalColor = vec4(mix(colour.rgb, fogColor.rgb, fog), colour.a);
        }
        """;

    // The half-way vector between the sun and the eye, carried from the vertices like the normal.
    public const string GlossyVertex = SurfaceVertexCommon + """
        out vec3 halfway;
        out vec3 normal;
        void main()
        {
            vec3 p = worldPosition();
            normal = worldNormal();
            halfway = normalize(cameraPosition - p) - sunDirection;
            shadeVertex(p, normal);
        }
        """;

    // A little sun sheen on top; the power of 48 by squaring, which costs a fraction of pow.
    public const string GlossyFragment = """
        #version 330
        in vec2 uv;
        in vec4 shade;
        in float fog;
        in vec3 halfway;
        in vec3 normal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec4 fogColor;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, uv) * colDiffuse * shade;
            float s = max(dot(normal, normalize(halfway)), 0.0);
            float s4 = s * s; s4 *= s4;
            float s16 = s4 * s4; s16 *= s16;
            float s48 = s16 * s16 * s16;
            vec3 lit = colour.rgb + sunColor * s48 * surface.y * (1.0 - surface.x);
            finalColor = vec4(mix(lit, fogColor.rgb, fog), colour.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform vec4 skyBottom;
        uniform float skyExponent;
        out vec2 uv;
        out vec3 gradient;
        out float haze;
        out float below;
        void main()
        {
            vec3 d = normalize(vertexPosition);
            uv = vertexTexCoord;
            gradient = d.y >= 0.0
                ? mix(skyHorizon.rgb, skyTop.rgb, pow(d.y, skyExponent))
                : mix(skyHorizon.rgb, skyBottom.rgb, pow(-d.y, 0.6));
            haze = 1.0 - smoothstep(0.0, 0.18, abs(d.y));
            below = 1.0 - smoothstep(-0.139, -0.02, d.y);
            // Depth 1, the far plane: the sky passes the depth test only where nothing was drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    // The sky fades into the fog colour near the horizon so distant fogged ground meets it cleanly,
    // and a little below the horizon wholly into it, fog or none: under a sky the screen is cleared
    // to that colour, and the dome ends there. A software driver runs both sides of a branch, so a
    // panorama and a gradient each have their own program, reading only what they show.
    private const string SkyFragmentCommon = """
        #version 330
        in vec2 uv;
        in vec3 gradient;
        in float haze;
        in float below;
        uniform sampler2D texture0;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(SKY, fogColor.rgb, max(haze * fogColor.a, below)), 1.0);
        }
        """;

    public static readonly string SkyPanoramaFragment = SkyFragmentCommon.Replace("SKY", "textureLod(texture0, uv, 0.0).rgb");

    public static readonly string SkyGradientFragment = SkyFragmentCommon.Replace("SKY", "gradient");
}
