using System.Numerics;
using Raylib_cs;

namespace Stillblade.Desktop.Rendering;

/// <summary>
/// Our own untextured lit shader: one directional light and a sky/ground ambient, worked out per vertex
/// (the meshes are flat low-poly parts, so a face looks the same as when lit per pixel, and the software
/// rasteriser only interpolates a colour). Colour is the vertex colour times the material's diffuse colour.
/// raylib's generated shapes carry no usable normals, so every lit mesh goes through this shader with
/// normals of its own.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 light = ambient + lightColor * max(dot(n, lightDirection), 0.0);
            vec4 base = vertexColor * colDiffuse;
            fragColor = vec4(base.rgb * light, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Towards the light, in world space: from above, a little from the left and behind the usual camera.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.55f));

    private static readonly Vector3 LightColor = new(0.72f, 0.70f, 0.66f);
    private static readonly Vector3 SkyAmbient = new(0.48f, 0.50f, 0.56f);
    private static readonly Vector3 GroundAmbient = new(0.26f, 0.24f, 0.22f);

    private Material material;

    /// <summary>Compiles the shader and sets its light; throws when the driver cannot build it.</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile or link on this OpenGL driver.");
        SetVector(Shader, "lightDirection", LightDirection);
        SetVector(Shader, "lightColor", LightColor);
        SetVector(Shader, "skyAmbient", SkyAmbient);
        SetVector(Shader, "groundAmbient", GroundAmbient);
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    private Shader Shader { get; }

    /// <summary>A material that draws with this shader; its diffuse colour multiplies the vertex colours.</summary>
    public unsafe Material MaterialWith(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// <summary>Unloads the material and, with it, the shader.</summary>
    public void Dispose() => Raylib.UnloadMaterial(material);

    private static void SetVector(Shader shader, string name, Vector3 value)
    {
        int location = Raylib.GetShaderLocation(shader, name);
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }
}
