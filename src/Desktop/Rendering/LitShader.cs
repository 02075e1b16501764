using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The one shader meshes draw with, always instanced (one model matrix per instance, from a vertex buffer): a directional light with
/// ambient (or the flat colour when unlit), the material's colour and alpha from Raylib's colDiffuse, with diagonal
/// stripes where the material asks for them (obstacles told apart by pattern too: darker bands on a light colour,
/// lighter on a dark one). Normals go
/// through the cofactor of the model matrix, which stays right under non-uniform scale. Back faces are culled, so
/// only front faces are ever lit.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(determinant(m));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        const float StripeFrequency = 2.5;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform float stripes;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 light = mix(vec3(ambient) + lightColor * diffuse, vec3(1.0), unlit);
            // Diagonal bands across the world, a pattern and not only a hue: darker on a light colour, lighter on a
            // dark one, by the stripes strength, so they read in every palette.
            // A branch on a uniform: unstriped materials (nearly all) skip the work on a software renderer.
            vec3 surface = colDiffuse.rgb;
            if (stripes > 0.0)
            {
                float band = stripes * step(0.5, fract((fragWorld.x + fragWorld.y) * StripeFrequency));
                float luma = dot(colDiffuse.rgb, vec3(0.299, 0.587, 0.114));
                vec3 striped = luma < 0.4 ? mix(colDiffuse.rgb, vec3(1.0), 0.6) : colDiffuse.rgb * 0.45;
                surface = mix(colDiffuse.rgb, striped, band);
            }
            finalColor = vec4(min(surface * light, vec3(1.0)), colDiffuse.a);
        }
        """;

    private const int GlFloat = 0x1406;
    private readonly int _lightDir, _lightColor, _ambient, _unlit, _color, _mvp, _stripes;
    private readonly uint _instanceLocation;
    private float _lastUnlit = -1f, _lastStripes = -1f;
    private uint _instanceBuffer;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile.");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _stripes = Raylib.GetShaderLocation(Shader, "stripes");
        _color = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        int instance = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (instance < 0 || _mvp < 0) throw new InvalidOperationException("The mesh shader lacks its inputs.");
        _instanceLocation = (uint)instance;
    }

    public Shader Shader { get; }

    /// <summary>
    /// Starts a pass: binds the shader, sets the view-projection (System.Numerics row-vector form) and the light, and
    /// sends every instance matrix of the pass in one buffer. Raylib's own instanced draw makes and frees a buffer per
    /// call; one per frame keeps hundreds of small batches cheap.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, ReadOnlySpan<Matrix4x4> instances)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(viewProjection));
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        fixed (Matrix4x4* data = instances)
            _instanceBuffer = Rlgl.LoadVertexBuffer(data, Math.Max(1, instances.Length) * sizeof(Matrix4x4), true);
        _lastUnlit = _lastStripes = -1f;
    }

    public void SetLight(Vector3 direction, Vector3 color, float ambient)
    {
        direction = Vector3.Normalize(direction);
        Rlgl.SetUniform(_lightDir, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_lightColor, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
    }

    public void SetMaterial(Engine.Rendering.Color color, bool unlit, float stripes = 0f)
    {
        var value = new Vector4(color.R, color.G, color.B, color.A);
        Rlgl.SetUniform(_color, &value, (int)ShaderUniformDataType.Vec4, 1);
        if (stripes != _lastStripes)
        {
            _lastStripes = stripes;
            Rlgl.SetUniform(_stripes, &stripes, (int)ShaderUniformDataType.Float, 1);
        }
        float flag = unlit ? 1f : 0f;
        if (flag == _lastUnlit) return;
        _lastUnlit = flag;
        Rlgl.SetUniform(_unlit, &flag, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Draws <paramref name="count"/> instances of a chunk, taking matrices from <paramref name="first"/> on in the pass's buffer.</summary>
    public void Draw(in Raylib_cs.Mesh chunk, int first, int count)
    {
        if (!Rlgl.EnableVertexArray(chunk.VaoId)) return;
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            uint location = _instanceLocation + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the shader again after <see cref="End"/>, for more of the same pass: its uniforms and instances are kept.</summary>
    public void Resume() => Rlgl.EnableShader(Shader.Id);

    public void End()
    {
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadShader(Shader);
    }
}
