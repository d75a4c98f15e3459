using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>Demo: moves its children towards the camera (−z) and sends those left behind round to the far end.</summary>
public sealed class DemoLevelScroller : Component
{
    public float speed = 7f;

    /// <summary>Children whose z drops below this go forward by <see cref="loopLength"/>.</summary>
    public float behind = -14f;

    public float loopLength = 120f;

    protected override void Update()
    {
        var step = speed * Time.deltaTime;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.localPosition;
            p.Z -= step;
            if (p.Z < behind) p.Z += loopLength;
            child.localPosition = p;
        }
    }
}
