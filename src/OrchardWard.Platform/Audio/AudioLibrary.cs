namespace OrchardWard.Platform.Audio;

/// <summary>
/// The clips of one host by name: a preset of <see cref="ClipSynth"/> is synthesised the first
/// time it is asked for and kept, so each is made once; clips made elsewhere can be added with
/// <see cref="Register"/>. Lives in the host's services: <c>AudioLibrary.Of(host)</c>.
/// </summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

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

    /// <summary>Clips held.</summary>
    public int Count => _clips.Count;

    /// <summary>How many clips this library has synthesised.</summary>
    public int SynthesisedCount { get; private set; }

    /// <summary>The clip called <paramref name="name"/>: a registered one, else the preset, synthesised on first use.</summary>
    /// <exception cref="ArgumentException">Neither a registered clip nor a preset has that name.</exception>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = ClipSynth.Synthesize(name);
        SynthesisedCount++;
        _clips[name] = clip;
        return clip;
    }

    /// <summary>Like <see cref="Get"/>, but false instead of throwing for an unknown name.</summary>
    public bool TryGet(string name, out AudioClip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (!ClipSynth.IsPreset(name)) return false;
        clip = Get(name);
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
        foreach (var name in ClipSynth.PresetNames) Get(name);
    }
}
