namespace Tightline.Backend;

/// <summary>The GLSL 330 programs: lit, fogged surfaces and the gradient sky.</summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Flat low-poly shading: one sun, ambient light, a little sheen on glossy surfaces, linear fog.
    public const string SurfaceFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, uv) * colDiffuse * tint;
            vec3 colour = albedo.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(worldNormal);
                vec3 toSun = -sunDirection;
                float diffuse = max(dot(n, toSun), 0.0);
                colour = albedo.rgb * (ambient + sunColor * diffuse);
                // Most surfaces have no sheen and skip working it out.
                if (surface.y > 0.0)
                {
                    vec3 toEye = normalize(cameraPosition - worldPos);
                    colour += sunColor * pow(max(dot(n, normalize(toSun + toEye)), 0.0), 48.0) * surface.y;
                }
            }
            float fog = fogRange.y > fogRange.x
                ? clamp((distance(worldPos, cameraPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            finalColor = vec4(mix(colour, fogColor.rgb, fog * fogColor.a), albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // Depth 1, the far plane: the sky passes the depth test only where nothing was drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    // The sky fades into the fog colour near the horizon so distant fogged ground meets it cleanly.
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform vec4 skyBottom;
        uniform vec2 skyShape;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 colour;
            if (skyShape.y > 0.5)
            {
                float u = atan(d.x, d.z) / 6.2831853 + 0.5;
                float v = acos(clamp(d.y, -1.0, 1.0)) / 3.1415927;
                // The longitude wraps at the back of the view; one fixed level keeps the seam from showing.
                colour = textureLod(texture0, vec2(u, v), 0.0).rgb;
            }
            else if (d.y >= 0.0)
                colour = mix(skyHorizon.rgb, skyTop.rgb, pow(d.y, skyShape.x));
            else
                colour = mix(skyHorizon.rgb, skyBottom.rgb, pow(-d.y, 0.6));
            float haze = 1.0 - smoothstep(0.0, 0.18, abs(d.y));
            finalColor = vec4(mix(colour, fogColor.rgb, haze * fogColor.a), 1.0);
        }
        """;
}
