using System.Numerics;
using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The shader the whole interface is drawn with, from <see cref="UiAtlas"/>: sprites as they are,
/// tinted; letters from their coverage, with their rim drawn from the nearness beside it, laid
/// under the letters and faded with them as one picture. What a vertex is rides in its normal,
/// which the interface has no other use for: (0, 0, 1) for a sprite, (-1, 0, 0) for a plain
/// rectangle (its colour as it is: no texel to fetch and filter), (1, slot, width) for a letter
/// (slot 0: no rim, else the rim colour's place in <see cref="Rims"/> plus one; width in texels of
/// the letter's base size). Raylib scales normals to unit length, so the shader reads y and z
/// against x.
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>The rim colours one batch can hold.</summary>
    public const int RimSlots = 16;

    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec2 fragRim;
        flat out float fragLetter;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            bool letter = vertexNormal.x > 0.001;
            fragLetter = letter ? 1.0 : vertexNormal.x < -0.5 ? -1.0 : 0.0;
            fragRim = letter ? vertexNormal.yz / vertexNormal.x : vec2(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string Fragment =
        $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec2 fragRim;
        flat in float fragLetter;
        uniform sampler2D texture0;
        uniform vec4 rims[{{RimSlots}}];
        out vec4 finalColor;
        void main()
        {
            if (fragLetter < -0.5)
            {
                finalColor = fragColor;
                return;
            }

            if (fragLetter < 0.5)
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
                return;
            }

            // Letters are drawn at most twice smaller than their base size: the base texels, smoothed.
            vec4 texel = textureLod(texture0, fragTexCoord, 0.0);
            float fill = texel.r;
            vec4 rim = vec4(0.0);
            if (fragRim.x > 0.5)
            {
                float outside = (1.0 - texel.g) * {{UiAtlas.RimReach}}.0;
                rim = rims[int(fragRim.x + 0.5) - 1];
                rim.a *= clamp(fragRim.y + 0.5 - outside, 0.0, 1.0);
            }

            float alpha = fill + (1.0 - fill) * rim.a;
            vec3 colour = alpha > 0.0 ? (fill * fragColor.rgb + (1.0 - fill) * rim.a * rim.rgb) / alpha : fragColor.rgb;
            finalColor = vec4(colour, alpha * fragColor.a);
        }
        """;

    private readonly Vector4[] _rims = new Vector4[RimSlots];
    private readonly int _rimsLocation;
    private int _rimCount;

    public UiShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The interface shader did not compile on this graphics driver (OpenGL 3.3 is needed).");
        }

        _rimsLocation = Raylib.GetShaderLocation(Shader, "rims");
    }

    public Shader Shader { get; }

    /// <summary>Starts a pass: the rim colours are free again.</summary>
    public void Begin()
    {
        _rimCount = 0;
        Raylib.BeginShaderMode(Shader);
    }

    public static void End() => Raylib.EndShaderMode();

    /// <summary>
    /// The slot (from 1) of a rim colour (straight, 0..1) for the letters about to be sent; a new
    /// colour is added for this batch, and when the batch holds no more, what waits is drawn first.
    /// </summary>
    public int RimSlot(Vector4 colour)
    {
        for (var i = 0; i < _rimCount; i++)
        {
            if (_rims[i] == colour)
            {
                return i + 1;
            }
        }

        if (_rimCount == RimSlots)
        {
            // The colours already in use belong to what is waiting: draw it before they change.
            Rlgl.DrawRenderBatchActive();
            _rimCount = 0;
        }

        _rims[_rimCount++] = colour;
        Raylib.SetShaderValueV(Shader, _rimsLocation, _rims, ShaderUniformDataType.Vec4, _rimCount);
        return _rimCount;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
