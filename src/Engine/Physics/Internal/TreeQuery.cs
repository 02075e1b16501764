using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics.Internal;

/// <summary>
/// Box queries of Jitter2's tree that hand back colliders: the nodes Jitter2's own query visits, in the same order,
/// with a stack of our own instead of its per-thread one and no interface call per leaf. Pair detection asks it for
/// every moved collider on every step, so those costs added up to a large share of the step.
/// </summary>
internal sealed class TreeQuery
{
    private int[] _stack = new int[64];

    /// <summary>Fills <paramref name="found"/> with the colliders other than <paramref name="asking"/> whose own box meets <paramref name="box"/>.</summary>
    public void Collect(DynamicTree tree, in JBoundingBox box, ColliderState asking, List<ColliderState> found)
    {
        found.Clear();
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        var stack = _stack;
        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (node.Proxy != null)
            {
                if (node.Proxy is ColliderShape shape && shape.Owner != asking && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
                    found.Add(shape.Owner);
                continue;
            }
            // Room for both children, so that the pushes below need no check. Each child is written and kept only if
            // its box meets the query: whether it does is a coin toss for the branch predictor, so no branch decides.
            if (count + 2 > stack.Length) stack = Grow();
            stack[count] = node.Left;
            count += TreeBox.Disjoint(nodes[node.Left].ExpandedBox, query) ? 0 : 1;
            stack[count] = node.Right;
            count += TreeBox.Disjoint(nodes[node.Right].ExpandedBox, query) ? 0 : 1;
        }
    }

    private int[] Grow()
    {
        Array.Resize(ref _stack, _stack.Length * 2);
        return _stack;
    }
}
