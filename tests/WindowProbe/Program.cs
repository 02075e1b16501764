using Desktop.Platform;
using Desktop.Window;
using Engine.Core;
using WindowProbe;

// Opens a real window for the window test and the frame-rate measurement:
//   WindowProbe --screenshot FILE [--frame N] [--size WxH]   draws the window demo scene and saves frame N
//   WindowProbe --bench [--heavy] [--frames N] [--fps N] [--size WxH]  draws the benchmark scene and prints timings
//     (--fps 0 runs as fast as it can; --scene NAME measures a catalogue scene instead, the game played by the autoplayer)
//   WindowProbe --hud LEVEL --screenshot FILE [--frame N] [--no-outline] [--edges-pair]   a still moment of the game on that
//     level as two pictures, with and without the score (or with and without smooth edges), the score's rectangle printed
//   WindowProbe --demo cutting|slicer --screenshot FILE [--frame N]   that demo after one cut at frame 20
//   WindowProbe --sound [--mute] [--music] [--idle] [--master PERCENT] [--frames N]   plays the game with the autoplayer and sound, printing the
//     time of each cut (--music keeps the music on, --idle leaves the game on its menu with nobody playing)
//   WindowProbe --moments   plays level 1 through fever to its finish, then into a crash, printing the time of each
// Like the game, it caps the software renderer's threads first.
SoftwareRenderer.CapThreads();
string? screenshot = null, sceneName = null;
bool bench = false, heavy = false, sound = false, moments = false, mute = false, music = false, idle = false, outline = true;
int hudLevel = 0;
bool? antiAliasing = null;
bool edgesPair = false;
string? demo = null;
int frame = 10, frames = 600, fps = 60, width = 540, height = 960, master = 100;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--screenshot": screenshot = args[++i]; break;
        case "--frame": frame = int.Parse(args[++i]); break;
        case "--bench": bench = true; break;
        case "--heavy": heavy = true; break;
        case "--sound": sound = true; break;
        case "--moments": moments = true; break;
        case "--mute": mute = true; break;
        case "--music": music = true; break;
        case "--idle": idle = true; break;
        case "--master": master = int.Parse(args[++i]); break;
        case "--hud": hudLevel = int.Parse(args[++i]); break;
        case "--no-outline": outline = false; break;
        case "--no-aa": antiAliasing = false; break;
        case "--aa": antiAliasing = true; break;
        case "--edges-pair": edgesPair = true; break;
        case "--demo": demo = args[++i]; break;
        case "--scene": sceneName = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i]); break;
        case "--fps": fps = int.Parse(args[++i]); break;
        case "--size":
            var parts = args[++i].Split('x');
            (width, height) = (int.Parse(parts[0]), int.Parse(parts[1]));
            break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
using var window = GameWindow.Prepare(out var reason);
if (window == null)
{
    Console.Error.WriteLine(reason);
    return 3;
}

// The sound run makes its sounds as the game does, once its first frame is shown.
if (sound) return ExitCode(WindowProbe.SoundRun.Run(window, frames, mute, music, idle, width, height, master));
// Made on other cores while the scene is built: left to the first frames or the first cut, making them would fall
// inside the measured frames.
Sound.GameSounds.MakeClipsAhead();
if (demo != null) return ExitCode(WindowProbe.DemoShot.Run(window, demo, screenshot ?? "demo.png", frame, width, height));
if (hudLevel > 0) return ExitCode(WindowProbe.HudShot.Run(window, hudLevel, outline, edgesPair, screenshot ?? "hud.png", frame, width, height));
if (moments) return ExitCode(WindowProbe.MomentsRun.Run(window, width, height));

IInputSource? autoplay = sceneName == "game" ? new Autoplay.AutoPlayer(1) : null;
using var host = new Host(new HostOptions { Seed = 1, Input = autoplay, ScreenWidth = width, ScreenHeight = height });
if (bench)
{
    if (sceneName != null)
    {
        if (!Scenes.SceneCatalog.TryGet(sceneName, out var build))
        {
            Console.Error.WriteLine($"unknown scene {sceneName}");
            return 2;
        }
        host.LoadScene(build, sceneName);
    }
    else host.LoadScene(heavy ? BenchScene.BuildHeavy : BenchScene.Build, "bench");
    // A very high target lets the loop run as fast as it can; 60 checks that it holds the game's rate.
    host.Time.TargetFrameRate = fps <= 0 ? 100000 : fps;
    var stats = new FrameStats();
    host.Timings = new FrameTimings();
    var code = window.Run(host, new WindowOptions(width, height, MaxFrames: frames, KeepInputSource: autoplay != null, AntiAliasing: antiAliasing), stats);
    Console.WriteLine($"frames {stats.Frames}  fps {stats.FramesPerSecond:F1}  " +
        $"main-thread wall before EndDrawing median {stats.MedianMainThreadMs:F2} ms p95 {stats.PercentileMainThreadMs(0.95):F2} ms  " +
        $"process CPU {stats.ProcessCpuMsPerFrame:F2} ms/frame  frame median {stats.MedianFrameMs:F2} ms  " +
        $"allocated {stats.AllocatedBytes / Math.Max(1, stats.Frames)} B/frame");
    Console.WriteLine(host.Timings.Describe());
    return ExitCode(code);
}
host.LoadScene(Scenes.WindowDemoScene.Build, "window");
var shotStats = new FrameStats();
var result = window.Run(host, new WindowOptions(width, height, ScreenshotPath: screenshot ?? "window.png", ScreenshotFrame: frame), shotStats);
Console.WriteLine($"mesh uploads {shotStats.MeshUploads}");
return ExitCode(result);

// The game's own codes for these ends, which the tests read.
static int ExitCode(WindowResult result) => result switch { WindowResult.Closed => 0, WindowResult.NoWindow => 3, _ => 1 };
