using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace CounterRivals.Desktop.Rendering;

/// <summary>
/// The one material every solid shape is drawn with: a tiny shader with a light from a fixed direction and an
/// ambient term, so faces turned away from the light read darker. Falls back to Raylib's flat default shader when
/// the shader cannot be built.
/// </summary>
internal sealed unsafe class ShadedMaterial : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            // A face seen by the camera is lit on the side it shows, whichever way its mesh's normal points.
            vec3 n = normalize(fragNormal);
            if (dot(n, viewDir) < 0.0) n = -n;
            float d = max(dot(n, lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * d), colDiffuse.a);
        }
        """;

    private Material _material;
    private readonly Shader _shader;
    private readonly int _lightLoc;
    private readonly int _viewLoc;
    private readonly bool _shaded;

    public ShadedMaterial()
    {
        _material = Raylib.LoadMaterialDefault();
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _shaded = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_shaded)
        {
            _material.Shader = _shader;
            _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
            _viewLoc = Raylib.GetShaderLocation(_shader, "viewDir");
            int ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
            float ambient = 0.55f;
            Raylib.SetShaderValue(_shader, ambientLoc, &ambient, ShaderUniformDataType.Float);
        }
    }

    public bool IsShaded => _shaded;

    /// <summary>Sets the light for this frame: directions towards the light and towards the camera, in world space.</summary>
    public void SetLight(Vector3 towardsLight, Vector3 towardsCamera)
    {
        if (!_shaded) return;
        var l = Vector3.Normalize(towardsLight);
        var v = Vector3.Normalize(towardsCamera);
        Raylib.SetShaderValue(_shader, _lightLoc, &l, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws <paramref name="mesh"/> with the world matrix <paramref name="world"/> (System.Numerics layout) in <paramref name="color"/>.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 world, RlColor color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Raylib's matrices are laid out as the transpose of System.Numerics'.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        // Unloads our shader (when it was taken) and the maps array; the default texture stays.
        Raylib.UnloadMaterial(_material);
        if (!_shaded && Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
    }
}
