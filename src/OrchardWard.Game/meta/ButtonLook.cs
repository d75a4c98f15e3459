using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Meta;

/// <summary>One face a skin button's state image can show: its shape or icon and its colour.</summary>
public sealed record ButtonLook(string? sprite, Color color);
