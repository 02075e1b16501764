using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>A collider's shape placed in its body's frame; the tree and narrow phase hand it back, so it names its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderState owner, RigidBodyShape shape, in JVector translation, in JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public ColliderState Owner { get; }
}
