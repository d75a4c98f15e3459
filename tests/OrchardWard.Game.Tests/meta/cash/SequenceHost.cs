using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Meta.Cash;

/// <summary>Does nothing itself; sequences run on it.</summary>
internal sealed class SequenceHost : Component
{
}
