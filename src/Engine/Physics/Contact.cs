using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A contact that began, as one side hears it: <see cref="Other"/> is the other side's rigid-body object (else its
/// collider's object), <see cref="OtherCollider"/> its collider, <see cref="ThisCollider"/> the receiving side's
/// collider (a child collider of a compound body names itself). <see cref="Point"/> is the first contact point in
/// world space, inside both shapes; <see cref="Normal"/> is the unit contact normal pointing from the other
/// collider toward this one.
/// </summary>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Collider ThisCollider, Vector3 Point, Vector3 Normal);
