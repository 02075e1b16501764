using Engine.Core;

/// <summary>One ring of pieces around a tube; it bursts as a whole.</summary>
public class PiecesRow : Behaviour
{
    /// <summary>Raised whenever any ring bursts.</summary>
    [field: ThreadStatic] public static event Action? OnExploded;

    // Thread-static and reset when the thread's host is disposed: the host owns them, not the process.
    static PiecesRow() => HostStatics.Register(static () => OnExploded = null);

    /// <summary>Launch speed handed to each piece.</summary>
    public float force;

    /// <summary>The ring's pieces, in order around the ring.</summary>
    public Piece[] pieces = [];

    /// <summary>The tube that owns the ring.</summary>
    public Tube tube = null!;

    public void SetPieces(Tube tube, Piece[] pieces)
    {
        this.tube = tube;
        this.pieces = pieces;
    }

    public void Explode()
    {
        OnExploded?.Invoke();
        tube.OnExploded(this);
        for (int i = 0; i < pieces.Length; i++) pieces[i].Explode(force);
    }

    public void Reset()
    {
        for (int i = 0; i < pieces.Length; i++) pieces[i].Reset();
    }
}
