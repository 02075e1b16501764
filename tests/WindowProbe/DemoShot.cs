/*
 * Run loads the chosen demo into a seeded host, adds a Script to its scene and hands the host to
 * the window, which saves the picture. Host and Script share one ScriptedInput: Script moves the
 * pointer by frame count, and the scene sees it as a player's.
 */
using System.Numerics;
using Desktop.Window;
using Engine.Core;
using Engine.Rendering;

namespace WindowProbe;

/// <summary>
/// A demo scene after one cut, for the eye: the cutting demo's sphere clicked, or a line drawn across the slicer
/// demo's rope, at frame 20, and the picture saved at the frame given.
/// </summary>
internal static class DemoShot
{
    public static WindowResult Run(GameWindow window, string scene, string file, int frame, int width, int height)
    {
        var input = new ScriptedInput();
        using var host = new Host(new HostOptions { Seed = 1, Input = input, ScreenWidth = width, ScreenHeight = height });
        // Any name other than "slicer" builds the cutting demo.
        host.LoadScene(scene == "slicer" ? Scenes.SlicerScene.Build : Scenes.CuttingScene.Build, scene);
        var script = new SceneObject(host.Scene!, "Script").AddComponent<Script>();
        (script.Pointer, script.Slicer) = (input, scene == "slicer");
        // KeepInputSource leaves the scripted pointer in charge of the host.
        return window.Run(host, new WindowOptions(width, height, ScreenshotPath: file, ScreenshotFrame: frame, KeepInputSource: true));
    }

    private sealed class Script : Behaviour
    {
        public ScriptedInput Pointer = null!;
        public bool Slicer;

        protected override void OnFrame()
        {
            int f = Time.FrameCount;
            if (Slicer)
            {
                // The stroke spans three frames, pressed at x = -1, dragged to x = 1, then
                // released, so a picture of the finished cut needs a frame after 22.
                if (f == 20) { Pointer.MoveTo(Screen(new Vector3(-1f, 1.05f, 0f))); Pointer.Press(); }
                if (f == 21) Pointer.MoveTo(Screen(new Vector3(1f, 1.1f, 0f)));
                if (f == 22) Pointer.Release();
            }
            else if (f == 20)
            {
                Pointer.MoveTo(Screen(SceneObject.Scene.Find("Sphere")!.Transform.Position + new Vector3(0.1f, 0.2f, -0.6f)));
                Pointer.Tap();
            }
        }

        /// <summary>
        /// Projects through the main camera when called, so the aim fits any window size; depth is
        /// dropped.
        /// </summary>
        private static Vector2 Screen(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }
}
