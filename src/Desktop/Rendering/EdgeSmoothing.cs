using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Smooths the world's jagged edges after it is drawn: the world goes into a texture of the window's size, which is
/// then drawn onto the screen through a fast approximate anti-aliasing shader. Each pixel first compares its
/// brightness with its four neighbours; where they barely differ (most of the screen) it is copied as it is, and only
/// on an edge does it blend along the edge's direction. The UI is drawn afterwards, straight onto the screen, as its
/// letters are smooth already. Chosen over 4x multisampling, which tripled the frame's cost on a software renderer.
/// Window thread only.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Whole pixels are read exactly (no filtering); only an edge's blend reads between them.
        ivec2 pixel;
        float lumaAt(int x, int y) { return luma(texelFetch(texture0, pixel + ivec2(x, y), 0).rgb); }
        vec3 between(vec2 offset) { return texture(texture0, fragTexCoord + offset * texel).rgb; }

        void main()
        {
            pixel = ivec2(gl_FragCoord.xy);
            vec3 middle = texelFetch(texture0, pixel, 0).rgb;
            float m = luma(middle);
            float n = lumaAt(0, 1), s = lumaAt(0, -1), e = lumaAt(1, 0), w = lumaAt(-1, 0);
            float low = min(m, min(min(n, s), min(e, w)));
            float high = max(m, max(max(n, s), max(e, w)));
            if (high - low < max(0.05, high * 0.125)) { finalColor = vec4(middle, 1.0); return; }

            float nw = lumaAt(-1, 1), ne = lumaAt(1, 1), sw = lumaAt(-1, -1), se = lumaAt(1, -1);
            // Across the steepest change: the edge runs at right angles to it.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0);
            vec3 near = 0.5 * (between(dir * (1.0 / 3.0 - 0.5)) + between(dir * (2.0 / 3.0 - 0.5)));
            vec3 far = near * 0.5 + 0.25 * (between(dir * -0.5) + between(dir * 0.5));
            float f = luma(far);
            finalColor = vec4(f < low || f > high ? near : far, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLocation;
    private RenderTexture2D _target;
    private int _width, _height;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The edge smoothing shader did not compile.");
        _texelLocation = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>From here the world draws into the texture, made anew when the window's size changed.</summary>
    public void Begin()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        if (width != _width || height != _height)
        {
            if (_width > 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            (_width, _height) = (width, height);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Draws the texture onto the screen through the shader, opaque (the world's alpha means nothing here).</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLocation, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        // Render textures come out upside down: a negative height flips them back.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_width > 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
