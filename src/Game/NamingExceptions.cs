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
