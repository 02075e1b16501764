using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A contact that began: <see cref="Other"/> is the other side's rigid-body object (else its collider's object),
/// <see cref="Point"/> the first contact point in world space, <see cref="ThisCollider"/> the receiving side's collider.
/// </summary>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Collider ThisCollider, Vector3 Point, Vector3 Normal);
