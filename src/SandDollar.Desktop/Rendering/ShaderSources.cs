namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The GLSL of the game's own shaders. Lighting is faceted on purpose: each face's normal comes from
/// the screen-space slope of its position, which gives the low-poly look for free and does not care
/// which way the z mirror turned the mesh's own normals.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment =
        """
        #version 330
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPosition - fragPosition;
            float distance = length(toEye);
            toEye /= max(distance, 1e-4);
            vec3 normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            if (dot(normal, toEye) < 0.0) normal = -normal;

            float sun = max(dot(normal, sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            // The rim's cube multiplied out: a software rasteriser pays dearly for pow.
            float edge = 1.0 - max(dot(normal, toEye), 0.0);
            float rim = edge * edge * edge * 0.22;
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * sun) + vec3(rim);
            vec3 colour = mix(lit, colDiffuse.rgb, unlit);

            // Far shapes melt into the sky so the horizon stays soft.
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog * fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Instanced draws (groups of equal shapes, and particles): Raylib feeds one model matrix per
    /// instance through this attribute, and mvp is view times projection. Each instance's matrix is
    /// affine, so its bottom row is free to carry the instance's own colour; it is put back to
    /// (0, 0, 0, 1) here. That keeps colour out of the batch, so a crowd in different shirts goes
    /// out in one call. The colour is the same at every corner, so it is passed on flat: a small
    /// triangle costs the rasteriser's set-up one blended value fewer.
    /// </summary>
    public const string ColouredInstanceVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        flat out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit fragment shader with each instance's own colour in place of the draw's.</summary>
    public static string ColouredInstanceFragment => Coloured(LitFragment);

    /// <summary>
    /// The big flat surfaces (the sand, the sea) cover most of the screen, so each of their pixels
    /// must be cheap. A face of theirs is flat, so its normal (the mesh's own, carried to world space
    /// and turned towards the eye), the sun on it and the sky's and the sand's light are the same at
    /// every pixel of it: the vertices work them out, and the face passes them on as they are (flat,
    /// not blended across it). Each pixel adds only what changes across the face, the rim and the
    /// fog, with the same light as the faceted shader's.
    /// </summary>
    public const string FlatVertex =
        $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        flat out vec4 fragLit;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 color = colDiffuse;
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            {{FlatLight}}
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The instanced twin of <see cref="FlatVertex"/>: colour and normal matrix come from each instance's matrix.</summary>
    public const string FlatInstanceVertex =
        $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec3 fragPosition;
        flat out vec3 fragNormal;
        flat out vec4 fragLit;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 color = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 normal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            {{FlatLight}}
            gl_Position = mvp * world;
        }
        """;

    /// <summary>What the flat vertices work out: the normal turned to the eye and the face's light without rim and fog.</summary>
    private const string FlatLight =
        """
        if (dot(normal, viewPosition - fragPosition) < 0.0) normal = -normal;
        fragNormal = normal;
        float sun = max(dot(normal, sunDirection), 0.0);
        vec3 ambient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
        fragLit = vec4(mix(color.rgb * (ambient + sunColor * sun), color.rgb, unlit), color.a);
        """;

    public const string FlatFragment =
        """
        #version 330
        in vec3 fragPosition;
        flat in vec3 fragNormal;
        flat in vec4 fragLit;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPosition - fragPosition;
            float distance = length(toEye);
            float edge = 1.0 - max(dot(fragNormal, toEye), 0.0) / max(distance, 1e-4);
            vec3 colour = fragLit.rgb + vec3(edge * edge * edge * (0.22 - 0.22 * unlit));
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 1e-4), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog * fog), fragLit.a);
        }
        """;

    private static string Coloured(string fragment) =>
        fragment.Replace("uniform vec4 colDiffuse;", "flat in vec4 fragColor;", StringComparison.Ordinal)
            .Replace("colDiffuse", "fragColor", StringComparison.Ordinal);

    /// <summary>
    /// Blob shadows: one flat quad per caster. The quad has no height, so the instance matrix's y
    /// scale is free to carry the shadow's strength.
    /// </summary>
    public const string ShadowVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out float fragStrength;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragStrength = length(instanceTransform[1].xyz);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in float fragStrength;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = (1.0 - smoothstep(0.3, 1.0, d)) * clamp(fragStrength, 0.0, 1.0);
            if (a <= 0.002) discard;
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;
}
