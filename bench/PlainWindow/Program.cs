using System.Numerics;
using Raylib_cs;

// The yardstick for start-up: a plain Raylib-cs program that opens the game's window (540 x 960, resizable, same
// title), draws 1,000 lit cubes and saves its first frame as PNG the way the game does, then exits. Nothing of ours:
// no engine, no scene, no font. Usage: PlainWindow FILE.png
string path = args.Length > 0 ? args[0] : "plain.png";

const string VertexShader = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matModel;
    out vec3 fragNormal;
    void main()
    {
        fragNormal = mat3(matModel) * vertexNormal;
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
const string FragmentShader = """
    #version 330
    in vec3 fragNormal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        float diffuse = max(dot(normalize(fragNormal), normalize(vec3(0.4, 0.8, -0.5))), 0.0);
        finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), colDiffuse.a);
    }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "Screwfall");
Raylib.SetTargetFPS(60);
var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
var cube = Raylib.GenMeshCube(1f, 1f, 1f);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var random = new Random(7);
var transforms = new Matrix4x4[1000];
var colors = new Color[transforms.Length];
for (int i = 0; i < transforms.Length; i++)
{
    var rotation = Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() * 6.3f, 0f);
    var at = new Vector3(random.NextSingle() * 18f - 9f, random.NextSingle() * 32f - 16f, random.NextSingle() * 20f);
    // Raylib's DrawMesh takes column-major matrices: the transpose of System.Numerics' row-vector ones.
    transforms[i] = Matrix4x4.Transpose(rotation * Matrix4x4.CreateTranslation(at));
    colors[i] = Raylib.ColorFromHSV(i % 8 * 45f, 0.7f, 0.9f);
}
var camera = new Camera3D(new Vector3(0, 0, -30), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(120, 170, 240, 255));
Raylib.BeginMode3D(camera);
for (int i = 0; i < transforms.Length; i++)
{
    unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i]; }
    Raylib.DrawMesh(cube, material, transforms[i]);
}
Raylib.EndMode3D();
Rlgl.DrawRenderBatchActive();
var image = Raylib.LoadImageFromScreen();
bool written = Raylib.ExportImage(image, Path.GetFullPath(path));
Raylib.UnloadImage(image);
Console.Error.WriteLine(written ? $"screenshot written to {path}" : $"could not write {path}");
Raylib.EndDrawing();
Raylib.CloseWindow();
return written ? 0 : 1;
