using Engine.Core;
using Engine.Physics;

/// <summary>
/// The trigger volume of the play area. A piece that leaves it is out of play: the segment it belongs to is
/// reported, once per leaving piece, so a segment may be reported more than once.
/// </summary>
public sealed class Hider : Behaviour
{
    private const string FinishTag = "Finish";

    /// <summary>Raised when a piece leaves the volume, with the segment on the piece's parent (null when there is none).</summary>
    [field: ThreadStatic] public static event Action<Segment?>? OnTriggerEntered;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static Hider() => HostStatics.Register(static () => OnTriggerEntered = null);

    protected override void OnTriggerEnd(Collider other)
    {
        // Finish segments and the finish pot stay until the tower is reset.
        if (other.SceneObject.CompareTag(FinishTag)) return;
        var handler = OnTriggerEntered;
        if (handler == null) return;
        var parent = other.Transform.Parent;
        handler(parent?.SceneObject.GetComponent<Segment>());
    }
}
