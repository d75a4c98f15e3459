namespace OrchardWard.Platform.Rendering;

/// <summary>
/// Draws one primitive or one composed model at its object's transform. Its
/// <see cref="material"/> is a per-renderer copy of <see cref="sharedMaterial"/>, made on first use.
/// </summary>
public class MeshRenderer : Component
{
    private Material? _instance;
    // Made on first read, one per renderer: a default shared by every renderer of every host would
    // let one object's colour change repaint all the others.
    private Material? _shared;

    /// <summary>The primitive drawn when no <see cref="model"/> is set.</summary>
    public PrimitiveShape shape { get; set; } = PrimitiveShape.Cube;

    /// <summary>A composed model; when set it is drawn instead of <see cref="shape"/>.</summary>
    public Model? model { get; set; }

    public Material sharedMaterial
    {
        get => _shared ??= new Material("Default", Color.White);
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material instance.</summary>
    public Material material
    {
        get => _instance ??= new Material(sharedMaterial);
        set => _instance = value;
    }

    /// <summary>The material the renderer draws with now: the instance if one was made, else the shared one.</summary>
    public Material activeMaterial => _instance ?? sharedMaterial;

    /// <summary>Whether it drops a blob shadow on the floor below it.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Extra draw ordering for see-through things drawn after the solid ones.</summary>
    public int sortingOrder { get; set; }
}

/// <summary>A renderer whose model an <see cref="Animation.Animator"/> on the object or a parent poses.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
