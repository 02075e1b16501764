namespace Engine.Core;

/// <summary>
/// Marks a non-public field as designer-set: <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> copies it
/// like a public field. Public instance fields are designer-set without it; mark a public field
/// <see cref="NonSerializedAttribute"/> to keep it out of copies.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;
