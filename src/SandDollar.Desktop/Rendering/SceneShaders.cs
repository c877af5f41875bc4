using System.Numerics;
using Raylib_cs;
using SandDollar.Engine;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// The lit shader (one draw per look), its instanced twin (one draw per group of looks of one mesh,
/// each instance in its own colour; particles too) and the blob-shadow shader, with the light of the beach: a high warm sun, a bright sky and sand
/// bouncing light back up, and a touch of rim light so shapes stand out from the ground.
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    /// <summary>Towards the sun, in engine space: high, from the left and from behind the usual camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    private static readonly Vector3 SunColor = new(0.56f, 0.52f, 0.45f);
    private static readonly Vector3 SkyAmbient = new(0.50f, 0.53f, 0.58f);
    private static readonly Vector3 GroundAmbient = new(0.42f, 0.38f, 0.33f);
    private static readonly Rgba ShadowColor = new(52, 40, 64, 110);

    private readonly LitShader _lit;
    private readonly LitShader _instanced;
    private readonly LitShader _flat;
    private readonly LitShader _flatInstanced;
    private Material _shadow;

    public SceneShaders()
    {
        _lit = new LitShader(Compile(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit"), instanced: false);
        _instanced = new LitShader(Compile(ShaderSources.ColouredInstanceVertex, ShaderSources.ColouredInstanceFragment, "lit instanced"), instanced: true);
        _flat = new LitShader(Compile(ShaderSources.FlatVertex, ShaderSources.FlatFragment, "flat"), instanced: false);
        _flatInstanced = new LitShader(Compile(ShaderSources.FlatInstanceVertex, ShaderSources.FlatFragment, "flat instanced"), instanced: true);
        var shadowShader = Compile(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "blob shadow");
        shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadowShader, "instanceTransform");
        _shadow = Raylib.LoadMaterialDefault();
        _shadow.Shader = shadowShader;
        _shadow.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(ShadowColor);
    }

    public Material Shadow => _shadow;

    public LitShader For(bool instanced, bool flat = false) => flat ? (instanced ? _flatInstanced : _flat) : instanced ? _instanced : _lit;

    /// <summary>Particles are instances of a ball, each in its own colour, lit like everything else.</summary>
    public LitShader Particles => _instanced;

    /// <summary>Light and fog for this frame; positions and directions already in Raylib's mirrored space.</summary>
    public void BeginFrame(Vector3 viewPosition, Rgba fogColor, float fogStart, float fogEnd)
    {
        _lit.SetFrame(viewPosition, fogColor, fogStart, fogEnd);
        _instanced.SetFrame(viewPosition, fogColor, fogStart, fogEnd);
        _flat.SetFrame(viewPosition, fogColor, fogStart, fogEnd);
        _flatInstanced.SetFrame(viewPosition, fogColor, fogStart, fogEnd);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _instanced.Dispose();
        _flat.Dispose();
        _flatInstanced.Dispose();
        Raylib.UnloadMaterial(_shadow);
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Shader Compile(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile on this graphics driver (OpenGL 3.3 is needed).");
        }

        return shader;
    }

    /// <summary>One lit shader and its material; colour (for single draws) and unlit switch per draw.</summary>
    internal sealed class LitShader : IDisposable
    {
        private readonly int _sunDirection;
        private readonly int _sunColor;
        private readonly int _skyAmbient;
        private readonly int _groundAmbient;
        private readonly int _viewPosition;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _unlit;
        private Material _material;
        private float _currentUnlit = -1f;

        public LitShader(Shader shader, bool instanced)
        {
            if (instanced)
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
            _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
            _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
            _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _unlit = Raylib.GetShaderLocation(shader, "unlit");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = shader;
            Raylib.SetShaderValue(shader, _sunDirection, RaylibSpace.ToRaylib(SunDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _sunColor, SunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _skyAmbient, SkyAmbient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _groundAmbient, GroundAmbient, ShaderUniformDataType.Vec3);
        }

        public Material Material => _material;

        public void SetFrame(Vector3 viewPosition, Rgba fogColor, float fogStart, float fogEnd)
        {
            var shader = _material.Shader;
            Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B) / 255f, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }

        /// <summary>Sets what the next draw with this material looks like.</summary>
        public void Prepare(Rgba color, bool unlit)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
            var value = unlit ? 1f : 0f;
            if (value != _currentUnlit)
            {
                Raylib.SetShaderValue(_material.Shader, _unlit, value, ShaderUniformDataType.Float);
                _currentUnlit = value;
            }
        }

        public void Dispose() => Raylib.UnloadMaterial(_material);
    }
}
