using Engine.Core;
using Engine.Rendering;

namespace Scenes;

/// <summary>
/// What <see cref="TowerBuilder.Build"/> made. The four segment materials are shared with the level colours
/// (<c>ColorsController</c>: ordinary, obstacle, and the two fading sources), so repainting them recolours the tower.
/// </summary>
/// <param name="Root">The tower's root object, parent of everything below.</param>
/// <param name="Generator">The column generator, wired to its templates, containers, screw, pot and materials.</param>
/// <param name="Screw">The screw; its transform is the camera's follow target.</param>
/// <param name="Hider">The play-area volume, which follows the screw's height.</param>
/// <param name="FinishPot">The finish pot (inactive until the generator places it); carries the "Finish" trigger.</param>
/// <param name="StopTrigger">The "Stop" trigger near the bottom of the pot, under <paramref name="FinishPot"/>.</param>
/// <param name="DefaultSegmentMaterial">Material of ordinary segments.</param>
/// <param name="ObstacleMaterial">Material of obstacle segments.</param>
/// <param name="DefaultSegmentHideMaterial">Source of the fading copies for ordinary segments (transparent).</param>
/// <param name="ObstacleHideMaterial">Source of the fading copies for obstacle and finish segments (transparent).</param>
/// <param name="FinishMaterials">The two materials that finish rows alternate.</param>
public sealed record TowerParts(
    SceneObject Root,
    Generator Generator,
    ScrewController Screw,
    Hider Hider,
    SceneObject FinishPot,
    SceneObject StopTrigger,
    Material DefaultSegmentMaterial,
    Material ObstacleMaterial,
    Material DefaultSegmentHideMaterial,
    Material ObstacleHideMaterial,
    Material[] FinishMaterials);
