using Engine.Core;

namespace Scenes;

/// <summary>The scenes the app can load by name, each built in code as a designer would lay it out.</summary>
public static class SceneCatalog
{
    public const string Default = "game";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal)
    {
        ["game"] = GameScene.Build,
        ["cutting"] = CuttingScene.Build,
        ["slicer"] = SlicerScene.Build,
        ["tubes"] = TubesScene.Build,
        ["decorators"] = DecoratorsScene.Build,
        ["window"] = WindowDemoScene.Build,
    };

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    public static bool TryGet(string name, out Action<Scene> build) => Builders.TryGetValue(name, out build!);
}
