using Desktop.Window;
using Engine.Core;
using Engine.UI;

namespace WindowProbe;

/// <summary>
/// The contrast test's run: the game on a given level, played by the autoplayer, saved as two PNGs (FILE-1, FILE-2) of
/// the same still moment, time stopped a few frames before: the first with the score, the second without it, so the
/// pixels that differ are the score's own. The score label's rectangle in the picture's pixels is printed ("score X Y
/// W H", origin top-left). With <c>outline</c> false every label is drawn bare, to show what the outline is for. With
/// <c>edgesPair</c> the second picture differs by its edges instead: smoothed in the first, left jagged in the second.
/// </summary>
internal static class HudShot
{
    public static WindowResult Run(GameWindow window, int level, bool outline, bool edgesPair, string file, int frame, int width, int height)
    {
        using var host = new Host(new HostOptions { Seed = 1, Input = new Autoplay.AutoPlayer(1), ScreenWidth = width, ScreenHeight = height });
        host.Settings.SetString(Sound.GameSounds.MutedKey, "1");
        host.Settings.SetString("LevelKey", Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(level.ToString())));
        if (edgesPair) host.Settings.SetString("AntiAliasing", "on");
        host.LoadScene(Scenes.GameScene.Build, "game");
        if (!outline)
            foreach (var text in host.Scene!.FindAll<Text>(includeInactive: true)) text.outline = 0f;
        var score = host.Scene!.FindAll<ScoreUi>(includeInactive: true)[0].Transform;
        var rect = Resolve(score, Canvas.RootRect(host.Screen));
        float scale = Canvas.ScaleFor(width, height);
        Console.WriteLine($"score {rect.Position.X * scale:F0} {height - rect.Max.Y * scale:F0} {rect.Size.X * scale:F0} {rect.Size.Y * scale:F0}");
        var still = new SceneObject(host.Scene!, "Still").AddComponent<Still>();
        (still.StopAt, still.HideAt, still.Score, still.EdgesOnly) = (frame - 3, frame + 1, score.SceneObject.GetComponent<Text>()!, edgesPair);
        // On a busy machine frames come slowly and each carries up to a third of a second: stopping by game time as
        // well keeps the moment that of a steady 60 frames a second, before any crash.
        still.StopTime = (frame - 3) / 60f;
        return window.Run(host, new WindowOptions(width, height, ScreenshotPath: file, ScreenshotFrame: frame, KeepInputSource: true,
            ScreenshotCount: 2));
    }

    /// <summary>Stops time at one frame and hides the score (or turns smoothing off) at a later one.</summary>
    private sealed class Still : Behaviour
    {
        public int StopAt, HideAt;
        public float StopTime;
        public Text Score = null!;
        public bool EdgesOnly;

        protected override void OnFrame()
        {
            if (Time.FrameCount >= StopAt || Time.Time >= StopTime) Time.TimeScale = 0f;
            if (Time.FrameCount < HideAt) return;
            if (EdgesOnly) SceneObject.Scene.Host.Options.SetText(Engine.Data.PlayerOptions.AntiAliasing, "off");
            else Score.Enabled = false;
        }
    }

    /// <summary>The label's rectangle in canvas units: each rectangle on the way down resolved in its parent's.</summary>
    private static Rect Resolve(Transform t, Rect root)
    {
        var parent = t.Parent == null ? root : Resolve(t.Parent, root);
        var own = t.SceneObject.GetComponent<RectTransform>();
        return own == null ? parent : own.ResolveIn(parent);
    }
}
