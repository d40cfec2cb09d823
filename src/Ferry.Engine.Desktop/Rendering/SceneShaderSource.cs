/*
 * Holds the GLSL text that SceneShader compiles, along with the attribute slots for per-instance
 * data. The vertex stage places each instance, moves water vertices and passes world position,
 * normal, uv and tint on. The fragment stage branches on the same mode uniform to shade shadows,
 * water or meshes, and applies fog last in each branch. Uniform names are looked up as strings by
 * SceneShader, so renaming one here means renaming it there.
 */
namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// The scene's one lighting model (GLSL 330): a directional sun with soft wrap-around, a sky/ground ambient,
/// fog into the horizon colour. Mode 0 lights instanced meshes, mode 1 is the moving water, mode 2 the blob shadows.
/// </summary>
internal static class SceneShaderSource
{
    /// <summary>
    /// A mat4 attribute takes four consecutive locations, here 8 to 11, one per column. The number
    /// is repeated as a literal in Vertex, so both must change together.
    /// </summary>
    public const int InstanceMatrixLocation = 8;
    /// <summary>
    /// The first location after the matrix columns; it too must equal the literal in Vertex.
    /// </summary>
    public const int InstanceColorLocation = 12;

    /// <summary>
    /// Waves are computed from world x and z after the instance transform, so the pattern does not
    /// stretch with the surface's scale. The weights 0.55, 0.3 and 0.15 add up to 1, which keeps
    /// the displacement within plus or minus waves.x. Each wave also returns its slope, the
    /// derivative of its sine, from which the water normal is built without sampling neighbours. A
    /// length of 4 gives k of about 1.57, and crests move against dir at 1.3 times speed. The 1e-8
    /// floor avoids dividing by zero for an instance scaled flat.
    /// </summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;

        uniform mat4 viewProjection;
        uniform int mode;
        uniform float time;
        uniform vec4 waves; // height, length, speed, unused

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;

        float wave(vec2 p, vec2 dir, float len, float speed, out vec2 slope)
        {
            float k = 6.2831853 / len;
            float phase = k * dot(p, dir) + time * speed * k * 1.3;
            slope = dir * k * cos(phase);
            return sin(phase);
        }

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Rotation times scale: dividing by the squared scale gives the inverse-transpose for normals.
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 normal = normalize(m * (vertexNormal / max(scale2, vec3(1e-8))));

            if (mode == 1)
            {
                vec2 s1; vec2 s2; vec2 s3;
                float h = waves.x;
                float y = wave(world.xz, normalize(vec2(0.3, 1.0)), waves.y, waves.z, s1) * 0.55
                        + wave(world.xz, normalize(vec2(-0.8, 0.6)), waves.y * 0.63, waves.z * 0.8, s2) * 0.3
                        + wave(world.xz, normalize(vec2(0.9, 0.2)), waves.y * 0.37, waves.z * 1.2, s3) * 0.15;
                vec2 slope = s1 * 0.55 + s2 * 0.3 + s3 * 0.15;
                world.y += y * h;
                normal = normalize(vec3(-slope.x * h, 1.0, -slope.y * h));
            }

            worldPosition = world.xyz;
            worldNormal = normal;
            uv = vertexTexCoord;
            tint = instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Shadow alpha is full up to a quarter of the radius and zero at the rim: at uv (0.75, 0.5), r
    /// is 0.5 and about 74% of the tint's alpha remains. The wrap term lets light reach past the
    /// terminator: a face at right angles to the sun still gets 0.25 / 1.25 = 0.2, and light ends
    /// at a dot product of -0.25. Water seen straight on takes the full deep colour, while grazing
    /// views shift towards shallow and sky. Water is written with alpha 1, whatever its tint;
    /// meshes keep the tint's alpha times the texture's.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;

        uniform int mode;
        uniform int useTexture;
        uniform sampler2D texture0;
        uniform float time;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec4 deepColor;

        out vec4 finalColor;

        vec3 fogged(vec3 color)
        {
            float d = distance(cameraPosition, worldPosition);
            float f = smoothstep(fogRange.x, fogRange.y, d);
            return mix(color, horizonColor, f);
        }

        void main()
        {
            if (mode == 2)
            {
                float r = length(uv * 2.0 - 1.0);
                float a = tint.a * (1.0 - smoothstep(0.25, 1.0, r));
                finalColor = vec4(fogged(tint.rgb), a);
                return;
            }

            vec3 n = normalize(worldNormal);
            vec3 toSun = -sunDirection;
            vec3 toEye = normalize(cameraPosition - worldPosition);
            float wrap = clamp((dot(n, toSun) + 0.25) / 1.25, 0.0, 1.0);
            vec3 hemisphere = mix(ambientColor * 0.75, ambientColor * 1.15, n.y * 0.5 + 0.5);

            if (mode == 1)
            {
                float facing = clamp(dot(n, toEye), 0.0, 1.0);
                float fresnel = pow(1.0 - facing, 3.0);
                vec3 water = mix(tint.rgb, deepColor.rgb, clamp(0.35 + 0.65 * facing * facing, 0.0, 1.0));
                water = mix(water, skyColor, fresnel * 0.45);
                // Drifting light ripples keep the surface alive even when the waves are small.
                vec2 p = worldPosition.xz;
                float ripple = sin(p.x * 1.7 + time * 1.1) * sin(p.y * 1.3 - time * 0.9) + sin((p.x + p.y) * 2.3 + time * 1.7) * 0.5;
                water += vec3(0.06, 0.08, 0.08) * smoothstep(0.9, 1.4, ripple);
                vec3 h = normalize(toSun + toEye);
                float highlight = pow(max(dot(n, h), 0.0), 90.0);
                vec3 lit = water * (hemisphere * 0.55 + sunColor * (0.45 + 0.35 * wrap)) + sunColor * highlight * 0.6;
                finalColor = vec4(fogged(lit), 1.0);
                return;
            }

            vec4 base = tint;
            if (useTexture == 1)
            {
                base *= texture(texture0, uv);
            }

            vec3 lit = base.rgb * (hemisphere + sunColor * wrap * 0.85);
            vec3 h = normalize(toSun + toEye);
            lit += sunColor * pow(max(dot(n, h), 0.0), 24.0) * 0.08;
            finalColor = vec4(fogged(lit), base.a);
        }
        """;
}
