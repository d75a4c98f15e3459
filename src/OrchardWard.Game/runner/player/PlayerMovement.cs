using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Slides the runner's character sideways. The character never moves forward (the level moves
/// under it), so every step also pins it to z = 0 and keeps it within ±<see cref="boundary"/>.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>Sideways speed factor in the game; copied into <see cref="speed"/> only when the component is created.</summary>
    public float runTimeSpeed { get; set; } = 8f;

    /// <summary>
    /// Sideways speed factor for a run inside an editing session. This game is built from code and
    /// has no editor, so the run-time factor always applies; the field stays for scene data.
    /// </summary>
    public float editorSpeed { get; set; } = 8f;

    /// <summary>Largest distance of the character from x = 0.</summary>
    public float boundary { get; set; } = 3f;

    /// <summary>The factor in use, chosen when the component is created.</summary>
    public float speed { get; set; }

    /// <summary>Whether this run is inside an editing session (never, in this build).</summary>
    public bool runningInEditor => false;

    protected override void Awake()
    {
        speed = runningInEditor ? editorSpeed : runTimeSpeed;
    }

    /// <summary>
    /// Moves the character along its own x axis by <see cref="speed"/> × <paramref name="value"/> ×
    /// the frame's delta, then clamps x to the boundary and forces z to 0. Bound to the input's
    /// per-frame movement; "Mouse X" is a rate (drag per frame over the frame's time), so the delta
    /// here turns it back into a distance that does not depend on the frame rate.
    /// </summary>
    public void Movement(float value)
    {
        transform.Translate(new Vector3(speed * value * Time.deltaTime, 0f, 0f));
        var p = transform.position;
        var limit = MathF.Abs(boundary);
        var x = float.IsNaN(p.X) ? 0f : Math.Clamp(p.X, -limit, limit);
        transform.position = new Vector3(x, p.Y, 0f);
    }
}
