using System.Numerics;
using Engine.Core;

namespace Pool;

/// <summary>
/// Base of every pooled scene object. Its group is its object's current name, so a copy always returns to the
/// queue of the template it was made from.
/// </summary>
public abstract class PoolObject : Behaviour
{
    protected Transform? _node;
    protected SceneObject? _sceneObject;

    /// <summary>The pool key: the object's name, read afresh each time.</summary>
    public string Group => SceneObject.Name;

    public Transform Node => _node!;

    public new SceneObject SceneObject => _sceneObject ?? base.SceneObject;

    protected override void OnCreate()
    {
        _node = Transform;
        _sceneObject = base.SceneObject;
    }

    /// <summary>Being handed out: activates the object.</summary>
    public virtual void OnPop() => SceneObject.SetActive(true);

    /// <summary>Being stored: deactivates the object. Overrides reset their own state first, then call this.</summary>
    public virtual void OnPush() => SceneObject.SetActive(false);

    /// <summary>Returns this object to the pool under its name.</summary>
    public virtual void Push() => PoolManager.Instance.Push(SceneObject.Name, this);

    /// <summary>Re-parents under <paramref name="parent"/> keeping the world pose, then places at the world pose given.</summary>
    public void SetTransform(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var node = _node ?? Transform;
        node.SetParent(parent, true);
        node.Position = position;
        node.Rotation = rotation;
    }
}
