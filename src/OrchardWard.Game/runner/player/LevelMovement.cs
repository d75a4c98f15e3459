using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>Moves the level backwards under the character, which stays at z = 0.</summary>
public sealed class LevelMovement : Component
{
    /// <summary>Backward speed of the level, units per second.</summary>
    public float speed { get; set; } = 10f;

    /// <summary>Whether the level moves.</summary>
    public bool move { get; set; }

    /// <summary>Starts or stops the level. Bound to the run's start and end.</summary>
    public void Move(bool move) => this.move = move;

    protected override void Update()
    {
        if (!move) return;
        transform.Translate(new Vector3(0f, 0f, -speed * Time.deltaTime));
    }
}
