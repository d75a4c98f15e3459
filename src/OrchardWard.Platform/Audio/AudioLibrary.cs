namespace OrchardWard.Platform.Audio;

/// <summary>
/// The clips of one host by name. The game adds presets (a name and how to synthesise it), each
/// made the first time it is asked for and kept, so each is made once per host; clips made
/// elsewhere can be added with <see cref="Register"/>. Lives in the host's services:
/// <c>AudioLibrary.Of(host)</c>.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<AudioClip>> _presets = new(StringComparer.Ordinal);
    private readonly List<string> _presetNames = new();

    /// <summary>The library of <paramref name="host"/>, made on first use.</summary>
    public static AudioLibrary Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var library = host.Services.Get<AudioLibrary>();
        if (library is null)
        {
            library = new AudioLibrary();
            host.Services.Set(library);
        }
        return library;
    }

    /// <summary>Clips held (presets not yet synthesised are not counted).</summary>
    public int Count => _clips.Count;

    /// <summary>How many clips this library has synthesised from presets.</summary>
    public int SynthesisedCount { get; private set; }

    /// <summary>The presets' names, in the order they were added.</summary>
    public IReadOnlyList<string> PresetNames => _presetNames;

    /// <summary>
    /// Adds (or replaces) the preset <paramref name="name"/>: <paramref name="synthesize"/> makes
    /// its clip the first time it is asked for. A clip already made under that name is kept until
    /// replaced with <see cref="Register"/>.
    /// </summary>
    public void AddPreset(string name, Func<AudioClip> synthesize)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(synthesize);
        if (!_presets.ContainsKey(name)) _presetNames.Add(name);
        _presets[name] = synthesize;
    }

    /// <summary>True when <paramref name="name"/> names a preset of this library (exact case).</summary>
    public bool IsPreset(string name) => _presets.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>: a registered one, else the preset, synthesised on first use.</summary>
    /// <exception cref="ArgumentException">Neither a registered clip nor a preset has that name.</exception>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TryGet(name, out var clip)) return clip;
        throw new ArgumentException($"No sound clip or preset is called \"{name}\".", nameof(name));
    }

    /// <summary>Like <see cref="Get"/>, but false instead of throwing for an unknown name.</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (!_presets.TryGetValue(name, out var synthesize)) return false;
        clip = synthesize();
        SynthesisedCount++;
        _clips[name] = clip;
        return true;
    }

    /// <summary>Adds (or replaces) a clip under its own name.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.name] = clip;
    }

    /// <summary>Synthesises every preset now, so no frame later pays for it.</summary>
    public void PreloadAll()
    {
        foreach (var name in _presetNames) Get(name);
    }
}
