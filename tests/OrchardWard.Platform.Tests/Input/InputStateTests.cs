/*
 * Tests that InputState takes key values below, just past and far beyond the known range: SetKey
 * drops them without throwing, and the three queries answer false.
 */
using OrchardWard.Platform.Input;

// Not ".Input": that namespace would shadow OrchardWard.Platform.Input in sibling test namespaces.
namespace OrchardWard.Platform.Tests.Keys;

public class InputStateTests
{
    [Theory]
    [InlineData(Key.Count)]
    [InlineData((Key)(-1))]
    [InlineData((Key)1000)]
    public void A_key_outside_the_known_ones_is_never_held_and_setting_it_is_ignored(Key key)
    {
        var input = new InputState();
        input.SetKey(key, true);

        Assert.False(input.GetKey(key));
        Assert.False(input.GetKeyDown(key));
        Assert.False(input.GetKeyUp(key));
    }
}
