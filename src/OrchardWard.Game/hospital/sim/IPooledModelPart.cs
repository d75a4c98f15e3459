namespace OrchardWard.Game.Hospital;

/// <summary>
/// A component of a patient model that keeps something of a journey (shown widgets, counters,
/// smoothing): the model pool asks it to put that back before the copy walks in again, so a copy
/// taken from the pool looks and behaves as a freshly made one.
/// </summary>
public interface IPooledModelPart
{
    /// <summary>Puts back what a journey changed, as a fresh copy has it. Called while the copy is parked and inactive.</summary>
    void ResetForReuse();
}
