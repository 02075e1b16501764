namespace MeshSlicing;

/// <summary>What a <see cref="MeshSlicer.Slice"/> call did.</summary>
public enum SliceStatus
{
    /// <summary>
    /// No slice was made: the value of a <see cref="SliceResult"/> never returned by <see cref="MeshSlicer.Slice"/>
    /// (its default), so a result left unassigned cannot pass for a successful split.
    /// </summary>
    NotSliced,

    /// <summary>The plane split the mesh and every loop of the cut outline was capped: for a closed input, both halves are closed.</summary>
    Ok,

    /// <summary>
    /// No triangle corner lies off the plane on each side: the plane misses the mesh, only touches it, or the
    /// mesh is empty. The halves are left as they were.
    /// </summary>
    PlaneMisses,

    /// <summary>
    /// The plane split the mesh, but the cut outline has open chains, because the input surface is not
    /// closed where the plane crosses it. The halves are filled; the chains are listed in each half
    /// (<see cref="SliceBuffer.GetOpenChain"/>) and left uncapped, while closed loops are capped as usual.
    /// </summary>
    InputNotClosed,

    /// <summary>
    /// Refused: the plane's normal is zero or not finite, its distance is not finite, or a position, normal
    /// or texture coordinate is not finite (or so large that distances overflow). The halves are left as they were.
    /// </summary>
    InvalidInput,
}
