using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A vertical gradient over the whole screen, drawn behind what is already in the depth buffer: the quad sits on the
/// far plane and is depth tested, so pixels the opaque world covers are never shaded. Its shader takes the colour
/// straight from the vertices (Raylib's default one also samples a white texture per pixel); on a software
/// renderer a full-screen fill is a good part of a frame, so both savings show. Window thread only.
/// </summary>
internal sealed class GradientBackground : IDisposable
{
    // Positions come in clip space; Raylib binds vertexPosition and vertexColor to the locations its batch fills.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;

    public GradientBackground()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The background shader did not compile.");
    }

    /// <summary>
    /// Fills every pixel still at the cleared depth, <paramref name="top"/> at the screen's top edge to
    /// <paramref name="bottom"/> at its bottom. Opaque, as it covers everything behind it: blending would read
    /// back every pixel for nothing. Depth testing is on from here until the caller turns it off.
    /// </summary>
    public void Draw(Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
