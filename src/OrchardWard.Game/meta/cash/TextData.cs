using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>One count of a batch: the text, what stands before and after the number, and the amounts it runs between.</summary>
public sealed record TextData(Text? targetText, string? preText, int initialAmount, int finalAmount, string? postText);
