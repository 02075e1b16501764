using System.Diagnostics.CodeAnalysis;

// Private fields whose names the game's rules fix, so they keep them instead of the _camelCase of private fields.
// This is the one list of exceptions to the naming rules of .editorconfig.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:GeneratedMesh.vertices", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:GeneratedMesh.normals", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:GeneratedMesh.uvs", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:GeneratedMesh.submeshIndices", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:MeshTriangle.vertices", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:MeshTriangle.normals", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:MeshTriangle.uvs", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:MeshTriangle.submeshIndex", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ScoreManager.bestScoreKey", Justification = "Name fixed by the game's rules")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:ScoreUi.addScoreHash", Justification = "Name fixed by the game's rules")]

// Parameters named with a leading underscore, and members that differ from another only in case, as the game's rules
// name them (the cutting and rope classes).
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:Cutter", Justification = "Parameter names fixed by the game's rules")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:GeneratedMesh", Justification = "Parameter names fixed by the game's rules")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "type", Target = "~T:MeshTriangle", Justification = "Parameter names fixed by the game's rules")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:Slicer", Justification = "drawPlane and DrawPlane are both named by the game's rules")]
[assembly: SuppressMessage("Naming", "CA1708", Scope = "type", Target = "~T:SegmentsRope", Justification = "segments and Segments are both named by the game's rules")]
